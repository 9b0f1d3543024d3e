/*
 * Stores size wishes and an opt-out flag for one rectangle, without applying them itself.
 * LayoutGroup leaves out a child whose enabled LayoutElement has ignoreLayout set when it collects
 * children. A changed value marks layouts dirty, so it takes effect in a later pass.
 */
namespace Tavimo.Engine;

/// <summary>Overrides the sizes a layout group gives this element (values of −1 leave them alone), or takes it out of layout.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool _ignoreLayout;
    private float _minWidth = -1, _minHeight = -1, _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth = -1, _flexibleHeight = -1;

    public bool ignoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }
    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }
    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }
    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }
    public float flexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float flexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    /// <summary>
    /// Toggling this component does not alter the signature LayoutRebuilder compares, so the change
    /// has to be announced explicitly.
    /// </summary>
    protected internal override void OnEnable() => LayoutRebuilder.MarkDirty();

    protected internal override void OnDisable() => LayoutRebuilder.MarkDirty();

    private static void Set<T>(ref T field, T value)
    {
        // Assigning an equal value returns early and so triggers no new layout pass.
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutRebuilder.MarkDirty();
    }
}
