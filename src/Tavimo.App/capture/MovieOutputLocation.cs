namespace Tavimo.App;

/// <summary>Where a movie capture puts its file: a folder of the persistent data directory, or the photo library.</summary>
public enum MovieOutputLocation { RelativeToPersistentData, PhotoLibrary }
