/*
 * Checks that permission answers are remembered in a folder and used again by a later host. A
 * restart is played by calling Start twice within one test: both hosts get their own
 * PermissionMemory over the same folder, so only what was stored there links them. The question
 * put to the user is replaced by a list of pending callbacks, which the test counts and answers
 * itself.
 */
using Tavimo.Desktop.Platform.Permissions;
using Tavimo.Engine;

namespace Tavimo.EndToEnd.Tests;

public sealed class FeedPermissionMemoryTests : IDisposable
{
    private const string Camera = "android.permission.CAMERA";
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-perm-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The asker only stores the callback, so a request stays open until the test invokes an entry
    /// of the list. The caller owns the returned host and must dispose it.
    /// </summary>
    private (HeadlessHost host, List<Action<PermissionAnswer>> asked) Start()
    {
        var host = new HeadlessHost();
        var asked = new List<Action<PermissionAnswer>>();
        new PermissionMemory(_dir).Install(host.World.Devices.Permissions, (_, answer) => asked.Add(answer));
        return (host, asked);
    }

    /// <summary>
    /// A plain denial is asked again after the restart, while the other two answers come back from
    /// memory without a question.
    /// </summary>
    [Theory]
    [InlineData(PermissionAnswer.Granted, 0, true)]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain, 0, false)]
    [InlineData(PermissionAnswer.Denied, 1, false)]
    public void Answers_survive_a_restart_as_on_a_phone(PermissionAnswer first, int askedAgain, bool grantedAfter)
    {
        var (host, asked) = Start();
        using (host)
        {
            host.World.Devices.Permissions.RequestUserPermission(Camera);
            Assert.Single(asked);
            asked[0](first);
            host.Step();
        }

        var (again, asked2) = Start();
        using (again)
        {
            PermissionAnswer? got = null;
            again.World.Devices.Permissions.RequestUserPermission(Camera, a => got = a);
            again.Step();
            Assert.Equal(askedAgain, asked2.Count);
            Assert.Equal(grantedAfter, again.World.Devices.Permissions.HasUserAuthorizedPermission(Camera));
            // When the question is asked again nobody answers it, so got has no remembered answer
            // to compare.
            if (askedAgain == 0) Assert.Equal(first, got);
        }
    }

    // The download asks for storage to read, the shutter then for storage to write: one question on a phone.
    [Theory]
    [InlineData("android.permission.READ_EXTERNAL_STORAGE", "android.permission.WRITE_EXTERNAL_STORAGE", 0)]
    [InlineData("android.permission.WRITE_EXTERNAL_STORAGE", "android.permission.READ_EXTERNAL_STORAGE", 0)]
    [InlineData(Camera, "android.permission.WRITE_EXTERNAL_STORAGE", 1)]
    public void A_permission_of_a_group_already_allowed_is_granted_without_asking(string first, string second, int askedAgain)
    {
        var (host, asked) = Start();
        using (host)
        {
            var permissions = host.World.Devices.Permissions;
            permissions.RequestUserPermission(first);
            asked[0](PermissionAnswer.Granted);
            host.Step();
            PermissionAnswer? got = null;
            permissions.RequestUserPermission(second, a => got = a);
            host.Step();
            // One question for the first permission, plus one more only if the second lies outside
            // its group: camera then storage gives 2.
            Assert.Equal(1 + askedAgain, asked.Count);
            if (askedAgain == 0)
            {
                Assert.Equal(PermissionAnswer.Granted, got);
                Assert.True(permissions.HasUserAuthorizedPermission(second));
            }
        }
        // The grant must also outlast a restart; in the camera case the second question was left
        // unanswered, so nothing is granted.
        var (again, _) = Start();
        using (again) Assert.Equal(askedAgain == 0, again.World.Devices.Permissions.HasUserAuthorizedPermission(second));
    }

    [Fact]
    public void A_damaged_file_means_asking_again()
    {
        // Written before Start, because that is where the PermissionMemory for this folder is
        // created.
        File.WriteAllText(Path.Combine(_dir, "permissions.json"), "{not json");
        var (host, asked) = Start();
        using var _ = host;
        host.World.Devices.Permissions.RequestUserPermission(Camera);
        Assert.Single(asked);
    }
}
