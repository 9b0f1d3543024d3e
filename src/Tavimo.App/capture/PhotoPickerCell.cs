/*
 * Shows one file of the picker's grid and owns the thumbnail texture handed to it. The picker sets
 * the path first, and its Update delivers the decoded thumbnail later.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>One picture of the photo picker: its square thumbnail, or a note when it cannot be read.</summary>
public sealed class PhotoPickerCell : Component
{
    public Image? m_imgThumb;
    public Text? m_lbNote;
    public Button? m_btn;
    public string path = "";

    internal PhotoPicker? picker;
    private Texture2D? _thumb;

    /// <summary>
    /// Path and picker are read at the tap, so they may be set after Awake.
    /// </summary>
    protected override void Awake() => m_btn?.onClick.AddListener(() => picker?.Choose(path));

    public bool HasThumbnail => _thumb is not null;

    internal void ShowThumbnail(Texture2D? thumb)
    {
        // Frees the previous texture before its replacement is stored.
        if (_thumb is not null) Destroy(_thumb);
        _thumb = thumb;
        if (thumb is null)
        {
            if (m_lbNote is not null) m_lbNote.text = "无法读取";
            return;
        }
        if (m_imgThumb is null) return;
        m_imgThumb.sprite = Sprite.Create(thumb);
        m_imgThumb.color = Color.white;
        if (m_lbNote is not null) m_lbNote.text = "";
    }

    protected override void OnDestroy()
    {
        if (_thumb is not null) Destroy(_thumb);
        _thumb = null;
    }
}
