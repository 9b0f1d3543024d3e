namespace Tavimo.Server;

/// <summary>Names of the two buckets the server stores objects in.</summary>
public static class BucketNames
{
    public const string Content = "tavimo-content";
    public const string Avatar = "tavimo-avatar";

    public static bool IsKnown(string name) => name is Content or Avatar;
}
