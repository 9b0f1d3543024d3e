using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Hosting;

/// <summary>
/// Logs once "first feed frame N ms after start": the end of the first drawn frame in which the home feed shows
/// bound cards with their posters to a signed-in user. The start-up figure of a signed-in launch.
/// </summary>
internal static class FirstFeedFrame
{
    public static void Report(World world)
    {
        void Check()
        {
            // A run that never reaches a signed-in feed stops looking after a while.
            if (world.Clock.unscaledTime > 120) world.Render -= Check;
            if (!FeedShown()) return;
            world.Render -= Check;
            var ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            Log.Info($"first feed frame {ms:0} ms after start");
        }
        world.Render += Check;
    }

    private static bool FeedShown()
    {
        if (CGameManager.instance?.m_HouseWidget is not { } house || !house.sceneObject.activeInHierarchy) return false;
        if (!house.GetComponentsInChildren<CWidgetItem>(false).Any(c => c.ChildData is not null && c.m_imgPoster?.sprite is not null)) return false;
        // Signed in: the sign-in pages have gone from over the feed.
        return !string.IsNullOrEmpty(State.GetInstance().token);
    }
}
