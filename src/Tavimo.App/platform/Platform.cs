namespace Tavimo.App;

/// <summary>
/// The SDKs, plug-ins and shell services the engine does not provide, as the program supplies them at start
/// (desktop implementations) or tests supply them (small fakes). One partial file per kind
/// (Platform.SignIn.cs, Platform.Video.cs, …) so each kind is added on its own.
/// </summary>
public static partial class Platform
{
}
