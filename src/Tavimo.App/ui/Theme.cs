using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>The app's colours and shared sizes, in reference pixels; every page takes its look from here.</summary>
public static class Theme
{
    public static readonly Color Page = Color.Hex("#F4F5F7");
    public static readonly Color Surface = Color.Hex("#FFFFFF");
    public static readonly Color Ink = Color.Hex("#1F2329");
    public static readonly Color Muted = Color.Hex("#8A9099");
    public static readonly Color Faint = Color.Hex("#C9CDD4");
    public static readonly Color Hairline = Color.Hex("#ECEEF1");
    public static readonly Color Accent = Color.Hex("#19C3A6");
    public static readonly Color AccentDark = Color.Hex("#0E9F87");
    public static readonly Color AccentSoft = Color.Hex("#E3F7F3");
    public static readonly Color Like = Color.Hex("#FF3B5C");
    public static readonly Color Gold = Color.Hex("#FFB020");
    public static readonly Color Danger = Color.Hex("#F04438");
    public static readonly Color Placeholder = Color.Hex("#E6E8EC");
    public static readonly Color Dim = new(0, 0, 0, 0.55f);
    public static readonly Color Scrim = new(0, 0, 0, 0.5f);
    public static readonly Color ToastBackground = new(0.08f, 0.08f, 0.1f, 0.86f);
    public static readonly Color WeChatGreen = Color.Hex("#07C160");

    // The profile banner and the gender marks.
    public static readonly Color Banner = Color.Hex("#2A3B4F");
    public static readonly Color BannerInk = Color.Hex("#FFFFFF");
    public static readonly Color BannerMuted = Color.Hex("#C5D0DC");
    public static readonly Color Boy = Color.Hex("#3B82F6");
    public static readonly Color Girl = Color.Hex("#FF5C8A");

    // The sign-in and form pages: a darker ink on white, grey fields.
    public static readonly Color FormInk = Color.Hex("#1A1A1A");
    public static readonly Color FormSubInk = Color.Hex("#666666");
    public static readonly Color Hint = Color.Hex("#AAAAAA");
    public static readonly Color Field = Color.Hex("#F3F4F7");
    public static readonly Color Line = Color.Hex("#E6E7EB");

    /// <summary>For areas that only catch taps: not fully transparent, which would let taps through, yet too faint to be drawn.</summary>
    public static readonly Color HitArea = new(1, 1, 1, 0.001f);

    public const float TabBarHeight = 150f;
    /// <summary>The translucent status bar drawn over the top of every page.</summary>
    public const float StatusInset = 72f;
    public const float TopBarHeight = 130f + StatusInset;
    /// <summary>Vertical offset that centres a control in the part of a top bar below the status bar.</summary>
    public const float BelowStatus = -StatusInset / 2;
    public const float CardWidth = 504f;
    public const float PosterHeight = 672f;
    public const float CardHeight = 872f;

    // The profile and notification pages.
    public const float ProfileTopBarHeight = 150f;
    public const float HeaderHeight = 640f;
    public const float TabsHeight = 120f;
    public const float FollowRowHeight = 168f;
    public const float NoticeRowHeight = 200f;

    // The settings pages: grouped rows on a margin.
    public const float Margin = 32;
    public const float RowHeight = 156;
    public const float GroupWidth = 1080 - 2 * Margin;

    // The form pages' fields and primary buttons.
    public const float FieldWidth = 900;
    public const float FieldHeight = 136;
}
