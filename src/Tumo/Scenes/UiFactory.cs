using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Tumo.Content;
using Tumo.Presentation;

namespace Tumo.Scenes;

/// <summary>Small builders for the UI objects of the scenes, in canvas pixels measured from the top-left.</summary>
internal static class UiFactory
{
    public static GameObject Canvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    public static RectTransform Node(GameObject parent, string name, float x, float y, float w, float h) =>
        UiNode.Create(parent, name, x, y, w, h);

    /// <summary>A UI object that covers its whole parent.</summary>
    public static RectTransform Fill(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rect = go.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    public static Label Label(GameObject parent, string name, string text, float size, float x, float y, float w, float h,
        Color? color = null, TextAlign align = TextAlign.Center)
    {
        var label = Node(parent, name, x, y, w, h).GameObject.AddComponent<Label>();
        Style(label, text, size, color ?? Palette.Text, align);
        return label;
    }

    public static Label FillLabel(GameObject parent, string name, string text, float size, Color? color = null)
    {
        var label = Fill(parent, name).GameObject.AddComponent<Label>();
        Style(label, text, size, color ?? Palette.Text, TextAlign.Center);
        return label;
    }

    public static Image Image(GameObject parent, string name, float x, float y, float w, float h, Color color,
        float roundness = 0f, Sprite? sprite = null)
    {
        var image = Node(parent, name, x, y, w, h).GameObject.AddComponent<Image>();
        image.Color = color;
        image.Roundness = roundness;
        image.Sprite = sprite;
        return image;
    }

    public static Image FillImage(GameObject parent, string name, Color color)
    {
        var image = Fill(parent, name).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> runs on a tap.</summary>
    public static Button Button(GameObject parent, string name, string caption, float x, float y, float w, float h,
        Color face, Action onClick, float captionSize = 56f)
    {
        var rect = Node(parent, name, x, y, w, h);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = face;
        image.Roundness = 0.5f;
        FollowPalette(image);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        FillLabel(rect.GameObject, "Caption", caption, captionSize);
        return button;
    }

    /// <summary>The whole canvas, for what may grow up to its edges.</summary>
    public static readonly Rect CanvasBounds = new(0f, 0f, Screen.Width, Screen.Height);

    /// <summary>Where a scaled screen stays: the canvas less a thin margin.</summary>
    public static readonly Rect ScaledBounds = new(16f, 16f, Screen.Width - 32f, Screen.Height - 32f);

    /// <summary>
    /// Lets <paramref name="node"/> grow with the interface size about the point <paramref name="pivot"/> of it
    /// (fractions of its size; the node stays where it is), inside <paramref name="bounds"/> (<see cref="ScaledBounds"/> when none).
    /// </summary>
    public static TumoUiScale Scaled(Component node, Vector2 pivot, Rect? bounds = null)
    {
        var rect = node.GetComponent<RectTransform>()!;
        rect.AnchoredPosition += (pivot - rect.Pivot) * rect.GetLayoutRect().Size;
        rect.Pivot = pivot;
        var scale = node.GameObject.AddComponent<TumoUiScale>();
        scale.bounds = bounds ?? ScaledBounds;
        return scale;
    }

    /// <summary>Lets <paramref name="node"/> grow about its centre.</summary>
    public static TumoUiScale Scaled(Component node) => Scaled(node, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// Lets a panel of texts and buttons grow in height by the full interface size and in width as far as it has room
    /// (about its horizontal centre and the height <paramref name="pivotY"/>); its icons and round badges keep their shape.
    /// </summary>
    public static TumoUiScale Stretched(Component panel, float pivotY = 0.5f, Rect? bounds = null)
    {
        var scale = Scaled(panel, new Vector2(0.5f, pivotY), bounds);
        scale.stretch = true;
        return scale;
    }

    /// <summary>Lets a button face follow the palette, when the colour-blind palette has another colour for it.</summary>
    public static void FollowPalette(Graphic face)
    {
        var colourBlind = PaletteLooks.ButtonFace(face.Color, colourBlind: true);
        if (colourBlind != face.Color)
        {
            var tint = face.GameObject.AddComponent<PaletteTint>();
            tint.standard = face.Color;
            tint.colourBlind = colourBlind;
        }
    }

    private static void Style(Label label, string text, float size, Color color, TextAlign align)
    {
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.OutlineColor = Palette.TextOutline;
        label.OutlineWidth = MathF.Max(2f, size * 0.07f);
        label.AutoSize = true;
    }
}
