/*
 * Keeps the palette and fixed layout sizes in one place for the row recipes. Some offsets there
 * are plain literals chosen to fit these sizes, so they do not follow when a size changes.
 */
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Colours and sizes of the profile and notification pages.</summary>
internal static class UserStyle
{
    public static readonly Color Page = Color.Hex("#F4F5F7");
    public static readonly Color Surface = Color.Hex("#FFFFFF");
    public static readonly Color Ink = Color.Hex("#1F2329");
    public static readonly Color Muted = Color.Hex("#8A9099");
    public static readonly Color Hairline = Color.Hex("#ECEEF1");
    public static readonly Color Accent = Color.Hex("#19C3A6");
    public static readonly Color Banner = Color.Hex("#2A3B4F");
    public static readonly Color BannerInk = Color.Hex("#FFFFFF");
    public static readonly Color BannerMuted = Color.Hex("#C5D0DC");
    public static readonly Color Boy = Color.Hex("#3B82F6");
    public static readonly Color Girl = Color.Hex("#FF5C8A");
    public static readonly Color Placeholder = Color.Hex("#E6E8EC");

    public const float TabBarHeight = 150f;
    public const float TopBarHeight = 150f;
    public const float HeaderHeight = 640f;
    public const float TabsHeight = 120f;
    /// <summary>
    /// Fits the 112 avatar with 28 above and below it.
    /// </summary>
    public const float FollowRowHeight = 168f;
    public const float CardWidth = 504f;
    /// <summary>
    /// With the card width this gives a 3:4 poster, 504 by 672.
    /// </summary>
    public const float PosterHeight = 672f;
    /// <summary>
    /// Leaves 872 - 672 = 200 under the poster for title and author.
    /// </summary>
    public const float CardHeight = 872f;
    public const float NoticeRowHeight = 200f;
}
