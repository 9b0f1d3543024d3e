namespace Tavimo.App;

/// <summary>A row of another user's collect list.</summary>
public sealed class COtherCollectListItem : PeoplePostRow
{
    protected override int PostId(ArticlePost post) => post.Id;
}
