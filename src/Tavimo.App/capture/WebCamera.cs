using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Shows the device camera's live picture: every new picture is copied into a render texture that the object's renderer (or raw image) shows.</summary>
public sealed class WebCamera : Component
{
    /// <summary>The device camera's live picture, opened when the component first runs.</summary>
    public ILiveCamera? webCamTexture;

    public RenderTexture? renderTexture;

    private bool _ownTarget;

    protected override void Start()
    {
        var open = Platform.LiveCamera;
        if (open is null)
        {
            Log.Warning("没有可用的相机");
            return;
        }
        webCamTexture = open();
        if (renderTexture is null)
        {
            renderTexture = new RenderTexture(webCamTexture.width, webCamTexture.height) { name = "WebCameraTexture" };
            _ownTarget = true;
        }
        webCamTexture.Play();
        if (GetComponent<MeshRenderer>() is { } r) r.material.mainTexture = renderTexture;
        else if (GetComponent<RawImage>() is { } raw) raw.texture = renderTexture;
    }

    protected override void Update()
    {
        var cam = webCamTexture;
        if (cam is null || renderTexture is null) return;
        cam.Pump();
        if (cam.didUpdateThisFrame && cam.texture != renderTexture) Graphics.Blit(cam.texture, renderTexture);
    }

    protected override void OnDestroy()
    {
        webCamTexture?.Dispose();
        webCamTexture = null;
        if (_ownTarget && renderTexture is not null && IsAlive(renderTexture)) Destroy(renderTexture);
    }
}
