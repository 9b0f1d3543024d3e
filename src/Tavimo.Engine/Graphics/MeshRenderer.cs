namespace Tavimo.Engine;

/// <summary>
/// Draws a 3D shape at its object's transform for every camera whose culling mask has the object's layer:
/// its <see cref="mesh"/>, else a model file (glTF/GLB or OBJ) when <see cref="modelPath"/> is set, else a
/// built-in primitive.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;

    public PrimitiveType primitive { get; set; } = PrimitiveType.Cube;

    /// <summary>The geometry to draw; when set it wins over the model file and the primitive.</summary>
    public Mesh? mesh { get; set; }

    public bool castShadows { get; set; } = true;

    public bool receiveShadows { get; set; } = true;

    /// <summary>The world-space box around what this renderer draws (its mesh or primitive).</summary>
    public Bounds bounds => (mesh?.bounds ?? new Bounds(new(-0.5f), new(0.5f))).Transformed(transform.localToWorldMatrix);

    /// <summary>A model file to draw instead of the primitive.</summary>
    public string? modelPath { get; set; }

    /// <summary>The material: colour and main texture (shared; changing it changes every user).</summary>
    public Material sharedMaterial
    {
        get => _material ??= new Material();
        set => _material = value;
    }

    /// <summary>This renderer's own material (copied from the shared one on first use).</summary>
    public Material material
    {
        get
        {
            if (!_ownMaterial) { _material = new Material(sharedMaterial); _ownMaterial = true; }
            return _material!;
        }
        set { _material = value; _ownMaterial = true; }
    }

    private bool _ownMaterial;

    protected internal override void OnEnable() => World.Current.RenderablesVersion++;

    protected internal override void OnDisable() => World.Current.RenderablesVersion++;

    /// <summary>Creates an object with a primitive shape under a parent.</summary>
    public static MeshRenderer CreatePrimitive(PrimitiveType type, string? name = null, Transform? parent = null)
    {
        var o = new SceneObject(name ?? type.ToString(), parent);
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = type;
        return r;
    }
}
