using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavimo.Engine;

// What the cameras would draw, as a hash: an AR view whose device is still and where nothing moves hashes the same
// as the frame on screen and is not drawn again. The shadow map has a hash of its own (the light and the casters),
// so a moving device does not redraw it.
internal sealed partial class SceneRenderer
{
    /// <summary>A hash of everything the world's cameras draw this frame.</summary>
    public ulong Signature(World world)
    {
        GatherRenderables(world);
        var h = new Hash(0x51ED270B27A5C3F1UL);
        h.Add(AmbientLight);
        var animated = false;
        foreach (var cam in world.Cameras)
        {
            if (!cam.isActiveAndEnabled) continue;
            AddCamera(ref h, cam);
        }
        foreach (var l in _allLights) AddLight(ref h, l);
        foreach (var r in _renderers)
        {
            h.Add(r.transform.localToWorldMatrix);
            h.Add(r.sceneObject.layer | (r.castShadows ? 1 << 8 : 0) | (r.receiveShadows ? 1 << 9 : 0) | (int)r.primitive << 10);
            AddMesh(ref h, r.mesh);
            h.Add(r.modelPath?.GetHashCode() ?? 0);
            animated |= AddMaterial(ref h, r.sharedMaterial);
        }
        // A shader of the scene's own may move with time.
        if (animated) h.Add(world.Clock.time);
        return h.Value;
    }

    private static void AddCamera(ref Hash h, Camera cam)
    {
        h.Add(cam.transform.localToWorldMatrix);
        h.Add(cam.fieldOfView); h.Add(cam.nearClipPlane); h.Add(cam.farClipPlane); h.Add(cam.orthographicSize); h.Add(cam.depth);
        h.Add(cam.cullingMask);
        h.Add((cam.orthographic ? 1 : 0) | (int)cam.clearFlags << 1 | (int)cam.renderType << 8 | (cam.showTargetOnScreen ? 1 << 16 : 0));
        h.Add(cam.backgroundColor);
        if (cam.targetTexture is { } t) { h.Add(t.InstanceId); h.Add(t.width); h.Add(t.height); }
        if (cam.targetSize is { } size) { h.Add(size.Width); h.Add(size.Height); }
        foreach (var o in cam.cameraStack) h.Add(o?.InstanceId ?? 0);
        if (cam.background is not { } bg) return;
        h.Add(bg.ambient); h.Add(bg.lightColor); h.Add(bg.lightDirection); h.Add(bg.shadowStrength);
        var look = bg.look;
        h.Add(look.Exposure); h.Add(look.Vignette); h.Add(look.Noise); h.Add(look.NoiseSeed);
        foreach (var item in bg.items)
        {
            AddMesh(ref h, item.Mesh);
            h.Add(item.World);
            h.Add(item.Unlit ? 1 : 0);
            AddMaterial(ref h, item.Material);
        }
    }

    private static void AddLight(ref Hash h, Light l)
    {
        h.Add(l.transform.forward);
        h.Add(l.color); h.Add(l.intensity); h.Add(l.shadowStrength); h.Add(l.shadowBias);
        h.Add(l.cullingMask);
        h.Add((int)l.type | (int)l.shadows << 8);
    }

    private static void AddMesh(ref Hash h, Mesh? m)
    {
        if (m is null) { h.Add(0); return; }
        h.Add(m.InstanceId);
        h.Add(m.Version);
    }

    // True when the material draws through a shader of its own.
    private static bool AddMaterial(ref Hash h, Material m)
    {
        h.Add(m.shader.GetHashCode());
        h.Add(m.renderQueue);
        foreach (var name in m.propertyNames)
        {
            h.Add(name.GetHashCode());
            switch (m.GetProperty(name))
            {
                case float f: h.Add(f); break;
                case Vector4 v: h.Add(v); break;
                case Color c: h.Add(c); break;
                case Texture2D t: h.Add(t.InstanceId); h.Add(t.Version); break;
            }
        }
        return m.shader != Shader.Standard;
    }

    /// <summary>A running 64-bit hash of plain values.</summary>
    private struct Hash(ulong seed)
    {
        public ulong Value { get; private set; } = seed;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(long w) => Value = BitOperations.RotateLeft((Value ^ (ulong)w) * 0xFF51AFD7ED558CCDUL, 29);

        public void Add(int w) => Add((long)w);

        public void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

        public void Add(double d) => Add(BitConverter.DoubleToInt64Bits(d));

        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

        public void Add(Vector4 v) { Add(v.X); Add(v.Y); Add(v.Z); Add(v.W); }

        public void Add(Color c) { Add(c.r); Add(c.g); Add(c.b); Add(c.a); }

        public void Add(in Matrix4x4 m)
        {
            foreach (var w in MemoryMarshal.Cast<Matrix4x4, long>(MemoryMarshal.CreateReadOnlySpan(in m, 1))) Add(w);
        }
    }
}
