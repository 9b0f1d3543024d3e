namespace Tavimo.App;

/// <summary>The desktop's own file-open dialog, where the machine has one.</summary>
public interface IFileDialog
{
    /// <summary>Lets the user choose one image file; calls back on the main thread with its path, or none when cancelled.</summary>
    void PickImage(string title, Action<string?> done);
}
