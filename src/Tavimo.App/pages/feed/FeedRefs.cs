namespace Tavimo.App;

/// <summary>Pages the feed layouts point at one another, filled in as they are built.</summary>
internal sealed class FeedRefs
{
    public CHouseWidget? House;
    public CShowPostWidget? ShowPost;
}
