/*
 * Draws one recorded frame per call to Draw: it clears to the sky, draws the world if the frame
 * has a camera, lays the canvas over it, then presents. Meshes reach the GPU at once through the
 * lit shader, while lines, particles, shapes and texts collect in Rlgl's batch and are drawn only
 * when it is flushed. The batch is therefore flushed before depth, matrix or scissor state
 * changes, and moving a flush changes what that state applies to. The window must be open from
 * construction until after Dispose, as the font's texture lives in its graphics context.
 */
using System.Numerics;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering.Frame;
using Kalvor.Engine.UI;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Kalvor.DesktopBench;

/// <summary>
/// Draws a recorded frame of the game straight through Raylib, with the same lit shader, meshes, textures
/// and font, in the window the game uses: what drawing those items costs without the engine in between.
/// Meshes take the fastest plain path a hand-written Raylib program has: the shader bound once for all of
/// them and, per mesh, only its colour, its matrices and its vertex array (Raylib's own mesh call binds and
/// unbinds the shader and the material around every draw).
/// </summary>
internal sealed unsafe class BareReplay : IDisposable
{
    /// <summary>
    /// The four diagonals along which a shape is repeated to form its outline.
    /// </summary>
    static readonly Vector2[] s_outline = [new(1, 1), new(-1, 1), new(1, -1), new(-1, -1)];

    readonly LitShader _shader = new();
    readonly GpuMeshes _meshes = new();
    readonly TextureCache _textures;
    readonly Font _font;
    readonly int _mvp, _model, _normal, _diffuse;
    /// <summary>
    /// Set by DrawWorld before its first DrawMeshes call, which combines it with each mesh's model
    /// matrix.
    /// </summary>
    Matrix4x4 _viewProjection;

    public BareReplay(string contentRoot, string fontPath)
    {
        _textures = new TextureCache(contentRoot);
        var shader = _shader.Shader;
        _mvp = Raylib.GetShaderLocation(shader, "mvp");
        _model = Raylib.GetShaderLocation(shader, "matModel");
        _normal = Raylib.GetShaderLocation(shader, "matNormal");
        _diffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
        var points = TextGlyphs.CodePoints;
        // Glyphs are rasterised once at 64 pixels and scaled to each item's font size when drawn,
        // hence the bilinear filter.
        _font = Raylib.LoadFontEx(fontPath, 64, points, points.Length);
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
    }

    public void Draw(FrameRecord frame)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRaylib(frame.Sky with { A = 1f }));
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (frame.HasCamera) DrawWorld(frame, width / (float)height);
        DrawCanvas(frame, height);
        // Flush, swap and poll stand in for EndDrawing, which would also wait to hold a target
        // frame rate if one were set.
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    void DrawWorld(FrameRecord frame, float aspect)
    {
        var view = DrawSpace.View(frame.Camera);
        var projection = DrawSpace.Projection(frame.Camera, aspect);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Popped by EndMode3D at the end of this method, which also resets the model view and
        // turns the depth test off.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _meshes.BeginFrame();
        _shader.SetFrame(frame.Light, frame.Fog, DrawSpace.FromWorld(frame.Light.Direction), DrawSpace.FromWorld(frame.Camera.Position));
        _viewProjection = view * projection;
        DrawMeshes(frame, transparent: false);
        DrawLines(frame);
        // Lines must leave the batch while depth writes are still on; what follows is tested
        // against depth but doesn't write it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawMeshes(frame, transparent: true);
        DrawParticles(frame);
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawMeshes(FrameRecord frame, bool transparent)
    {
        Rlgl.EnableShader(_shader.Shader.Id);
        foreach (var item in frame.Meshes)
        {
            if (item.Transparent != transparent || _meshes.Get(item.Mesh) is not { } gpu) continue;
            var c = item.Color;
            // Opaque meshes ignore their recorded alpha and are drawn at 1.
            var diffuse = new Vector4(c.R, c.G, c.B, transparent ? c.A : 1f);
            Rlgl.SetUniform(_diffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
            var model = DrawSpace.Model(item.World);
            // Numerics keeps translation in the last row and Raylib's matrix in the last column,
            // so matrices are transposed on the way. The normal matrix is the transposed inverse
            // of the model, so the plain inverse of the untransposed model already has the needed
            // layout.
            Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
            Matrix4x4.Invert(model, out var inverse);
            Rlgl.SetUniformMatrix(_normal, inverse);
            Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * _viewProjection));
            Rlgl.EnableVertexArray(gpu.VaoId);
            if (gpu.Indices != null) Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, gpu.VertexCount);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    static void DrawLines(FrameRecord frame)
    {
        if (frame.Lines.Count == 0) return;
        var eye = DrawSpace.FromWorld(frame.Camera.Position);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var line in frame.Lines)
        {
            var c = ToRaylib(line.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // Each pair of neighbouring points becomes a quad, so 4 points give 3 quads and a
            // single point draws nothing.
            for (var i = 0; i < line.Count - 1; i++)
            {
                var a = DrawSpace.FromWorld(frame.LinePoints[line.FirstPoint + i]);
                var b = DrawSpace.FromWorld(frame.LinePoints[line.FirstPoint + i + 1]);
                var side = Vector3.Cross(b - a, eye - (a + b) / 2f);
                // The cross product vanishes when the segment has no length or points straight at
                // the eye; normalising it would give NaN corners.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side) * (line.Width / 2f);
                Vertex(a - side); Vertex(b - side); Vertex(b + side);
                Vertex(a - side); Vertex(b + side); Vertex(a + side);
            }
        }
        Rlgl.End();
    }

    static void DrawParticles(FrameRecord frame)
    {
        if (frame.Particles.Count == 0) return;
        var right = DrawSpace.FromWorld(Vector3.Transform(Vector3.UnitX, frame.Camera.Rotation));
        var up = DrawSpace.FromWorld(frame.Camera.Up);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var particle in frame.Particles)
        {
            var c = ToRaylib(particle.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            var center = DrawSpace.FromWorld(particle.Position);
            // Half the size along the camera's own axes, so the square always faces the view: size
            // 2 puts its edges 1 from the centre.
            var r = right * (particle.Size / 2f);
            var u = up * (particle.Size / 2f);
            Vertex(center - r - u); Vertex(center + r - u); Vertex(center + r + u);
            Vertex(center - r - u); Vertex(center + r + u); Vertex(center - r + u);
        }
        Rlgl.End();
        // Flushed here, before DrawWorld turns depth writes back on.
        Rlgl.DrawRenderBatchActive();
    }

    void DrawCanvas(FrameRecord frame, float height)
    {
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        ScreenRect? clip = null;
        foreach (var shape in frame.Canvas)
        {
            var item = shape.Item;
            if (item.Clip != clip)
            {
                // The scissor applies when the batch is drawn, so shapes queued under the previous
                // clip must go out first.
                Rlgl.DrawRenderBatchActive();
                if (item.Clip is { } area)
                {
                    var top = area.FlipY(height);
                    Raylib.BeginScissorMode((int)top.X, (int)top.Y, (int)MathF.Ceiling(top.Width), (int)MathF.Ceiling(top.Height));
                }
                else Raylib.EndScissorMode();
                clip = item.Clip;
            }
            if (item.HasOutline)
                foreach (var direction in s_outline) DrawShape(shape, direction * item.OutlineDistance, item.OutlineColor, height);
            DrawShape(shape, Vector2.Zero, item.Color, height);
        }
        if (clip is not null) Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    void DrawShape(FrameRecord.CanvasShape shape, Vector2 shift, Kalvor.Engine.Color color, float height)
    {
        if (color.A <= 0f) return;
        var item = shape.Item;
        var c = ToRaylib(color);
        if (shape.Utf8 is { } text)
        {
            fixed (byte* bytes = text)
            {
                var size = Raylib.MeasureTextEx(_font, (sbyte*)bytes, item.FontSize, 0f);
                var rect = item.Rect;
                // Centres the text, turning a y-up rectangle into a y-down top edge. With height
                // 600, rect.Y 100, rect.Height 40 and text 20 tall, the top is 600 - 130 = 470.
                // The angle is negated below for the same flip.
                var at = new Vector2(rect.X + (rect.Width - size.X) / 2f + shift.X, height - (rect.Y + (rect.Height + size.Y) / 2f) - shift.Y);
                Raylib.DrawTextPro(_font, (sbyte*)bytes, at, Vector2.Zero, -item.Angle, item.FontSize, 0f, c);
            }
            return;
        }
        if (shape.Fan.Length < 3) return;
        var texture = item.Sprite is { ImageFile.Length: > 0 } sprite ? _textures.Get(sprite.ImageFile) : (Texture2D?)null;
        var textureId = texture?.Id ?? Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        // Begin can open a new draw call with the default texture when the mode changes, so the
        // texture is set again.
        Rlgl.SetTexture(textureId);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var r = item.Rect;
        var turn = item.Angle == 0f ? Matrix3x2.Identity : Matrix3x2.CreateRotation(item.Angle * MathF.PI / 180f, item.Pivot);
        // Triangles share point 0: 5 points give (0,1,2), (0,2,3) and (0,3,4).
        for (var i = 1; i + 1 < shape.Fan.Length; i++)
        {
            Corner(shape.Fan[0], r, shift, turn, height);
            Corner(shape.Fan[i], r, shift, turn, height);
            Corner(shape.Fan[i + 1], r, shift, turn, height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(Vector2 point, ScreenRect rect, Vector2 shift, in Matrix3x2 turn, float height)
    {
        var placed = Vector2.Transform(point, turn) + shift;
        // Texture coordinates come from the unturned point, so the image turns with its shape. V
        // is flipped because the rectangle's top edge maps to the image's first row, v = 0.
        Rlgl.TexCoord2f((point.X - rect.X) / rect.Width, 1f - (point.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(placed.X, height - placed.Y);
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    static RayColor ToRaylib(Kalvor.Engine.Color c) => ColorConvert.ToRaylib(c);

    public void Dispose()
    {
        _textures.Dispose();
        _meshes.Dispose();
        Raylib.UnloadFont(_font);
        Raylib.UnloadShader(_shader.Shader);
    }
}
