namespace Tavimo.App;

/// <summary>
/// Completion of a gallery save: success, and the saved file's path in the gallery, or on failure a readable
/// reason.
/// </summary>
public delegate void GallerySaved(bool success, string pathOrError);
