using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

public static partial class UiKit
{
    /// <summary>A button on a painted image (by default an invisible hit area).</summary>
    public static Button Tappable(RectTransform rt, Color? color = null, float radius = 0)
    {
        var img = Paint(rt, color ?? Theme.HitArea, radius, hits: true);
        var b = rt.sceneObject.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft,
        FontStyle style = FontStyle.Normal)
    {
        var t = Write(Fill(name, parent), text, size, color, align, style);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
        t.verticalOverflow = VerticalWrapMode.Truncate;
        return t;
    }

    /// <summary>A label in a <see cref="Rect"/>; with <paramref name="ellipsis"/> a text too long ends in "…".</summary>
    public static Text LabelAt(string name, Transform parent, float x, float y, float w, float h, string text, int size, Color color,
        TextAnchor align = TextAnchor.MiddleLeft, FontStyle style = FontStyle.Normal, bool ellipsis = false)
    {
        var t = Write(Rect(name, parent, x, y, w, h), text, size, color, align, style);
        if (ellipsis) t.sceneObject.AddComponent<TextExtension>();
        return t;
    }

    /// <summary>A rounded button with a centred caption; its caption object is named "Text".</summary>
    public static Button Pill(string name, Transform parent, string caption, Color fill, Color ink, Vector2 size, Vector2 pos,
        Vector2 anchor, int fontSize = 34)
    {
        var rt = At(name, parent, anchor, pos, size);
        var b = Tappable(rt, fill, size.Y / 2);
        Label("Text", rt, caption, fontSize, ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        return b;
    }

    /// <summary>A round icon button.</summary>
    public static Button IconButton(string name, Transform parent, string icon, Color color, float size, Vector2 pos, Vector2 anchor,
        bool filled = false, float iconScale = 0.56f)
    {
        var rt = At(name, parent, anchor, pos, new Vector2(size, size));
        var b = Tappable(rt);
        Icons.Place("Icon", rt, icon, color, size * iconScale, Vector2.Zero, filled: filled);
        return b;
    }

    /// <summary>A button on an object's image (painted now if it has none), with a caption named "Text".</summary>
    public static Button AddButton(SceneObject o, Color background, float radius, string caption, int size, Color captionColor,
        FontStyle style = FontStyle.Normal)
    {
        var img = o.GetComponent<Image>() ?? AddImage(o, background, radius);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        if (caption.Length > 0) Label("Text", o.transform, caption, size, captionColor, TextAnchor.MiddleCenter, style);
        return b;
    }

    /// <summary>A flat text button (a link): a transparent hit area with a caption.</summary>
    public static Button Link(SceneObject o, string caption, int size, Color color)
    {
        var img = AddImage(o, Theme.HitArea);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        Label("Text", o.transform, caption, size, color, TextAnchor.MiddleCenter);
        return b;
    }

    /// <summary>A rounded input field with a placeholder.</summary>
    public static InputField AddInput(SceneObject o, string placeholder, int size, InputField.ContentType contentType, int characterLimit,
        float leftPad = 40, float rightPad = 40)
    {
        AddImage(o, Theme.Field, o.rectTransform!.sizeDelta.Y / 2);
        var area = Fill("Text Area", o.transform);
        area.offsetMin = new Vector2(leftPad, 0);
        area.offsetMax = new Vector2(-rightPad, 0);
        var hint = Label("Placeholder", area, placeholder, size, Theme.Hint);
        var text = Label("Text", area, "", size, Theme.FormInk);
        var input = o.AddComponent<InputField>();
        input.textComponent = text;
        input.placeholder = hint;
        input.contentType = contentType;
        input.characterLimit = characterLimit;
        return input;
    }

    /// <summary>A round check box: a grey ring, covered by a ticked blue disc when it is on.</summary>
    public static Toggle AddCheckBox(SceneObject o, float diameter)
    {
        var hit = AddImage(o, Theme.HitArea);
        Centre("Background", o.transform, 0, 0, diameter, diameter).AddComponent<Image>().sprite = AccountIcons.CheckOff();
        var markImage = Centre("Checkmark", o.transform, 0, 0, diameter, diameter).AddComponent<Image>();
        markImage.sprite = AccountIcons.CheckOn();
        var t = o.AddComponent<Toggle>();
        t.targetGraphic = hit;
        t.graphic = markImage;
        t.isOn = false;
        return t;
    }

    /// <summary>A tab toggle with its "Label" and an underline shown while it is on.</summary>
    public static Toggle Tab(string name, Transform parent, ToggleGroup group, float x, float w, float h, string text)
    {
        var rt = Rect(name, parent, x, 0, w, h);
        var hit = Paint(rt, Theme.HitArea, hits: true);
        Write(Fill("Label", rt), text, 44, Theme.Ink);
        var line = Paint(At("Underline", rt, new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(64, 8)), Theme.Accent, 4);
        var toggle = rt.sceneObject.AddComponent<Toggle>();
        toggle.targetGraphic = hit;
        toggle.graphic = line;
        toggle.group = group;
        return toggle;
    }

    /// <summary>A disc picture; the picture itself stays off until one arrives, over a placeholder disc.</summary>
    public static J_CircleImage Avatar(string name, Transform parent, float x, float y, float size, Color? ring = null, float ringWidth = 0)
    {
        var holder = Rect(name + "Frame", parent, x, y, size, size);
        if (ring is { } r)
            Disc(At("Ring", holder, Middle, Vector2.Zero, new Vector2(size + 2 * ringWidth, size + 2 * ringWidth)), r);
        Disc(Fill("Placeholder", holder), Theme.Placeholder);
        var img = Disc(Fill(name, holder), Color.white);
        img.enabled = false;
        return img;
    }

    public static J_CircleImage Disc(RectTransform rt, Color color)
    {
        var img = rt.sceneObject.AddComponent<J_CircleImage>();
        img.color = color;
        img.cornerRadius = rt.sizeDelta.X > 0 ? rt.sizeDelta.X / 2 : 0;
        img.raycastTarget = false;
        return img;
    }
}
