namespace Tavimo.Engine;

/// <summary>
/// Reads a file from outside the app's own data (a picture the user picks, one a picker lists): a recorded session
/// keeps its bytes, and a replay gets them from the recording without opening the path.
/// </summary>
public static class OutsideFile
{
    /// <summary>The file's bytes; safe from any thread. Throws <see cref="IOException"/> (a replay: the recorded error,
    /// or a path the recording does not hold) like <see cref="File.ReadAllBytes"/>.</summary>
    public static byte[] ReadAllBytes(string path) => World.Current.Tap is { } tap ? tap.ReadFile(path) : File.ReadAllBytes(path);
}
