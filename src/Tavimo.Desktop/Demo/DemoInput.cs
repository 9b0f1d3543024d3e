/*
 * Builds the nickname box from a panel and two labels, which an InputField uses as hint and typed
 * text.
 */
using Tavimo.Engine;

namespace Tavimo.Desktop.Demo;

/// <summary>The nickname field of the demo page.</summary>
internal static class DemoInput
{
    public static void Build(Transform page)
    {
        var box = DemoUi.Panel("m_inputName", page, 48, 1290, 984, 110, Color.white, 24).transform;
        var hint = DemoUi.Label("Placeholder", box, "请输入昵称", 40, 0, 904, 110, 36, DemoUi.Muted);
        // Same rectangle as the hint, so typed text starts where the hint stood.
        var shown = DemoUi.Label("Text", box, "", 40, 0, 904, 110, 36, DemoUi.Ink);
        var field = box.sceneObject.AddComponent<InputField>();
        field.textComponent = shown;
        field.placeholder = hint;
        field.characterLimit = 16;
        field.onEndEdit.AddListener(name => Log.Info($"demo: nickname {name}"));
    }
}
