namespace Tavimo.App;

/// <summary>The phone's camera app: takes one picture and hands back the path of its JPEG file.</summary>
public interface ICameraPlugin
{
    /// <summary>
    /// Takes a picture with the default camera. <paramref name="permission"/> hears the camera permission (the
    /// user is asked first when needed); only when it is granted is a picture taken, and then
    /// <paramref name="done"/> gets the picture's path, or "" when none was taken. Both on the main thread.
    /// </summary>
    void TakePicture(Action<string> done, Action<CameraPermission> permission);
}
