using System.Numerics;
using Kalvor.Engine.Rendering.Frame;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Draws uploaded meshes with the lit shader, one run of meshes at a time. Raylib's own mesh call binds
/// and unbinds the shader, the material's textures and the vertex array around every draw; in a software
/// GL driver each of those switches revalidates state on the calling thread. Here the shader stays bound
/// for the whole run and only what differs per mesh is sent: its colour, its matrices and its vertex
/// array. The lit shader samples no texture, so none is bound.
/// </summary>
internal sealed unsafe class MeshDrawer
{
    readonly uint _program;
    readonly int _mvp, _model, _normal, _diffuse;
    Matrix4x4 _view, _projection;

    public MeshDrawer(Shader shader)
    {
        _program = shader.Id;
        _mvp = Raylib.GetShaderLocation(shader, "mvp");
        _model = Raylib.GetShaderLocation(shader, "matModel");
        _normal = Raylib.GetShaderLocation(shader, "matNormal");
        _diffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
    }

    /// <summary>Starts a run of draws seen through <paramref name="view"/> and <paramref name="projection"/> (row-vector matrices).</summary>
    public void Begin(in Matrix4x4 view, in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        (_view, _projection) = (view, projection);
        Rlgl.EnableShader(_program);
    }

    public void Draw(in Mesh gpu, in MeshItem item)
    {
        var color = ColorConvert.ToRaylib(item.Transparent ? item.Color : item.Color with { A = 1f });
        var diffuse = new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        if (_diffuse >= 0) Rlgl.SetUniform(_diffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        var model = DrawSpace.Model(item.World);
        // The uniforms take column-vector matrices: the transposes of the row-vector ones built here.
        if (_model >= 0) Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
        if (_normal >= 0)
        {
            Matrix4x4.Invert(model, out var inverse);
            Rlgl.SetUniformMatrix(_normal, inverse);
        }
        // Multiplied in Raylib's order, so the picture matches its mesh call to the last bit.
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * _view * _projection));
        Rlgl.EnableVertexArray(gpu.VaoId);
        if (gpu.Indices != null) Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, gpu.VertexCount);
    }

    /// <summary>Ends the run, leaving no shader or vertex array bound for Raylib's own batch.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }
}
