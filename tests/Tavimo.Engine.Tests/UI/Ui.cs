/*
 * Creates canvases, rectangles, images and buttons with fixed positions, and turns pointer actions
 * into input followed by one frame of the host. Image and Button build on Rect, so they share its
 * bottom-left coordinates. Down, Drag and Up only differ in the finger state they set before the
 * step.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

/// <summary>Builds small UI trees in reference pixels and drives a pointer through the frame loop.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var c = SceneObject.CreateUI(name).AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    /// <summary>A rectangle with its bottom-left corner at (x, y) of its parent.</summary>
    public static RectTransform Rect(Component parent, string name, float x, float y, float w, float h)
    {
        var rt = SceneObject.CreateUI(name, parent.transform).rectTransform!;
        // With anchors and pivot all at zero, anchoredPosition is the offset between the two
        // bottom-left corners and sizeDelta is the plain size.
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image Image(Component parent, string name, float x, float y, float w, float h) =>
        Rect(parent, name, x, y, w, h).sceneObject.AddComponent<Image>();

    public static Button Button(Component parent, string name, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var b = Image(parent, name, x, y, w, h).sceneObject.AddComponent<Button>();
        if (clicks is not null) b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// The finger stays down in later frames until Up is called for the same finger number.
    /// </summary>
    public static void Down(this HeadlessHost h, Vector2 p, int finger = 0)
    {
        h.World.Input.SetFinger(finger, p, true);
        h.Step();
    }

    /// <summary>
    /// A move is a finger that is still down at a new place, so it takes the same call as a press.
    /// </summary>
    public static void Drag(this HeadlessHost h, Vector2 p, int finger = 0) => h.Down(p, finger);

    public static void Up(this HeadlessHost h, Vector2 p, int finger = 0)
    {
        h.World.Input.SetFinger(finger, p, false);
        h.Step();
    }

    /// <summary>
    /// Takes two frames, so press and release are seen separately.
    /// </summary>
    public static void Tap(this HeadlessHost h, Vector2 p, int finger = 0)
    {
        h.Down(p, finger);
        h.Up(p, finger);
    }
}
