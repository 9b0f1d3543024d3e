/*
 * Checks how CDownLoadManager stores images and raw files in a temporary data directory and reads
 * them back as textures and sprites. Saving by plain name reports back after a frame step, whereas
 * the relative-path saves and ShowNativeTexture report before they return. An existing file is
 * never replaced, and the log tells a fresh save from a name already taken.
 */
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Store;

public sealed class StoredImageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tavimo-images-").FullName;
    private readonly HeadlessHost _host;
    private readonly CDownLoadManager _store;

    public StoredImageTests()
    {
        _host = new HeadlessHost(dataDir: _dir);
        _store = new SceneObject("CDownLoadManager").AddComponent<CDownLoadManager>();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The default sides differ, so a swapped width and height would show in the size checks.
    /// </summary>
    private static Texture2D Red(int w = 3, int h = 2)
    {
        var t = new Texture2D(w, h);
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++) t.SetPixel(x, y, new Color(1, 0, 0, 1));
        return t;
    }

    [Fact]
    public void A_saved_image_reads_back_as_a_sprite()
    {
        string? name = null;
        var texture = Red();
        _store.SaveImageToLocal(texture, "poster_7.png", n => name = n);
        _host.Step();
        Assert.Equal("poster_7.png", name);
        // After a successful save the store destroys the texture it was given, so a caller must
        // not use it again.
        Assert.False(EngineObject.IsAlive(texture));
        Assert.True(_host.LogSink.Contains("图片已保存到：" + Path.Combine(_dir, "poster_7.png")));

        Sprite? sprite = null;
        _store.ShowNativeTexture("poster_7.png", s => sprite = s);
        Assert.NotNull(sprite);
        Assert.Equal((3, 2), (sprite.texture.width, sprite.texture.height));
        Assert.Equal(new Rect(0, 0, 3, 2), sprite.rect);
        // The comparison is to two decimals, which leaves room for rounding to 8-bit channels.
        Assert.Equal(1f, sprite.texture.GetPixel(1, 1).r, 2);
    }

    [Fact]
    public void Saving_over_an_existing_name_keeps_the_old_file_and_the_texture()
    {
        var path = Path.Combine(_dir, "poster.png");
        File.WriteAllText(path, "old");
        string? name = null;
        var texture = Red();
        _store.SaveImageToLocal(texture, "poster.png", n => name = n);
        _host.Step();
        Assert.Equal("poster.png", name);
        Assert.Equal("old", File.ReadAllText(path));
        // Nothing was written, so the texture is left alive and still belongs to the caller,
        // unlike after a real save.
        Assert.True(EngineObject.IsAlive(texture));
        Assert.True(_host.LogSink.Contains("图片已存在于：" + path));
    }

    [Theory]
    [InlineData("missing.png", false)]
    [InlineData("garbage.png", true)]
    public void Unreadable_images_give_no_texture_and_no_sprite(string name, bool exists)
    {
        // One case has no file at all; the other has a file that does not decode as an image. Both
        // must give null and no callback.
        if (exists) File.WriteAllText(Path.Combine(_dir, name), "not an image");
        Assert.Null(CDownLoadManager.GetNativeFile(Path.Combine(_dir, name)));
        var called = false;
        _store.ShowNativeTexture(name, _ => called = true);
        Assert.False(called);
    }

    [Fact]
    public void Files_under_relative_paths_are_never_overwritten_and_never_leave_the_root()
    {
        var paths = new List<string>();
        _store.SaveFileToLocalPath(new byte[] { 1 }, "Images/t.bin", paths.Add);
        _store.SaveFileToLocalPath(new byte[] { 2 }, "Images/t.bin", paths.Add);
        _store.SaveImageToLocalPath(Red(), "Images/t.png", paths.Add);
        _store.SaveFileToLocalPath(new byte[] { 3 }, "../escape.bin", paths.Add);
        // Four saves give three paths. The second save reports the existing file's path although
        // its bytes are dropped, and the "../" save logs an error without calling back.
        Assert.Equal(new[] { "Images/t.bin", "Images/t.bin", "Images/t.png" }.Select(p => Path.Combine(_dir, p)), paths);
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(Path.Combine(_dir, "Images", "t.bin")));
        Assert.NotNull(CDownLoadManager.GetNativeFile(Path.Combine(_dir, "Images", "t.png")));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(_dir)!, "escape.bin")));
        Assert.True(_host.LogSink.Contains("leads outside the store root", LogLevel.Error));
    }
}
