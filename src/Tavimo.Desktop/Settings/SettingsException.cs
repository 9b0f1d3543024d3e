namespace Tavimo.Desktop.Settings;

/// <summary>A setting that cannot be used; the program says why and exits with code 2.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string message) : base(message) { }
}
