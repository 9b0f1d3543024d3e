using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Profile;

/// <summary>The crop editor as the profile editor builds it, on a canvas, with a photo put in and the range set.</summary>
public sealed class CropScene : IDisposable
{
    public CropScene(Texture2D photo, float range)
    {
        Run = new AppTestHost();
        Run.Load("Crop", _ => { });
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        Result = SceneObject.CreateUI("Result", canvas.transform).AddComponent<Image>();
        Result.sceneObject.SetActive(false);
        Cutting = CuttingLayout.Build(canvas.transform, null!, Result);
        Cutting.pageUserData = null;
        Cutting.rangeBox = new Vector2(range, range);
        Cutting.headImg!.sprite = Sprite.Create(photo);
        Cutting.sceneObject.SetActive(true);
        Run.Step();
    }

    public AppTestHost Run { get; }
    public Cutting Cutting { get; }
    public Image Result { get; }

    public Rect Crop => Cutting.CropRect;

    public static PointerEventData Move(float dx, float dy) => new(EventSystem.current!) { delta = new Vector2(dx, dy) };

    /// <summary>A photo whose pixel (x, y from the top) encodes its position: red = x, green = y, in steps of 4.</summary>
    public static Texture2D Photo(int w, int h)
    {
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 4;
                t.Pixels[i] = (byte)(x / 4);
                t.Pixels[i + 1] = (byte)(y / 4);
                t.Pixels[i + 3] = 255;
            }
        t.Apply();
        return t;
    }

    public void Dispose() => Run.Dispose();
}
