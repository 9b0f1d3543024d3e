/*
 * Checks that a slider limits and rounds its value, moves its fill, reports changes and follows a
 * drag. All steps share one slider, so later expectations depend on the range set earlier.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_slider_clamps_rounds_moves_its_fill_and_follows_a_drag()
    {
        var canvas = Ui.Canvas();
        var track = Ui.Image(canvas, "progressBar", 100, 100, 800, 50);
        var slider = track.AddComponent<Slider>();
        var fillArea = SceneObject.CreateUI("Fill Area", track.transform).rectTransform!;
        fillArea.Stretch();
        var fill = SceneObject.CreateUI("Fill", fillArea).rectTransform!;
        fill.sizeDelta = Vector2.Zero;
        slider.fillRect = fill;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        slider.value = 0.35f;
        // Both sides get Y = 1, so only X, the filled share, is compared.
        Assert.Equal(new Vector2(0.35f, 1), fill.anchorMax with { Y = 1 });
        slider.value = 7;
        Assert.Equal(1f, slider.value);
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        slider.value = 3.6f;
        Assert.Equal(4f, slider.value);
        slider.SetValueWithoutNotify(2);

        // The track runs from 100 to 900. Pressing at 500 is halfway, 5 of 10, and dragging to 740
        // gives 640 / 800 * 10 = 8.
        _host.Down(new Vector2(500, 125));
        _host.Drag(new Vector2(740, 125));
        _host.Up(new Vector2(740, 125));
        Assert.Equal(8f, slider.value);
        // 7 was cut to 1 under the first maximum, 3.6 rounded to 4, and the silent 2 leaves no
        // entry.
        Assert.Equal(new[] { 0.35f, 1f, 4f, 5f, 8f }, values);
    }
}
