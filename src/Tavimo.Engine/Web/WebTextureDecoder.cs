namespace Tavimo.Engine;

/// <summary>Decodes a downloaded image body on the worker thread, so only the finished texture reaches the main thread.</summary>
internal static class WebTextureDecoder
{
    public static Texture2D? Decode(byte[] body, string url, int maxWidth, int maxHeight, out string error)
    {
        if (!ImageCodec.TryDecode(body, out var texture, out var why, maxWidth, maxHeight))
        {
            error = "Failed to decode texture: " + why;
            return null;
        }
        texture!.name = url;
        texture.PrepareMipmaps();
        // Downloaded pictures are drawn, not read: their CPU copy goes once they are on the GPU.
        texture.ReleasePixelsOnUpload = true;
        error = "";
        return texture;
    }
}
