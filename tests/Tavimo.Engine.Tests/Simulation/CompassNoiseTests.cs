/*
 * Checks the simulated compass noise at two levels. CompassNoise.At is sampled directly as a
 * function of time and seed, for its range, steadiness and repeatability. Then a HeadlessHost is
 * stepped with the compass enabled and a Session component keeping the device in use, to see the
 * same noise arrive in trueHeading.
 */
namespace Tavimo.Engine.Tests.Simulation;

/// <summary>The simulated compass wanders like a real one at rest, the same way again for the same session seed.</summary>
public sealed class CompassNoiseTests
{
    private sealed class Session : Component
    {
        protected internal override void Update() => World.Current.Devices.SimulatedDevice.MarkInUse();
    }

    [Theory]
    [InlineData(1234)]
    [InlineData(7)]
    [InlineData(-99)]
    public void The_noise_stays_within_a_third_of_a_degree_never_reaches_zero_and_wanders(int seed)
    {
        // 3000 samples at 30 a second cover 100 seconds.
        var values = Enumerable.Range(0, 3000).Select(i => CompassNoise.At(i / 30.0, seed)).ToList();
        // The size has a lower bound as well as an upper one, so the value must jump over zero
        // when its sign changes. That is why the steadiness check below compares only neighbours
        // of the same sign.
        Assert.All(values, v => Assert.InRange(MathF.Abs(v), CompassNoise.Least, CompassNoise.Amplitude));
        Assert.Contains(values, v => v > 0.1f);
        Assert.Contains(values, v => v < -0.1f);
        // Steady: a frame never jumps by more than a small part of the range.
        for (var i = 1; i < values.Count; i++)
            if (MathF.Sign(values[i]) == MathF.Sign(values[i - 1])) Assert.True(MathF.Abs(values[i] - values[i - 1]) < 0.05f);
    }

    [Fact]
    public void The_same_seed_and_time_give_the_same_noise_and_another_seed_another()
    {
        var a = Enumerable.Range(0, 100).Select(i => CompassNoise.At(i * 0.11, 42)).ToArray();
        var b = Enumerable.Range(0, 100).Select(i => CompassNoise.At(i * 0.11, 42)).ToArray();
        var c = Enumerable.Range(0, 100).Select(i => CompassNoise.At(i * 0.11, 43)).ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void At_the_start_pose_the_compass_reads_close_to_north_but_never_exactly_zero()
    {
        using var host = new HeadlessHost(1.0 / 30);
        new SceneObject("session").AddComponent<Session>();
        var devices = host.World.Devices;
        devices.Compass.enabled = true;
        var readings = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            host.Step();
            // The first two frames are left out, which leaves 88 readings.
            if (i > 1) readings.Add(devices.Compass.trueHeading);
        }
        // The device has not moved, so any departure from north is noise alone.
        Assert.Equal(DevicePose.Start, devices.SimulatedDevice.pose);
        Assert.All(readings, h =>
        {
            Assert.NotEqual(0f, h);
            // A heading just west of north reads near 360: 359.8 is -0.2 from north by DeltaAngle,
            // not 359.8 away. The extra 1e-4 allows for float rounding.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(0, h)) <= CompassNoise.Amplitude + 1e-4f, $"heading {h}");
        });
        Assert.True(readings.Distinct().Count() > 10, "the compass stands still");
    }

    [Fact]
    public void The_session_seed_decides_the_readings()
    {
        float[] Run(int seed)
        {
            using var host = new HeadlessHost(1.0 / 30);
            // Set before the first step, so that the 40 readings come from this seed.
            RandomSeeds.SessionSeed = seed;
            new SceneObject("session").AddComponent<Session>();
            host.World.Devices.Compass.enabled = true;
            var r = new float[40];
            for (var i = 0; i < r.Length; i++)
            {
                host.Step();
                r[i] = host.World.Devices.Compass.trueHeading;
            }
            return r;
        }
        // Each call opens a fresh host, so equal readings depend on the seed and not on state left
        // by the run before.
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }
}
