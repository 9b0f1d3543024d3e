using Tavimo.App;
using Tavimo.App.Tests.People;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Profile;

/// <summary>The main scene signed in as the seed user, my profile page shown, then the profile editor opened from it.</summary>
public sealed class ProfileEditorScene : IDisposable
{
    public ProfileEditorScene(ServerFixture server)
    {
        People = new PeopleScene(server);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_User);
        People.Until(() => People.User.m_lbNickName!.text.Length > 0, "my profile page");
        Run.World.Devices.Permissions.SetGranted(PermissionTipsText.StoragePermission, true);
        OpenEditor();
    }

    public PeopleScene People { get; }
    public AppTestHost Run => People.Run;
    public PageUserData Editor { get; private set; } = null!;
    public SetUserInfo Inputs => Editor.setUserInfo!;
    public JsonNode ServerProfile => People.Fetch("/index.php/index/user/upuserdata")["data"];

    /// <summary>The edit button of my profile page, as a tap gives it, until the editor is in front.</summary>
    public void OpenEditor()
    {
        People.User.m_btnEditorUserInfo!.onClick.Invoke();
        People.Until(() => People.Ui.PeekTopUI()?.GetComponent<PageUserData>() is not null, "the profile editor in front");
        Editor = People.Ui.PeekTopUI()!.GetComponent<PageUserData>()!;
        Run.Step();
    }

    public bool Toasted(string text) => Run.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<DialogWarning>(true))
        .Any(d => d.content == text);

    public static Texture2D Picture(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        var (r, g, b, a) = c.ToBytes();
        for (var i = 0; i < t.Pixels.Length; i += 4) (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) = (r, g, b, a);
        t.Apply();
        return t;
    }

    public void Dispose()
    {
        People.Dispose();
    }
}
