using Engine.Core;

namespace Tumo.Field;

/// <summary>A bomb bouncing among the balls.</summary>
public sealed class TumoBomb : Behaviour
{
    public int sideDirection = 1;
}
