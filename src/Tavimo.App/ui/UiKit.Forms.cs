using Tavimo.Engine;

namespace Tavimo.App;

public static partial class UiKit
{
    /// <summary>A white form page that catches taps.</summary>
    public static SceneObject FormPage(string name, Transform parent)
    {
        var page = Cover(name, parent, Theme.Surface);
        page.GetComponent<Image>()!.raycastTarget = true;
        return page;
    }

    /// <summary>A form page's back button, at its top left.</summary>
    public static Button BackButton(Transform page)
    {
        var o = Top("BackButton", page, -470, 70, 110, 110);
        var b = AddButton(o, Theme.HitArea, 0, "", 0, Theme.FormInk);
        Centre("Icon", o.transform, 0, 0, 60, 60).AddComponent<Image>().sprite = AccountIcons.Back();
        return b;
    }

    public static (Text Title, Text Subtitle) Heading(Transform page, string title, string subtitle) =>
        (Write(Top("Title", page, 0, 260, Theme.FieldWidth, 96), title, 68, Theme.FormInk, TextAnchor.MiddleLeft, FontStyle.Bold),
            Write(Top("Subtitle", page, 0, 370, Theme.FieldWidth, 56), subtitle, 36, Theme.FormSubInk, TextAnchor.MiddleLeft));

    /// <summary>A rounded input field at a height below the top; <paramref name="rightPad"/> leaves room for a button inside.</summary>
    public static InputField Field(string name, Transform page, float top, string placeholder, InputField.ContentType type, int limit,
        float leftPad = 48, float rightPad = 48) =>
        AddInput(Top(name, page, 0, top, Theme.FieldWidth, Theme.FieldHeight), placeholder, 42, type, limit, leftPad, rightPad);

    /// <summary>The send-code button inside a field's right end, with its caption.</summary>
    public static Button SendCodeButton(InputField field, string caption, out Text captionText, string name = "m_SendBtn",
        string captionName = "buttonText")
    {
        var o = Top(name, field.transform, 300, 18, 260, Theme.FieldHeight - 36, Theme.HitArea);
        Top("Divider", o.transform, -130, 20, 2, Theme.FieldHeight - 76, Theme.Line);
        var b = AddButton(o, Theme.HitArea, 0, caption, 38, Theme.Accent);
        captionText = o.transform.Find("Text")!.sceneObject.GetComponent<Text>()!;
        captionText.sceneObject.name = captionName;
        return b;
    }

    /// <summary>A form's wide accent button.</summary>
    public static Button Primary(string name, Transform page, float top, string caption)
    {
        var o = Top(name, page, 0, top, Theme.FieldWidth, Theme.FieldHeight, Theme.Accent, Theme.FieldHeight / 2);
        return AddButton(o, Theme.Accent, Theme.FieldHeight / 2, caption, 46, Color.white, FontStyle.Bold);
    }

    /// <summary>A text link placed at an x offset from the centre, <paramref name="top"/> below the page's top.</summary>
    public static Button LinkAt(string name, Transform page, float x, float top, string caption, Color color) =>
        Link(Top(name, page, x, top, caption.Length * 40 + 40, 80), caption, 38, color);
}
