/*
 * Takes the profile editor through its whole round against the embedded server and compares three
 * places: the page, the session in State and the stored profile. Uploading an avatar and saving
 * the profile are separate steps: SaveAndCompressImage stores the picture and changes the editor's
 * ossAvatarUrl, and the profile takes that address over with a save. ServerProfile sends a request
 * each time it is read, so a value to compare against must be kept before the editor acts. The
 * server is shared by the tests of the class, and they therefore compare with values read at their
 * start instead of fixed ones.
 */
using System.Net.Http;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Profile;

/// <summary>The profile editor against the embedded server: my profile page → the editor → back.</summary>
public sealed class ProfileEditorTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _server;

    public ProfileEditorTests(ServerFixture server) => _server = server;

    /// <summary>
    /// Downloads a stored picture past the app's own loading. GetByteArrayAsync throws on an error
    /// status, so a missing upload fails the test here.
    /// </summary>
    private static byte[] Get(string url)
    {
        using var http = new HttpClient();
        return http.GetByteArrayAsync(url).GetAwaiter().GetResult();
    }

    [Fact]
    public void Edit_every_field_and_the_avatar_save_and_see_it_on_my_profile_page_and_on_the_server()
    {
        using var s = new ProfileEditorScene(_server);
        var before = s.ServerProfile;
        Assert.Equal(before["nickname"].AsString, s.Inputs.userName!.text);
        Assert.Equal(before["info"].AsString, s.Inputs.userInfo!.text);
        Assert.Equal(before["head"].AsString, s.Editor.ossAvatarUrl);
        // Both addresses are equal when the editor opens, which means that no new avatar is
        // pending.
        Assert.Equal(s.Editor.oldAvatarUrl, s.Editor.ossAvatarUrl);

        s.Inputs.userName.text = "小满";
        s.Inputs.userEmail!.text = "xiaoman@example.com";
        s.Inputs.userInfo.text = "在路上";
        s.Inputs.sex!.value = 2;
        s.Inputs.address!.text = "苏州";
        s.Inputs.career!.text = "摄影师";

        // The birthday from the picker: September 2001, the 8th.
        s.Editor.OpenZCalendar();
        var calendar = s.Editor.zCalendar!;
        // Init turns the calendar to September 2001, so that the cells include the wanted day.
        // Single then demands exactly one cell with that date.
        calendar.Init("2001-9-8");
        var day = calendar.controller!.Cells.Single(c => c.dateTime == new DateTime(2001, 9, 8));
        day.btn!.onClick.Invoke();
        // The date is written without leading zeros, and the session and the server must later
        // hold this same text.
        Assert.Equal("2001年9月8日", s.Inputs.birthday!.text);
        Assert.Equal(ZCalendarController.HiddenY, calendar.transform.localPosition.Y);
        Assert.Contains(s.Run.Log.Entries, e => e.Text == "选择的日期：8");

        // A landscape photo goes to the crop editor whole, which opens over the editor on its centred square.
        var change = s.Editor.GetComponent<ChangeImage>()!;
        // Handing the photo to OnPhoto skips the permission check and the picker, which have their
        // own tests.
        change.OnPhoto(ProfileEditorScene.Picture(1200, 900, Color.Hex("#3366CC")));
        var crop = s.Editor.GetComponentInChildren<Cutting>(true)!;
        Assert.Same(crop.sceneObject, s.People.Ui.PeekTopUI());
        Assert.Equal((1200f, 900f), (crop.selectPhoto!.rect.width, crop.selectPhoto.rect.height));
        // The crop opens on the centred square, so confirming 1200 by 900 without a drag yields
        // 900 by 900, the size expected of the avatar further down.
        crop.sceneObject.transform.FindDeep("okBtn")!.sceneObject.GetComponent<Button>()!.onClick.Invoke();
        Assert.Same(s.Editor.sceneObject, s.People.Ui.PeekTopUI());
        // The address is read right after the click, with no step between, so the upload has to be
        // complete when the confirm handler returns.
        var uploaded = s.Editor.ossAvatarUrl;
        Assert.StartsWith(_server.Server.AvatarBucketUrl + AvatarStorage.KeyPrefix, uploaded);
        Assert.True(File.Exists(Path.Combine(s.Run.DataDir, PageUserData.CompressedFileName)));

        s.Editor.m_btnSaveInfo!.onClick.Invoke();
        // The save is answered later by the server, so the test waits until the editor has left
        // the top of the stack.
        s.People.Until(() => s.People.Ui.PeekTopUI() != s.Editor.sceneObject, "the editor closing after the save");
        Assert.False(s.Editor.sceneObject.activeSelf);

        var info = State.GetInstance().userInfo;
        Assert.Equal(("小满", 2, "2001年9月8日", uploaded), (info.nickname, info.sex, info.birthday, info.head));
        var user = s.People.User;
        Assert.Equal("小满", user.m_lbNickName!.text);
        Assert.Equal("在路上", user.m_lbIntroducel!.text);
        Assert.True(user.m_imgGirl!.sceneObject.activeSelf);
        // The avatar is loaded again from its address, so the icon may have no sprite, or still
        // the old one, for some steps. Width and centre colour together identify the new picture.
        s.People.Until(() => user.m_UserIcon!.sprite?.texture is { } t && t.width == 900 && t.GetPixel(450, 450) == Color.Hex("#3366CC"),
            "the new avatar on my profile page");

        var after = s.ServerProfile;
        Assert.Equal("小满", after["nickname"].AsString);
        Assert.Equal("xiaoman@example.com", after["email"].AsString);
        Assert.Equal("在路上", after["info"].AsString);
        Assert.Equal(2, after["sex"].AsInt);
        Assert.Equal("2001年9月8日", after["birthday"].AsString);
        Assert.Equal(("苏州", "摄影师"), (after["region"].AsString, after["job"].AsString));
        Assert.Equal(uploaded, after["head"].AsString);
        var png = ImageCodec.Decode(Get(uploaded));
        // 900 is below the upload limit of 1024, so the size must come through unchanged.
        Assert.Equal((900, 900), (png.width, png.height));

        // Opened again, the editor shows what was saved and has no pending avatar of its own.
        s.OpenEditor();
        Assert.Equal(("小满", 2, "2001年9月8日"), (s.Inputs.userName!.text, s.Inputs.sex!.value, s.Inputs.birthday!.text));
        Assert.Equal(uploaded, s.Editor.ossAvatarUrl);
    }

    [Fact]
    public void Saving_without_a_new_avatar_sends_the_shown_avatar()
    {
        using var s = new ProfileEditorScene(_server);
        var shown = s.Editor.oldAvatarUrl;
        Assert.NotEmpty(shown);
        s.Inputs.userName!.text = "无新头像";
        // An address is filled in because saving is blocked without a valid one. The nickname is
        // changed so that the wait below can tell an accepted save from the earlier state.
        s.Inputs.userEmail!.text = "keep@example.com";
        s.Editor.SetEditInfo();
        s.People.Until(() => State.GetInstance().userInfo.nickname == "无新头像", "the accepted save");
        // The editor must send the avatar it shows even though none was picked; an empty head
        // would wipe the stored one.
        Assert.Equal(shown, State.GetInstance().editInfo!.head);
        Assert.Equal(shown, s.ServerProfile["head"].AsString);
    }

    [Theory]
    [InlineData("", "ok@example.com", "请填写昵称")]
    [InlineData("有昵称", "", "请填写正确的邮箱地址")]
    [InlineData("有昵称", "not-an-address", "请填写正确的邮箱地址")]
    public void A_missing_nickname_or_e_mail_blocks_saving(string nickname, string email, string toast)
    {
        using var s = new ProfileEditorScene(_server);
        var before = s.ServerProfile["nickname"].AsString;
        s.Inputs.userName!.text = nickname;
        s.Inputs.userEmail!.text = email;
        s.Editor.m_btnSaveInfo!.onClick.Invoke();
        // The steps give a request that was sent by mistake time to reach the server before its
        // nickname is compared.
        s.Run.Step(30);
        Assert.True(s.Toasted(toast));
        Assert.Same(s.Editor.sceneObject, s.People.Ui.PeekTopUI());
        Assert.Equal(before, s.ServerProfile["nickname"].AsString);
    }

    [Theory]
    [InlineData("userName", 21, "昵称长度应为1到20个字")]
    [InlineData("userInfo", 201, "资料内容过长")]
    [InlineData("career", 31, "资料内容过长")]
    public void Fields_longer_than_the_server_takes_get_its_answer_and_the_page_keeps_the_edits(string field, int length, string answer)
    {
        using var s = new ProfileEditorScene(_server);
        var session = State.GetInstance().userInfo.nickname;
        // The e-mail must pass the editor's own check, or the request would never reach the server
        // whose answer is tested.
        s.Inputs.userEmail!.text = "long@example.com";
        // The field is found by its name in the test data and GetField sees only public fields, so
        // renaming or hiding one in SetUserInfo breaks this at run time, not when compiling.
        var input = (InputField)typeof(SetUserInfo).GetField(field)!.GetValue(s.Inputs)!;
        // Lifts the input's own limit, so that the overlong text reaches the server uncut. 21
        // characters is one more than the 20 that the server's answer allows for a nickname.
        input.characterLimit = 0;
        input.text = new string('长', length);
        s.Editor.SetEditInfo();
        s.People.Until(() => s.Toasted(answer), "the server's answer as a toast");
        Assert.Same(s.Editor.sceneObject, s.People.Ui.PeekTopUI());
        // After a refusal the typed text stays for correction, and the session must not take over
        // values that the server rejected.
        Assert.Equal(new string('长', length), input.text);
        Assert.Equal(session, State.GetInstance().userInfo.nickname);
    }

    [Fact]
    public void Two_uploads_in_the_same_second_share_a_key_and_the_second_replaces_the_first()
    {
        using var s = new ProfileEditorScene(_server);
        // The storage key is made from the time, so stopping the clock gives both uploads the same
        // key.
        PageUserData.Clock = () => new DateTime(2031, 5, 6, 7, 8, 9);
        s.Editor.SaveAndCompressImage(ProfileEditorScene.Picture(64, 64, Color.red));
        var first = s.Editor.ossAvatarUrl;
        s.Editor.SaveAndCompressImage(ProfileEditorScene.Picture(80, 80, Color.green));
        Assert.Equal(first, s.Editor.ossAvatarUrl);
        Assert.EndsWith("/postfile/account/avatar/" + PageUserData.GetTimeStamp() + ".png", first);
        var stored = ImageCodec.Decode(Get(first));
        // Size and colour both differ between the two pictures, so 80 by 80 in green can only be
        // the second one.
        Assert.Equal((80, 80, Color.green), (stored.width, stored.height, stored.GetPixel(1, 1)));
    }

    [Fact]
    public void A_large_crop_is_uploaded_at_1024_pixels_at_most()
    {
        using var s = new ProfileEditorScene(_server);
        // One second after the clock of the shared-key test, so that on the shared server the two
        // tests do not write to the same key.
        PageUserData.Clock = () => new DateTime(2031, 5, 6, 7, 8, 10);
        s.Editor.SaveAndCompressImage(ProfileEditorScene.Picture(3000, 2250, Color.blue));
        var stored = ImageCodec.Decode(Get(s.Editor.ossAvatarUrl));
        // The longer side is brought to 1024 and the other follows in proportion: 2250 * 1024 /
        // 3000 = 768.
        Assert.Equal((1024, 768), (stored.width, stored.height));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_upload_keeps_the_old_avatar_and_logs_the_error_never_the_secret(bool unreachable)
    {
        using var s = new ProfileEditorScene(_server);
        var settings = _server.Settings();
        // Two different failures: an endpoint where no storage answers, and a reachable one that
        // refuses the request because the altered key gives a wrong signature.
        if (unreachable) settings.StorageEndpoint = "http://127.0.0.1:9";
        else settings.StorageAccessKeySecret += "x";
        s.Editor.ossClient = AvatarStorage.FromSettings(settings);
        var old = s.Editor.ossAvatarUrl;
        s.Editor.SaveAndCompressImage(ProfileEditorScene.Picture(64, 64, Color.red));
        // Keeping the old address matters because the next save sends whatever ossAvatarUrl holds.
        Assert.Equal(old, s.Editor.ossAvatarUrl);
        Assert.True(s.Toasted("头像上传失败，请稍后重试"));
        Assert.Contains(s.Run.Log.Entries, e => e.Level == LogLevel.Error);
        // The altered secret is the right one with a letter appended, so searching for the right
        // one finds either in the log.
        Assert.DoesNotContain(s.Run.Log.Entries, e => e.Text.Contains(_server.Server.AccessKeySecret, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_storage_settings_nothing_is_uploaded()
    {
        using var s = new ProfileEditorScene(_server);
        // Settings with nothing filled in lead to a log entry and an unchanged address instead of
        // an exception.
        s.Editor.ossClient = AvatarStorage.FromSettings(new AppSettings());
        var old = s.Editor.ossAvatarUrl;
        s.Editor.SaveAndCompressImage(ProfileEditorScene.Picture(64, 64, Color.red));
        Assert.Equal(old, s.Editor.ossAvatarUrl);
        Assert.Contains(s.Run.Log.Entries, e => e.Text == "对象存储未配置");
    }

    [Fact]
    public void An_uploaded_avatar_not_saved_is_forgotten_when_the_page_shows_again()
    {
        using var s = new ProfileEditorScene(_server);
        var old = s.Editor.ossAvatarUrl;
        s.Editor.SaveAndCompressImage(ProfileEditorScene.Picture(64, 64, Color.red));
        // Makes sure that the upload did change the address; otherwise the comparison after
        // reopening would prove nothing.
        Assert.NotEqual(old, s.Editor.ossAvatarUrl);
        s.Editor.m_btnClose!.onClick.Invoke();
        s.People.Until(() => !s.Editor.sceneObject.activeSelf, "the editor closed by its back button");
        // Showing the page again takes the address from the saved profile, so an upload that was
        // never saved cannot slip into a later save.
        s.OpenEditor();
        Assert.Equal(old, s.Editor.ossAvatarUrl);
    }

    [Fact]
    public void Without_the_storage_permission_only_its_explanation_shows()
    {
        using var s = new ProfileEditorScene(_server);
        // The explanation is built from a template looked up under this path, so it has to be
        // registered before the button is clicked.
        Resources.Register(AndroidPermission.TopTipsPath, PermissionTipsLayout.Template);
        // The scene grants this permission while it is being built, so it has to be withdrawn
        // here.
        s.Run.World.Devices.Permissions.SetGranted(PermissionTipsText.StoragePermission, false);
        var change = s.Editor.GetComponent<ChangeImage>()!;
        change.selectBtn!.onClick.Invoke();
        // The editor still being on top shows that no picker was opened.
        Assert.Same(s.Editor.sceneObject, s.People.Ui.PeekTopUI());
        Assert.NotNull(change.androidPermission!.m_target);
    }

    [Fact]
    public void Back_closes_the_date_sheet_then_the_crop_editor_then_the_editor_without_saving_or_uploading()
    {
        using var s = new ProfileEditorScene(_server);
        var before = s.ServerProfile;
        var avatar = s.Editor.ossAvatarUrl;
        s.Inputs.userName!.text = "不会保存";

        s.Editor.OpenZCalendar();
        var sheet = s.Editor.zCalendar!;
        s.Run.Step();
        // Back must be used up by the innermost open layer: the first press hides only the date
        // sheet, the second closes the crop editor, and the third closes the page itself.
        s.Run.PressBack();
        s.Run.Step(2);
        Assert.Equal(ZCalendarController.HiddenY, sheet.transform.localPosition.Y);
        Assert.Same(s.Editor.sceneObject, s.People.Ui.PeekTopUI());

        s.Editor.GetComponent<ChangeImage>()!.OnPhoto(ProfileEditorScene.Picture(300, 400, Color.red));
        var crop = s.Editor.GetComponentInChildren<Cutting>(true)!;
        Assert.True(crop.sceneObject.activeSelf);
        s.Run.PressBack();
        s.Run.Step(3);
        Assert.False(crop.sceneObject.activeSelf);
        Assert.Same(s.Editor.sceneObject, s.People.Ui.PeekTopUI());
        // Leaving the crop editor by back must not upload, so the address is the one read at the
        // start.
        Assert.Equal(avatar, s.Editor.ossAvatarUrl);

        s.Run.PressBack();
        s.People.Until(() => !s.Editor.sceneObject.activeSelf, "the editor closed by back");
        // The typed nickname must reach neither the stored profile nor the page underneath.
        Assert.Equal(before["nickname"].AsString, s.ServerProfile["nickname"].AsString);
        Assert.NotEqual("不会保存", s.People.User.m_lbNickName!.text);
    }

    [Fact]
    public void A_double_tap_on_save_sends_one_save_and_closes_only_the_editor()
    {
        using var s = new ProfileEditorScene(_server);
        // The scene starts with the editor open, so it is closed once to record the stack beneath
        // it, which is the state expected after the save.
        s.Editor.m_btnClose!.onClick.Invoke();
        s.People.Until(() => !s.Editor.sceneObject.activeSelf, "the editor closed");
        var stack = s.People.Ui.uiStack.ToArray();
        s.OpenEditor();
        s.Inputs.userName!.text = "双击保存";
        s.Inputs.userEmail!.text = "twice@example.com";
        s.Editor.m_btnSaveInfo!.onClick.Invoke();
        // The second click follows without a step between, so it falls while the first save is
        // still under way.
        s.Editor.m_btnSaveInfo.onClick.Invoke();
        s.People.Until(() => !s.Editor.sceneObject.activeSelf, "the editor closed by the save");
        // Runs on after the editor has closed, so that the answer to a second save would arrive
        // and close a further page, which the stack comparison would show.
        s.Run.Host.RunFor(1);
        Assert.Equal(stack, s.People.Ui.uiStack.ToArray());
        // Counts the log entries that carry the new nickname as a sent value, so a second request
        // would raise the count to two.
        Assert.Equal(1, s.Run.Log.Entries.Count(e => e.Text.Contains("Value: 双击保存", StringComparison.Ordinal)));
    }
}
