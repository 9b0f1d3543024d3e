/*
 * Compiles GLSL stages through direct OpenGL calls and turns a failure into one line of text.
 * Check tries the vertex stage first and reaches the fragment stage only if that gave null, so one
 * error is reported at a time. It needs a current GL context on the calling thread.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Tavimo.Engine;

/// <summary>
/// Compiles one GLSL stage on its own to learn whether it compiles and why not: raylib only reports that to
/// its trace log and then quietly uses its default shader.
/// </summary>
internal static class ShaderCompiler
{
    private const uint VertexShader = 0x8B31, FragmentShader = 0x8B30, CompileStatus = 0x8B81, InfoLogLength = 0x8B84;
    private static bool _missing;

    /// <summary>
    /// These imports are resolved at their first call, so a missing library or function throws
    /// inside Stage's try.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glCreateShader")] private static extern uint CreateShader(uint type);
    [DllImport("libGL.so.1", EntryPoint = "glShaderSource")] private static extern void ShaderSource(uint s, int count, string[] src, int[]? len);
    [DllImport("libGL.so.1", EntryPoint = "glCompileShader")] private static extern void Compile(uint s);
    [DllImport("libGL.so.1", EntryPoint = "glGetShaderiv")] private static extern void GetShader(uint s, uint what, out int value);
    [DllImport("libGL.so.1", EntryPoint = "glGetShaderInfoLog")] private static extern void GetInfoLog(uint s, int max, out int len, byte[] log);
    [DllImport("libGL.so.1", EntryPoint = "glDeleteShader")] private static extern void DeleteShader(uint s);

    /// <summary>Null when both stages compile (or cannot be checked here), else the compiler's message.</summary>
    public static string? Check(string vertex, string fragment) => Stage(vertex, VertexShader, "vertex") ?? Stage(fragment, FragmentShader, "fragment");

    private static string? Stage(string source, uint type, string what)
    {
        if (_missing) return null;
        try
        {
            var s = CreateShader(type);
            // Without a shader object nothing can be judged, so this counts as no error.
            if (s == 0) return null;
            ShaderSource(s, 1, new[] { source }, null);
            Compile(s);
            GetShader(s, CompileStatus, out var ok);
            string? error = null;
            if (ok == 0)
            {
                GetShader(s, InfoLogLength, out var len);
                // A reported length of 0 still gets a one-byte buffer, and a log of 10000 bytes is
                // cut to 4096.
                var buf = new byte[Math.Clamp(len, 1, 4096)];
                GetInfoLog(s, buf.Length, out var written, buf);
                var text = Encoding.UTF8.GetString(buf, 0, Math.Clamp(written, 0, buf.Length)).Trim();
                error = $"{what} stage: " + (text.Length > 0 ? text.Replace('\n', ' ') : "does not compile");
            }
            DeleteShader(s);
            return error;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Remembered for the whole process: later calls return null at once instead of
            // throwing again.
            _missing = true;
            return null;
        }
    }
}
