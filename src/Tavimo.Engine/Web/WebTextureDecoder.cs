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
        try
        {
            var (w, h, rgba) = ImageCodec.DecodePixels(body, 0, 0);
            error = "";
            return new DecodedImage(w, h, rgba);
        }
        catch (ImageDecodeException e)
        {
            error = "Failed to decode texture: " + e.Message;
            return null;
        }
    }
}
