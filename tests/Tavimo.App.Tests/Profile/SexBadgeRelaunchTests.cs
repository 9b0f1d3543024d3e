/*
 * Saves a sex through the profile editor, then builds a second scene on the same server fixture
 * and checks that its profile page shows the matching badge. The editor scene is disposed before
 * the second one exists, so the shared ServerFixture is what links the two halves.
 */
using Tavimo.App;
using Tavimo.App.Tests.People;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Profile;

/// <summary>The sex chosen in the profile editor, saved, then my profile page of a new launch (its record from the server).</summary>
public sealed class SexBadgeRelaunchTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public SexBadgeRelaunchTests(ServerFixture server) => _server = server;

    /// <summary>
    /// The value 0 shows neither badge, so the two flags are not opposites and both have to be
    /// checked.
    /// </summary>
    [Theory]
    [InlineData(2, false, true)]
    [InlineData(1, true, false)]
    [InlineData(0, false, false)]
    public void The_badge_after_a_relaunch_is_the_sex_that_was_saved(int sex, bool boy, bool girl)
    {
        using (var s = new ProfileEditorScene(_server))
        {
            s.Inputs.userEmail!.text = "badge@example.com";
            s.Inputs.sex!.value = sex;
            s.Editor.m_btnSaveInfo!.onClick.Invoke();
            s.People.Until(() => s.People.Ui.PeekTopUI() != s.Editor.sceneObject, "the editor closing after the save");
            Assert.Equal(sex, s.ServerProfile["sex"].AsInt);
            Assert.Equal((boy, girl), (s.People.User.m_imgBoy!.sceneObject.activeSelf, s.People.User.m_imgGirl!.sceneObject.activeSelf));
        }

        using var again = new PeopleScene(_server);
        EventManager.Bus.NotifyListenerHasChange(ListenConstCode.Event_ARGame_MainWidget_Button_User);
        // A filled nickname is the sign that the page has its record; the badges are read only
        // after that.
        again.Until(() => again.User.m_lbNickName!.text.Length > 0, "my profile page of the new launch");
        Assert.Equal(sex, DataManager.Instance.CurrentUser!.Sex);
        Assert.Equal((boy, girl), (again.User.m_imgBoy!.sceneObject.activeSelf, again.User.m_imgGirl!.sceneObject.activeSelf));
    }
}
