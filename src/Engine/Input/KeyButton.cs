using Engine.Core;
using Engine.UI;


namespace Engine.Input;

/// <summary>
/// Marks a screen's main button, the one Space or Enter presses. Of several on screen, the one on the
/// highest-sorted canvas takes the press, so a popup's button wins over the screen behind it.
/// </summary>
public sealed class KeyButton : Behaviour
{
    // One runtime runs on one thread; runtimes on other threads (tests) get their own list.
    [ThreadStatic]
    private static List<KeyButton>? _found;

    /// <summary>The sort order of the outermost canvas above a button, int.MinValue outside every canvas.</summary>
    public static int CanvasOrder(Component component)
    {
        var order = int.MinValue;
        for (var t = component.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                order = canvas.SortOrder;
            }
        }

        return order;
    }

    /// <summary>The main button on top, or null when there is none or it cannot be pressed now.</summary>
    public static Button? Topmost()
    {
        var found = _found ??= [];
        FindObjectsOfType(found);
        Button? best = null;
        var bestOrder = (int.MinValue, 0);
        foreach (var marker in found)
        {
            if (!marker.IsActiveAndEnabled || marker.GetComponent<Button>() is not { } button)
            {
                continue;
            }

            var order = marker.Placement();
            if (best is null || order.CompareTo(bestOrder) > 0)
            {
                best = button;
                bestOrder = order;
            }
        }

        found.Clear();
        // A main button on top that cannot be pressed yet (an ad's close before its time) still takes the press.
        return best is { Interactable: true } ? best : null;
    }

    // The outermost canvas decides what is drawn over what; within one, a nested popup lies over its parent.
    private (int Order, int Depth) Placement()
    {
        var depth = 0;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return (CanvasOrder(this), depth);
    }
}
