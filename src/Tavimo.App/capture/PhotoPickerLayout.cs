/*
 * Builds the picker's objects in code and keeps one picker per world for reuse. Get returns the
 * stored picker, or makes a root canvas and has Build fill it and set the fields and button
 * handlers PhotoPicker works with. Build leaves the page inactive; PhotoPicker.Show later fills
 * the grid from the cell template and opens the page.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The photo picker page, on a canvas of its own above the app's pages: a top bar with 取消 and the title, a
/// three-column grid of pictures, and a bottom bar opening the desktop's file dialog.
/// </summary>
public static class PhotoPickerLayout
{
    public const float TopBar = 200;
    public const float BottomBar = 170;
    /// <summary>
    /// Three cells and four spaces of 6 (two gaps, two margins) make 1056 + 24 = 1080, the width of
    /// the bars; a new size or column count has to keep to that sum.
    /// </summary>
    public const float CellSize = 352;
    public const int SortingOrder = 50;

    private static readonly PerWorld<PhotoPicker?> PerWorldPicker = new();
    private static PhotoPicker? _picker
    {
        get => PerWorldPicker.Value;
        set => PerWorldPicker.Value = value;
    }

    /// <summary>The picker of the running scene, built on first use.</summary>
    public static PhotoPicker Get()
    {
        // A stored picker that was destroyed, or whose scene is no longer the active one, is
        // replaced by a new one; IsAlive is tested before its sceneObject is read.
        if (_picker is not null && EngineObject.IsAlive(_picker) && _picker.sceneObject.scene == World.Current.Scenes.Active) return _picker;
        var root = SceneObject.CreateUI("PhotoPickerCanvas");
        root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        return _picker = Build(root.transform);
    }

    public static PhotoPicker Build(Transform parent)
    {
        var page = UiKit.Cover("PhotoPicker", parent, Color.Hex("#111214"));
        // The page takes the taps that miss its buttons, so they don't reach what lies beneath.
        page.GetComponent<Image>()!.raycastTarget = true;
        var picker = page.AddComponent<PhotoPicker>();
        page.AddComponent<LightStatusBarPage>();

        var bar = UiKit.Top("TopBar", page.transform, 0, 0, 1080, TopBar, Color.Hex("#1B1C1F"));
        UiKit.Write(UiKit.Top("Title", bar.transform, 0, 90, 600, 100), "选择照片", 46, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        var cancel = UiKit.Top("m_btnCancel", bar.transform, -400, 90, 220, 100);
        picker.m_btnCancel = UiKit.Link(cancel, "取消", 40, Color.white);
        picker.m_btnCancel.onClick.AddListener(picker.Cancel);

        var (panel, content, _) = UiKit.List("PhotoList", "m_Grid", "PhotoScrollbar", page.transform, TopBar, 3,
            new Vector2(6, 6), new Vector2(6, 6));
        // Lifts the list's lower edge by 170, or the last row would end up behind the bottom bar.
        panel.rectTransform!.offsetMin = new Vector2(0, BottomBar);
        picker.m_Grid = content;
        picker.m_Scroll = panel.GetComponent<ScrollRect>();

        var cell = Cell(content);
        // The recipe uses the same Cell method that built this object, so a change there reaches
        // both. The template stays inactive, or it would show as an empty square in the grid.
        cell.AddComponent<UITemplate>().recipe = CellTemplate;
        cell.SetActive(false);
        picker.m_Cell = cell;

        var empty = UiKit.Centre("m_Empty", page.transform, 0, 100, 900, 200);
        UiKit.Write(empty, "没有找到照片\n可从其他位置选择", 40, Color.Hex("#9A9CA3"));
        empty.SetActive(false);
        picker.m_Empty = empty;

        var bottom = UiKit.Bottom("BottomBar", page.transform, 0, 0, 1080, BottomBar, Color.Hex("#1B1C1F"));
        var other = UiKit.Centre("m_btnOther", bottom.transform, 0, 0, 900, 110, Color.Hex("#2A2C31"), 55);
        picker.m_btnOther = UiKit.AddButton(other, Color.Hex("#2A2C31"), 55, "其他位置…", 40, Color.white);
        picker.m_btnOther.onClick.AddListener(picker.OpenOther);
        page.SetActive(false);
        return picker;
    }

    private static readonly Template CellTemplate = new("PhotoPickerCell", Cell);

    private static SceneObject Cell(Transform? parent)
    {
        var o = SceneObject.CreateUI("PhotoCell", parent);
        o.rectTransform!.sizeDelta = new Vector2(CellSize, CellSize);
        var thumb = UiKit.AddImage(o, Color.Hex("#2A2C31"));
        var cell = o.AddComponent<PhotoPickerCell>();
        cell.m_imgThumb = thumb;
        cell.m_lbNote = UiKit.Label("Note", o.transform, "", 32, Color.Hex("#9A9CA3"), TextAnchor.MiddleCenter);
        cell.m_btn = o.AddComponent<Button>();
        cell.m_btn.targetGraphic = thumb;
        return o;
    }
}
