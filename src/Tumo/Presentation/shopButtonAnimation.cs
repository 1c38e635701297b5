using Engine.Core;
using Tumo.Controller;

namespace Tumo.Presentation;

/// <summary>Links a shop button to its own animation and the controller, for the scene's clips to use.</summary>
#pragma warning disable IDE1006 // the component's name is lower case, as the scene names it
public sealed class shopButtonAnimation : Behaviour
#pragma warning restore IDE1006
{
    public LegacyAnimation? anim;
    public TumoGameController? gameController;

    protected override void Awake()
    {
        anim = GetComponent<LegacyAnimation>();
        gameController = FindObjectOfType<TumoGameController>();
    }
}
