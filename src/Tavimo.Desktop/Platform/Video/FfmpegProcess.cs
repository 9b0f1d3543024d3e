using System.Diagnostics;
using System.Text;
using Tavimo.Desktop.Platform.Processes;

namespace Tavimo.Desktop.Platform.Video;

/// <summary>
/// One ffmpeg, ffprobe or ffplay run: started with an argument list (never through a shell) so that it ends with
/// this program, its standard output read as raw frames or text (or thrown away), its error output collected
/// from the start, and one way to say why it failed: the first or the last line of what it wrote there.
/// </summary>
internal sealed class FfmpegProcess : IDisposable
{
    // Enough for the reason of any failure; an ffmpeg that keeps complaining does not grow memory.
    private const int ErrorLimit = 4000;

    private readonly Process _process;
    private readonly StringBuilder _errors = new();

    private FfmpegProcess(Process process, bool readsOutput)
    {
        _process = process;
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_errors) if (_errors.Length < ErrorLimit) _errors.AppendLine(e.Data);
        };
        _process.BeginErrorReadLine();
        if (!readsOutput) _process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
    }

    /// <summary>
    /// Starts <paramref name="program"/>. With <paramref name="writesInput"/> its stdin is ours to write (and to close,
    /// which ends it); without <paramref name="readsOutput"/> its stdout is drained and dropped.
    /// </summary>
    /// <exception cref="System.ComponentModel.Win32Exception">the program cannot be run</exception>
    public static FfmpegProcess Start(string program, IEnumerable<string> arguments, bool readsOutput = true, bool writesInput = false)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = writesInput,
            UseShellExecute = false,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        var p = ParentBound.Start(psi) ?? throw new InvalidOperationException($"{Path.GetFileNameWithoutExtension(program)} did not start");
        return new FfmpegProcess(p, readsOutput);
    }

    /// <summary>Its standard output: raw frames.</summary>
    public Stream Output => _process.StandardOutput.BaseStream;

    /// <summary>Its standard output as text.</summary>
    public StreamReader OutputText => _process.StandardOutput;

    /// <summary>Its standard input, when started to write it.</summary>
    public Stream Input => _process.StandardInput.BaseStream;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>What it wrote to its error output so far.</summary>
    public string Errors
    {
        get { lock (_errors) return _errors.ToString(); }
    }

    /// <summary>The first non-empty line of its error output, or null.</summary>
    public string? FirstErrorLine() => VideoProbe.FirstLine(Errors);

    /// <summary>The last line of its error output, or "".</summary>
    public string LastErrorLine() => Errors.Trim().Split('\n').LastOrDefault()?.Trim() ?? "";

    /// <summary>The first line of its error output once it has ended; null when it does not end within <paramref name="wait"/>.</summary>
    public string? FirstErrorLine(TimeSpan wait) => WaitForExit(wait) ? FirstErrorLine() : null;

    /// <summary>Reads exactly one frame into <paramref name="buffer"/>; false at the end of the output.</summary>
    public bool ReadFrame(byte[] buffer)
    {
        var stream = Output;
        var got = 0;
        while (got < buffer.Length)
        {
            var n = stream.Read(buffer, got, buffer.Length - got);
            if (n <= 0) return false;
            got += n;
        }
        return true;
    }

    /// <summary>Waits for the end; once ended, its error output has been read to the end too.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        try
        {
            if (!_process.WaitForExit(timeout)) return false;
            _process.WaitForExit();
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }

    public void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
