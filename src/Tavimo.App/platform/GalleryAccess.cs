namespace Tavimo.App;

/// <summary>What the app wants to do with the gallery: look at its pictures, or put files into it.</summary>
public enum GalleryAccess { Read, Write }
