using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Builds UI objects in code, the way the scene builders lay them out.</summary>
public static class UiNode
{
    /// <summary>An empty UI object centred at (x, y) pixels from the parent's top-left corner, w × h pixels.</summary>
    public static RectTransform Create(GameObject parent, string name, float x, float y, float w, float h)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return rect;
    }
}
