/*
 * Presses the shutter button for chosen spans of app time and checks what follows: photo or video,
 * the feedback on screen, the log and the files in the gallery. Each test gets its own
 * ShutterStage, already past the warm-up and with an empty log, so log counts start at zero. App
 * time moves by 1/60 s a frame, which allows exact frame windows, while saved files are awaited
 * with Until. The last two tests put a small full disk under the data folder or the gallery to
 * make saving fail.
 */
using System.Numerics;
using Tavimo.App;
using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Capture;

public sealed class ShutterTests : IDisposable
{
    private readonly ShutterStage _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_tap_shows_a_thumbnail_ends_the_long_press_once_and_takes_the_photo_a_frame_later()
    {
        // The file name carries the time down to the second, so a fixed clock makes it
        // predictable.
        CaptureClock.Now = () => new DateTime(2024, 6, 21, 14, 5, 1);
        _s.Hold(0.2);

        Assert.Single(_s.Thumbnails());
        Assert.Equal(1, _s.LongPressEnds);
        // The release frame shows the thumbnail and ends the long press; the photo is taken in the
        // next frame, so neither line may be logged yet.
        Assert.False(_s.Run.Log.Contains("按下拍照按钮"));
        Assert.False(_s.Run.Log.Contains("截图"));

        _s.Run.Step();
        Assert.True(_s.Run.Log.Contains("按下拍照按钮"));
        Assert.True(_s.Run.Log.Contains("截图"));
        Assert.Equal(1, _s.LongPressEnds);
        Assert.False(_s.Engine.isRecording);
        Assert.False(_s.Run.Log.Contains("开始录制"));

        _s.Run.Until(() => _s.Files("Tavimo AR").Length == 1, "the photo");
        Assert.Equal(new[] { "Screenshot_20240621140501.png" }, _s.Files("Tavimo AR"));
        var photo = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(_s.Album("Tavimo AR"), "Screenshot_20240621140501.png")));
        Assert.Equal((1080, 1920), (photo.width, photo.height));
        Assert.Equal(1f, photo.GetPixel(500, 500).a);
    }

    [Fact]
    public void The_flash_keeps_the_AR_view_black_for_a_fifth_of_a_second()
    {
        var view = (RawImage)_s.Engine.rawImage!;
        var normal = view.color;
        _s.Hold(0.1);
        _s.Run.Step();
        Assert.Equal(new Color(0, 0, 0, 1), view.color);
        // Starts at one because the step above already gave the first black frame. A fifth of a
        // second is 12 frames, with one more allowed for rounding; the cap of 100 ends the loop if
        // the colour never comes back.
        var blackFrames = 1;
        while (view.color == new Color(0, 0, 0, 1) && blackFrames < 100)
        {
            _s.Run.Step();
            blackFrames++;
        }
        Assert.InRange(blackFrames, 12, 13);
        Assert.Equal(normal, view.color);
    }

    [Fact]
    public void A_two_second_hold_records_grows_the_button_and_a_second_long_press_end_changes_nothing()
    {
        var normal = _s.Button.transform.localScale;
        _s.Down();
        // 0.49 s and then 0.52 s lie on either side of the half second after which a hold becomes
        // a recording.
        _s.Run.Host.RunFor(0.49);
        Assert.False(_s.Engine.isRecording);
        _s.Run.Host.RunFor(0.03);
        Assert.True(_s.Engine.isRecording);
        Assert.True(_s.Run.Log.Contains("开始录制"));
        _s.Run.Host.RunFor(0.5);
        Assert.Equal(new Vector3(1.5f), _s.Button.transform.localScale);
        // The ring counts from the press, not from the start of the recording: 0.49 + 0.03 + 0.5 =
        // 1.02 s of the ten-second limit is about 0.10, while the 0.52 s recorded so far would
        // fill far less.
        Assert.InRange(_s.Button.countdown!.fillAmount, 0.09f, 0.11f);

        // Brings the hold to 1.98 s, so the release frame falls at about two seconds.
        _s.Run.Host.RunFor(0.96);
        _s.Up();
        _s.Run.Step();
        Assert.Single(_s.Thumbnails());
        Assert.False(_s.Engine.isRecording);
        Assert.Equal(1, _s.Run.Log.Count("停止录制"));
        _s.Run.Step();
        // The long press has now ended twice, yet the stop is still logged once: the later end
        // finds no recording to stop.
        Assert.Equal(2, _s.LongPressEnds);
        Assert.Equal(1, _s.Run.Log.Count("停止录制"));
        Assert.Equal(0, _s.Button.countdown!.fillAmount);
        _s.Run.Host.RunFor(0.5);
        Assert.Equal(normal, _s.Button.transform.localScale);

        _s.UntilVideosCopied(1);
        Assert.Equal(new[] { "MyVideo_1.mp4" }, _s.Files("AR"));
        var video = FfprobeInfo.Of(Path.Combine(_s.Album("AR"), "MyVideo_1.mp4"));
        Assert.Equal(("h264", 1080, 1920), (video.Codec, video.Width, video.Height));
        // Recording from 0.5 s to the release at 2 s: 1.5 s at 30 frames a second.
        Assert.InRange(video.Frames, 44, 47);
        // Length times 30 must match the frame count within half a frame, or the video would play
        // faster or slower than it was recorded.
        Assert.InRange(video.Duration * 30, video.Frames - 0.5, video.Frames + 0.5);
        Assert.True(_s.Run.Log.Contains("All videos saved and deleted."));
        Assert.Empty(_s.Files("Tavimo AR"));
    }

    [Fact]
    public void A_twelve_second_hold_stops_at_ten_seconds_and_stays_large_until_release()
    {
        _s.Down();
        // Just past the limit with the finger still down, so it is the limit and not a release
        // that stops the recording, raises the first long press end and empties the ring.
        _s.Run.Host.RunFor(10.05);
        Assert.False(_s.Engine.isRecording);
        Assert.Equal(1, _s.LongPressEnds);
        Assert.Equal(0, _s.Button.countdown!.fillAmount);
        _s.Run.Host.RunFor(1.95);
        Assert.Equal(new Vector3(1.5f), _s.Button.transform.localScale);
        Assert.Equal(1, _s.Run.Log.Count("停止录制"));

        _s.Up();
        _s.Run.Step(2);
        // The release raises the event a second time, though the recording ended about two seconds
        // earlier.
        Assert.Equal(2, _s.LongPressEnds);
        Assert.Equal(1, _s.Run.Log.Count("停止录制"));
        _s.UntilVideosCopied(1);
        // 9.5 s of recording at 30 frames a second.
        Assert.InRange(FfprobeInfo.Of(Path.Combine(_s.Album("AR"), "MyVideo_1.mp4")).Frames, 283, 287);
    }

    [Fact]
    public void Ten_quick_taps_make_ten_photos_and_ten_thumbnails_that_each_go_about_a_second_after_release()
    {
        CaptureClock.Now = () => new DateTime(2024, 6, 21, 14, 5, 1);
        var releasedAt = new List<double>();
        var goneAt = new Dictionary<Image, double>();
        var seen = new HashSet<Image>();
        // One tap takes 6 + 1 + 5 = 12 frames, so ten taps last two seconds. The first thumbnails
        // go while later taps are still being made, which is why Track also runs inside this loop.
        for (var i = 0; i < 10; i++)
        {
            _s.Down();
            _s.Run.Step(6);
            _s.Up();
            _s.Run.Step();
            releasedAt.Add(_s.Run.Host.Time);
            _s.Run.Step(5);
            Track();
        }
        // The 20 s bound on app time ends the loop if a thumbnail never goes.
        while (goneAt.Count < 10 && _s.Run.Host.Time < 20)
        {
            _s.Run.Step();
            Track();
        }
        // Notes the first time a known thumbnail is missing, so the times are only as fine as the
        // calls: every 12 frames during the taps, every frame afterwards.
        void Track()
        {
            var now = _s.Thumbnails();
            foreach (var t in now) seen.Add(t);
            foreach (var t in seen) if (!now.Contains(t) && !goneAt.ContainsKey(t)) goneAt[t] = _s.Run.Host.Time;
        }

        Assert.Equal(10, seen.Count);
        // Pairs thumbnail i with release i, which relies on the set giving its members back in the
        // order they were added. A thumbnail that goes during the taps is noticed 5 + 5 × 12 = 65
        // frames after its release, or 1.083 s, which the range below allows for.
        var lifetimes = seen.Select((t, i) => goneAt[t] - releasedAt[i]).ToArray();
        Assert.All(lifetimes, l => Assert.InRange(l, 1.04, 1.05 + 4.0 / 60));
        _s.Run.Until(() => _s.Files("Tavimo AR").Length == 10, "ten photos");
        Assert.Equal(10, _s.Run.Log.Count("按下拍照按钮"));
    }

    [Fact]
    public void Two_recordings_in_a_row_are_both_copied_and_the_index_walks_over_them()
    {
        _s.Hold(1.5);
        _s.UntilVideosCopied(1);
        // The index goes up by one for each copied video, so the second recording gets a name of
        // its own and does not replace the first.
        Assert.Equal(1, _s.Saver.currentIndex);
        Assert.Single(_s.Saver.videoFiles);

        _s.Hold(1.5);
        _s.UntilVideosCopied(2);
        Assert.Equal(2, _s.Saver.currentIndex);
        Assert.Equal(2, _s.Saver.videoFiles.Count);
        Assert.Equal(new[] { "MyVideo_1.mp4", "MyVideo_2.mp4" }, _s.Files("AR"));
    }

    [Fact]
    public void StopRecording_twice_logs_once()
    {
        // Calls the engine directly, without the button, and stops twice within one frame, so no
        // step in between can hide a repeated stop.
        _s.Engine.StartRecording();
        _s.Run.Step(3);
        _s.Engine.StopRecording();
        _s.Engine.StopRecording();
        Assert.Equal(1, _s.Run.Log.Count("停止录制"));
        Assert.Equal(1, _s.Run.Log.Count("开始录制"));
    }

    // The card lies over the AR view: a photo's flash is black on the card for a fifth of a second, then the card
    // shows clear while it shrinks; "已保存到相册" follows once the photo is in the gallery.
    [Fact]
    public void A_photo_flashes_black_on_its_card_then_the_card_clears_and_the_save_is_told()
    {
        _s.Hold(0.1);
        var card = Assert.Single(_s.Thumbnails());
        var mask = card.transform.Find(RecordAndScreenshotButton.MaskName)!.GetComponent<Image>()!;
        // Starts at zero, unlike a count of black frames: the card is already black when Hold
        // returns, and this counts the steps until it clears.
        var black = 0;
        while (mask.color == RecordAndScreenshotButton.FlashColor && black < 100)
        {
            _s.Run.Step();
            black++;
        }
        Assert.InRange(black, 11, 13); // 0.2 s at 60 frames a second
        _s.Run.Host.RunFor(0.15);
        Assert.Equal(0f, mask.color.a, 3);
        Assert.True(card.transform.localScale.X < 1);

        // The toast must not be there while the card is still shrinking; it may only follow the
        // save.
        Assert.DoesNotContain(CaptureFeedback.Saved, Toasts());
        _s.Run.Until(() => Toasts().Contains(CaptureFeedback.Saved), "the saved toast");
        Assert.Single(_s.Files("Tavimo AR"));
    }

    // While a video records, a badge shows the time so far; after the release it goes, and the video's arrival in
    // the gallery is told; the card of a video shows without a flash.
    [Fact]
    public void A_recording_shows_its_elapsed_time_and_the_saved_video_is_told()
    {
        var feedback = _s.T<CaptureFeedback>();
        Assert.False(feedback.recordingBadge!.activeSelf);
        _s.Down();
        _s.Run.Step();
        _s.Run.Until(() => _s.Engine.isRecording, "the recording");
        // One more frame lets the badge follow the engine, which has only just begun to record.
        _s.Run.Step();
        Assert.True(feedback.recordingBadge.activeInHierarchy);
        Assert.Equal("00:00", feedback.elapsed!.text);
        _s.Run.Host.RunFor(1.6);
        // About 1.6 s have been recorded; the text drops the fraction, as rounding would already
        // give 00:02.
        Assert.Equal("00:01", feedback.elapsed.text);
        _s.Up();
        _s.Run.Step();
        var mask = Assert.Single(_s.Thumbnails()).transform.Find(RecordAndScreenshotButton.MaskName)!.GetComponent<Image>()!;
        Assert.Equal(0f, mask.color.a, 3);
        _s.Run.Step();
        Assert.False(feedback.recordingBadge.activeSelf);

        _s.UntilVideosCopied(1);
        _s.Run.Until(() => Toasts().Contains(CaptureFeedback.Saved), "the saved toast");
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 0.99 stays at 00:00, and 75.5 is one minute and 15
    /// seconds with the half dropped.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(0.99, "00:00")]
    [InlineData(1, "00:01")]
    [InlineData(10, "00:10")]
    [InlineData(75.5, "01:15")]
    public void The_elapsed_time_reads_as_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, CaptureFeedback.Format(seconds));

    /// <summary>
    /// Builds a new query at each call, so a wait sees toasts that come up while it steps.
    /// </summary>
    private IEnumerable<string> Toasts() =>
        _s.Run.World.AllRoots().SelectMany(r => r.GetComponentsInChildren<DialogWarning>()).Select(t => t.content);

    [Tavimo.Tests.SmallDiskFact]
    public void A_recording_on_a_full_disk_is_not_kept_and_the_person_is_told_the_storage_is_full()
    {
        // The warm-up's throw-away file may still be on its way out: the small disk starts without it.
        Assert.True(MovieCapture.FinishAll(TimeSpan.FromSeconds(60)));
        _s.Run.Until(() => !Directory.EnumerateFileSystemEntries(_s.StagingFolder).Any(), "the warm-up's file to go");
        // The staging folder lies in the data folder, so the encoder writes its video to the full
        // disk.
        using var disk = Tavimo.Tests.SmallDisk.MountOver(_s.Run.DataDir, 4096);
        disk.Fill();
        _s.Hold(1.5);
        _s.Run.Until(() => _s.Run.Toasts().Any(t => t.StartsWith("视频录制失败：", StringComparison.Ordinal)), "the failure toast");

        Assert.Contains("视频录制失败：" + Tavimo.Desktop.Platform.Capture.FfmpegMovieEncoder.DiskFullText, _s.Run.Toasts());
        // A failed recording must stop before the copy: no log line for it, no partial file left
        // in staging and nothing in the album.
        Assert.False(_s.Run.Log.Contains("视频保存完成，开始复制到相册"));
        Assert.Empty(Directory.GetFiles(_s.StagingFolder));
        Assert.Empty(_s.Files("AR"));

        // With room again the next recording is kept as before.
        disk.Unfill();
        _s.Hold(1.5);
        _s.UntilVideosCopied(1);
        // The number is still 1, so the failed recording used up no index.
        Assert.Equal(new[] { "MyVideo_1.mp4" }, _s.Files("AR"));
    }

    [Tavimo.Tests.SmallDiskFact]
    public void A_photo_is_said_to_be_in_the_gallery_only_once_it_is_there()
    {
        // Here the disk lies under the gallery, so the shot itself can be taken and only storing
        // it fails.
        using var disk = Tavimo.Tests.SmallDisk.MountOver(_s.Run.GalleryDir, 256);
        disk.Fill();
        _s.Hold(0.1);
        _s.Run.Until(() => _s.Run.Log.Contains("截图保存失败"), "the failed save");
        Assert.False(_s.Run.Log.Contains("截图已保存至相册"));
        Assert.Empty(_s.Files("Tavimo AR"));

        disk.Unfill();
        _s.Hold(0.1);
        _s.Run.Until(() => _s.Run.Log.Contains("截图已保存至相册"), "the saved photo");
        // Single also proves that the failed attempt logged no such line. The path is cut out of
        // the text because the clock is not fixed here and the file name is not known beforehand.
        var saved = _s.Run.Log.Entries.Single(e => e.Text.StartsWith("截图已保存至相册: ", StringComparison.Ordinal)).Text["截图已保存至相册: ".Length..];
        Assert.True(File.Exists(saved), saved);
        Assert.Equal(Path.Combine(_s.Album("Tavimo AR"), Path.GetFileName(saved)), saved);
    }
}
