/*
 * Checks the permission texts and how AndroidPermission explains, asks and cleans up. Build sets
 * up a headless page whose system prompt only stores the answer callback in pending. A test
 * therefore decides when and how the prompt is answered, and the size of pending tells how often
 * the app really asked. Popups are looked for as children of mask.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Feed;

public sealed class PermissionTests
{
    /// <summary>
    /// The last three kinds have no text of their own: the same unknown-permission text comes back
    /// as the tip and even as the system name.
    /// </summary>
    [Theory]
    [InlineData(PermissionTips.Storage, "储存权限", "android.permission.READ_EXTERNAL_STORAGE")]
    [InlineData(PermissionTips.Camera, "相机权限", "android.permission.CAMERA")]
    [InlineData(PermissionTips.Fine_Location, "位置权限", "android.permission.ACCESS_FINE_LOCATION")]
    [InlineData(PermissionTips.Audio, "未知权限提示", "未知权限提示")]
    [InlineData(PermissionTips.IntErnet, "未知权限提示", "未知权限提示")]
    [InlineData(PermissionTips.Receive_SMS, "未知权限提示", "未知权限提示")]
    public void Texts_and_system_names(PermissionTips kind, string tipPart, string systemName)
    {
        Assert.Contains(tipPart, PermissionTipsText.GetPermissionTip(kind));
        // The cast goes through the number, so both enums must give the same kind the same value.
        Assert.Equal(systemName, PermissionTipsText.GetPermissionType((PermissionType)(int)kind));
    }

    private static (HeadlessHost host, AndroidPermission perm, Transform mask, List<Action<PermissionAnswer>> pending) Build()
    {
        var host = new HeadlessHost();
        // The popup is built from this template, and its text is written to the child named
        // content, so both the path and that name have to match.
        Resources.Register(AndroidPermission.TopTipsPath, new Template("TopTips", p =>
        {
            var o = SceneObject.CreateUI("TopTips", p);
            SceneObject.CreateUI("content", o.transform).AddComponent<Text>();
            return o;
        }));
        var pending = new List<Action<PermissionAnswer>>();
        host.World.Devices.Permissions.Prompt = (_, answer) => pending.Add(answer);
        var page = SceneObject.CreateUI("page");
        var perm = page.AddComponent<AndroidPermission>();
        var mask = SceneObject.CreateUI("Mask", page.transform).transform;
        host.Step();
        return (host, perm, mask, pending);
    }

    [Theory]
    [InlineData(PermissionAnswer.Granted, true)]
    [InlineData(PermissionAnswer.Denied, false)]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain, false)]
    public void Popup_explains_while_asking_and_goes_with_any_answer(PermissionAnswer answer, bool grantedAfter)
    {
        var (host, perm, mask, pending) = Build();
        // Here the underscore is a real variable, so the host is disposed when the test ends.
        using var _ = host;
        var camera = PermissionTipsText.GetPermissionType(PermissionType.Camera);
        // True means the permission is still missing; once granted, the same call returns false.
        Assert.True(perm.IsShowPermissionPopWin(camera));

        perm.ShowPermissionPopWin(mask, PermissionTips.Camera, PermissionType.Camera);
        var popup = Assert.Single(mask.Children);
        Assert.Contains("相机权限", popup.Find("content")!.sceneObject.GetComponent<Text>()!.text);
        Assert.Single(pending);
        // The action that asked is abandoned: the answer comes later.
        Assert.True(perm.IsShowPermissionPopWin(camera));

        // Until this call the prompt counts as open and the popup stays; afterwards any of the
        // three answers removes it.
        pending[0](answer);
        host.Step(2);
        Assert.Empty(mask.Children);
        Assert.Equal(grantedAfter, perm.GetPermissionState(camera));
    }

    [Fact]
    public void Denied_for_good_answers_at_once_without_asking_again()
    {
        var (host, perm, mask, pending) = Build();
        using var _ = host;
        perm.ShowPermissionPopWin(mask, PermissionTips.Storage, PermissionType.Storage);
        pending[0](PermissionAnswer.DeniedAndDontAskAgain);
        host.Step(2);

        perm.ShowPermissionPopWin(mask, PermissionTips.Storage, PermissionType.Storage);
        // Still the one entry from the first request: the second never reached the prompt, yet its
        // popup goes away too.
        Assert.Single(pending);
        host.Step(2);
        Assert.Empty(mask.Children);
    }

    [Fact]
    public void Granted_permission_asks_nothing()
    {
        var (host, perm, mask, pending) = Build();
        using var _ = host;
        // Set directly on the device, so no prompt is involved and pending stays empty unless the
        // request below asks.
        host.World.Devices.Permissions.SetGranted(PermissionTipsText.CameraPermission, true);
        Assert.False(perm.IsShowPermissionPopWin(PermissionTipsText.CameraPermission));
        perm.RequestCameraPermission(PermissionTipsText.CameraPermission);
        Assert.Empty(pending);
    }
}
