using System.Collections;
using System.Reflection;

namespace Tavimo.Engine.Automation;

// "type": tap the field to focus it, replace its text character by character, end the edit.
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
        Invoke(field, "ActivateInputField");
        var textProp = field.GetType().GetProperty("text")!;
        textProp.SetValue(field, "");
        var typed = "";
        foreach (var rune in text.EnumerateRunes())
        {
            typed += rune.ToString();
            textProp.SetValue(field, typed);
        }
        yield return null;
        Invoke(field, "DeactivateInputField");
        yield return null;
    }

    private static Component? FindTextEntry(SceneObject o) =>
        o.Components.FirstOrDefault(c => c.GetType().Name.Contains("InputField") && c.GetType().GetProperty("text")?.CanWrite == true);

    private static void Invoke(Component c, string method) =>
        c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.Invoke(c, null);
}
