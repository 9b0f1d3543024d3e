/*
 * Records shader switches and uniform values as barriers in the frame's entry list and turns them
 * back into raylib calls on replay. A caller takes a slot from ShaderSlot, then records ShaderOn,
 * the uniforms, the geometry and ShaderOff in that order.
 */
using System.Numerics;
using Raylib_cs;

namespace Tavimo.Engine;

internal sealed partial class UiCommands
{
    // Shaders are recorded by slot; their uniforms are recorded values, so a change of one redraws the frame.
    private readonly List<Raylib_cs.Shader> Shaders = new();
    /// <summary>
    /// Slot bound during replay, or -1 outside a shader, where uniform entries match no case and
    /// are dropped.
    /// </summary>
    private int _replaying = -1;

    /// <summary>
    /// Finds a program by its id before adding it; Reset leaves the list alone, so slots outlive a
    /// frame.
    /// </summary>
    public int ShaderSlot(Raylib_cs.Shader shader)
    {
        for (var i = 0; i < Shaders.Count; i++)
            if (Shaders[i].Id == shader.Id) return i;
        Shaders.Add(shader);
        return Shaders.Count - 1;
    }

    public void ShaderOn(int slot) => Barrier(Kind.ShaderOn, (uint)slot);

    public void Uniform(int location, float v) => Barrier(Kind.Uniform1, (uint)location, v);

    public void Uniform(int location, Vector2 v) => Barrier(Kind.Uniform2, (uint)location, v.X, v.Y);

    public void Uniform(int location, Vector4 v) => Barrier(Kind.Uniform4, (uint)location, v.X, v.Y, v.Z, v.W);

    public void ShaderOff() => Barrier(Kind.ShaderOff);

    private void ReplayShader(in Entry e)
    {
        switch (e.Kind)
        {
            case Kind.ShaderOn:
                _replaying = (int)e.A;
                // Quads still waiting in rlgl's batch must go out under the previous state before
                // the switch.
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginShaderMode(Shaders[_replaying]);
                break;
            case Kind.Uniform1 when _replaying >= 0:
                Raylib.SetShaderValue(Shaders[_replaying], (int)e.A, e.X, ShaderUniformDataType.Float);
                break;
            case Kind.Uniform2 when _replaying >= 0:
                Raylib.SetShaderValue(Shaders[_replaying], (int)e.A, new Vector2(e.X, e.Y), ShaderUniformDataType.Vec2);
                break;
            case Kind.Uniform4 when _replaying >= 0:
                Raylib.SetShaderValue(Shaders[_replaying], (int)e.A, new Vector4(e.X, e.Y, e.Z, e.W), ShaderUniformDataType.Vec4);
                break;
            case Kind.ShaderOff:
                // Flushes while the shader is still bound, or its quads would be drawn without it.
                Rlgl.DrawRenderBatchActive();
                Raylib.EndShaderMode();
                _replaying = -1;
                break;
        }
    }
}
