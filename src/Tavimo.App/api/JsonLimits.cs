namespace Tavimo.App;

/// <summary>
/// Bounds for the JSON reader, so that a hostile or broken answer cannot exhaust the stack or the memory.
/// </summary>
public sealed class JsonLimits
{
    /// <summary>The limits the app's readers use in the current world unless a caller passes others.</summary>
    public static JsonLimits Current => AppServices.Current.Json;

    /// <summary>Deepest nesting of objects and arrays accepted.</summary>
    public int MaxDepth { get; init; } = 64;

    /// <summary>Largest document accepted, in UTF-8 bytes.</summary>
    public int MaxBytes { get; init; } = 16 * 1024 * 1024;
}
