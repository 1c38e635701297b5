using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Tumo.Presentation;

/// <summary>
/// Scales (and, on a UI node, places) its object by the window's aspect ratio: the first entry, in list order,
/// whose <see cref="OrvelAspectEntry.aspectLargerThan"/> the ratio reaches wins; none leaves the object as it is.
/// </summary>
public sealed class OrvelScaleToAspect : Behaviour
{
    public List<OrvelAspectEntry> aspects = new();

    /// <summary>Width / height of the window at the last update.</summary>
    public float aspectRatio;

    protected override void Start() => UpdateScale();

    protected override void Update() => UpdateScale();

    public void UpdateScale() => UpdateScale(Screen.WindowWidth, Screen.WindowHeight);

    public void UpdateScale(float width, float height)
    {
        if (height <= 0f || aspects.Count == 0)
        {
            return;
        }

        aspectRatio = width / height;
        if (Choose(aspects, aspectRatio) is not { } entry)
        {
            return;
        }

        // A transform's setter counts as a move and a change of look even when the value stands.
        var scale = new Vector3(entry.scale, entry.scale, 1f);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }
        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = entry.position;
        }
    }

    /// <summary>The first entry whose threshold <paramref name="ratio"/> reaches, or none.</summary>
    public static OrvelAspectEntry? Choose(IReadOnlyList<OrvelAspectEntry> entries, float ratio)
    {
        ArgumentNullException.ThrowIfNull(entries);
        // By index: a foreach over the interface would box the list's enumerator on every frame.
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (ratio >= e.aspectLargerThan)
            {
                return e;
            }
        }

        return null;
    }
}
