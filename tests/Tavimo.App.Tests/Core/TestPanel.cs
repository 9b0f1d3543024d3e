using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

/// <summary>A stack panel that records how the stack closes and reopens it, and closes by deactivating.</summary>
public sealed class TestPanel : Component, CUIManager.ICloseableUI
{
    public readonly List<string> Calls = new();

    public void CloseUI()
    {
        Calls.Add("close");
        sceneObject.SetActive(false);
    }

    public void ReopenUI() => Calls.Add("reopen");

    public static SceneObject Make(string name, Transform? parent = null, bool closeable = true)
    {
        var o = SceneObject.CreateUI(name, parent);
        if (closeable) o.AddComponent<TestPanel>();
        o.SetActive(false);
        return o;
    }
}
