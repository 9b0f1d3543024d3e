using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// The simulated phone of AR scenes on a desktop: its pose in the room, moved by the keyboard and the right
/// mouse button (W/S forward and back, A/D sideways, Q/E down and up, Shift three times faster, a right drag
/// turns) and by automation steps, and the sensor readings it gives while an AR scene runs. The left button
/// stays the finger.
/// </summary>
public sealed class SimulatedDevice
{
    public const float WalkSpeed = 1f, FastFactor = 3f, DegreesPerPixel = 0.25f, VerticalFieldOfView = 60f;

    /// <summary>Frames an AR session may skip before the device counts as no longer in use.</summary>
    private const int InUseFrames = 2;

    private readonly World _world;
    private long _inUseUntilFrame = -1;
    private Motion? _motion;

    internal SimulatedDevice(World world) => _world = world;

    public DevicePose pose { get; set; } = DevicePose.Start;

    /// <summary>Where north lies from the room's north, in degrees; added to the compass heading.</summary>
    public float northDegrees { get; set; }

    public double latitude { get; set; } = 39.9042;

    public double longitude { get; set; } = 116.4074;

    /// <summary>Whether the user has enabled location services.</summary>
    public bool locationEnabled { get; set; } = true;

    /// <summary>Jitter of tracked poses, in metres.</summary>
    public float trackingNoise { get; set; }

    /// <summary>Pictures a second the camera takes; an AR view draws no faster (30 as a phone's AR camera, or 60).</summary>
    public int cameraFrameRate { get; set; } = 30;

    /// <summary>The camera's noise, vignette and exposure on its picture of the room.</summary>
    public CameraLook cameraLook { get; } = new();

    /// <summary>Whether the keyboard and mouse move the device (the keys never do while a text field has the focus).</summary>
    public bool controlsEnabled { get; set; } = true;

    /// <summary>True while an AR scene's session uses the device (it says so every frame).</summary>
    public bool inUse => _world.Clock.frameCount <= _inUseUntilFrame;

    /// <summary>True while a walk or turn started by <see cref="WalkTo"/> or <see cref="TurnTo"/> is under way.</summary>
    public bool isMoving => _motion is not null;

    /// <summary>An AR session calls this every frame it runs; the sensors then read from the pose.</summary>
    public void MarkInUse()
    {
        var wasInUse = inUse;
        _inUseUntilFrame = _world.Clock.frameCount + InUseFrames;
        if (!wasInUse) _world.Devices.Location.StartupSeconds = 1;
    }

    /// <summary>Moves in a straight line to a world position over some seconds of app time.</summary>
    public void WalkTo(Vector3 target, float seconds) =>
        _motion = new Motion(pose, pose with { position = target }, MathF.Max(0, seconds));

    /// <summary>Turns to an absolute yaw and pitch over some seconds of app time, the short way round.</summary>
    public void TurnTo(float yaw, float pitch, float seconds)
    {
        var start = pose;
        var toYaw = start.yaw + Mathf.DeltaAngle(start.yaw, yaw);
        _motion = new Motion(start, start with { yaw = toYaw, pitch = Math.Clamp(pitch, -90, 90) }, MathF.Max(0, seconds), yaw);
    }

    /// <summary>Places the device at once, ending any walk or turn.</summary>
    public void Place(DevicePose p)
    {
        _motion = null;
        pose = p with { yaw = Normalise(p.yaw), pitch = Math.Clamp(p.pitch, -90, 90) };
    }

    private static float Normalise(float deg)
    {
        var d = deg % 360f;
        return d < 0 ? d + 360f : d;
    }

    /// <summary>One frame: scripted motion, then the keyboard and mouse, then the sensors.</summary>
    internal void Tick()
    {
        var dt = _world.Clock.unscaledDeltaTime;
        if (_motion is { } m)
        {
            m.Elapsed += dt;
            var t = m.Seconds <= 0 ? 1 : Math.Clamp(m.Elapsed / m.Seconds, 0, 1);
            pose = new DevicePose(Vector3.Lerp(m.From.position, m.To.position, t), Mathf.Lerp(m.From.yaw, m.To.yaw, t),
                Mathf.Lerp(m.From.pitch, m.To.pitch, t), pose.roll);
            if (t >= 1)
            {
                pose = pose with { yaw = Normalise(m.FinalYaw ?? pose.yaw) };
                _motion = null;
            }
        }
        if (inUse && controlsEnabled) Steer(dt);
        if (inUse) ApplySensors();
        // Out of AR the location service starts as the host has it again, and the person is back at the start pose:
        // the next scene starts there, never where this one left them.
        else if (_wasInUse)
        {
            _world.Devices.Location.StartupSeconds = null;
            Place(DevicePose.Start);
        }
        _wasInUse = inUse;
    }

    private bool _wasInUse;

    /// <summary>A replay puts the device where the recording had it after this frame's tick (scripted walks and
    /// turns are not replayed as steps), and the sensors read from there.</summary>
    internal void ApplyRecordedPose(DevicePose p)
    {
        _motion = null;
        if (p == pose) return;
        pose = p;
        if (inUse) ApplySensors();
    }

    private void Steer(float dt)
    {
        var input = _world.Input;
        var look = input.lookDelta;
        var p = pose;
        if (look != Vector2.Zero)
            p = p with { yaw = Normalise(p.yaw + look.X * DegreesPerPixel), pitch = Math.Clamp(p.pitch - look.Y * DegreesPerPixel, -89, 89) };
        var move = Vector3.Zero;
        if (input.GetKey(KeyCode.W)) move.Z += 1;
        if (input.GetKey(KeyCode.S)) move.Z -= 1;
        if (input.GetKey(KeyCode.D)) move.X += 1;
        if (input.GetKey(KeyCode.A)) move.X -= 1;
        if (input.GetKey(KeyCode.E)) move.Y += 1;
        if (input.GetKey(KeyCode.Q)) move.Y -= 1;
        if (move != Vector3.Zero && !Typing())
        {
            var speed = WalkSpeed * (input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? FastFactor : 1) * dt;
            // Walking keeps to the floor's plane whatever the device's tilt, as a person walks.
            var yaw = p.yaw * Mathf.Deg2Rad;
            var ahead = new Vector3(MathF.Sin(yaw), 0, -MathF.Cos(yaw));
            var side = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw));
            var step = ahead * move.Z + side * move.X + Vector3.UnitY * move.Y;
            p = p with { position = SimulatedRoom.Clamp(p.position + Vector3.Normalize(step) * speed) };
        }
        if (p != pose)
        {
            _motion = null;
            pose = p;
        }
    }

    // Letters typed into a text field are text, not steps.
    private static bool Typing() =>
        EventSystem.current.currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };

    private void ApplySensors()
    {
        var d = _world.Devices;
        if (d.Compass.enabled)
        {
            // A real compass is never still: its noise lets alignment happen at the start pose, where yaw is 0.
            var heading = DeviceSensors.Heading(pose, northDegrees + CompassNoise.At(_world.Clock.unscaledTime, RandomSeeds.For("compass-noise")));
            d.Compass.trueHeading = heading;
            d.Compass.magneticHeading = heading;
        }
        d.Acceleration = DeviceSensors.Gravity(pose);
        d.Location.isEnabledByUser = locationEnabled;
        if (d.Location.status != LocationServiceStatus.Failed)
            d.Location.lastData = d.Location.lastData with { latitude = latitude, longitude = longitude };
    }

    private sealed class Motion(DevicePose from, DevicePose to, float seconds, float? finalYaw = null)
    {
        public DevicePose From { get; } = from;
        public DevicePose To { get; } = to;
        public float Seconds { get; } = seconds;
        public float? FinalYaw { get; } = finalYaw;
        public float Elapsed { get; set; }
    }
}
