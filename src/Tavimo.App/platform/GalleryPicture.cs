namespace Tavimo.App;

/// <summary>One picture of the gallery: its full path, the album it is in ("" for the gallery's own folder), and when it was written.</summary>
public sealed record GalleryPicture(string Path, string Album, DateTime Modified);
