using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests;

/// <summary>A headless run of its own world, composed the way the program composes its own, with the shared UI
/// templates registered.</summary>
public sealed class AppTestHost : IDisposable
{
    public AppTestHost(double fixedStep = 1.0 / 60, AppComposition? composition = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "tavimo-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Host = new HeadlessHost(fixedStep, DataDir);
        Services = (composition ?? new AppComposition()).Compose(Host.World);
        UiResources.Register();
    }

    public HeadlessHost Host { get; }

    /// <summary>This run's settings and platform.</summary>
    public AppServices Services { get; }

    public string DataDir { get; }

    public MemoryLogSink Log => Host.LogSink;

    public World World => Host.World;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>A back key press seen by the next frame, which is stepped.</summary>
    public void PressBack()
    {
        World.Input.TapKey(KeyCode.Escape);
        Step();
    }

    /// <summary>Registers and loads a scene built by <paramref name="build"/> now.</summary>
    public Scene Load(string name, Action<Scene> build)
    {
        SceneManager.RegisterScene(name, build);
        return World.Scenes.LoadNow(name);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
    }
}
