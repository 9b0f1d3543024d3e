/*
 * Tests the desktop gallery on real files: how saves are named, refused, permitted and reported,
 * and how pictures are listed. Each test has its own CaptureRun, whose gallery folder doesn't
 * exist at first. A save reports through a callback, so tests start it and then run frames with
 * CaptureRun.Until until the answer is there.
 */
using Tavimo.App;
using Tavimo.Desktop.Platform.Gallery;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

public sealed class GalleryTests : IDisposable
{
    private readonly CaptureRun _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Turns the callback into a return value by running frames until it has been called. When Ok
    /// is false, Path holds the reason for the failure instead of a path.
    /// </summary>
    private (bool Ok, string Path) Save(byte[] bytes, string album, string name)
    {
        (bool, string)? result = null;
        _run.Gallery.SaveBytes(bytes, album, name, (ok, p) => result = (ok, p));
        _run.Until(() => result is not null, "the save");
        return result!.Value;
    }

    /// <summary>
    /// Directory.GetFiles promises no order, so names are sorted by character code. That puts
    /// "x.png" before "x_2.png", as '.' comes before '_'. It throws if the album's folder doesn't
    /// exist.
    /// </summary>
    private string[] FilesOf(string album) =>
        Directory.GetFiles(_run.Gallery.AlbumPath(album)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Saves_land_whole_under_their_name_and_never_replace_an_earlier_file()
    {
        var first = Save([1, 2, 3], "Tavimo AR", "Screenshot_20240621140501.png");
        var second = Save([4, 5], "Tavimo AR", "Screenshot_20240621140501.png");

        Assert.True(first.Ok && second.Ok);
        Assert.Equal(Path.Combine(_run.GalleryDir, "Tavimo AR", "Screenshot_20240621140501.png"), first.Path);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(first.Path));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(second.Path));
        // Nothing else is left in the album: no temporary file.
        Assert.Equal(new[] { "Screenshot_20240621140501.png", "Screenshot_20240621140501_2.png" }, FilesOf("Tavimo AR"));
    }

    [Fact]
    public void A_pattern_gets_the_first_free_number_and_a_file_is_copied_not_moved()
    {
        var source = Path.Combine(_run.DataDir, "clip.mp4");
        File.WriteAllBytes(source, new byte[300_000]);
        var paths = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var done = false;
            // On failure p is the reason, so it doubles as the assertion's message. Each copy ends
            // before the next starts, which is why the numbers must come out as 1, 2 and 3.
            _run.Gallery.SaveFile(source, "AR", "MyVideo_{0}.mp4", (ok, p) => { Assert.True(ok, p); paths.Add(p); done = true; });
            _run.Until(() => done, "the copy");
        }
        Assert.Equal(new[] { "MyVideo_1.mp4", "MyVideo_2.mp4", "MyVideo_3.mp4" }, paths.Select(Path.GetFileName));
        Assert.Equal(300_000, new FileInfo(paths[2]).Length);
        Assert.True(File.Exists(source));
    }

    [Fact]
    public void Saves_started_together_each_get_their_own_name()
    {
        var results = new List<string>();
        // All ten start with no frame run in between, so the choice of a free number has to hold
        // against saves still under way. Each file's single byte is its own index, which would
        // expose an overwritten file.
        for (var i = 0; i < 10; i++) _run.Gallery.SaveBytes([(byte)i], "AR", "MyVideo_{0}.mp4", (ok, p) => results.Add(p));
        _run.Until(() => results.Count == 10, "ten saves");
        Assert.Equal(10, results.Distinct().Count());
        // Both sides are sorted because the saves may finish in any order.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (byte)i).Order(), results.Select(p => File.ReadAllBytes(p)[0]).Order());
    }

    /// <summary>
    /// The rows cover path separators, a leading dot, an empty name, a number placeholder used
    /// twice, albums that climb out of the gallery, and an empty album.
    /// </summary>
    [Theory]
    [InlineData("AR", "../escape.png")]
    [InlineData("AR", "sub/dir.png")]
    [InlineData("AR", ".hidden.png")]
    [InlineData("AR", "")]
    [InlineData("AR", "two_{0}_{0}.mp4")]
    [InlineData("../Elsewhere", "a.png")]
    [InlineData("DCIM/../..", "a.png")]
    [InlineData("", "a.png")]
    public void Names_that_could_leave_the_album_are_refused(string album, string name)
    {
        // A bad name is refused by an exception from the call itself and not through the callback,
        // so no save is ever started.
        Assert.Throws<ArgumentException>(() => _run.Gallery.SaveBytes([1], album, name, null));
        // The gallery is Pictures under Root, so "../Elsewhere" would have made its folder here.
        Assert.False(Directory.Exists(Path.Combine(_run.Root, "Elsewhere")));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_a_readable_reason_and_leaves_nothing()
    {
        // A file where the album's folder should be: no folder can be made there, even for root.
        Directory.CreateDirectory(_run.GalleryDir);
        File.WriteAllText(Path.Combine(_run.GalleryDir, "AR"), "not a folder");

        var (ok, why) = Save([1, 2, 3], "AR", "MyVideo_{0}.mp4");

        Assert.False(ok);
        Assert.Contains("相册文件夹无法创建", why);
        Assert.Contains(Path.Combine(_run.GalleryDir, "AR"), why);
        Assert.True(_run.Log.Contains("相册保存失败：相册文件夹无法创建"));
        // The blocking file is still the gallery's only entry, so the failed save left no partial
        // file behind.
        Assert.Equal(new[] { "AR" }, Directory.GetFileSystemEntries(_run.GalleryDir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_missing_source_file_fails_cleanly()
    {
        (bool, string)? result = null;
        // Unlike a bad name, a missing source is reported through the callback, with the file's
        // name in the reason.
        _run.Gallery.SaveFile(Path.Combine(_run.DataDir, "gone.mp4"), "AR", "MyVideo_{0}.mp4", (ok, p) => result = (ok, p));
        _run.Until(() => result is not null, "the copy");
        Assert.False(result!.Value.Item1);
        Assert.Contains("gone.mp4", result.Value.Item2);
        // FilesOf throws on a missing folder, so this also relies on the album having been made
        // before the copy failed.
        Assert.Empty(FilesOf("AR"));
    }

    /// <summary>
    /// Both refusals are heard as Denied. They differ only afterwards: a plain refusal leaves the
    /// check at ShouldAsk, so the user can be asked again, while "don't ask again" leaves it at
    /// Denied.
    /// </summary>
    [Theory]
    [InlineData(PermissionAnswer.Granted, GalleryPermission.Granted, true)]
    [InlineData(PermissionAnswer.Denied, GalleryPermission.Denied, false)]
    [InlineData(PermissionAnswer.DeniedAndDontAskAgain, GalleryPermission.Denied, false)]
    public void Without_the_write_permission_the_user_is_asked_first(PermissionAnswer answer, GalleryPermission heard, bool written)
    {
        // CaptureRun grants this permission by default, so it is taken back to make the gallery
        // ask.
        _run.Permissions.SetGranted(PermissionTipsText.WriteStoragePermission, false);
        Assert.Equal(GalleryPermission.ShouldAsk, _run.Gallery.CheckPermission(GalleryAccess.Write));
        _run.Answer = answer;
        GalleryPermission? permission = null;
        var saved = false;
        _run.Gallery.SaveBytes([7], "AR", "a.png", (_, _) => saved = true, p => permission = p);
        _run.Until(() => permission is not null, "the answer");
        // The permission answer can come before the file is written. Waiting for the saves and
        // running two more frames gives a save callback its chance, so that saved being false
        // really means nothing was saved.
        _run.Gallery.WaitForSaves(TimeSpan.FromSeconds(30));
        _run.Step(2);

        Assert.Equal(new[] { PermissionTipsText.WriteStoragePermission }, _run.Asked);
        Assert.Equal(heard, permission);
        Assert.Equal(written, saved);
        Assert.Equal(written, File.Exists(Path.Combine(_run.GalleryDir, "AR", "a.png")));
        var after = answer == PermissionAnswer.Granted ? GalleryPermission.Granted
            : answer == PermissionAnswer.Denied ? GalleryPermission.ShouldAsk : GalleryPermission.Denied;
        Assert.Equal(after, _run.Gallery.CheckPermission(GalleryAccess.Write));
    }

    [Fact]
    public void Pictures_are_listed_newest_first_across_albums_without_other_files()
    {
        // Write times are set from a fixed base, so the order doesn't depend on how fast the files
        // are created.
        var t0 = new DateTime(2024, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        void Put(string rel, int minutes)
        {
            var p = Path.Combine(_run.GalleryDir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(p)!);
            File.WriteAllBytes(p, [1]);
            File.SetLastWriteTimeUtc(p, t0.AddMinutes(minutes));
        }
        // Files are put in out of time order, and the three newest, at 40, 50 and 60 minutes,
        // aren't pictures. A listing that let them in would have them at its head.
        Put("holiday.jpg", 5);
        Put("Tavimo AR/Screenshot_1.png", 30);
        Put("DCIM/Camera/Screenshot_2.png", 20);
        Put("AR/MyVideo_1.mp4", 40);
        Put("AR/.0123.part", 50);
        Put("Tavimo AR/notes.txt", 60);

        var pictures = _run.Gallery.ListPictures();

        Assert.Equal(new[] { "Screenshot_1.png", "Screenshot_2.png", "holiday.jpg" }, pictures.Select(p => Path.GetFileName(p.Path)));
        // Album is the folder's path relative to the gallery, and empty for a picture that lies
        // directly in it.
        Assert.Equal(new[] { "Tavimo AR", "DCIM/Camera", "" }, pictures.Select(p => p.Album));
    }

    [Fact]
    public void A_missing_gallery_lists_nothing()
    {
        Assert.Empty(_run.Gallery.ListPictures());
    }
}
