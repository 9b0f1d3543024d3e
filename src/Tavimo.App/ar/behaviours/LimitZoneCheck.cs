/*
 * Gives the edge material its own instance in Awake, then writes the protagonist's world position
 * into that instance each frame while the protagonist is alive.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Tells an edge material where the protagonist is, so the edge glows around it.</summary>
public sealed class LimitZoneCheck : Component
{
    public Material? _edgeMaterial;
    public MeshRenderer? _edgeMeshRenderer;
    public Transform? Protagonist;
    public string _protagonistPosition = "_ProtagonistPosition";

    protected override void Awake()
    {
        if (_edgeMaterial is null) return;
        // The field is replaced by the copy, so Update writes to the instance the renderer shows
        // and the assigned material keeps its own values.
        _edgeMaterial = new Material(_edgeMaterial);
        if (_edgeMeshRenderer is not null) _edgeMeshRenderer.sharedMaterial = _edgeMaterial;
    }

    protected override void Update()
    {
        if (_edgeMaterial is null || Protagonist is null || !IsAlive(Protagonist)) return;
        _edgeMaterial.SetVector(_protagonistPosition, new Vector4(Protagonist.position, 0));
    }
}
