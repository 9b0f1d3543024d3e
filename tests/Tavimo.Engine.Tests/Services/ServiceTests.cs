/*
 * Checks preferences, permission requests and the location service through headless hosts. The
 * preferences tests open one host after another on the same folder, so each using block acts as
 * one run of the app. The other two step a single host by hand to see in which frame an answer or
 * a status change arrives.
 */
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.Services;

public sealed class ServiceTests : IDisposable
{
    /// <summary>
    /// Only a path at this point. Tests that never use it leave no folder behind, hence the check
    /// in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tavimo-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Preferences_survive_a_restart_and_unsaved_changes_do_not()
    {
        using (var run = new HeadlessHost(dataDir: _dir))
        {
            Preferences.SetString("openid", "o-123");
            Preferences.SetString("权限状态", "已获取");
            Preferences.SetInt("loginType", 1);
            Preferences.Save();
            // Set after Save, so closing the host must not write it.
            Preferences.SetString("later", "not saved");
        }
        using (var run = new HeadlessHost(dataDir: _dir))
        {
            Assert.Equal("o-123", Preferences.GetString("openid"));
            Assert.Equal("已获取", Preferences.GetString("权限状态"));
            Assert.Equal(1, Preferences.GetInt("loginType"));
            Assert.False(Preferences.HasKey("later"));
            // A deletion needs Save as well; the third run checks that it lasted.
            Preferences.DeleteKey("openid");
            Preferences.Save();
        }
        using (new HeadlessHost(dataDir: _dir))
            Assert.False(Preferences.HasKey("openid"));
    }

    /// <summary>
    /// The first three contents are refused as a whole: broken JSON, JSON that is not an object,
    /// and an empty file. The last is a proper object with mixed value types and must load without
    /// a warning.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "fallback", true)]
    [InlineData("[1, 2, 3]", "fallback", true)]
    [InlineData("", "fallback", true)]
    [InlineData("{\"a\": 5, \"b\": null, \"c\": \"text\"}", "5", false)]
    public void A_corrupt_preferences_file_starts_a_readable_store_keeps_a_copy_and_can_be_saved_again(string content, string a, bool unreadable)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "preferences.json");
        File.WriteAllText(file, content);
        using (var run = new HeadlessHost(dataDir: _dir))
        {
            // The number 5 is read back as the text "5"; a refused file has no keys, so the
            // fallback is returned.
            Assert.Equal(a, Preferences.GetString("a", "fallback"));
            // A null value counts as no key.
            Assert.False(Preferences.HasKey("b"));
            Preferences.SetString("mobile", "13800000000");
            Preferences.Save();
            Assert.Equal(unreadable, run.LogSink.Contains("could not be read", LogLevel.Warning));
        }
        using (new HeadlessHost(dataDir: _dir))
            Assert.Equal("13800000000", Preferences.GetString("mobile"));
        // Only a refused file is set aside, and the copy must hold its exact text, although Save
        // has since written a new file under the old name.
        Assert.Equal(unreadable, File.Exists(file + ".unreadable"));
        if (unreadable) Assert.Equal(content, File.ReadAllText(file + ".unreadable"));
    }

    [Fact]
    public void A_permission_answer_arrives_later_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        var perms = host.World.Devices.Permissions;
        // Keeping the reply lets the test answer later and from a thread of its choice.
        Action<PermissionAnswer>? answer = null;
        perms.Prompt = (_, reply) => answer = reply;
        var got = new List<(PermissionAnswer, int)>();
        var mainThread = Environment.CurrentManagedThreadId;

        perms.RequestUserPermission("android.permission.CAMERA", a => got.Add((a, Environment.CurrentManagedThreadId)));
        Assert.Empty(got);
        var t = new Thread(() => answer!(PermissionAnswer.Granted));
        t.Start();
        // Waiting for the thread makes sure that Granted is the first answer and Denied the
        // second.
        t.Join();
        answer!(PermissionAnswer.Denied); // a second answer is ignored
        // An answer has been given, but the callback waits for the next step and so runs on the
        // thread that steps the host.
        Assert.Empty(got);
        host.Step();
        Assert.Equal(new[] { (PermissionAnswer.Granted, mainThread) }, got);
        Assert.True(perms.HasUserAuthorizedPermission("android.permission.CAMERA"));

        perms.Prompt = (_, reply) => reply(PermissionAnswer.DeniedAndDontAskAgain);
        perms.RequestUserPermission("android.permission.RECORD_AUDIO", a => got.Add((a, 0)));
        host.Step();
        // This prompt throws if it is called. The next request must therefore get its answer from
        // the remembered refusal.
        perms.Prompt = (_, _) => throw new InvalidOperationException("must not ask again");
        perms.RequestUserPermission("android.permission.RECORD_AUDIO", a => got.Add((a, 1)));
        host.Step();
        // Skips the camera answer; the numbers 0 and 1 tell the two microphone requests apart.
        Assert.Equal(new[] { (PermissionAnswer.DeniedAndDontAskAgain, 0), (PermissionAnswer.DeniedAndDontAskAgain, 1) }, got.Skip(1));

        // A prompt that breaks is a refusal for now, not a request left hanging.
        perms.RequestUserPermission("android.permission.ACCESS_FINE_LOCATION", a => got.Add((a, 2)));
        host.Step();
        // This permission has no remembered answer, so the throwing prompt was called. The
        // exception becomes a plain Denied and a logged error, and later requests may ask again.
        Assert.Equal((PermissionAnswer.Denied, 2), got[^1]);
        Assert.False(perms.IsDeniedForGood("android.permission.ACCESS_FINE_LOCATION"));
        Assert.True(host.LogSink.Contains("must not ask again", LogLevel.Error));
    }

    /// <summary>
    /// The service runs only if the user allows it and no failure is forced; either condition alone
    /// ends in Failed.
    /// </summary>
    [Theory]
    [InlineData(true, false, LocationServiceStatus.Running)]
    [InlineData(false, false, LocationServiceStatus.Failed)]
    [InlineData(true, true, LocationServiceStatus.Failed)]
    public void The_location_service_goes_through_initializing_to_its_outcome(bool allowed, bool fail, LocationServiceStatus outcome)
    {
        using var host = new HeadlessHost();
        var loc = host.World.Devices.Location;
        loc.isEnabledByUser = allowed;
        loc.FailNextStart = fail;
        Assert.Equal(LocationServiceStatus.Stopped, loc.status);
        loc.Start();
        Assert.Equal(LocationServiceStatus.Initializing, loc.status);
        // The status must hold for StartupFrames steps and change on the one after.
        host.Step(loc.StartupFrames);
        Assert.Equal(LocationServiceStatus.Initializing, loc.status);
        host.Step();
        Assert.Equal(outcome, loc.status);
        // Seconds since the Unix epoch pass this bound; seconds since the app started would not.
        if (outcome == LocationServiceStatus.Running) Assert.True(loc.lastData.timestamp > 1.7e9);
        loc.Stop();
        Assert.Equal(LocationServiceStatus.Stopped, loc.status);
    }
}
