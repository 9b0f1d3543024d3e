namespace Tavimo.Desktop.Tests.Ar.Real;

/// <summary>The room video is drawn once for every class that tracks on it.</summary>
[CollectionDefinition(Name)]
public sealed class RoomVideoCollection : ICollectionFixture<RoomVideo>
{
    public const string Name = "room video";
}
