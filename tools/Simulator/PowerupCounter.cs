using Engine.Core;
using Tumo.Field;
using Tumo.Field.Powerups;

namespace Simulator;

/// <summary>Counts each power-up once, in the frame it is first seen triggered.</summary>
internal sealed class PowerupCounter
{
    private readonly HashSet<TumoPowerup> _counted = new(ReferenceEqualityComparer.Instance);
    private readonly List<TumoPowerup> _live = new();
    private int _freeze;
    private int _frenzy;
    private int _bombCoins;
    private int _ninjas;
    private int _split;

    public PowerupCounts Counts => new(_freeze, _frenzy, _bombCoins, _ninjas, _split);

    public void Observe()
    {
        EngineObject.FindObjectsOfType(_live);
        foreach (var powerup in _live)
        {
            if (!powerup.IsTriggered || !_counted.Add(powerup))
            {
                continue;
            }

            switch (powerup)
            {
                case TumoPowerupFreeze: _freeze++; break;
                case TumoPowerupBallsFrenzy: _frenzy++; break;
                case TumoPowerupBombCoins: _bombCoins++; break;
                case TumoPowerupNinjas: _ninjas++; break;
                case TumoPowerupSplit: _split++; break;
            }
        }

        // Forget destroyed ones so the set does not grow for the whole run.
        _counted.RemoveWhere(p => p.IsDestroyed);
    }
}
