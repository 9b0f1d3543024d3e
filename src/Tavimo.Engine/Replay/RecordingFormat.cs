using System.Text;

namespace Tavimo.Engine.Replay;

/// <summary>What starts a session recording and which layout of it this program reads.</summary>
public static class RecordingFormat
{
    /// <summary>Raised whenever the layout of a record changes; a recording of another version is refused.</summary>
    public const int Version = 1;

    /// <summary>The first bytes of every recording.</summary>
    public static ReadOnlySpan<byte> Magic => "TAVIMO-SESSION\n"u8;

    /// <summary>The program version recorded in the header: the engine's assembly version.</summary>
    public static string ProgramVersion { get; } =
        typeof(RecordingFormat).Assembly.GetName().Version?.ToString() ?? "0";

    /// <summary>A short hash of a request body, enough to tell two bodies apart in a replay.</summary>
    public static string BodyHash(byte[]? body) =>
        body is null || body.Length == 0 ? "" : Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body))[..16];

    internal static readonly Encoding Utf8 = new UTF8Encoding(false, true);
}
