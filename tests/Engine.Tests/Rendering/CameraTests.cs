/*
 * Checks the camera's mapping between canvas pixels and world units in both directions, and which
 * camera supplies the frame's clear colour. xUnit builds a new instance of the class for each test
 * case, so each starts with its own Runtime and Dispose ends it afterwards. GameObjects are
 * created without naming a runtime, so the field has to be set up before a test body makes its
 * first one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly Runtime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    [Theory]
    // canvas x, canvas y, world x, world y with the default camera at the origin (100 px per unit)
    [InlineData(540f, 960f, 0f, 0f)]
    [InlineData(0f, 0f, -5.4f, 9.6f)]
    [InlineData(1080f, 0f, 5.4f, 9.6f)]
    [InlineData(0f, 1920f, -5.4f, -9.6f)]
    [InlineData(1080f, 1920f, 5.4f, -9.6f)]
    public void DefaultCameraMapsCanvasCornersAndCentreToTheWorld(float px, float py, float wx, float wy)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();

        var world = camera.ScreenToWorldPoint(new Vector2(px, py));
        Assert.Equal(wx, world.X, 4);
        Assert.Equal(wy, world.Y, 4);
        var back = camera.WorldToScreenPoint(new Vector3(world, 3f));
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1080f, 1920f)]
    [InlineData(200f, 1500f)]
    public void MovedAndZoomedCameraRoundTrips(float px, float py)
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2f, -3f, -10f);
        // The size is half the visible height in units: 1920 / (2 * 4.8) = 200, where the default
        // view has 1920 / (2 * 9.6) = 100.
        camera.OrthographicSize = 4.8f; // 200 px per unit

        var world = camera.ScreenToWorldPoint(new Vector2(px, py));
        // For canvas (200, 1500) this gives x = 2 - 340 / 200 = 0.3 and y = -3 - 540 / 200 = -5.7;
        // y is subtracted the other way round because canvas y grows downwards.
        Assert.Equal(2f + (px - 540f) / 200f, world.X, 4);
        Assert.Equal(-3f + (960f - py) / 200f, world.Y, 4);
        var back = camera.WorldToScreenPoint(new Vector3(world, 0f));
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);

        var ray = camera.ScreenPointToRay(new Vector2(px, py));
        // Compared without a tolerance, so the ray has to give exactly the point that
        // ScreenToWorldPoint gives.
        Assert.Equal(world, ray.FieldPoint);
        Assert.Equal(-10f, ray.Origin.Z);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraAndGivesTheClearColour()
    {
        Assert.Null(Camera.Main);
        var first = new GameObject("A").AddComponent<Camera>();
        first.BackgroundColor = Color.red;
        var second = new GameObject("B").AddComponent<Camera>();
        second.BackgroundColor = Color.blue;
        Assert.Same(first, Camera.Main);

        // The clear colour is read from the frame, so a tick must run before each check of it.
        _runtime.Tick(1f / 60f);
        Assert.Equal(Color.red, _runtime.Frame.ClearColor);

        first.GameObject.SetActive(false);
        _runtime.Tick(1f / 60f);
        Assert.Same(second, Camera.Main);
        Assert.Equal(Color.blue, _runtime.Frame.ClearColor);
    }
}
