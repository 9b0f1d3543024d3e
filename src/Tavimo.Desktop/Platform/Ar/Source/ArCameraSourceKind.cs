/*
 * Selects the source branch; Simulated, being zero, is the default value.
 */
namespace Tavimo.Desktop.Platform.Ar.Source;

public enum ArCameraSourceKind
{
    Simulated,
    Webcam,
    File,
}
