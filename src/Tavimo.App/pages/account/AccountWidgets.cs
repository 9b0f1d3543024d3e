using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// Building blocks of the account screens' layouts (and of the desktop sign-in stand-in): rectangles placed from
/// the top of their parent in reference pixels, labels, rounded fields and buttons in the app's look.
/// </summary>
public static class AccountWidgets
{
    /// <summary>A rectangle that fills its parent.</summary>
    public static SceneObject Fill(string name, Transform parent, Color? color = null, float radius = 0)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.rectTransform!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        if (color is { } c) AddImage(o, c, radius);
        return o;
    }

    /// <summary>A rectangle of a size whose top centre sits <paramref name="top"/> pixels below the parent's top centre.</summary>
    public static SceneObject Top(string name, Transform parent, float x, float top, float width, float height, Color? color = null,
        float radius = 0) => Pinned(name, parent, new Vector2(0.5f, 1f), new Vector2(x, -top), width, height, color, radius);

    /// <summary>A rectangle whose bottom centre sits <paramref name="bottom"/> pixels above the parent's bottom centre.</summary>
    public static SceneObject Bottom(string name, Transform parent, float x, float bottom, float width, float height, Color? color = null,
        float radius = 0) => Pinned(name, parent, new Vector2(0.5f, 0f), new Vector2(x, bottom), width, height, color, radius);

    /// <summary>A rectangle centred in its parent, offset by (x, y).</summary>
    public static SceneObject Centre(string name, Transform parent, float x, float y, float width, float height, Color? color = null,
        float radius = 0) => Pinned(name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, y), width, height, color, radius);

    // Anchor and pivot at the same point of the parent, so the offset is measured from there.
    private static SceneObject Pinned(string name, Transform parent, Vector2 point, Vector2 offset, float width, float height,
        Color? color, float radius)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.rectTransform!;
        rt.anchorMin = rt.anchorMax = rt.pivot = point;
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = offset;
        if (color is { } c) AddImage(o, c, radius);
        return o;
    }

    public static Image AddImage(SceneObject o, Color color, float radius = 0)
    {
        var img = o.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    public static Text AddText(SceneObject o, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal)
    {
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.fontStyle = style;
        return t;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text Label(string name, Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        FontStyle style = FontStyle.Normal) =>
        AddText(Fill(name, parent), text, size, color, align, style);

    /// <summary>A button with a rounded background and a caption named "Text".</summary>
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
        Label("Text", o.transform, caption, size, color);
        return b;
    }

    /// <summary>A rounded input field with a placeholder.</summary>
    public static InputField AddInput(SceneObject o, string placeholder, int size, InputField.ContentType contentType, int characterLimit,
        float leftPad = 40, float rightPad = 40)
    {
        AddImage(o, Theme.Field, o.rectTransform!.sizeDelta.Y / 2);
        var area = Fill("Text Area", o.transform);
        area.rectTransform!.offsetMin = new Vector2(leftPad, 0);
        area.rectTransform.offsetMax = new Vector2(-rightPad, 0);
        var hint = Label("Placeholder", area.transform, placeholder, size, Theme.Hint, TextAnchor.MiddleLeft);
        var text = Label("Text", area.transform, "", size, Theme.FormInk, TextAnchor.MiddleLeft);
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
        var ring = Centre("Background", o.transform, 0, 0, diameter, diameter);
        ring.AddComponent<Image>().sprite = AccountIcons.CheckOff();
        var mark = Centre("Checkmark", o.transform, 0, 0, diameter, diameter);
        var markImage = mark.AddComponent<Image>();
        markImage.sprite = AccountIcons.CheckOn();
        var t = o.AddComponent<Toggle>();
        t.targetGraphic = hit;
        t.graphic = markImage;
        t.isOn = false;
        return t;
    }
}
