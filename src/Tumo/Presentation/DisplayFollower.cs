using Engine.Core;
using Tumo.Controller;

namespace Tumo.Presentation;

/// <summary>
/// Follows <see cref="DisplayOptions.Current"/> while the game runs, so that a choice made in the settings takes
/// effect at once: reduced motion sets the controller's <c>isOptmized</c>, the palette re-colours every
/// <see cref="PaletteLook"/> of the scene, and a new notation rewrites the wallet and the score.
/// </summary>
public sealed class DisplayFollower : Behaviour
{
    public TumoGameController? controller;

    /// <summary>The controller's own <c>isOptmized</c>, used while the player has made no choice.</summary>
    public bool gameDefaultReducedMotion = true;

    private readonly List<PaletteLook> _looks = [];
    private DisplayOptions? _applied;

    protected override void Start() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var options = DisplayOptions.Current;
        if (ReferenceEquals(options, _applied))
        {
            return;
        }

        var before = _applied;
        _applied = options;
        if (controller is not null)
        {
            controller.isOptmized = options.ReducedMotion ?? gameDefaultReducedMotion;
        }

        // The scene is built in the standard palette: only a change, or a start in the other palette, re-colours it.
        if (before is null ? options.ColourBlindPalette : before.ColourBlindPalette != options.ColourBlindPalette)
        {
            FindObjectsOfType(_looks, includeInactive: true);
            foreach (var look in _looks)
            {
                look.ApplyPalette(options.ColourBlindPalette);
            }

            _looks.Clear();
        }

        if (before is not null && before.Notation != options.Notation)
        {
            controller?.ShowAmounts();
        }
    }
}
