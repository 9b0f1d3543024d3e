namespace Tavimo.Engine;

/// <summary>RGBA pixels (rows from the top) decoded off the main thread; the texture is made on it.</summary>
internal sealed record DecodedImage(int Width, int Height, byte[] Rgba);
