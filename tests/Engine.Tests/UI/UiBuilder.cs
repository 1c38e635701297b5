/*
 * Creates canvases, boxes and buttons in code, so that tests can place them by plain pixel
 * coordinates. Button builds on Box, and both attach the new object to the given parent.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small helpers that build UI hierarchies for tests.</summary>
internal static class UiBuilder
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child whose top-left corner is at (x, y) of its parent's rectangle, w × h pixels.</summary>
    public static RectTransform Box(Component parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        // With both anchors on the same corner, SizeDelta is the size itself and not an offset
        // from the parent's size; the zero pivot makes AnchoredPosition the top-left corner.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return rect;
    }

    public static Button Button(Component parent, string name, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var rect = Box(parent, name, x, y, w, h);
        rect.GameObject.AddComponent<Image>();
        var button = rect.GameObject.AddComponent<Button>();
        if (clicks is not null)
        {
            // Buttons sharing one list record their names in click order.
            button.OnClick.AddListener(() => clicks.Add(name));
        }

        return button;
    }
}
