/*
 * Builds the popup list of a dropdown when it opens and destroys it when it closes. Show puts a
 * full-screen blocker and then the list under the outermost canvas, places the list beside the
 * control, and calls AddItem for each option, which also reports the width that row needs. Tapping
 * a row runs Pick, which closes the popup and sets the value; tapping the blocker or pressing back
 * runs Hide alone. The rows are a snapshot of the options, so changes made while the list is open
 * appear the next time it opens.
 */
using System.Numerics;

namespace Tavimo.Engine;

public partial class Dropdown
{
    /// <summary>
    /// Show sets both objects and Hide clears both; they live under the root canvas, not under this
    /// control, so Hide must destroy them explicitly.
    /// </summary>
    private SceneObject? _blocker;
    private SceneObject? _list;

    /// <summary>Height of one row of the open list, in reference pixels.</summary>
    public float itemHeight { get; set; } = 120f;

    /// <summary>Rows shown before the list scrolls.</summary>
    public int maxVisibleItems { get; set; } = 6;

    public Color listColor { get; set; } = Color.white;

    public Color highlightColor { get; set; } = new(0.93f, 0.95f, 1f);

    public Color checkColor { get; set; } = Color.Hex("#3A7BFF");

    public Color itemTextColor { get; set; } = new(0.13f, 0.13f, 0.13f);

    /// <summary>
    /// Tests liveness rather than null, so a list destroyed along with its canvas counts as closed
    /// and Show can build a new one.
    /// </summary>
    public bool IsExpanded => EngineObject.IsAlive(_list);

    /// <summary>The open list's root, for tests and automation.</summary>
    public SceneObject? ListObject => IsExpanded ? _list : null;

    /// <summary>Opens the list under the root canvas, below the control (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !isActiveAndEnabled || options.Count == 0) return;
        var root = RootCanvas();
        if (root is null) return;

        _blocker = SceneObject.CreateUI("Blocker", root.transform);
        var brt = _blocker.rectTransform!;
        brt.Stretch();
        _blocker.AddComponent<Image>().color = new Color(0, 0, 0, 0.2f);
        _blocker.AddComponent<Button>().onClick.AddListener(Hide);
        // Back closes the open list and goes no further, as a tap beside it does.
        _blocker.AddComponent<BackKeyTaker>().onBack = Hide;

        // At least one row, even if maxVisibleItems is zero or negative, and no more rows than
        // there are options.
        var rows = Math.Min(options.Count, Math.Max(1, maxVisibleItems));
        const float pad = 12;
        var own = rectTransform.WorldRect;
        var rootRt = (RectTransform)root.transform;
        var height = rows * itemHeight + 2 * pad;
        var width = MathF.Max(own.width, 240);
        // Y points up, so this is the list's top edge, 8 below the control. With the control at
        // 500..600 and six rows of 120, the height is 744 and the top 492, which would end at
        // -252. Since 600 + 8 + 744 = 1352 fits under 1896 on a 1920 high canvas, the list opens
        // above with its top at 1352.
        var top = own.yMin - 8;
        if (top - height < 24 && own.yMax + 8 + height <= rootRt.rect.height - 24) top = own.yMax + 8 + height;
        top = Math.Clamp(top, height + 24, rootRt.rect.height - 24);
        // The inner Max keeps the upper bound from dropping below 24 when the list is wider than
        // the canvas; Math.Clamp throws if its bounds are reversed.
        var left = Math.Clamp(own.xMin, 24, MathF.Max(24, rootRt.rect.width - 24 - width));

        _list = SceneObject.CreateUI("Dropdown List", root.transform);
        var lrt = _list.rectTransform!;
        lrt.anchorMin = lrt.anchorMax = Vector2.Zero;
        // Pivot at the middle of the top edge: x is therefore left plus half the width, and the
        // opening scale unfolds downwards from a fixed top.
        lrt.pivot = new Vector2(0.5f, 1);
        lrt.sizeDelta = new Vector2(width, height);
        lrt.anchoredPosition = new Vector2(left + width / 2, top);
        var bg = _list.AddComponent<Image>();
        bg.color = listColor;
        bg.cornerRadius = 24;
        var group = _list.AddComponent<CanvasGroup>();
        group.alpha = 0;
        // Runs on unscaled time, so the list still appears while the game is paused with a time
        // scale of 0.
        group.DOFade(1, 0.15f).SetUpdate(true);
        lrt.localScale = new Vector3(1, 0.92f, 1);
        lrt.DOScale(Vector3.One, 0.15f).SetEase(Ease.OutCubic).SetUpdate(true);

        var viewport = SceneObject.CreateUI("Viewport", lrt);
        var vrt = viewport.rectTransform!;
        vrt.Stretch();
        // Leaves pad free above and below, which the height already includes, so the viewport
        // shows exactly the whole rows: 744 - 24 = 720, six rows of 120.
        vrt.offsetMin = new Vector2(0, pad);
        vrt.offsetMax = new Vector2(0, -pad);
        viewport.AddComponent<Image>().color = listColor;
        viewport.AddComponent<Mask>().showMaskGraphic = false;

        var content = SceneObject.CreateUI("Content", vrt).rectTransform!;
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, options.Count * itemHeight);

        var scroll = _list.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = vrt;
        scroll.horizontal = false;
        // Nothing to scroll when all rows fit, so the content is then held in place instead of
        // bouncing.
        scroll.movementType = options.Count > rows ? ScrollRect.MovementType.Elastic : ScrollRect.MovementType.Clamped;

        var widest = 0f;
        for (var i = 0; i < options.Count; i++) widest = MathF.Max(widest, AddItem(content, i));
        // Wide enough for the longest option on one line, as far as the screen allows.
        var wanted = MathF.Min(MathF.Max(width, widest), rootRt.rect.width - 48);
        // Widening happens after the rows exist because only they know their text width. The cap
        // of canvas width minus 48 keeps the clamp bounds in order, and the position is set again
        // because the centre pivot moves with the width.
        if (wanted > width)
        {
            left = Math.Clamp(left, 24, rootRt.rect.width - 24 - wanted);
            lrt.sizeDelta = new Vector2(wanted, height);
            lrt.anchoredPosition = new Vector2(left + wanted / 2, top);
        }

        // Open with the chosen option in view.
        if (options.Count > rows)
        {
            // Puts the chosen row near the middle without scrolling past either end. With 20
            // options, 6 rows and value 10, the first row shown is 7 and the content moves up 840;
            // value 19 would give 16 but is held at 14.
            var first = Math.Clamp(_value - rows / 2, 0, options.Count - rows);
            content.anchoredPosition = new Vector2(0, first * itemHeight);
        }
    }

    // Returns the list width this row needs to show its text on one line.
    private float AddItem(RectTransform content, int index)
    {
        var option = options[index];
        var item = SceneObject.CreateUI($"Item {index}: {option.text}", content);
        var rt = item.rectTransform!;
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(-24, itemHeight);
        rt.anchoredPosition = new Vector2(0, -index * itemHeight);
        var bg = item.AddComponent<Image>();
        bg.color = index == _value ? highlightColor : listColor;
        bg.cornerRadius = 16;
        var picked = index;
        item.AddComponent<Button>().onClick.AddListener(() => Pick(picked));

        // Left edge of the label, pushed right by a picture: at height 120 it goes from 36 to 36 +
        // 72 + 20 = 128.
        var x = 36f;
        if (option.image is not null)
        {
            var pic = SceneObject.CreateUI("Item Image", rt);
            var prt = pic.rectTransform!;
            prt.anchorMin = prt.anchorMax = new Vector2(0, 0.5f);
            prt.pivot = new Vector2(0, 0.5f);
            prt.sizeDelta = new Vector2(itemHeight * 0.6f, itemHeight * 0.6f);
            prt.anchoredPosition = new Vector2(x, 0);
            var img = pic.AddComponent<Image>();
            img.sprite = option.image;
            img.preserveAspect = true;
            // Lets taps on the picture reach the row's button.
            img.raycastTarget = false;
            x += itemHeight * 0.6f + 20;
        }

        var label = SceneObject.CreateUI("Item Label", rt);
        var lrt = label.rectTransform!;
        lrt.Stretch();
        lrt.offsetMin = new Vector2(x, 0);
        lrt.offsetMax = new Vector2(-90, 0);
        var text = label.AddComponent<Text>();
        text.text = option.text;
        text.alignment = TextAnchor.MiddleLeft;
        text.verticalOverflow = VerticalWrapMode.Truncate;
        text.fontSize = captionText?.fontSize ?? 40;
        text.font = captionText?.font;
        text.color = itemTextColor;
        text.fontStyle = index == _value ? FontStyle.Bold : FontStyle.Normal;
        // Measured after font, size and style are set, since bold text is wider. Adds the left
        // inset, the 90 kept free for the checkmark, the 24 by which a row is narrower than the
        // list, and 8 spare: text of 300 without a picture needs 458.
        var needed = x + text.preferredWidth + 90 + 24 + 8;

        if (index != _value) return needed;
        var check = SceneObject.CreateUI("Item Checkmark", rt);
        var crt = check.rectTransform!;
        crt.anchorMin = crt.anchorMax = new Vector2(1, 0.5f);
        crt.pivot = new Vector2(1, 0.5f);
        crt.sizeDelta = new Vector2(20, 20);
        crt.anchoredPosition = new Vector2(-40, 0);
        var dot = check.AddComponent<Image>();
        dot.color = checkColor;
        dot.cornerRadius = 10;
        dot.raycastTarget = false;
        return needed;
    }

    /// <summary>
    /// Closes before setting the value, so a change listener already sees the list closed and may
    /// open it again. Picking the current option closes the list without a change notice.
    /// </summary>
    private void Pick(int index)
    {
        Hide();
        value = index;
    }

    /// <summary>Closes the list if it is open.</summary>
    public void Hide()
    {
        if (_list is not null) EngineObject.Destroy(_list);
        if (_blocker is not null) EngineObject.Destroy(_blocker);
        // Destroyed objects may still be alive at this point, so they are deactivated to vanish
        // and stop taking input at once.
        if (_list is not null && EngineObject.IsAlive(_list)) _list.SetActive(false);
        if (_blocker is not null && EngineObject.IsAlive(_blocker)) _blocker.SetActive(false);
        // Makes repeated calls harmless; picking, disabling and destroying the control can each
        // lead here.
        _list = _blocker = null;
    }

    /// <summary>
    /// Walks up to the top and keeps the last canvas met, so a control in a nested canvas opens its
    /// list in the outermost one. Null when there is no canvas, and Show then does nothing.
    /// </summary>
    private Canvas? RootCanvas()
    {
        Canvas? found = null;
        for (var t = transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}
