using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Hides its object once its target has been out of sight for <see cref="targetLostTime"/> seconds of frames.
/// The found handler stays connected while the object is hidden, so the object comes back with its target; enabled
/// while its target is already in sight, it counts the target as just found.
/// </summary>
public sealed class TargetVisibilityController : Component
{
    public ImageTargetController? targetController;
    public float targetLostTime = 5f;
    public float lostTimer;
    public bool isTargetVisible;

    private ImageTargetController? _foundSource;

    protected override void Awake()
    {
        _foundSource = targetController;
        if (_foundSource is not null) _foundSource.TargetFound += OnTargetFound;
    }

    protected override void OnDestroy()
    {
        if (_foundSource is not null) _foundSource.TargetFound -= OnTargetFound;
    }

    protected override void OnEnable()
    {
        if (targetController is null) return;
        targetController.TargetLost += OnTargetLost;
        if (targetController.isTracked) isTargetVisible = true;
    }

    protected override void OnDisable()
    {
        if (targetController is not null) targetController.TargetLost -= OnTargetLost;
    }

    public void OnTargetFound()
    {
        isTargetVisible = true;
        sceneObject.SetActive(true);
    }

    public void OnTargetLost() => isTargetVisible = false;

    protected override void Update()
    {
        if (isTargetVisible)
        {
            lostTimer = 0;
            return;
        }
        if (lostTimer >= targetLostTime) return;
        lostTimer += Time.deltaTime;
        if (lostTimer >= targetLostTime) sceneObject.SetActive(false);
    }
}
