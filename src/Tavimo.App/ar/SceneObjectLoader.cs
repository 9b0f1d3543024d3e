using System.Collections;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Creates the scene's image targets from templates one by one behind a progress bar, attaches each to the
/// scene's tracker and hands them to a <see cref="CloseTracker"/>; then hides the loading panel and starts tracking.
/// </summary>
public sealed class SceneObjectLoader : Component
{
    public Slider? progressBar;
    public Text? progressText;
    public SceneObject? loadUI;
    public Template[] objectTemplates = Array.Empty<Template>();
    public ImageTracker? tracker;
    public ImageTracker? _imageTracker;
    public float loadDelay = 1f;
    public CloseTracker? closeTracker;

    private float _progress;
    private readonly List<ImageTargetController> _created = new();

    protected override void Start()
    {
        if (_imageTracker is null)
            _imageTracker = new SceneObject("ImageTracker", transform).AddComponent<ImageTracker>();
        _imageTracker.StopTracking();
        StartFrameTask(LoadSceneObjectsAsync());
    }

    private IEnumerator LoadSceneObjectsAsync()
    {
        _progress = 0;
        _created.Clear();
        var templates = objectTemplates ?? Array.Empty<Template>();
        foreach (var template in templates)
        {
            var instance = template?.Instantiate(transform);
            var controller = instance?.GetComponent<ImageTargetController>();
            if (controller is not null)
            {
                controller.tracker = tracker;
                _created.Add(controller);
            }
            else Log.Warning($"模板 {template?.Name} 的根物体上没有图像目标控制器");
            _progress += 1f / templates.Length;
            UpdateProgress(_progress);
            yield return new WaitForSeconds(loadDelay);
        }
        if (closeTracker is not null) closeTracker.SetTargetControllers(_created.ToArray());
        // The progress leaves as soon as content shows: a picture already in sight, or the first one found.
        foreach (var c in _created) c.TargetFound += HideProgress;
        if (_created.Any(c => c.isTracked)) HideProgress();
        yield return new WaitForSeconds(1f);
        loadUI?.SetActive(false);
        _imageTracker?.StartTracking();
    }

    private void HideProgress()
    {
        if (IsAlive(loadUI)) loadUI!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        foreach (var c in _created)
            if (IsAlive(c)) c.TargetFound -= HideProgress;
    }

    /// <summary>
    /// Takes a fraction from 0 to 1, not a percentage; halves round to the even number, so 0.125
    /// reads 12%.
    /// </summary>
    public void UpdateProgress(float value)
    {
        if (progressBar is not null) progressBar.value = value;
        if (progressText is not null)
            progressText.text = "已加载 " + Math.Round(value * 100, MidpointRounding.ToEven).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }
}
