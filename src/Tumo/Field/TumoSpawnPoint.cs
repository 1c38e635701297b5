using Engine.Core;

namespace Tumo.Field;

/// <summary>A marker where balls, bombs, power balls and bosses appear; only its position is used.</summary>
public sealed class TumoSpawnPoint : Behaviour
{
}
