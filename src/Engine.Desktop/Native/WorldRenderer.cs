/*
 * Sends one world pass to the GPU by two routes. Meshes go straight to the driver through the mesh
 * drawer and the lit shader, while line ribbons, debug segments and particles are queued in Rlgl's
 * batch and drawn only when it is flushed. Both routes share the depth and matrix state that Draw
 * sets up, so the batch has to be flushed before that state changes. Constructing, drawing and
 * disposing all need the window's GL context.
 */
using System.Numerics;
using Kalvor.Engine.Rendering.Frame;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// Draws a <see cref="WorldPass"/>: opaque primitives and lines, then transparent primitives from
/// back to front with depth writes off, then particles.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    readonly LitShader _shader = new();
    readonly GpuMeshes _meshes = new();
    readonly TransparentOrder _transparent = new();
    readonly MeshDrawer _drawer;
    readonly Texture2D _dot;

    public WorldRenderer()
    {
        // The drawer keeps the program id and uniform locations, so the shader must exist first;
        // field initialisers run before this body.
        _drawer = new MeshDrawer(_shader.Shader);
        // Both ends of the gradient are white and only alpha fades, so the vertex colour alone
        // tints a dot and filtering adds no dark rim.
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.35f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
    }

    public void Draw(WorldPass pass, int width, int height)
    {
        // Leaves before any matrix is pushed, so nothing needs undoing; this also keeps a zero
        // height out of the division below.
        if (!pass.HasCamera || width <= 0 || height <= 0) return;
        var camera = pass.Camera;
        var view = DrawSpace.View(camera);
        // The cast keeps the fraction: 1280 by 720 gives about 1.78, where integer division would
        // give 1.
        var projection = DrawSpace.Projection(camera, width / (float)height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the caller's projection, which EndMode3D pops at the end of this method.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A row-vector matrix in memory already has the layout this call reads, so it is not
        // transposed here as it is for the shader's uniforms.
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        // The mirror into drawing space turns every winding around: faces are not culled here.
        Rlgl.DisableBackfaceCulling();
        _meshes.BeginFrame();

        _shader.SetFrame(pass.Light, pass.Fog, DrawSpace.FromWorld(pass.Light.Direction), DrawSpace.FromWorld(camera.Position));

        var meshes = pass.Meshes;
        _drawer.Begin(view, projection);
        for (var i = 0; i < meshes.Count; i++)
            if (!meshes[i].Transparent) DrawMesh(meshes[i]);
        _drawer.End();

        DrawLines(pass, camera);
        // Flushed while depth writes are still on; left to the next flush, the ribbons could be
        // drawn without writing depth.
        Rlgl.DrawRenderBatchActive();

        _transparent.Collect(meshes, camera.Position);
        var transparent = _transparent.Indices;
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            _drawer.Begin(view, projection);
            for (var i = 0; i < transparent.Count; i++) DrawMesh(meshes[transparent[i]]);
            _drawer.End();
            Rlgl.EnableDepthMask();
        }

        DrawParticles(pass, camera);
        DrawDebugSegments();
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
    }

    // Over everything, so what code marks is seen even inside solid shapes.
    static void DrawDebugSegments()
    {
        if (!EngineHost.HasCurrent || EngineHost.Current.FindSystem<Rendering.DebugDraw>() is not { Segments.Count: > 0 } debug) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Begin(DrawMode.Lines);
        foreach (var segment in debug.Segments)
        {
            var color = ColorConvert.ToRaylib(segment.Color);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var (a, b) = (DrawSpace.FromWorld(segment.From), DrawSpace.FromWorld(segment.To));
            Rlgl.Vertex3f(a.X, a.Y, a.Z);
            Rlgl.Vertex3f(b.X, b.Y, b.Z);
        }
        Rlgl.End();
        // The segments are only queued until this flush, so the depth test must stay off until
        // after it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    void DrawMesh(in MeshItem item)
    {
        if (_meshes.Get(item.Mesh) is { } gpu) _drawer.Draw(gpu, item);
    }

    // Lines are ribbons turned toward the eye: the GPU's own lines are one pixel wide whatever the width asked.
    static void DrawLines(WorldPass pass, in CameraView camera)
    {
        if (pass.Lines.Count == 0) return;
        var eye = DrawSpace.FromWorld(camera.Position);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var line in pass.Lines)
        {
            var color = ColorConvert.ToRaylib(line.Color);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var half = line.Width / 2f;
            // A line of n points gives n - 1 ribbons, so one with fewer than two points draws
            // nothing.
            for (var i = 0; i < line.Count - 1; i++)
            {
                var a = DrawSpace.FromWorld(pass.LinePoints[line.FirstPoint + i]);
                var b = DrawSpace.FromWorld(pass.LinePoints[line.FirstPoint + i + 1]);
                var along = b - a;
                if (along.LengthSquared() < 1e-12f) continue;
                // Perpendicular to both the segment and the direction to the eye. From (0,0,0) to
                // (2,0,0) with the eye at (1,0,5) it is (0,-10,0), which a width of 0.2 scales to
                // (0,-0.1,0).
                var side = Vector3.Cross(along, eye - (a + b) / 2f);
                // Near zero when the segment points at the eye; normalising that would give NaN
                // corners.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side) * half;
                Quad(a - side, b - side, b + side, a + side);
            }
        }
        Rlgl.End();
    }

    // Soft round dots, blended over everything and writing no depth, so overlapping particles do not cut
    // squares out of each other.
    void DrawParticles(WorldPass pass, in CameraView camera)
    {
        if (pass.Particles.Count == 0) return;
        var right = DrawSpace.FromWorld(Vector3.Transform(Vector3.UnitX, camera.Rotation));
        var up = DrawSpace.FromWorld(camera.Up);
        Rlgl.DisableDepthMask();
        // As on the canvas: beginning another primitive kind resets the texture, so it is set on both sides.
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(_dot.Id);
        foreach (var particle in pass.Particles)
        {
            var color = ColorConvert.ToRaylib(particle.Color);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            var center = DrawSpace.FromWorld(particle.Position);
            var r = right * (particle.Size / 2f);
            var u = up * (particle.Size / 2f);
            Textured(center - r - u, 0, 1); Textured(center + r - u, 1, 1); Textured(center + r + u, 1, 0);
            Textured(center - r - u, 0, 1); Textured(center + r + u, 1, 0); Textured(center - r + u, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static void Textured(Vector3 v, float s, float t)
    {
        // Rlgl stores the current texture coordinate with the vertex, so it must be set first.
        Rlgl.TexCoord2f(s, t);
        Vertex(v);
    }

    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Vertex(a); Vertex(b); Vertex(c);
        Vertex(a); Vertex(c); Vertex(d);
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        _meshes.Dispose();
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadShader(_shader.Shader);
    }
}
