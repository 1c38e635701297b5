using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Tumo.Field;

/// <summary>A side wall: placed on its screen edge at start; objects that touch it turn away from it.</summary>
public sealed class TumoWall : Behaviour
{
    public AlignToSide alignToSide = AlignToSide.Left;

    /// <summary>The horizontal direction an object takes after touching this wall: away from its edge.</summary>
    public int TurnDirection => alignToSide == AlignToSide.Right ? -1 : 1;

    protected override void Start()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        var screenX = alignToSide == AlignToSide.Right ? Screen.Width : 0f;
        var edge = camera.ScreenToWorldPoint(new Vector2(screenX, 0f)).X;
        var p = Transform.Position;
        Transform.Position = new Vector3(edge, p.Y, p.Z);
    }
}
