/*
 * Saves files into album folders under one root directory. SaveBytes and SaveFile check the names,
 * then hand a write step to WhenWritable, which settles the permission, and on to Write, which
 * runs GalleryWriter.Place on a worker and posts the outcome back through a ticket from the world.
 * Running tasks are kept in _pending under _pendingLock so that WaitForSaves can wait for them.
 * Bad names throw to the caller at once, while failed writes arrive through the done callback.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Platform.Gallery;

/// <summary>
/// The gallery on the desktop: a folder (the user's pictures directory) with one folder per album. Files are
/// written on a worker thread and the caller hears back on the main thread; the permissions are the phone's
/// storage permissions, asked through the app's permission dialog.
/// </summary>
public sealed partial class DesktopGallery : IGallery
{
    private readonly World _world;
    private readonly Action? _openSettings;
    private readonly object _pendingLock = new();
    private readonly List<Task> _pending = new();

    public DesktopGallery(World world, string rootPath, Action? openSettings = null)
    {
        _world = world;
        // Made absolute once, so a later change of working directory does not move the gallery.
        RootPath = Path.GetFullPath(rootPath);
        _openSettings = openSettings;
    }

    public string RootPath { get; }

    public bool CanOpenSettings => _openSettings is not null;

    public void OpenSettings() => _openSettings?.Invoke();

    public string AlbumPath(string album)
    {
        // "DCIM/Camera" becomes RootPath/DCIM/Camera. An empty album splits into one empty
        // segment, which is no plain name, so it throws.
        var segments = GalleryNames.AlbumSegments(album) ?? throw new ArgumentException($"not an album name: '{album}'", nameof(album));
        return Path.Combine([RootPath, .. segments]);
    }

    public void SaveBytes(byte[] bytes, string album, string fileName, GallerySaved? done, Action<GalleryPermission>? permission = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var dir = CheckedTarget(album, fileName);
        // The array is captured, not copied, and written later on the worker: the caller must
        // leave it unchanged until done is called.
        WhenWritable(fileName, album, permission, () => Write(dir, fileName, fs => fs.Write(bytes), done));
    }

    public void SaveFile(string sourcePath, string album, string fileName, GallerySaved? done, Action<GalleryPermission>? permission = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(sourcePath);
        var dir = CheckedTarget(album, fileName);
        // The source is opened on the worker, perhaps after a permission question, so it must
        // still exist then. A missing source is reported through done, not thrown.
        WhenWritable(fileName, album, permission, () => Write(dir, fileName, fs =>
        {
            using var src = new FileStream(sourcePath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            src.CopyTo(fs, 1 << 20);
        }, done));
    }

    /// <summary>Waits for the saves still being written (the program calls it on the way out).</summary>
    public bool WaitForSaves(TimeSpan timeout)
    {
        Task[] pending;
        // Copied under the lock and waited for outside it, so the wait does not block Write; saves
        // started after this point are not covered.
        lock (_pendingLock) pending = _pending.ToArray();
        // False means the timeout ran out. WaitAll throws only once the tasks have ended, so a
        // faulted one still counts as finished.
        try { return Task.WaitAll(pending, timeout); }
        catch (AggregateException) { return true; }
    }

    private string CheckedTarget(string album, string fileName)
    {
        // Checked before WhenWritable, so a bad name throws without the user being asked anything.
        if (!GalleryNames.IsValidFileName(fileName)) throw new ArgumentException($"not a gallery file name: '{fileName}'", nameof(fileName));
        return AlbumPath(album);
    }

    private void WhenWritable(string fileName, string album, Action<GalleryPermission>? permission, Action write)
    {
        // The permission callback runs before the write starts. On a refusal done is not called;
        // the caller hears of it only through that callback.
        void Go(GalleryPermission answer)
        {
            permission?.Invoke(answer);
            if (answer == GalleryPermission.Granted) write();
            else Log.Warning($"没有相册写入权限，未保存 {album}/{fileName}");
        }
        var now = CheckPermission(GalleryAccess.Write);
        if (now == GalleryPermission.ShouldAsk) RequestPermission(GalleryAccess.Write, Go);
        else Go(now);
    }

    private void Write(string dir, string fileName, Action<FileStream> write, GallerySaved? done)
    {
        var ticket = _world.BeginAsync("gallery");
        var task = Task.Run(() =>
        {
            bool ok;
            string result;
            try
            {
                result = GalleryWriter.Place(dir, fileName, write);
                ok = true;
            }
            catch (GalleryWriteException e)
            {
                (ok, result) = (false, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                (ok, result) = (false, $"无法保存到相册：{e.Message}");
            }
            // The log and the caller both belong to the main thread.
            ticket.Post(() =>
            {
                if (!ok) Log.Warning("相册保存失败：" + result);
                done?.Invoke(ok, result);
            });
        });
        lock (_pendingLock)
        {
            // Finished tasks need no waiting; dropping them at each save keeps the list from
            // growing.
            _pending.RemoveAll(t => t.IsCompleted);
            _pending.Add(task);
        }
    }
}
