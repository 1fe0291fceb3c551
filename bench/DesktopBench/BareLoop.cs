/*
 * Times a hand-written Raylib frame of the benchmark picture, which gives PictureFrames a floor to
 * hold the engine against. The constructor loads GPU data and so needs an open window, and Dispose
 * must run before that window closes. FramesPerSecond repeats Frame and divides the count by wall
 * time. Each frame sets the 3D matrices by hand, draws the cubes, returns to screen space for
 * panels and labels, and swaps the buffers itself.
 */
using System.Diagnostics;
using System.Numerics;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering.Frame;
using Raylib_cs;

namespace Kalvor.DesktopBench;

/// <summary>
/// The same picture drawn straight through Raylib, with the same lit shader and font, in the window
/// the backend opened: the floor the backend's own cost is measured against.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    readonly Mesh _cube = Raylib.GenMeshCube(1, 1, 1);
    readonly LitShader _shader = new();
    readonly Font _font;
    readonly byte[][] _labels;
    Material _material;

    public BareLoop(string fontPath)
    {
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        var points = TextGlyphs.CodePoints;
        _font = Raylib.LoadFontEx(fontPath, 64, points, points.Length);
        // DrawTextEx reads a C string, so each label carries its own zero byte. Encoding once here
        // keeps that work out of the timed loop.
        _labels = BenchScene.Labels.Select(l => System.Text.Encoding.UTF8.GetBytes(l + "\0")).ToArray();
    }

    public double FramesPerSecond(int frames)
    {
        var clock = Stopwatch.StartNew();
        for (var f = 0; f < frames; f++) Frame();
        return frames / clock.Elapsed.TotalSeconds;
    }

    void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color((byte)(BenchScene.Sky.R * 255), (byte)(BenchScene.Sky.G * 255), (byte)(BenchScene.Sky.B * 255), (byte)255));
        var camera = BenchScene.Camera;
        var view = DrawSpace.View(camera);
        var projection = DrawSpace.Projection(camera, Raylib.GetScreenWidth() / (float)Raylib.GetScreenHeight());
        // The batch is flushed before the matrices change, or vertices already queued would be
        // drawn with the wrong ones. EndMode3D below pops the projection pushed here.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf((float*)&view);
        Rlgl.EnableDepthTest();
        _shader.SetFrame(LightSettings.Default, FogSettings.Off, DrawSpace.FromWorld(LightSettings.Default.Direction), DrawSpace.FromWorld(camera.Position));
        for (var i = 0; i < BenchScene.Primitives; i++)
        {
            var c = BenchScene.PrimitiveColor(i);
            _material.Maps[0].Color = new Raylib_cs.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255);
            // Raylib's Matrix struct is laid out as the transpose of a System.Numerics matrix,
            // hence the Transpose. MultMatrixf above takes the sixteen floats in memory order and
            // needs none.
            Raylib.DrawMesh(_cube, _material, Matrix4x4.Transpose(DrawSpace.Model(BenchScene.PrimitiveWorld(i))));
        }
        Raylib.EndMode3D();
        var height = Raylib.GetScreenHeight();
        for (var i = 0; i < BenchScene.CanvasElements; i++)
        {
            var r = BenchScene.ElementRect(i, height).FlipY(height);
            if (BenchScene.IsLabel(i))
                fixed (byte* text = _labels[i]) Raylib.DrawTextEx(_font, (sbyte*)text, new Vector2(r.X, r.Y), BenchScene.FontSize, 0, new Raylib_cs.Color(255, 255, 255, 255));
            else
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), new Raylib_cs.Color(0, 0, 0, 128));
        }
        Rlgl.DrawRenderBatchActive();
        // EndDrawing is not used because it can also wait for a target frame rate, and that wait
        // would be counted as drawing time.
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    public void Dispose()
    {
        Raylib.UnloadFont(_font);
        Raylib.UnloadMaterial(_material);
        Raylib.UnloadMesh(_cube);
    }
}
