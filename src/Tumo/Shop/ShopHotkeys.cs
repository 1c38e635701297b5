/*
 * Polls two keys each frame and shows the matching shop screen, unless the other one is already
 * active.
 */
using Engine.Core;
using Engine.Input;
using Tumo.Controller;

namespace Tumo.Shop;

/// <summary>Keyboard shortcuts of the start screen: T opens the trails shop, B the backgrounds shop.</summary>
public sealed class ShopHotkeys : Behaviour
{
    public TumoGameController? controller;
    public GameObject? trailsScreen;
    public GameObject? backgroundsScreen;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.T))
        {
            Open(trailsScreen, backgroundsScreen);
        }
        else if (Input.GetKeyDown(KeyCode.B))
        {
            Open(backgroundsScreen, trailsScreen);
        }
    }

    private void Open(GameObject? screen, GameObject? other)
    {
        // A missing other screen does not block opening; only an active one does.
        if (screen is null || other is { ActiveSelf: true })
        {
            return;
        }

        // Runs on each accepted press, before the screen is shown.
        controller?.CreateShops();
        screen.SetActive(true);
    }
}
