using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavimo.Engine;

/// <summary>
/// Frame cost of a world with 10,000 objects, 1,000 of them active UI elements under a canvas (images, texts,
/// buttons, a vertical layout of rows), idle and with a finger dragging over it; and one ray cast over the
/// 1,000 UI elements. The empty-world frame is the baseline.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBench
{
    private HeadlessHost _host = null!;
    private EventSystem _events = null!;
    private int _frame;
    private RectTransform _spinner = null!;

    [GlobalSetup(Targets = new[] { nameof(EmptyFrame) })]
    public void SetupEmpty()
    {
        _host = new HeadlessHost();
        _host.Step(3);
    }

    [GlobalSetup(Targets = new[] { nameof(Frame), nameof(FrameWithDrag), nameof(FrameWithTween), nameof(RaycastAll1000) })]
    public void Setup()
    {
        _host = new HeadlessHost();
        var canvas = SceneObject.CreateUI("Canvas").AddComponent<Canvas>();
        var ui = 0;
        // 400 images and 300 texts in a grid of panels.
        for (var p = 0; p < 10; p++)
        {
            var panel = Rect(canvas.transform, $"panel{p}", 0, p * 180, 1080, 170);
            panel.sceneObject.AddComponent<Image>().color = new Color(1, 1, 1, 0.5f);
            ui++;
            for (var i = 0; i < 39; i++)
            {
                var img = Rect(panel, $"img{i}", i * 27, 0, 26, 80).sceneObject.AddComponent<Image>();
                img.color = Color.gray;
                ui++;
            }
            for (var i = 0; i < 30; i++)
            {
                var t = Rect(panel, $"txt{i}", i * 36, 90, 35, 60).sceneObject.AddComponent<Text>();
                t.text = "标题 " + i;
                t.fontSize = 24;
                ui++;
            }
        }
        // 200 buttons with their images.
        for (var i = 0; i < 100; i++)
        {
            var b = Rect(canvas.transform, $"btn{i}", i % 10 * 108, 1800 - i / 10 * 10, 100, 40);
            b.sceneObject.AddComponent<Image>();
            b.sceneObject.AddComponent<Button>().onClick.AddListener(() => { });
            ui++;
        }
        // A list of 100 rows in a vertical layout group.
        var list = Rect(canvas.transform, "list", 0, 0, 1080, 1920);
        var group = list.sceneObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 4;
        group.childForceExpandHeight = false;
        ui++;
        while (ui < 1000)
        {
            var row = SceneObject.CreateUI($"row{ui}", list).rectTransform!;
            row.sceneObject.AddComponent<LayoutElement>().preferredHeight = 16;
            row.sceneObject.AddComponent<Image>().color = new Color(0.9f, 0.9f, 0.9f);
            ui++;
        }
        // 9,000 plain scene objects: 90 roots of 100 children.
        for (var r = 0; r < 90; r++)
        {
            var root = new SceneObject($"node{r}");
            for (var c = 0; c < 99; c++) new SceneObject($"child{c}", root.transform);
        }
        // Something always moving, so transforms change every frame and the layout is checked again.
        _spinner = Rect(canvas.transform, "spinner", 500, 900, 80, 80);
        _spinner.sceneObject.AddComponent<Image>();
        _events = EventSystem.current;
        _host.Step(3);
    }

    private static RectTransform Rect(Transform parent, string name, float x, float y, float w, float h)
    {
        var rt = SceneObject.CreateUI(name, parent).rectTransform!;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host.Step();

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>A finger down and moving every frame: a ray cast and drag routing each frame.</summary>
    [Benchmark]
    public void FrameWithDrag()
    {
        _frame++;
        _host.World.Input.SetFinger(0, new Vector2(540, 500 + _frame % 200), true);
        _host.Step();
    }

    /// <summary>A tween moving one element every frame (so the layout is looked at again, and finds nothing to do).</summary>
    [Benchmark]
    public void FrameWithTween()
    {
        if (!Tweens.IsTweening(_spinner)) _spinner.DOAnchorPosX(_spinner.anchoredPosition.X > 500 ? 500 : 600, 1f).SetLoops(-1, LoopType.Yoyo);
        _host.Step();
    }

    [Benchmark]
    public int RaycastAll1000() => _events.RaycastAll(new Vector2(20, 30)).Count;
}
