using System.Collections.Concurrent;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>
/// The in-app photo picker: the pictures of the given folders as a grid of thumbnails, newest first, plus an
/// entry for the desktop's own file dialog. Thumbnails are decoded off the main thread at their shown size.
/// A tap on a picture hands its path on and the picker stays until the caller finishes it; cancelling (the
/// button or back) hands on nothing.
/// </summary>
public sealed class PhotoPicker : Component, CUIManager.ICloseableUI
{
    public const int MaxPictures = 120;
    public const int ThumbnailPixels = 240;
    public const string NoFileDialog = "没有可用的文件选择窗口";

    public Button? m_btnCancel;
    public Button? m_btnOther;
    public RectTransform? m_Grid;
    public SceneObject? m_Cell;
    public SceneObject? m_Empty;
    public ScrollRect? m_Scroll;

    private readonly List<PhotoPickerCell> _cells = new();
    private readonly ConcurrentQueue<(int Ticket, PhotoPickerCell Cell, Texture2D? Thumb)> _decoded = new();
    private Action<string>? _picked;
    private int _ticket;

    /// <summary>The files shown, in order.</summary>
    public IReadOnlyList<string> Files => _cells.Select(c => c.path).ToList();

    public void Show(IEnumerable<string> folders, Action<string> picked)
    {
        _picked = picked;
        Clear();
        var ticket = ++_ticket;
        var files = Listed(folders);
        foreach (var file in files)
        {
            if (m_Cell is null || m_Grid is null) break;
            var cell = UIUtility.InstantiateUI<PhotoPickerCell>(m_Cell, m_Grid);
            if (cell is null) break;
            cell.path = file;
            cell.picker = this;
            _cells.Add(cell);
            var path = file;
            var world = World.Current;
            // Handed over through the main thread, so a recorded session shows each thumbnail in the same frame again.
            var decode = world.BeginAsync("thumbnail");
            Task.Run(() =>
            {
                var thumb = Thumbnail(path, world);
                decode.Post(() => _decoded.Enqueue((ticket, cell, thumb)));
            });
        }
        ListLayout.Arrange(_cells, m_Cell);
        m_Empty?.SetActive(_cells.Count == 0);
        if (m_Scroll is not null) m_Scroll.verticalNormalizedPosition = 1;
        if (CUIManager.Instance is { } ui && IsAlive(ui)) ui.OpenUI(sceneObject);
        else sceneObject.SetActive(true);
    }

    /// <summary>The centred square of a picture at thumbnail size; none when it cannot be read. Runs off the main thread.</summary>
    private static Texture2D? Thumbnail(string path, World world)
    {
        Texture2D? decoded = null;
        try
        {
            if (!ImageCodec.TryDecode(OutsideFile.ReadAllBytes(path), out decoded, out _, ThumbnailPixels, ThumbnailPixels) || decoded is null) return null;
            var square = AvatarImage.CropToSquare(decoded);
            var thumb = AvatarImage.Shrunk(square, ThumbnailPixels);
            if (thumb != square) world.Post(() => Destroy(square));
            return thumb;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { return null; }
        finally
        {
            if (decoded is not null) world.Post(() => Destroy(decoded));
        }
    }

    // The listing goes through the session's record: a replay shows the recorded list without reading the folders.
    private static List<string> Listed(IEnumerable<string> folders) =>
        OutsideCall.Text("photo picker list", () => string.Join('\0', ListPictures(folders)))
            .Split('\0', StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>Pictures (PNG and JPEG by name) in the folders and their subfolders, newest first.</summary>
    public static List<string> ListPictures(IEnumerable<string> folders)
    {
        var found = new List<(string Path, DateTime Time)>();
        foreach (var folder in folders.Distinct())
        {
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 3 };
                foreach (var f in Directory.EnumerateFiles(folder, "*", options))
                {
                    var ext = Path.GetExtension(f).ToLowerInvariant();
                    if (ext is ".png" or ".jpg" or ".jpeg") found.Add((f, File.GetLastWriteTimeUtc(f)));
                    if (found.Count > MaxPictures * 4) break;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return found.OrderByDescending(f => f.Time).ThenBy(f => f.Path, StringComparer.Ordinal)
            .Select(f => f.Path).Distinct().Take(MaxPictures).ToList();
    }

    protected override void Update()
    {
        while (_decoded.TryDequeue(out var d))
        {
            if (d.Ticket != _ticket || !IsAlive(d.Cell))
            {
                if (d.Thumb is not null) Destroy(d.Thumb);
                continue;
            }
            d.Cell.ShowThumbnail(d.Thumb);
        }
    }

    /// <summary>A picture was chosen: the caller reads it and closes the picker with <see cref="Finish"/> once it could.</summary>
    internal void Choose(string path) => _picked?.Invoke(path);

    /// <summary>Closes the picker after a picture was taken.</summary>
    public void Finish()
    {
        _picked = null;
        Close();
    }

    public void Cancel()
    {
        if (_picked is not null) Log.Info("已取消选择照片");
        Finish();
    }

    /// <summary>The desktop's own file dialog, or a message that there is none.</summary>
    public void OpenOther()
    {
        var dialog = Platform.FileDialog;
        if (dialog is null)
        {
            UIUtils.toast(transform, NoFileDialog, 1500);
            return;
        }
        dialog.PickImage("选择照片", path =>
        {
            if (!string.IsNullOrEmpty(path) && IsAlive(this) && _picked is not null) Choose(path);
        });
    }

    private void Close()
    {
        var ui = CUIManager.Instance;
        if (ui is not null && IsAlive(ui) && ui.PeekTopUI() == sceneObject) ui.CloseUI(sceneObject);
        else sceneObject.SetActive(false);
        Clear();
    }

    // The back key closes the picker like its cancel button.
    public void CloseUI()
    {
        if (_picked is not null) Log.Info("已取消选择照片");
        _picked = null;
        sceneObject.SetActive(false);
        Clear();
    }

    private void Clear()
    {
        _ticket++;
        foreach (var c in _cells) Destroy(c.sceneObject);
        _cells.Clear();
    }
}
