using System.Collections;

namespace Tavimo.Engine.Automation;

// "type": tap the field so it takes the focus, clear it, type the text one character a frame through the
// input model (so filters and change events run as for a keyboard), then end the edit.
public sealed partial class ScriptRunner
{
    private IEnumerator TypeInto(Selector target, string text)
    {
        var element = Require(target);
        var field = element.GetComponentInParent<InputField>()
            ?? throw new ScriptStepFailure($"{ElementFinder.Describe(element)} is no input field");
        var p = AimAt(element);
        FingerDown(0, p);
        yield return null;
        FingerUp(0, p);
        yield return null;
        if (!field.isFocused) throw new ScriptStepFailure($"{ElementFinder.Describe(field.sceneObject)} did not take the focus");
        field.text = "";
        foreach (var rune in text.EnumerateRunes())
        {
            _world.Input.AddText(rune.ToString());
            yield return null;
        }
        field.DeactivateInputField();
        yield return null;
    }
}
