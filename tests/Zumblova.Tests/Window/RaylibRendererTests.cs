/*
 * Renders one frame that holds a sample of each kind of draw command, saves the canvas as a PNG
 * and checks chosen pixels against the contract. EveryKind builds the frame, RenderToPng draws it
 * in a hidden window and measures allocation, and Pixels reads the file back. A second test draws
 * the same frame through BareFrame and demands an identical picture, so that its speed can be
 * compared fairly with the renderer's. Raylib has one window per process, so the class belongs to
 * the serial collection and each test closes the window it opened.
 */
using Engine.Rendering;
using Raylib_cs;
using Zumblova.Rendering;
using Color = Engine.Rendering.Color;

namespace Zumblova.Tests.Window;

/// <summary>Draws every kind of command into the real canvas (a hidden window) and reads the pixels back.</summary>
[Collection(RaylibSerial.Name)]
public sealed class RaylibRendererTests : IDisposable
{
    private static readonly Color Background = Color.FromHex(0x102030);
    private readonly string _directory = Path.Combine(Path.GetTempPath(), $"zumblova-render-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // A skipped test writes nothing, and deleting a folder that does not exist would throw.
        if (Directory.Exists(_directory))
        {
            Directory.Delete(_directory, recursive: true);
        }
    }

    [Fact]
    public void EveryDrawKindLandsWhereTheContractSays()
    {
        Assert.SkipUnless(WindowSmokeTests.DisplayAvailable(), "No display: DISPLAY and WAYLAND_DISPLAY are unset (run under xvfb-run).");

        var frame = EveryKind();
        var shot = Path.Combine(_directory, "frame.png");
        var allocated = RenderToPng(frame, shot);

        // A render after the first must not allocate managed memory at all, or the garbage
        // collector would get work on every frame.
        Assert.Equal(0, allocated);
        var image = Pixels.Load(shot);
        Assert.Equal((1080, 1920), (image.Width, image.Height));
        var bg = DrawGeometry.ToRaylib(Background);
        image.AssertColour(10, 10, bg, "background");
        image.AssertColour(200, 200, DrawGeometry.ToRaylib(Color.red), "circle centre (also proves the canvas is not upside down)");
        // 90 from the centre of a circle with radius 100; the next check, at 115, is just outside.
        image.AssertColour(200, 290, DrawGeometry.ToRaylib(Color.red), "inside the circle's edge");
        image.AssertColour(200, 315, bg, "outside the circle");
        image.AssertColour(450, 250, DrawGeometry.ToRaylib(Color.green), "clockwise triangle");
        image.AssertColour(650, 250, DrawGeometry.ToRaylib(Color.blue), "counter-clockwise triangle");
        // The sector runs from up to right around (900, 300) with radius 150. This point and the
        // next two are each about 85 from the centre, so only the angle decides whether they are
        // covered.
        image.AssertColour(960, 240, DrawGeometry.ToRaylib(Color.yellow), "sector, up-right");
        image.AssertColour(840, 240, bg, "sector, up-left is not covered");
        image.AssertColour(960, 360, bg, "sector, down-right is not covered");
        // The bar is 300 long and 40 high around (300, 800). Turned 45 degrees clockwise, its axis
        // passes through (360, 860); unturned, it would reach only 20 below its centre, and turned
        // the other way it would cover (360, 740).
        image.AssertColour(360, 860, DrawGeometry.ToRaylib(Color.white), "rect turned clockwise on screen");
        image.AssertColour(360, 740, bg, "rect is not turned counter-clockwise");
        image.AssertColour(800, 800, bg, "ring hole");
        image.AssertColour(800, 710, DrawGeometry.ToRaylib(Color.green), "ring");
        image.AssertColour(500, 1200, DrawGeometry.ToRaylib(Color.red), "line");
        image.AssertColour(540, 1500, DrawGeometry.ToRaylib(Color.blue), "rounded rect centre");
        // The unrounded rectangle would start at (340, 1400), so this point is inside its corner
        // and shows the background only if the corner is rounded off.
        image.AssertColour(345, 1405, bg, "rounded rect corner is cut");
        // The strip runs from x = 100 to 500, so x = 104 is 4 / 400 = 0.01 of the way along; 200
        // gives 0.25 and 496 gives 0.99.
        image.AssertColour(104, 1000, DrawGeometry.ToRaylib(Color.Lerp(Color.red, Color.blue, 0.01f)), "strip, at its first edge");
        image.AssertColour(200, 1000, DrawGeometry.ToRaylib(Color.Lerp(Color.red, Color.blue, 0.25f)), "strip, colours blended along it");
        image.AssertColour(496, 1000, DrawGeometry.ToRaylib(Color.Lerp(Color.red, Color.blue, 0.99f)), "strip, at its last edge");
        image.AssertColour(300, 950, bg, "strip, outside its sides");
        image.AssertColour(800, 1000, DrawGeometry.ToRaylib(Color.green), "strip with its sides the other way round");
        image.AssertColour(550, 1000, bg, "between the strips");
        image.AssertColour(540, 1100, DrawGeometry.ToRaylib(Color.Lerp(Background, Color.white, 0.4f)), "translucent shade");
        Assert.Equal(255, image[540, 1100].A); // what is drawn on the canvas leaves it opaque
        Assert.Equal(255, image[300, 1000].A);
        // Glyph shapes depend on the font that was found, so the text is checked by counting
        // pixels in a box instead of at fixed points.
        Assert.True(image.CountColour(300, 1690, 780, 1810, DrawGeometry.ToRaylib(Color.white)) > 1000, "centred text fill");
        Assert.True(image.CountColour(300, 1690, 780, 1810, DrawGeometry.ToRaylib(Color.black)) > 200, "text outline");
        Assert.Equal(0, image.CountColour(0, 1690, 290, 1810, DrawGeometry.ToRaylib(Color.white)));
        Assert.True(image.CountColour(0, 1850, 60, 1910, DrawGeometry.ToRaylib(Color.white)) > 100, "left-aligned text starts at its x");
    }

    [Fact]
    public void TheBareFrameYardstickDrawsTheSamePixelsAsTheRenderer()
    {
        Assert.SkipUnless(WindowSmokeTests.DisplayAvailable(), "No display: DISPLAY and WAYLAND_DISPLAY are unset (run under xvfb-run).");

        var frame = EveryKind();
        // Adds a rectangle that is both rounded and turned, a combination that EveryKind lacks.
        frame.Rect(700, 1500, 200, 100, Color.red, roundness: 0.5f, rotation: 30f);
        var rendered = Path.Combine(_directory, "rendered.png");
        var bare = Path.Combine(_directory, "bare.png");
        OpenHiddenWindow();
        try
        {
            // Declared inside the try so that the renderer and the font are disposed before the
            // finally closes the window; their GPU resources need its context.
            using var font = HostFont.Load();
            using var renderer = new RaylibFrameRenderer(font);
            renderer.Render(frame);
            Assert.True(CanvasScreenshot.Save(renderer.Target, rendered));
            var calls = BareFrame.Compile(frame, renderer.Texts);
            // Both drawings use the same target. Wiping it with a colour the frame does not use
            // keeps leftovers of the first from passing as the second: a pixel that BareFrame
            // misses stays magenta.
            Raylib.BeginTextureMode(renderer.Target);
            Raylib.ClearBackground(Raylib_cs.Color.Magenta);
            Raylib.EndTextureMode();
            calls.Draw(renderer.Target);
            Assert.True(CanvasScreenshot.Save(renderer.Target, bare));
            Assert.Equal(frame.Count, calls.Calls);
        }
        finally
        {
            Raylib.CloseWindow();
        }

        var expected = Pixels.Load(rendered);
        var actual = Pixels.Load(bare);
        var differing = 0;
        for (var y = 0; y < expected.Height; y++)
        {
            for (var x = 0; x < expected.Width; x++)
            {
                // Compared exactly, without the tolerance that AssertColour allows.
                differing += expected[x, y].Equals(actual[x, y]) ? 0 : 1;
            }
        }

        Assert.Equal(0, differing);
    }

    /// <summary>
    /// The positions here and the pixels checked in the first test belong together: moving a shape
    /// means moving its checks, and a new shape must not cover a point that is checked already.
    /// </summary>
    private static RenderList EveryKind()
    {
        var frame = new RenderList { ClearColor = Background };
        frame.Circle(200, 200, 100, Color.red);
        frame.Triangle(450, 100, 550, 300, 350, 300, Color.green); // clockwise on screen
        frame.Triangle(650, 100, 550, 300, 750, 300, Color.blue); // counter-clockwise
        frame.Sector(900, 300, 150, 0f, 90f, Color.yellow); // the quadrant from up to right
        frame.Rect(300, 800, 300, 40, Color.white, rotation: 45f);
        frame.Ring(800, 800, 100, 20, Color.green);
        frame.Line(100, 1200, 900, 1200, 10, Color.red);
        frame.Rect(540, 1500, 400, 200, Color.blue, roundness: 1f);
        frame.Text("HELLO", 540, 1750, 100, Color.white, TextAlign.Center, 4, Color.black);
        frame.Text("L", 0, 1880, 60, Color.white, TextAlign.Left);
        // Strips: red fading into blue along the length, and one with its sides given the other way round.
        var first = frame.StripVertexCount;
        frame.AddStripPair(new(100, 960), new(100, 1040), Color.red);
        frame.AddStripPair(new(300, 960), new(300, 1040), Color.Lerp(Color.red, Color.blue, 0.5f));
        frame.AddStripPair(new(500, 960), new(500, 1040), Color.blue);
        frame.EndStrip(first);
        // EndStrip takes the vertex count from before the strip's first pair, so it is read again
        // here; the old value would point back to the first strip.
        first = frame.StripVertexCount;
        frame.AddStripPair(new(600, 1040), new(600, 960), Color.green);
        frame.AddStripPair(new(1000, 1040), new(1000, 960), Color.green);
        frame.EndStrip(first);
        frame.Rect(540, 1100, 200, 60, Color.white.WithAlpha(0.4f)); // a translucent shade on the opaque canvas
        return frame;
    }

    /// <summary>
    /// The flags must be set before InitWindow, which reads them when it creates the window. The
    /// window is only 270 by 480, while the saved picture is 1080 by 1920, because the renderer
    /// draws into a target of its own.
    /// </summary>
    private static void OpenHiddenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(270, 480, "renderer test");
        Assert.True(Raylib.IsWindowReady(), "no window");
    }

    /// <summary>Renders the frame a few times, saves the last, and returns the bytes allocated by a warm render.</summary>
    private static long RenderToPng(RenderList frame, string path)
    {
        OpenHiddenWindow();
        try
        {
            using var font = HostFont.Load();
            using var renderer = new RaylibFrameRenderer(font);
            // The first render is left out of the measurement, as it may pay for one-time work
            // such as JIT compilation and filling caches.
            renderer.Render(frame);
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Render(frame);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Saved after the measurement, so its own allocations are not counted, and before the
            // window closes, while the target still exists.
            Assert.True(CanvasScreenshot.Save(renderer.Target, path));
            return allocated;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
