using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The crop editor, full screen over the profile editor: the photo in its range with the darkening guide, four
/// red corner handles and the centre handle, the aspect presets, and 取消 / 确定.
/// </summary>
public static class CuttingLayout
{
    public const float RangeBox = 1000;
    public const float RangeY = 110;

    // Between the title bar (190 high) and the presets (their top 360 above the bottom).
    public const float ViewportHeight = 1920 - 190 - 360;
    public const float ViewportY = (360 - 190) / 2f;
    /// <summary>The touch area of a corner, about a fingertip; what shows is the white bracket inside it.</summary>
    public const float HandleSize = 132;
    public const float ArmLength = 64;
    public const float ArmThickness = 10;
    public static readonly Color Shade = new(0, 0, 0, 0.6f);

    /// <summary>
    /// The names are keys of Cutting's ratio table and are compared with its curState for
    /// highlighting. Order matters too, since Build picks each click action by index.
    /// </summary>
    public static readonly (string Name, string Caption)[] PresetButtons =
    {
        ("CutFreeButton", "自由"), ("Cut11Button", "1:1"), ("Cut23Button", "2:3"), ("Cut34Button", "3:4"), ("Cut43Button", "4:3"),
    };

    /// <summary>The editor's root (inactive); the picked photo goes into its range image, the result into <paramref name="showImg"/>.</summary>
    public static Cutting Build(Transform parent, PageUserData page, Image showImg)
    {
        var root = UiKit.Cover("CutMask", parent, Color.Hex("#0B0B0D"));
        root.GetComponent<Image>()!.raycastTarget = true;
        root.AddComponent<LightStatusBarPage>();

        // Under everything else: a drag that lands on neither the frame nor a corner moves the photo.
        UiKit.Cover(Cutting.PanAreaName, root.transform, Theme.HitArea).GetComponent<Image>()!.raycastTarget = true;
        // The photo moves under the frame, never over the bars above and below it.
        var viewport = UiKit.Centre("Viewport", root.transform, 0, ViewportY, 1080, ViewportHeight);
        viewport.AddComponent<Mask>().showMaskGraphic = false;
        var range = UiKit.Centre("tempImage", viewport.transform, 0, RangeY - ViewportY, RangeBox, RangeBox);
        var photo = range.AddComponent<Image>();
        photo.raycastTarget = false;

        var obj = UiKit.Centre("Obj", viewport.transform, 0, RangeY - ViewportY, RangeBox, RangeBox);
        var guide = UiKit.Cover("GuideMask", obj.transform);
        guide.rectTransform!.anchorMin = guide.rectTransform.anchorMax = new Vector2(0.5f, 0.5f);
        guide.rectTransform.sizeDelta = new Vector2(RangeBox, RangeBox);
        var look = guide.AddComponent<CropGuide>();
        look.color = Shade;
        look.material = CropGuide.NewMaterial();
        var centre = UiKit.Centre("CutEditorCen", obj.transform, 0, 0, RangeBox, RangeBox, Theme.HitArea);
        centre.GetComponent<Image>()!.raycastTarget = true;
        foreach (var (name, sx, sy) in new[] { ("CutEditorLT", 1, -1), ("CutEditorRT", -1, -1), ("CutEditorLB", 1, 1), ("CutEditorRB", -1, 1) })
            CornerHandle(name, obj.transform, sx, sy);

        var bar = UiKit.Top("TopBar", root.transform, 0, 0, 1080, 190);
        UiKit.Write(UiKit.Top("Title", bar.transform, 0, 80, 600, 100), "裁剪头像", 46, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        var cancel = UiKit.Top("CancelButton", bar.transform, -400, 80, 220, 100);
        var cancelButton = UiKit.Link(cancel, "取消", 40, Color.white);

        var presets = UiKit.Bottom("Presets", root.transform, 0, 250, 1000, 110);
        var cutting = root.AddComponent<Cutting>();
        var buttonLook = presets.AddComponent<CutPresetLook>();
        buttonLook.cutting = cutting;
        var step = 1000f / PresetButtons.Length;
        for (var i = 0; i < PresetButtons.Length; i++)
        {
            var (name, caption) = PresetButtons[i];
            var o = UiKit.Centre(name, presets.transform, (i - 2) * step, 0, step - 24, 96, Color.Hex("#26272B"), 48);
            var b = UiKit.AddButton(o, Color.Hex("#26272B"), 48, caption, 38, Color.white);
            b.onClick.AddListener(i switch
            {
                0 => () => cutting.CutFree(true),
                1 => () => cutting.Cut11(true),
                2 => () => cutting.Cut23(true),
                3 => () => cutting.Cut34(true),
                _ => () => cutting.Cut43(true),
            });
            buttonLook.buttons.Add(b);
        }
        var ok = UiKit.Bottom("okBtn", root.transform, 0, 80, 1000, 130, Theme.Accent, 65);
        var okButton = UiKit.AddButton(ok, Theme.Accent, 65, "确定", 46, Color.white, FontStyle.Bold);
        okButton.onClick.AddListener(cutting.SetCut);
        cancelButton.onClick.AddListener(cutting.ClosePanel);

        cutting.Obj = obj;
        cutting.headImg = photo;
        cutting.tempImage = photo;
        cutting.showImg = showImg;
        cutting.cutPanel = root;
        cutting.guideMat = look.material;
        cutting.okBtn = okButton;
        cutting.pageUserData = page;
        root.SetActive(false);
        return cutting;
    }

    // A corner as phone editors draw it: a white L on the frame's corner, its arms along the two edges
    // (sx, sy: the direction they run, +1 right or up), in a larger clear area that takes the finger.
    private static void CornerHandle(string name, Transform parent, int sx, int sy)
    {
        var handle = UiKit.Centre(name, parent, 0, 0, HandleSize, HandleSize, Theme.HitArea);
        handle.GetComponent<Image>()!.raycastTarget = true;
        const float inset = 3;
        var along = ArmLength / 2 - inset;
        var across = ArmThickness / 2 - inset;
        UiKit.Centre("ArmH", handle.transform, sx * along, sy * across, ArmLength, ArmThickness, Color.white, 2)
            .GetComponent<Image>()!.raycastTarget = false;
        UiKit.Centre("ArmV", handle.transform, sx * across, sy * along, ArmThickness, ArmLength, Color.white, 2)
            .GetComponent<Image>()!.raycastTarget = false;
    }
}
