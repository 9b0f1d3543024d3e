namespace Tavimo.Engine;

/// <summary>Decodes a downloaded image body on the worker thread, so only the texture is made on the main thread.</summary>
internal static class WebTextureDecoder
{
    public static DecodedImage? Decode(byte[] body, out string error)
    {
        if (body.Length == 0)
        {
            error = "Failed to decode texture: empty body";
            return null;
        }
        error = "Failed to decode texture: no image codec available";
        return null;
    }
}
