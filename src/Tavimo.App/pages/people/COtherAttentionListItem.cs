namespace Tavimo.App;

/// <summary>A row of another user's follow list; it binds and opens like a row of the own follow list.</summary>
public sealed class COtherAttentionListItem : CAttentionListItem
{
}
