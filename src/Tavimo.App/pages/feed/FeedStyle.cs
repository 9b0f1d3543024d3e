using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Colours and sizes of the feed pages.</summary>
internal static class FeedStyle
{
    public static readonly Color Page = Color.Hex("#F4F5F7");
    public static readonly Color Surface = Color.Hex("#FFFFFF");
    public static readonly Color Ink = Color.Hex("#1F2329");
    public static readonly Color Muted = Color.Hex("#8A9099");
    public static readonly Color Faint = Color.Hex("#C9CDD4");
    public static readonly Color Hairline = Color.Hex("#ECEEF1");
    public static readonly Color Accent = Color.Hex("#19C3A6");
    public static readonly Color AccentSoft = Color.Hex("#E3F7F3");
    public static readonly Color Like = Color.Hex("#FF3B5C");
    public static readonly Color Gold = Color.Hex("#FFB020");
    public static readonly Color Placeholder = Color.Hex("#E6E8EC");
    public static readonly Color Dim = new(0, 0, 0, 0.55f);

    public const float TabBarHeight = 150f;
    /// <summary>The translucent status bar drawn over the top of every page.</summary>
    public const float StatusInset = 72f;
    public const float TopBarHeight = 130f + StatusInset;
    /// <summary>Vertical offset that centres a control in the part of a top bar below the status bar.</summary>
    public const float BelowStatus = -StatusInset / 2;
    public const float CardWidth = 504f;
    public const float PosterHeight = 672f;
    public const float CardHeight = 872f;
}
