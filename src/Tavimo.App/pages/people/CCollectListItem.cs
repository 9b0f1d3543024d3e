namespace Tavimo.App;

/// <summary>A row of the own collect list; it opens the collected post (Aid1), not the collect entry (Id).</summary>
public sealed class CCollectListItem : PeoplePostRow
{
    protected override int PostId(ArticlePost post) => post.Aid1;
}
