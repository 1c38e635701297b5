/*
 * Each Observe recounts the unlocked items of both shops; the first successful count becomes the
 * baseline, and Unlocks is the latest count minus it.
 */
using Tumo.Controller;
using Tumo.Shop;

namespace Simulator;

/// <summary>Counts the shop items unlocked since the run started, from the lock states of the built shops.</summary>
internal sealed class UnlockCounter
{
    private int? _baseline;
    private int _latest;

    /// <summary>
    /// Zero before the first count, and never negative: baseline 5 and latest 3 give 0.
    /// </summary>
    public int Unlocks => _baseline is { } baseline ? Math.Max(0, _latest - baseline) : 0;

    public void Observe(TumoGameController controller)
    {
        // Both shops must be built; a baseline from one alone would later count the other's items
        // as new unlocks.
        if (controller.TrailsShop is not { IsBuilt: true } trails || controller.BackgroundsShop is not { IsBuilt: true } backgrounds)
        {
            return;
        }

        _latest = Unlocked(trails) + Unlocked(backgrounds);
        _baseline ??= _latest;
    }

    private static int Unlocked(OrvelShop shop)
    {
        var count = 0;
        foreach (var group in shop.shopGroups)
        {
            foreach (var item in group.shopItems)
            {
                count += item.lockState != 0 ? 1 : 0;
            }
        }

        return count;
    }
}
