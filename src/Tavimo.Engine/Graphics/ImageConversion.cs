namespace Tavimo.Engine;

/// <summary>Texture helpers for image files, with the names game code expects.</summary>
public static class ImageConversion
{
    /// <summary>Replaces the texture's size and pixels with a decoded PNG or JPEG; false (texture unchanged) when refused.</summary>
    public static bool LoadImage(this Texture2D texture, byte[] data)
    {
        try
        {
            var (w, h, px) = ImageCodec.DecodePixels(data, 0, 0);
            texture.SetPixelData(w, h, px);
            return true;
        }
        catch (ImageDecodeException e)
        {
            Log.Warning("image not loaded: " + e.Message);
            return false;
        }
    }

    public static byte[] EncodeToPNG(this Texture2D texture) => ImageCodec.EncodePng(texture);

    public static byte[] EncodeToJPG(this Texture2D texture, int quality = 75) => ImageCodec.EncodeJpg(texture, quality);
}
