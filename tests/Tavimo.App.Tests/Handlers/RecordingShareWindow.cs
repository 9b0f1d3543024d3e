using Tavimo.App;

namespace Tavimo.App.Tests;

/// <summary>A share window that keeps the post it was given.</summary>
public sealed class RecordingShareWindow : ShareWindowScript
{
    public PostsData? Shown;

    public override void InitShareWindow(PostsData data) => Shown = data;
}
