/*
 * Renders small scenes through EngineHost, GameWindow and DesktopRunner, saves a frame as a PNG
 * and compares sampled pixels with expected colours. A typical test makes a host and a window,
 * activates a scene before adding objects, runs frames, asks for a capture and runs one more; it
 * reads the file after both are disposed. Canvas positions count up from the window's lower-left
 * corner while screenshot rows count down from the top, so canvas height y appears at row 960 - y.
 * Other tests cover a first frame stepped on a worker, quitting, a missing font and the refusal of
 * a second window.
 */
using System.Numerics;
using Kalvor.Engine;
using Kalvor.Engine.Cameras;
using Kalvor.Engine.Desktop;
using Kalvor.Engine.Rendering;
using Kalvor.Engine.UI;
using Raylib_cs;
using Color = Kalvor.Engine.Color;
using Image = Kalvor.Engine.UI.Image;
using Material = Kalvor.Engine.Rendering.Material;
using Mesh = Kalvor.Engine.Rendering.Mesh;

namespace Kalvor.Tests;

/// <summary>Opens the real window and checks what reaches the screen, pixel by pixel.</summary>
public sealed class WindowTests
{
    static readonly Color Sky = new(0.2f, 0.3f, 0.5f);
    static readonly Color CubeRed = new(0.9f, 0.1f, 0.1f);
    static readonly Color LineYellow = new(1f, 0.9f, 0f);
    static readonly Color ImageTint = new(0f, 0f, 1f);

    /// <summary>
    /// Every sampled pixel below assumes this 540 by 960 size; changing it moves the whole picture
    /// away from the sample points.
    /// </summary>
    static WindowSettings Settings => new() { Width = 540, Height = 960, Audio = true };

    /// <summary>
    /// Far enough from Sky (red 0.5 against 0.2) for a fully fogged cube to stand out from the
    /// background beyond the comparison tolerance.
    /// </summary>
    static readonly Color FogPurple = new(0.5f, 0.2f, 0.6f);
    static readonly Color Magenta = new(1f, 0f, 1f);

    // Everything is the engine's own: a camera at z = -8 looking along +z, a cube right of the view's
    // centre line (a mirrored world would show it on the left), a line, a far cube lost in the fog, and
    // a canvas laid out in pixels from the window's lower-left corner.
    static class TestScene
    {
        public static void AddCamera()
        {
            var camera = new SceneObject("Camera") { Tag = Camera.MainTag };
            camera.Transform.Position = new Vector3(0, 0, -8);
            camera.Add<Camera>().ClearColor = Sky;
        }

        public static void BuildWorld()
        {
            AddCamera();

            var cube = new SceneObject("Cube");
            cube.Transform.SetPose(new Vector3(1.2f, 1.5f, 0f), Quaternion.CreateFromYawPitchRoll(0.6f, 0.4f, 0f));
            cube.Add<MeshRenderer>().SharedMaterial = new Material("Red", CubeRed);

            var far = new SceneObject("Far cube");
            // The camera stands at z = -8 and the cube's near face at z = 55, so the cube begins
            // 63 units away, well past the fog's end at 40, and its white is wholly replaced by
            // the fog colour.
            far.Transform.Position = new Vector3(-12f, -4f, 60f);
            far.Transform.LocalScale = new Vector3(10f);
            far.Add<MeshRenderer>().SharedMaterial = new Material("White", Color.White);
            RenderSettings.Fog = true;
            RenderSettings.FogColor = FogPurple;
            RenderSettings.FogStartDistance = 20f;
            RenderSettings.FogEndDistance = 40f;

            var line = new SceneObject("Line").Add<LineRenderer>();
            line.Width = 0.15f;
            line.Color = LineYellow;
            // Level at y = -1.5 and centred on x = 0, so it must appear as one straight row below
            // the middle of the picture.
            line.SetPositions([new Vector3(-3f, -1.5f, 0f), new Vector3(3f, -1.5f, 0f)]);
        }

        public static void BuildInterface()
        {
            var canvas = new SceneObject("Interface");
            canvas.Add<Canvas>();
            Place<Image>(canvas, "Panel", 20, 740, 520, 940).Color = new Color(0, 0, 0, 0.6f);
            // Heights 870 to 930 become screenshot rows 30 to 90, which is the area the tests
            // count white pixels in.
            Label(canvas, "Title", 20, 870, 520, 930, "Kalvor Калвор", TextAlignment.Top);
            // This label and the next have boxes of equal size and the same alignment, so a font
            // that drew Ж as "?" would give two identical pictures.
            Label(canvas, "Cyrillic", 40, 790, 240, 850, "ЖЖЖ", TextAlignment.TopLeft);
            Label(canvas, "Unknown", 300, 790, 500, 850, "???", TextAlignment.TopLeft);
            var picture = Place<Image>(canvas, "Picture", 170, 60, 370, 180);
            picture.Color = ImageTint;
            picture.Sprite = new Sprite { ImageFile = "Assets/half-white.png", Size = new Vector2(64, 64) };
            var dial = Place<Image>(canvas, "Dial", 420, 200, 520, 300);
            dial.Color = Color.Green;
            dial.Mode = ImageMode.Filled;
            dial.FillMethod = FillMethod.Radial360;
            dial.FillOrigin = 0;
            dial.FillClockwise = true;
            // Clockwise from the bottom, the first quarter is the lower left. The dial covers rows
            // 660 to 760 around the centre (470, 710), so (445, 735) falls in the filled part.
            dial.FillAmount = 0.25f;

            // A window onto a larger image: only the part inside the clip shows.
            var frame = new SceneObject("Clip frame");
            frame.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            LayoutRect.Of(frame).Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(420, 380), new Vector2(520, 440));
            frame.Add<RectClip>();
            // Offsets count from the frame's lower-left corner at (420, 380), so the image spans x
            // 380 to 540 and y 360 to 460, overhanging the frame on all four sides. The clip
            // leaves x 420 to 520 and rows 520 to 580.
            Place<Image>(frame, "Clipped", -40, -20, 120, 80).Color = Magenta;
        }

        public static T Place<T>(SceneObject parent, string name, float left, float bottom, float right, float top) where T : Graphic, new()
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
            // Zero anchors tie the rectangle to the parent's lower-left corner, so the four edges
            // are plain pixel offsets from there and do not depend on the parent's size.
            LayoutRect.Of(obj).Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(left, bottom), new Vector2(right, top));
            return obj.Add<T>();
        }

        static void Label(SceneObject canvas, string name, float left, float bottom, float right, float top, string text, TextAlignment alignment)
        {
            var label = Place<TextLabel>(canvas, name, left, bottom, right, top);
            label.Text = text;
            label.FontSize = 48;
            label.Alignment = alignment;
        }
    }

    [DisplayFact]
    public void Window_DrawsLitCubeLineTextAndTintedImage_AtKnownPlaces()
    {
        var shot = Path.Combine(Path.GetTempPath(), "kalvor-window-test", "scene.png");
        // A picture left by an earlier run would otherwise be read as this run's result if the
        // capture failed.
        if (File.Exists(shot)) File.Delete(shot);
        using (var host = new EngineHost())
        using (var window = new GameWindow(Settings))
        {
            host.Director.SetActive(host.Director.Create("Test"));
            TestScene.BuildWorld();
            TestScene.BuildInterface();
            var runner = new DesktopRunner(host, window);
            for (var frame = 0; frame < 3; frame++) Assert.True(runner.RunFrame());
            runner.CaptureNextFrame(shot);
            // The limit counts frames from the host's start, not from this call: three have run,
            // so just one more is drawn, and that is the one captured.
            runner.Run(frameLimit: 4);
            Assert.Equal(4, host.Time.Frame);
        }

        using var pixels = ScreenPixels.Load(shot);
        Assert.Equal((540, 960), (pixels.Width, pixels.Height));

        AssertNear(Sky, pixels.At(10, 500), "sky in the left margin");
        AssertNear(FogPurple, pixels.At(122, 529), "far cube past the fog's end");

        // The cube, right of centre and above it: lit red, with faces of different brightness.
        var cube = pixels.At(360, 330);
        Assert.True(cube.R > 0.35f && cube.G < 0.15f && cube.B < 0.15f, $"cube pixel is {cube}");
        // Column 180 mirrors column 360 about the centre line at 270, so a world flipped left to
        // right would put the cube here instead of sky.
        Assert.Equal(Sky, pixels.At(180, 330), ColorTolerance);
        // Red is rounded to one decimal so that tiny differences do not count as separate shades:
        // 0.58 and 0.62 both become 0.6. Three spots must give at least two values.
        var faces = new[] { pixels.At(330, 280), pixels.At(330, 380), pixels.At(400, 330) }.Select(c => MathF.Round(c.R, 1)).Distinct().Count();
        Assert.True(faces > 1, "every face of the cube has the same shade: the light does not reach it");

        // The line crosses the view below the centre.
        var lineRow = Enumerable.Range(480, 200).First(y => IsNear(LineYellow, pixels.At(270, y)));
        // Both columns lie 170 pixels from the centre at 270; a tilted line would miss the row
        // found in the middle.
        Assert.True(IsNear(LineYellow, pixels.At(100, lineRow)) && IsNear(LineYellow, pixels.At(440, lineRow)), "the line is not straight across");

        // Text: the title has white glyph pixels, and Cyrillic glyphs are not drawn as "?".
        Assert.True(pixels.Count(new(20, 30, 500, 60), c => c.R > 0.9f && c.G > 0.9f) > 300, "no title text drawn");
        Assert.NotEqual(pixels.Signature(new(40, 110, 200, 60)), pixels.Signature(new(300, 110, 200, 60)));

        // The image: its white half takes the tint, its black half stays black.
        AssertNear(ImageTint, pixels.At(220, 840), "tinted white half of the image");
        // The picture spans x 170 to 370, so its halves meet at 270. Tinting multiplies, which is
        // why black stays black here while white became the tint.
        AssertNear(Color.Black, pixels.At(320, 840), "black half of the image");

        // A quarter of a clockwise dial from six o'clock: its lower-left quarter, nothing else.
        AssertNear(Color.Green, pixels.At(445, 735), "filled quarter of the dial");
        AssertNear(Sky, pixels.At(495, 685), "unfilled part of the dial");
        // A dial filled anticlockwise from the same start would cover this lower-right spot.
        AssertNear(Sky, pixels.At(495, 735), "unfilled part of the dial");

        AssertNear(Magenta, pixels.At(470, 550), "image inside its clip");
        // Both this point and the next lie within the unclipped image, so sky here shows that the
        // clip cut it off rather than that nothing was placed there.
        AssertNear(Sky, pixels.At(400, 550), "image left of its clip");
        AssertNear(Sky, pixels.At(470, 510), "image above its clip");
    }

    // A mesh of its own is changed in place by the code that owns it, with nothing said: the next frame
    // shows it where its vertices now are, and a mesh left alone keeps showing where it was.
    [DisplayFact]
    public void Window_RedrawsAMeshChangedInPlace_AndKeepsOneLeftAlone()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kalvor-window-test");
        var before = Path.Combine(folder, "mesh-before.png");
        var after = Path.Combine(folder, "mesh-after.png");
        foreach (var shot in new[] { before, after }) if (File.Exists(shot)) File.Delete(shot);
        using (var host = new EngineHost())
        using (var window = new GameWindow(Settings))
        {
            host.Director.SetActive(host.Director.Create("Test"));
            TestScene.AddCamera();
            MeshRenderer Cube(string name, float y)
            {
                var cube = new SceneObject(name);
                cube.Transform.Position = new Vector3(-1.5f, y, 0f);
                var renderer = cube.Add<MeshRenderer>();
                // Each cube gets its own copy, so moving one cube's vertices leaves the other cube
                // and the shared primitive unchanged.
                renderer.Mesh = Mesh.Primitive(PrimitiveShape.Cube).Copy();
                renderer.SharedMaterial = new Material("Red", CubeRed);
                return renderer;
            }
            var moving = Cube("Moving", 2f).Mesh;
            Cube("Still", -2f);
            var runner = new DesktopRunner(host, window);
            for (var frame = 0; frame < 2; frame++) Assert.True(runner.RunFrame());
            runner.CaptureNextFrame(before);
            Assert.True(runner.RunFrame());
            // Writes straight into the mesh's vertex array without telling the renderer. The
            // object itself stays at x = -1.5; its vertices shift by 3, so the cube is drawn
            // around x = 1.5.
            for (var i = 0; i < moving.Vertices.Length; i++) moving.Vertices[i].X += 3f;
            runner.CaptureNextFrame(after);
            Assert.True(runner.RunFrame());
            host.RequestQuit();
        }

        // The moved cube goes from the left of the view to its right; the one below stays where it was.
        using var first = ScreenPixels.Load(before);
        using var second = ScreenPixels.Load(after);
        // Lighting changes the shade of red from face to face, so this accepts a range instead of
        // comparing with CubeRed.
        static bool IsRed(Color c) => c.R > 0.35f && c.G < 0.15f && c.B < 0.15f;
        ScreenRect oldPlace = new(80, 240, 40, 40), newPlace = new(410, 240, 40, 40), stillPlace = new(80, 660, 40, 40);
        // Each area is 40 by 40 pixels, so 1600 means it lies wholly inside a cube and 0 means no
        // part of a cube touches it.
        Assert.Equal((1600, 0), (first.Count(oldPlace, IsRed), first.Count(newPlace, IsRed)));
        Assert.Equal((0, 1600), (second.Count(oldPlace, IsRed), second.Count(newPlace, IsRed)));
        Assert.Equal((1600, 1600), (first.Count(stillPlace, IsRed), second.Count(stillPlace, IsRed)));
    }

    static readonly Color Cyan = new(0f, 1f, 1f);

    // A texture painted at run time shows its corner pixels at the image's corners, blended between;
    // the debug drawing shows over the world only while it is switched on.
    [DisplayFact]
    public void Window_DrawsRunTimeTextures_AndTheDebugDrawingWhenOn()
    {
        var shot = Path.Combine(Path.GetTempPath(), "kalvor-window-test", "painted.png");
        if (File.Exists(shot)) File.Delete(shot);
        using (var host = new EngineHost())
        using (var window = new GameWindow(Settings))
        {
            host.Director.SetActive(host.Director.Create("Test"));
            TestScene.AddCamera();
            host.EnsureSystem<DebugDraw>().Enabled = true;
            new SceneObject("Marker").Add<DrawsACross>();

            var canvas = new SceneObject("Interface");
            canvas.Add<Canvas>();
            var obj = new SceneObject("Gradient");
            obj.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            LayoutRect.Of(obj).Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(20, 200), new Vector2(220, 400));
            // Clamping keeps the outer edge at each corner pixel's own colour; a repeating texture
            // would blend in the opposite side there and spoil the corner samples.
            var texture = new RuntimeTexture(2, 2) { Wrap = Kalvor.Engine.Rendering.TextureWrap.Clamp };
            texture.SetPixel(0, 0, Color.Red);
            texture.SetPixel(0, 1, Color.Green);
            texture.SetPixel(1, 0, Color.Blue);
            texture.SetPixel(1, 1, Color.White);
            texture.Apply();
            obj.Add<RawImage>().Texture = texture;

            var runner = new DesktopRunner(host, window);
            for (var frame = 0; frame < 3; frame++) Assert.True(runner.RunFrame());
            runner.CaptureNextFrame(shot);
            runner.Run(frameLimit: 4);
        }

        using var pixels = ScreenPixels.Load(shot);
        // The image covers x 20 to 220 and rows 560 to 760, so the four samples sit 10 pixels in
        // from its corners. Texture pixel (0, 0) is the lower left, with y going up.
        AssertNear(Color.Red, pixels.At(30, 750), "lower-left corner of the painted image");
        AssertNear(Color.Green, pixels.At(30, 570), "upper-left corner");
        AssertNear(Color.Blue, pixels.At(210, 750), "lower-right corner");
        AssertNear(Color.White, pixels.At(210, 570), "upper-right corner");
        var middle = pixels.At(120, 660);
        // Red, green, blue and white in equal parts average 0.5 in each channel; a texture drawn
        // without blending would show a single corner's colour here.
        Assert.True(middle.R > 0.3f && middle.G > 0.3f && middle.B > 0.3f, $"the middle blends the four corners: {middle}");
        // The painted image cannot supply these pixels: a mix with green and blue both near 1
        // needs mostly white, which brings red with it.
        Assert.True(pixels.Count(new(0, 0, 540, 960), c => IsNear(Cyan, c)) > 100, "no debug lines drawn");
    }

    sealed class DrawsACross : Component
    {
        protected override void OnLateFrame()
        {
            // The lines cross at the world's origin, straight ahead of the camera, and the upright
            // one falls at column 270, clear of the painted image.
            DebugDraw.Line(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), Cyan);
            DebugDraw.Line(new Vector3(0, -3, 0), new Vector3(0, 3, 0), Cyan);
        }
    }

    sealed class TintsOnStart : Component
    {
        public int Frames;
        /// <summary>
        /// The colour changes only when the object starts, so a magenta pixel proves that the step
        /// ran the start callbacks before the picture was drawn. It needs an Image on the same
        /// object.
        /// </summary>
        protected override void OnStart() => Get<Image>()!.Color = Magenta;
        protected override void OnFrame() => Frames++;
    }

    // The game boots its host and steps its first frame on a worker while the window opens: the runner
    // draws that frame as the step left it, then steps on from the next one, with the window's audio.
    [DisplayFact]
    public void Runner_DrawsTheFirstFrameSteppedWhileTheWindowOpened_WithoutSteppingItAgain()
    {
        var shot = Path.Combine(Path.GetTempPath(), "kalvor-window-test", "early.png");
        if (File.Exists(shot)) File.Delete(shot);
        // Made before the task starts, because both sides use it: the worker passes it to the
        // first step while this thread opens the window from it.
        var opening = new WindowOpening(Settings);
        var booting = Task.Run(() =>
        {
            var host = new EngineHost();
            host.Director.SetActive(host.Director.Create("Early"));
            var canvas = new SceneObject("Interface");
            canvas.Add<Canvas>();
            var tinted = TestScene.Place<Image>(canvas, "Tinted", 100, 100, 300, 300).Object.Add<TintsOnStart>();
            return (host, tinted, early: DesktopRunner.StepFirstFrame(host, opening));
        });
        using (var window = new GameWindow(opening))
        {
            // Blocks until the worker has finished, so the two threads do not use the host at the
            // same time.
            var (host, tinted, early) = booting.Result;
            using var _ = host;
            // The host was created on the worker's thread; this thread takes it over before it
            // steps or draws anything.
            host.TakeOver();
            Assert.NotNull(early);
            Assert.Equal(1, tinted.Frames);
            var runner = new DesktopRunner(host, window, early: early);
            // Asked for before the first drawing, so the file shows the frame stepped on the
            // worker.
            runner.CaptureNextFrame(shot);
            Assert.Equal(0, runner.FirstFrameShownAt);
            Assert.True(runner.RunFrame());
            // Both counts are still 1 after this call: the frame was drawn from the earlier step.
            // The next call is the first to step again, taking Frames to 2.
            Assert.Equal((1, 1L), (tinted.Frames, host.Time.Frame));
            var shown = runner.FirstFrameShownAt;
            Assert.NotEqual(0, shown);
            Assert.True(runner.RunFrame());
            Assert.Equal(2, tinted.Frames);
            // The time is recorded once, by the first frame shown, and later frames leave it
            // alone.
            Assert.Equal(shown, runner.FirstFrameShownAt);
            // Compared with the window's own answer instead of with true, so the check also holds
            // on a machine without an audio device.
            Assert.Equal(window.Audio.HasDevice, host.EnsureSystem<Kalvor.Engine.Audio.AudioSystem>().HasDevice);
        }

        using var pixels = ScreenPixels.Load(shot);
        AssertNear(Magenta, pixels.At(200, 760), "the image the first step tinted");
    }

    sealed class QuitOnFrame : Component
    {
        /// <summary>
        /// Static, so the count outlives the component and its host; the test resets it before each
        /// use.
        /// </summary>
        public static int Quits;
        protected override void OnFrame() { if (Clock.Frame >= 2) EngineHost.Current.RequestQuit(); }
        protected override void OnAppQuit() => Quits++;
    }

    [DisplayFact]
    public void Runner_EndsAndRunsQuitCallbacks_WhenTheGameQuits()
    {
        QuitOnFrame.Quits = 0;
        using var host = new EngineHost();
        var scene = host.Director.Create("Quit");
        host.Director.SetActive(scene);
        new SceneObject("Quitter").Add<QuitOnFrame>();
        using var window = new GameWindow(Settings);
        var runner = new DesktopRunner(host, window);
        // The limit of 100 is only a backstop that ends the loop if the quit request is ignored.
        runner.Run(frameLimit: 100);
        // Frame 1 is stepped and drawn. Frame 2 asks to quit during its step and is not drawn,
        // which leaves one.
        Assert.Equal(1, runner.FramesDrawn);
        Assert.Equal(1, QuitOnFrame.Quits);
    }

    // A missing font once closed the game before any window opened. Now the window opens, draws its text in
    // the library's built-in font, and the log names the file; the window after it still finds its own font.
    [DisplayFact]
    public void Window_WithoutItsFont_OpensWithTheBuiltInFont_NamingTheMissingFileInTheLog()
    {
        var shot = Path.Combine(Path.GetTempPath(), "kalvor-window-test", "fontless.png");
        if (File.Exists(shot)) File.Delete(shot);
        // Capturing starts before the window is made, since the missing font is reported while it
        // opens.
        using var log = Log.Capture();
        using (var host = new EngineHost())
        using (var window = new GameWindow(Settings with { FontFile = "Fonts/Nowhere.ttf" }))
        {
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Fonts/Nowhere.ttf", StringComparison.Ordinal));
            host.Director.SetActive(host.Director.Create("Test"));
            TestScene.BuildInterface();
            var runner = new DesktopRunner(host, window);
            runner.CaptureNextFrame(shot);
            runner.Run(frameLimit: 2);
        }
        // The bar is 100 bright pixels where the usual font must pass 300: this only asks that
        // text appears, whatever the built-in font's weight and size.
        using (var pixels = ScreenPixels.Load(shot))
            Assert.True(pixels.Count(new(20, 30, 500, 60), c => c.R > 0.9f && c.G > 0.9f) > 100, "no title text drawn in the built-in font");

        using var next = new GameWindow(Settings);
        Assert.True(next.Width > 0);
    }

    // The window's worker is begun before the window is asked for; one begun while a window is open
    // would open a second audio device beside it. Both ways in refuse it, and the open window carries on.
    [DisplayFact]
    public void SecondWindow_WhileOneIsOpen_IsRefused_EitherWayIn_AndTheOpenOneKeepsDrawing()
    {
        using (var window = new GameWindow(Settings))
        {
            var early = Assert.Throws<InvalidOperationException>(() => new WindowOpening(Settings));
            var direct = Assert.Throws<InvalidOperationException>(() => new GameWindow(Settings));
            Assert.All(new[] { early, direct }, error => Assert.Contains("already open", error.Message));
            // An empty drawing is enough to show that the refused attempts did not close or break
            // the window that was open.
            window.Render(new Kalvor.Engine.Rendering.Frame.FrameDrawing());
            window.Present();
            Assert.True(Raylib.IsWindowReady());
        }
        // Once the first window is closed, the two-step way in works again, so the refusals left
        // nothing behind that blocks a later window.
        using var next = new GameWindow(new WindowOpening(Settings));
        Assert.True(next.Width > 0);
    }

    /// <summary>
    /// Nearness is not transitive: 0.00 is near 0.05 and 0.05 near 0.10, but 0.00 is not near 0.10.
    /// No finer hash could promise equal codes for equal colours, so all share 0.
    /// </summary>
    static readonly IEqualityComparer<Color> ColorTolerance = EqualityComparer<Color>.Create((a, b) => IsNear(a, b), c => 0);

    /// <summary>
    /// Each channel is judged separately and the limit is inclusive; 0.06 allows about 15 of 255
    /// steps. Alpha is not compared.
    /// </summary>
    static bool IsNear(Color expected, Color actual, float tolerance = 0.06f) =>
        MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance;

    static void AssertNear(Color expected, Color actual, string what) =>
        Assert.True(IsNear(expected, actual), $"{what}: expected {expected}, got {actual}");

    /// <summary>A saved screenshot's pixels, read back through the image loader the backend saved it with.</summary>
    sealed class ScreenPixels : IDisposable
    {
        /// <summary>
        /// Holds pixels in native memory that the garbage collector does not free, so each instance
        /// must be disposed, and once only.
        /// </summary>
        Raylib_cs.Image _image;

        ScreenPixels(Raylib_cs.Image image) => _image = image;

        public static ScreenPixels Load(string path)
        {
            // Fails with the path when no capture was written, before the loader is asked for a
            // missing file.
            Assert.True(File.Exists(path), $"no screenshot at {path}");
            return new ScreenPixels(Raylib.LoadImage(path));
        }

        public int Width => _image.Width;
        public int Height => _image.Height;

        /// <summary>
        /// Counts x from the left and y from the top, and scales bytes to the engine's 0 to 1
        /// range: 51 becomes 0.2.
        /// </summary>
        public Color At(int x, int y)
        {
            var c = Raylib.GetImageColor(_image, x, y);
            return new Color(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
        }

        /// <summary>
        /// The far edges are excluded: an area at (80, 240) sized 40 by 40 covers columns 80 to 119
        /// and rows 240 to 279.
        /// </summary>
        public int Count(ScreenRect area, Func<Color, bool> match)
        {
            var count = 0;
            for (var y = (int)area.Y; y < area.Y + area.Height; y++)
                for (var x = (int)area.X; x < area.X + area.Width; x++)
                    if (match(At(x, y))) count++;
            return count;
        }

        /// <summary>Which pixels of the area are bright, as a string: equal strings mean equal drawings.</summary>
        public string Signature(ScreenRect area)
        {
            // Takes every second pixel both ways, so a 200 by 60 area gives 100 * 30 = 3000
            // characters. Rows are joined without a separator, so only areas of the same size can
            // be compared.
            var bits = new System.Text.StringBuilder();
            for (var y = (int)area.Y; y < area.Y + area.Height; y += 2)
                for (var x = (int)area.X; x < area.X + area.Width; x += 2)
                    bits.Append(At(x, y).R > 0.5f ? '1' : '0');
            return bits.ToString();
        }

        public void Dispose() => Raylib.UnloadImage(_image);
    }
}
