/*
 * Writes the target's world position into the material that Start takes from this object's
 * renderer.
 */
using System.Numerics;
using Tavimo.Engine;

namespace Tavimo.App;

/// <summary>Tells a dissolve material where its target object is, every frame.</summary>
public sealed class SuperDissolveController : Component
{
    public const string TargetPos = "_targetpos";

    public Material? mat;
    public Transform? m_targetObj;

    /// <summary>
    /// Replaces whatever mat held before; without a renderer it becomes null and Update does
    /// nothing.
    /// </summary>
    protected override void Start() => mat = GetComponent<MeshRenderer>()?.material;

    protected override void Update()
    {
        if (mat is null || m_targetObj is null || !IsAlive(m_targetObj)) return;
        var p = m_targetObj.position;
        mat.SetVector(TargetPos, new Vector4(p, 0));
    }
}
