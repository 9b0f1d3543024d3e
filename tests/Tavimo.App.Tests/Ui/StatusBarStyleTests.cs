using Tavimo.App;
using Tavimo.App.Tests.Feed;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Ui;

/// <summary>The status bar turns light over the dark headers of my page and another user's page, and dark again elsewhere.</summary>
public sealed class StatusBarStyleTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly FeedScreen _s;

    public StatusBarStyleTests(ServerFixture server)
    {
        _s = new FeedScreen(server.Settings(), server.Token, server.UserId);
        _s.SignIn();
    }

    public void Dispose() => _s.Dispose();

    private StatusBarStyle StyleAfterAFrame()
    {
        _s.Run.Step(2);
        return StatusBar.style;
    }

    [Fact]
    public void The_style_follows_the_page_in_front()
    {
        Assert.Equal(StatusBarStyle.Dark, StyleAfterAFrame());

        FeedScreen.Tap(_s.Tabs.btnUser);
        Assert.Equal(StatusBarStyle.Light, StyleAfterAFrame());
        FeedScreen.Tap(_s.Tabs.btnSearch);
        Assert.Equal(StatusBarStyle.Dark, StyleAfterAFrame());
        FeedScreen.Tap(_s.Tabs.btnHouse);
        Assert.Equal(StatusBarStyle.Dark, StyleAfterAFrame());

        // A post (white header) over the feed, then its author's page over the post, then back twice.
        _s.OpenPost(_ => true);
        Assert.Equal(StatusBarStyle.Dark, StyleAfterAFrame());
        FeedScreen.Tap(_s.Post.m_OtherBtn);
        _s.Until(() => _s.Ui.PeekTopUI()?.GetComponent<CUserInfoWidget>() is not null);
        Assert.Equal(StatusBarStyle.Light, StyleAfterAFrame());
        _s.World().Input.TapKey(KeyCode.Escape);
        Assert.Equal(StatusBarStyle.Dark, StyleAfterAFrame());
        Assert.True(_s.Post.sceneObject.activeInHierarchy);
    }
}
