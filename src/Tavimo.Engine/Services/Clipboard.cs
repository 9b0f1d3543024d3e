namespace Tavimo.Engine;

/// <summary>The clipboard of the current world.</summary>
public static class Clipboard
{
    public static string text
    {
        get => World.Current.Devices.Clipboard.Text;
        set => World.Current.Devices.Clipboard.Text = value ?? "";
    }
}
