namespace Tavimo.App;

/// <summary>
/// The SDKs, plug-ins and shell services the engine does not provide, as the program supplies them at start
/// (desktop implementations) or tests supply them (small fakes). One property per kind.
/// </summary>
public static class Platform
{
}
