/*
 * Drives the photo picker the way a page does: a test writes files, opens the picker through
 * NativeCall, invokes the click handlers of cells or buttons and checks what reaches the callback.
 * Photos handed over collect in one list, so an empty list means that nothing was delivered.
 * Thumbnails and chosen photos arrive while the scene steps, which is why the tests wait with
 * Until or step on before they assert. xUnit creates a new instance for each test, so the folder
 * and the list belong to one test, while the server fixture is shared by the class.
 */
using System.Text;
using Tavimo.App;
using Tavimo.App.Tests.People;
using Tavimo.Engine;

namespace Tavimo.App.Tests.Profile;

/// <summary>The photo picker behind NativeCall.OpenPhoto, on the main scene, over a folder of files made here.</summary>
public sealed class PhotoPickerTests : IClassFixture<ServerFixture>, IDisposable
{
    private readonly ServerFixture _server;
    /// <summary>
    /// The random part keeps tests and parallel runs out of each other's folders, since the picker
    /// lists what it finds there.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tavimo-pictures-" + Guid.NewGuid().ToString("N"));
    private readonly List<Texture2D> _picked = new();

    public PhotoPickerTests(ServerFixture server)
    {
        _server = server;
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        // A file that is still held open makes the deletion fail with an IOException, which must
        // not fail a test that has already passed.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The write time is set by hand because the picker sorts by it, and files written in quick
    /// succession would have nearly equal times. The method hides System.IO.File inside this class,
    /// hence the full names here.
    /// </summary>
    private string File(string name, byte[] bytes, int minutesAgo)
    {
        var path = Path.Combine(_folder, name);
        System.IO.File.WriteAllBytes(path, bytes);
        System.IO.File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
        return path;
    }

    private static byte[] Jpeg(int w, int h) => ImageCodec.EncodeJpg(ProfileEditorScene.Picture(w, h, Color.Hex("#8844AA")), 80);

    private PhotoPicker Open(PeopleScene s)
    {
        // The scene's world looks in the folder made here.
        NativeCall.PictureFolders = () => new[] { _folder };
        // PictureFolders has to be replaced before this call, so that the picker lists the test's
        // folder. Delivered photos go straight into the list that the tests inspect.
        NativeCall.OpenPhoto(_picked.Add, true);
        var picker = PhotoPickerLayout.Get();
        s.Until(() => picker.sceneObject.activeInHierarchy, "the picker open");
        return picker;
    }

    /// <summary>
    /// Single throws unless exactly one cell shows the path, so a lookup also checks that the file
    /// is listed once.
    /// </summary>
    private static PhotoPickerCell Cell(PhotoPicker picker, string path) =>
        picker.sceneObject.GetComponentsInChildren<PhotoPickerCell>().Single(c => c.path == path);

    private static bool Toasted(PeopleScene s, string text) =>
        s.Run.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<DialogWarning>(true)).Any(d => d.content == text);

    [Fact]
    public void Pictures_show_newest_first_with_small_thumbnails_and_a_note_for_what_cannot_be_read()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var old = File("old.jpg", Jpeg(1600, 1200), 30);
        var newest = File("new.png", ImageCodec.EncodePng(ProfileEditorScene.Picture(300, 200, Color.red)), 1);
        var broken = File("broken.jpg", Encoding.UTF8.GetBytes("not a picture"), 10);
        // This is the newest file, so its absence from the list below shows that it was left out
        // for its type and not for its age.
        File("notes.txt", Encoding.UTF8.GetBytes("text"), 0);
        var picker = Open(s);
        // The broken picture is listed in its place by time: unreadable content is only noticed
        // when its thumbnail is made.
        Assert.Equal(new[] { newest, broken, old }, picker.Files);
        Assert.Same(picker.sceneObject, s.Ui.PeekTopUI());
        s.Until(() => Cell(picker, old).HasThumbnail && Cell(picker, newest).HasThumbnail && Cell(picker, broken).m_lbNote!.text.Length > 0,
            "thumbnails");
        var thumb = Cell(picker, old).m_imgThumb!.sprite!.texture;
        Assert.Equal((PhotoPicker.ThumbnailPixels, PhotoPicker.ThumbnailPixels), (thumb.width, thumb.height));
        // The thumbnail is square and no larger than the shorter side, so 300 by 200 gives 200 by
        // 200 instead of being enlarged to the full thumbnail size.
        Assert.Equal((200, 200), (Cell(picker, newest).m_imgThumb!.sprite!.texture.width, Cell(picker, newest).m_imgThumb!.sprite!.texture.height));
        Assert.Equal("无法读取", Cell(picker, broken).m_lbNote!.text);
    }

    [Fact]
    public void An_unreadable_file_is_reported_and_the_picker_stays_then_a_photo_is_handed_over()
    {
        using var s = new PeopleScene(_server, signIn: false);
        var good = File("good.jpg", Jpeg(640, 480), 5);
        // Two ways to be unreadable: a JPEG cut off after 300 bytes, which still begins like a
        // real one, and plain text under a picture's name.
        var broken = File("broken.jpg", Jpeg(640, 480)[..300], 1);
        var text = File("text.png", Encoding.UTF8.GetBytes("plain text, no image"), 2);
        var picker = Open(s);
        foreach (var bad in new[] { broken, text })
        {
            Cell(picker, bad).m_btn!.onClick.Invoke();
            s.Until(() => Toasted(s, NativeCall.PhotoUnreadable), "the toast for " + Path.GetFileName(bad));
            // The extra steps give a late delivery time to show up before the list is checked.
            s.Run.Step(200);
            Assert.Empty(_picked);
            Assert.True(picker.sceneObject.activeSelf);
        }
        Cell(picker, good).m_btn!.onClick.Invoke();
        s.Until(() => _picked.Count == 1, "the photo");
        Assert.Equal((640, 480), (_picked[0].width, _picked[0].height));
        Assert.False(picker.sceneObject.activeSelf);
        Assert.NotSame(picker.sceneObject, s.Ui.PeekTopUI());
    }

    [Fact]
    public void Cancelling_hands_over_nothing_and_the_back_key_cancels_too()
    {
        using var s = new PeopleScene(_server, signIn: false);
        File("a.jpg", Jpeg(64, 64), 1);
        var picker = Open(s);
        picker.m_btnCancel!.onClick.Invoke();
        Assert.False(picker.sceneObject.activeSelf);
        Assert.Contains(s.Run.Log.Entries, e => e.Text == "已取消选择照片");
        // Cancelling closes the picker at once, but a photo would arrive during later steps, so
        // the scene runs on before the list is checked.
        s.Run.Step(10);
        Assert.Empty(_picked);

        CUIManager.Instance.OpenUI(SceneObject.CreateUI("Under", s.Ui.transform)); // a page under the picker
        picker = Open(s);
        s.Run.PressBack();
        s.Run.Step(3);
        Assert.False(picker.sceneObject.activeSelf, string.Join("\n", s.Run.Log.Entries.TakeLast(15).Select(e => e.Text)));
        Assert.Empty(_picked);
    }

    [Fact]
    public void A_40_megapixel_photo_is_taken_at_a_reduced_size_and_a_larger_one_is_refused()
    {
        using var s = new PeopleScene(_server, signIn: false);
        // 8000 * 5000 is the 40 million pixels of the test's name. The other photo has 1.2
        // million, just enough to exceed the lowered limit of 1 million.
        var big = File("big.jpg", Jpeg(8000, 5000), 2);
        var huge = File("huge.jpg", Jpeg(1200, 1000), 1);
        var picker = Open(s);
        // Beyond the decoder's limit (lowered here to keep the file small) a photo is refused before it is decoded.
        var limit = ImageCodec.MaxPixels;
        ImageCodec.MaxPixels = 1_000_000;
        Cell(picker, huge).m_btn!.onClick.Invoke();
        s.Until(() => Toasted(s, NativeCall.PhotoTooLarge), "the too-large toast");
        // The limit has to be back before the big photo is tapped, or that one would be refused as
        // well.
        ImageCodec.MaxPixels = limit; // this world's, for the big photo below
        Assert.Empty(_picked);
        Cell(picker, big).m_btn!.onClick.Invoke();
        s.Until(() => _picked.Count == 1, "the big photo");
        var t = _picked[0];
        // The result is bounded on both sides: few enough pixels in total, yet with a shorter side
        // of at least ReducedBox, so that reducing too far fails too. The ratio below is 8000 /
        // 5000 = 1.6.
        Assert.True((long)t.width * t.height <= NativeCall.FullSizePixels, $"{t.width}×{t.height}");
        Assert.True(Math.Min(t.width, t.height) >= NativeCall.ReducedBox);
        Assert.Equal(1.6, (double)t.width / t.height, 2);
    }

    [Fact]
    public void Other_places_open_the_desktop_dialog_or_say_there_is_none()
    {
        using var s = new PeopleScene(_server, signIn: false);
        // The file lies outside the listed folder, so it can only come through the dialog, and
        // Dispose does not remove it; the finally block does.
        var outside = Path.Combine(Path.GetTempPath(), "tavimo-outside-" + Guid.NewGuid().ToString("N") + ".jpg");
        System.IO.File.WriteAllBytes(outside, Jpeg(120, 90));
        try
        {
            s.Run.Services.Platform.FileDialog = null;
            var picker = Open(s);
            picker.m_btnOther!.onClick.Invoke();
            Assert.True(Toasted(s, PhotoPicker.NoFileDialog), string.Join("\n", s.Run.Log.Entries.TakeLast(15).Select(e => e.Text)));
            Assert.True(picker.sceneObject.activeSelf);

            var dialog = new ChoosingDialog(outside);
            // The dialog is put in while the same picker stays open, so the button has to look the
            // dialog up at each click.
            s.Run.Services.Platform.FileDialog = dialog;
            picker.m_btnOther.onClick.Invoke();
            s.Until(() => _picked.Count == 1, "the photo from the dialog");
            Assert.Equal(("选择照片", 120), (dialog.Title, _picked[0].width));
        }
        finally { System.IO.File.Delete(outside); }
    }

    /// <summary>
    /// Answers within the PickImage call itself with a fixed path, so no user is needed, and keeps
    /// the title it was given for the test to compare.
    /// </summary>
    private sealed class ChoosingDialog(string path) : IFileDialog
    {
        public string Title { get; private set; } = "";

        public void PickImage(string title, Action<string?> done)
        {
            Title = title;
            done(path);
        }
    }
}
