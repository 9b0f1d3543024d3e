namespace Tavimo.App;

/// <summary>A row of another user's works.</summary>
public sealed class COtherWorkListItem : PeoplePostRow
{
    protected override int PostId(ArticlePost post) => post.Id;
}
