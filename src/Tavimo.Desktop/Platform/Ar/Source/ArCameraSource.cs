/*
 * Turns the setting's text into a kind plus an input, and back into text. TryParse tries the known
 * forms in turn, ignoring case in keywords and prefixes, and sets the source to Simulated first,
 * so a failure still hands back a usable value beside its reason. CameraFeed then reads Kind and
 * Input to choose between a looped file and a device.
 */
namespace Tavimo.Desktop.Platform.Ar.Source;

/// <summary>What the AR camera looks at, from the <c>ArCameraSource</c> setting.</summary>
public sealed record ArCameraSource(ArCameraSourceKind Kind, string Input)
{
    public static readonly ArCameraSource Simulated = new(ArCameraSourceKind.Simulated, "");

    public bool IsReal => Kind != ArCameraSourceKind.Simulated;

    /// <summary>
    /// "simulated" (or empty), "webcam" (the first video device), "webcam:/dev/videoN" or "file:PATH".
    /// False with a reason for anything else.
    /// </summary>
    public static bool TryParse(string? text, out ArCameraSource source, out string error)
    {
        error = "";
        source = Simulated;
        var t = (text ?? "").Trim();
        if (t.Length == 0 || t.Equals("simulated", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("webcam", StringComparison.OrdinalIgnoreCase))
        {
            // An empty input leaves the choice of device to CameraFeed, which looks for one at
            // each attempt.
            source = new ArCameraSource(ArCameraSourceKind.Webcam, "");
            return true;
        }
        if (t.StartsWith("webcam:", StringComparison.OrdinalIgnoreCase))
        {
            // At least one digit must follow the fixed part: "/dev/video0" passes, "/dev/video"
            // and "/dev/video0a" do not.
            var device = t["webcam:".Length..];
            // Only a video device node: the value goes to ffmpeg as its input.
            if (!device.StartsWith("/dev/video", StringComparison.Ordinal) || device.Length == "/dev/video".Length
                || !device["/dev/video".Length..].All(char.IsAsciiDigit))
            {
                error = $"ArCameraSource: not a video device: {device}";
                return false;
            }
            source = new ArCameraSource(ArCameraSourceKind.Webcam, device);
            return true;
        }
        if (t.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            var path = t["file:".Length..];
            if (path.Length == 0)
            {
                error = "ArCameraSource: file: needs a path";
                return false;
            }
            // Made absolute now, so a later change of working directory cannot point it elsewhere;
            // whether the file exists is checked only when the feed opens it.
            source = new ArCameraSource(ArCameraSourceKind.File, Path.GetFullPath(path));
            return true;
        }
        error = $"ArCameraSource: unknown source \"{t}\" (simulated, webcam, webcam:/dev/videoN or file:PATH)";
        return false;
    }

    /// <summary>
    /// Gives text that TryParse accepts again.
    /// </summary>
    public override string ToString() => Kind switch
    {
        ArCameraSourceKind.Webcam => Input.Length == 0 ? "webcam" : "webcam:" + Input,
        ArCameraSourceKind.File => "file:" + Input,
        _ => "simulated",
    };
}
