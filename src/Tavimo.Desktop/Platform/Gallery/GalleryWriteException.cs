namespace Tavimo.Desktop.Platform.Gallery;

/// <summary>A gallery save that failed, with a reason a person can read.</summary>
public sealed class GalleryWriteException : IOException
{
    public GalleryWriteException(string message, Exception? inner = null) : base(message, inner) { }
}
