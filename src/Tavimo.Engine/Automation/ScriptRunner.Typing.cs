using System.Collections;
using System.Reflection;

namespace Tavimo.Engine.Automation;

// "type": tap the field so it takes the focus, clear it, type the text one character a frame through the
// input model (so filters and change events run as for a keyboard), then end the edit.
public sealed partial class ScriptRunner
{
    private IEnumerator TypeInto(Selector target, string text)
    {
        var element = Require(target);
        var field = FindTextEntry(element) ?? throw new ScriptStepFailure($"{ElementFinder.Describe(element)} is no input field");
        var p = AimAt(element);
        FingerDown(0, p);
        yield return null;
        FingerUp(0, p);
        yield return null;
        var type = field.GetType();
        if (type.GetProperty("isFocused")?.GetValue(field) is false)
            throw new ScriptStepFailure($"{ElementFinder.Describe(element)} did not take the focus");
        type.GetProperty("text")!.SetValue(field, "");
        foreach (var rune in text.EnumerateRunes())
        {
            _world.Input.AddText(rune.ToString());
            yield return null;
        }
        type.GetMethod("DeactivateInputField", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.Invoke(field, null);
        yield return null;
    }

    // The input field may sit on the element or on the control the element belongs to (its label, say).
    private static Component? FindTextEntry(SceneObject o)
    {
        for (var t = o.transform; t is not null; t = t.parent)
            foreach (var c in t.sceneObject.Components)
                if (c.GetType().Name.EndsWith("InputField", StringComparison.Ordinal) && c.GetType().GetProperty("text")?.CanWrite == true)
                    return c;
        return null;
    }
}
