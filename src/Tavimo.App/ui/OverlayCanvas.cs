using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>A top-most canvas, kept across scene loads, for toasts whose parent is not under a canvas.</summary>
internal static class OverlayCanvas
{
    private static readonly PerWorld<Canvas?> PerWorldCanvas = new();
    private static Canvas? _canvas
    {
        get => PerWorldCanvas.Value;
        set => PerWorldCanvas.Value = value;
    }

    public static Canvas Get()
    {
        if (_canvas is not null && EngineObject.IsAlive(_canvas) && _canvas.sceneObject.scene == World.Current.Scenes.Kept)
            return _canvas;
        var root = SceneObject.CreateUI("ToastCanvas");
        _canvas = root.AddComponent<Canvas>();
        _canvas.sortingOrder = 1000;
        EngineObject.DontDestroyOnLoad(root);
        return _canvas;
    }
}
