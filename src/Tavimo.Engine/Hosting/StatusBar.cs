using System.Runtime.CompilerServices;

namespace Tavimo.Engine;

/// <summary>
/// The phone status bar the renderer draws on top of everything: clock, signal, Wi-Fi and battery. The app
/// sets its mode and style; each world has its own.
/// </summary>
public static class StatusBar
{
    /// <summary>Height of the bar in reference pixels.</summary>
    public const float Height = 72f;

    private sealed class State
    {
        public StatusBarMode Mode = StatusBarMode.Translucent;
        public StatusBarStyle Style = StatusBarStyle.Dark;
        public Color Background = new(0, 0, 0, 1);
        public float Battery = 0.8f;
    }

    private static readonly ConditionalWeakTable<World, State> States = new();

    private static State S => States.GetValue(World.Current, _ => new State());

    public static StatusBarMode mode
    {
        get => S.Mode;
        set => S.Mode = value;
    }

    public static StatusBarStyle style
    {
        get => S.Style;
        set => S.Style = value;
    }

    /// <summary>The bar's colour in <see cref="StatusBarMode.Opaque"/> mode.</summary>
    public static Color backgroundColor
    {
        get => S.Background;
        set => S.Background = value;
    }

    /// <summary>Battery level shown, 0..1.</summary>
    public static float batteryLevel
    {
        get => S.Battery;
        set => S.Battery = Math.Clamp(value, 0f, 1f);
    }

    public static bool isVisible => mode != StatusBarMode.Hidden;

    /// <summary>Shows the bar over the content (the app's usual state).</summary>
    public static void SetTranslucent() => mode = StatusBarMode.Translucent;

    public static void Hide() => mode = StatusBarMode.Hidden;

    /// <summary>The clock text as the bar shows it now.</summary>
    public static string ClockText(DateTime now) => now.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture);
}
