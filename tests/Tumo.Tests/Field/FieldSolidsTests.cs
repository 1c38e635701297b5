using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Tumo.Scenes;

namespace Tumo.Tests.Field;

/// <summary>The floor and walls hold bodies at any speed the physics allows, though they are not swept.</summary>
public sealed class FieldSolidsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private const float InnerFace = FieldBuilder.HalfWidth - 0.1f;
    private readonly Runtime _runtime = new();

    public FieldSolidsTests() => FieldBuilder.Walls();

    public void Dispose() => _runtime.Dispose();

    // 120 units/s is the physics library's cap (2 units a step); pickups are 0.275 in radius, the smallest balls 0.5.
    [Theory]
    [InlineData(0f, -1f, 120f, 0.275f)]
    [InlineData(0f, -1f, 120f, 0.5f)]
    [InlineData(0f, -1f, 45f, 0.275f)]
    [InlineData(-1f, 0f, 120f, 0.275f)]
    [InlineData(1f, 0f, 120f, 0.275f)]
    [InlineData(-1f, 0f, 37f, 0.5f)]
    [InlineData(1f, -1f, 120f, 0.275f)]
    [InlineData(-1f, -1f, 90f, 0.5f)]
    public void ABodyThrownAtTheFloorOrAWallStaysOnTheField(float dx, float dy, float speed, float radius)
    {
        var go = new GameObject("Thrown");
        go.Transform.Position = new Vector3(0f, 2f, 0f);
        go.AddComponent<CircleCollider>().Radius = radius;
        var body = go.AddComponent<Rigidbody>();
        body.Velocity = Vector2.Normalize(new Vector2(dx, dy)) * speed;

        // Found at the end of a step, a contact lets a body sink into a solid for a step or two, never past its middle.
        var middle = 0.1f + FieldBuilder.SolidDepthBeyond;
        for (var i = 0; i < 90; i++)
        {
            _runtime.Tick(Frame);
            var p = go.Transform.Position;
            Assert.InRange(p.X, -InnerFace - middle, InnerFace + middle);
            Assert.True(p.Y > FieldBuilder.FloorTop - middle, $"past the floor's middle at frame {i}: {p.Y}");
        }

        var end = go.Transform.Position;
        Assert.InRange(end.X, -InnerFace + radius - 0.05f, InnerFace - radius + 0.05f);
        Assert.InRange(end.Y, FieldBuilder.FloorTop + radius - 0.05f, FieldBuilder.FloorTop + radius + 0.5f);
    }
}
