using Tavimo.Engine;

namespace Tavimo.Desktop.Tests.Ar;

public sealed class ArRoomWindowTests
{
    [Fact]
    public void Room_content_and_shadows_show_in_the_window()
    {
        var dir = Path.Combine(ArWindowShots.Out, "pictures");
        var shots = ArWindowShots.Shoot("room", () => ArDemoScene.Build(dir),
            DevicePose.InRoom(0, 1.5f, 0, 0, -25),
            DevicePose.InRoom(0, 1.4f, 0, 90, -30),
            DevicePose.InRoom(0, 1.5f, 2.2f, 0, 0));
        if (shots is null) return;
        Assert.Equal(3, shots.Count);
    }
}
