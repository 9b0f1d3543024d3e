using System.Numerics;

namespace Tavimo.Engine;

/// <summary>
/// The simulated room as a camera background: floor, walls, ceiling, skirting, the table, the furniture and the
/// framed target pictures, lit by the room's own soft light with its occlusion baked in. Built once per set of targets; drawn moved by the
/// session's world transform.
/// </summary>
public sealed partial class RoomBackdrop
{
    /// <summary>One picture on a wall: its image (none draws a blank card) and printed size in metres.</summary>
    public readonly record struct Picture(Texture2D? Image, float Width, float Height);

    private static Texture2D? _floor, _plaster, _rug;
    private static Mesh[]? _shell;
    private readonly List<CameraBackground.Item> _items = new();

    // The meshes of this backdrop alone (its pictures' frames and quads); the room's shell is shared.
    private readonly List<Mesh> _made = new();

    public RoomBackdrop(IReadOnlyList<Picture> pictures)
    {
        _floor ??= RoomTextures.LitFloor();
        _plaster ??= RoomTextures.Plaster();
        _rug ??= RoomTextures.Rug();
        // The room itself never changes: its meshes are made once and shared by every backdrop.
        _shell ??= [Furniture(), Glowing(), Table(), Walls(), Ceiling(), Skirting(), Rug(), Floor()];
        Build(pictures);
    }

    public IReadOnlyList<CameraBackground.Item> items => _items;

    /// <summary>Frees what this backdrop made for itself (not the shared room, nor the pictures' images): each AR session builds its own.</summary>
    public void Destroy()
    {
        foreach (var m in _made) EngineObject.Destroy(m);
        _made.Clear();
        EngineObject.Destroy(_daylight);
        _items.Clear();
        _daylightItem = null;
    }

    public static Color Ambient => new(0.62f, 0.61f, 0.6f);

    /// <summary>Soft daylight from high up, a little from the south-west.</summary>
    public static Vector3 LightDirection => Vector3.Normalize(new Vector3(0.35f, -1f, -0.25f));

    public static Color LightColor => new(0.42f, 0.41f, 0.38f);

    /// <summary>The background as seen after moving the whole room by <paramref name="world"/> (rigid).</summary>
    public CameraBackground ToBackground(Matrix4x4 world, CameraBackground? reuse = null)
    {
        // A background passed in is emptied, refilled and returned, so what it held before is
        // lost.
        var bg = reuse ?? new CameraBackground();
        bg.items.Clear();
        // Row-vector order: an entry's own placement applies first, then the move of the whole
        // room. Swapped, a picture's offset from the wall would be applied after the room had
        // turned.
        foreach (var i in _items) bg.items.Add(i with { World = i.World * world });
        bg.ambient = Ambient;
        bg.lightColor = LightColor;
        // TransformNormal ignores translation, so the light turns with the room but walking does
        // not change it.
        bg.lightDirection = Vector3.Normalize(Vector3.TransformNormal(LightDirection, world));
        return bg;
    }

    private void Add(Mesh mesh, Color colour, Texture2D? tex = null, Matrix4x4? world = null, bool unlit = false)
    {
        var m = new Material { color = colour };
        if (tex is not null) m.mainTexture = tex;
        _items.Add(new CameraBackground.Item(mesh, m, world ?? Matrix4x4.Identity, unlit));
    }

    // Small things first and the big surfaces last, so that what they hide is not shaded twice.
    private void Build(IReadOnlyList<Picture> pictures)
    {
        for (var i = 0; i < pictures.Count; i++) AddPicture(i, pictures[i]);
        var s = _shell!;
        Add(s[0], Color.white);
        Add(s[1], Color.white, unlit: true);
        Add(s[2], Color.white);
        Add(s[3], Color.white, _plaster);
        Add(s[4], Color.white, _plaster);
        Add(s[5], Color.white);
        Add(s[6], Color.white, _rug);
        Add(s[7], Color.white, _floor);
        SetDaylight(LightDirection);
    }

    private static Mesh Table()
    {
        var c = SimulatedRoom.TableCentre;
        const float tw = SimulatedRoom.TableWidth, td = SimulatedRoom.TableDepth, top = SimulatedRoom.TableTopThickness;
        var b = new SolidBuilder { color = new Color(0.55f, 0.38f, 0.24f) };
        b.AddBox(c - new Vector3(0, top / 2, 0), new Vector3(tw, top, td));
        b.color = new Color(0.42f, 0.29f, 0.18f);
        var legH = SimulatedRoom.TableTopHeight - top;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            b.AddBox(new Vector3(c.X + sx * (tw / 2 - 0.06f), legH / 2, c.Z + sz * (td / 2 - 0.06f)), new Vector3(0.05f, legH, 0.05f));
        return Shaded(b.Build("table"));
    }

    private void AddPicture(int index, Picture p)
    {
        var (centre, rot) = SimulatedRoom.TargetPose(index);
        var pose = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(centre);
        const float border = 0.035f, depth = 0.02f, mat = 0.02f;
        var frame = new SolidBuilder { color = new Color(0.16f, 0.14f, 0.13f) }
            .AddBox(new Vector3(0, 0, -depth / 2 - 0.001f), new Vector3(p.Width + 2 * (border + mat), p.Height + 2 * (border + mat), depth));
        frame.color = new Color(0.96f, 0.95f, 0.93f);
        frame.AddQuad(new Vector3(0, 0, -0.0005f), new Vector3(p.Width / 2 + mat, 0, 0), new Vector3(0, p.Height / 2 + mat, 0));
        var frameMesh = frame.Build("frame " + index);
        Add(frameMesh, Color.white, null, pose);
        var image = new SolidBuilder().AddQuad(Vector3.Zero, new Vector3(p.Width / 2, 0, 0), new Vector3(0, p.Height / 2, 0)).Build("picture " + index);
        _made.Add(frameMesh);
        _made.Add(image);
        Add(image, p.Image is null ? new Color(0.8f, 0.8f, 0.8f) : Color.white, p.Image, pose);
    }
}
