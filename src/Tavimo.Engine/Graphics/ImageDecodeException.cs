namespace Tavimo.Engine;

/// <summary>Image bytes that are refused: not an image, truncated, corrupt, or above the pixel limit.</summary>
public sealed class ImageDecodeException : IOException
{
    public ImageDecodeException(string message) : base(message) { }
}
