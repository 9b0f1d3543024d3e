/*
 * Gives the capture tests a headless host, a temporary folder and a gallery that writes into it,
 * with permission prompts and settings requests recorded instead of shown. A test sets Answer,
 * acts, steps with Step or Until, and then reads Asked, SettingsOpened, Toasts and Log. Disposal
 * waits for pending saves before it tears the host down and deletes the folder.
 */
using Tavimo.App;
using Tavimo.Desktop.Platform.Gallery;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

/// <summary>
/// A headless run of the app's resources with the real desktop gallery in a folder of its own. Permission
/// questions are answered by <see cref="Answer"/> (none: the question stays open).
/// </summary>
public sealed class CaptureRun : IDisposable
{
    public CaptureRun(double fixedStep = 1.0 / 60, bool grantStorage = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "tavimo-capture-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Root, "data");
        GalleryDir = Path.Combine(Root, "Pictures");
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(fixedStep, DataDir);
        AppBootstrap.Register();
        // The question is noted before it is answered, so Asked also lists those left open. Answer
        // is read at the moment of asking, so a test can change it between questions.
        Permissions.Prompt = (permission, reply) =>
        {
            Asked.Add(permission);
            if (Answer is PermissionAnswer a) reply(a);
        };
        Gallery = new DesktopGallery(World, GalleryDir, () => SettingsOpened++);
        App.PlatformServices.Of(World).Gallery = Gallery;
        if (grantStorage)
        {
            Permissions.SetGranted(PermissionTipsText.WriteStoragePermission, true);
            Permissions.SetGranted(PermissionTipsText.StoragePermission, true);
        }
    }

    public string Root { get; }

    public string DataDir { get; }

    public string GalleryDir { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public DesktopGallery Gallery { get; }

    public PermissionService Permissions => World.Devices.Permissions;

    public PermissionAnswer? Answer { get; set; }

    public List<string> Asked { get; } = new();

    public int SettingsOpened { get; private set; }

    public MemoryLogSink Log => Host.LogSink;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Steps the host until the condition holds, and on a timeout fails with the name of what was
    /// missing.
    /// </summary>
    public void Until(Func<bool> condition, string what)
    {
        if (!Host.RunUntil(condition)) throw new Xunit.Sdk.XunitException("timed out waiting for " + what);
    }

    /// <summary>The texts of the toasts on screen now.</summary>
    public IEnumerable<string> Toasts() =>
        World.AllRoots().SelectMany(r => r.GetComponentsInChildren<DialogWarning>(true)).Select(t => t.content);

    public void Dispose()
    {
        // Saves may still be writing into Root, so they get up to 30 s before the folder goes.
        Gallery.WaitForSaves(TimeSpan.FromSeconds(30));
        Host.Dispose();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
