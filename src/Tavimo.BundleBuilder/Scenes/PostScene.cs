using System.Numerics;
using SkiaSharp;

namespace Tavimo.BundleBuilder;

/// <summary>
/// The scene of one seeded post, made of posed parts and a looping clip: the bundle's content, its target
/// picture, and the posters and video frames drawn from the same model.
/// </summary>
public sealed partial record PostScene(string Name, string Target, SKColor Top, SKColor Bottom, SKColor Ink,
    Func<IReadOnlyList<PosedPiece>> Build, float ClipLength, Func<IReadOnlyList<Motion>> Motions, bool OnFloor = false)
{
    private readonly Lazy<IReadOnlyList<PosedPiece>> _parts = new(Build);
    private readonly Lazy<IReadOnlyList<Motion>> _motions = new(Motions);

    public IReadOnlyList<PosedPiece> Parts => _parts.Value;
    public IReadOnlyList<Motion> Clip => _motions.Value;

    /// <summary>The moment of the clip the printed target picture shows.</summary>
    public float PictureAt { get; init; }

    /// <summary>How the printed target picture frames the model (as <see cref="DrawShot"/> takes them).</summary>
    public (float Yaw, float Pitch, float Fill) PictureView { get; init; } = (25, 22, 1);

    /// <summary>The target picture's motif (its tracker name) and file on the content bucket.</summary>
    public string PictureFile => Name + "-" + Name + ".png";

    /// <summary>Every part's mesh and where it is at <paramref name="t"/> seconds into the clip, in content space.</summary>
    public IEnumerable<(MeshData Mesh, Matrix4x4 World)> Posed(float t)
    {
        var byName = Parts.ToDictionary(p => p.Name);
        var cache = new Dictionary<string, Matrix4x4>();
        Matrix4x4 World(PosedPiece p)
        {
            if (cache.TryGetValue(p.Name, out var w)) return w;
            Vector3 Value(string prop, Vector3 rest) =>
                Clip.FirstOrDefault(m => m.Part == p.Name && m.Property == prop) is { } m ? m.Sample(t, ClipLength) : rest;
            var pos = Value("localPosition", p.Position);
            var euler = Value("localEulerAngles", p.Euler);
            var scale = Value("localScale", new Vector3(p.Scale));
            var e = euler * (MathF.PI / 180);
            var local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromYawPitchRoll(e.Y, e.X, e.Z) * Matrix4x4.CreateTranslation(pos);
            w = p.Parent is null ? local : local * World(byName[p.Parent]);
            cache[p.Name] = w;
            return w;
        }
        return Parts.Select(p => (p.Mesh, World(p)));
    }

    /// <summary>The path from the content object to a part, as clips name it.</summary>
    internal string PathOf(string part)
    {
        var byName = Parts.ToDictionary(p => p.Name);
        var path = part;
        for (var p = byName[part]; p.Parent is not null; p = byName[p.Parent]) path = p.Parent + "/" + path;
        return "Model/" + path;
    }
}
