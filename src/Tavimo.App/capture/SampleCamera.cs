using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The camera sample panel: take a picture, pick a photo, save the one shown.</summary>
public sealed class SampleCamera : Component
{
    public Button? openCamera;
    public Button? openPhoto;
    public Button? savePhoto;

    /// <summary>Shows the picture taken or picked, at its size in pixels.</summary>
    public RawImage? rawImage;

    protected override void Start()
    {
        openCamera?.onClick.AddListener(() => NativeCall.OpenCamera(Show, isShowToast: true));
        openPhoto?.onClick.AddListener(() => NativeCall.OpenPhoto(Show, isShowToast: true));
        savePhoto?.onClick.AddListener(Save);
    }

    private void Show(Texture2D texture)
    {
        if (rawImage is null) return;
        var old = rawImage.texture;
        rawImage.texture = texture;
        rawImage.rectTransform.sizeDelta = new Vector2(texture.width, texture.height);
        // The picture shown before is nobody else's.
        if (old is not null && old != texture && old is not RenderTexture && IsAlive(old)) Destroy(old);
    }

    private void Save()
    {
        if (rawImage?.texture is { } t && t is not RenderTexture) NativeCall.SavePhoto(t, null, isShowToast: true);
    }

    protected override void OnDestroy()
    {
        if (rawImage?.texture is { } t && t is not RenderTexture && IsAlive(t)) Destroy(t);
    }
}
