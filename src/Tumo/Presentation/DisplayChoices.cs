using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Storage;

namespace Tumo.Presentation;

/// <summary>
/// The player's display choices (UI scale, colour-blind palette, reduced motion, number notation), kept in the
/// preference store beside the sound and vibration settings and read back when the game scene is built. The
/// command line's choices lie over them for the run. A stored value that cannot be used logs one warning per run
/// and reads as the default; the store keeps it until the player chooses again.
/// </summary>
public static class DisplayChoices
{
    public const string UiScaleKey = "uiScale";
    public const string ColourBlindPaletteKey = "colourBlindPalette";
    public const string ReducedMotionKey = "reducedMotion";
    public const string NotationKey = "notation";

    private static readonly PerRuntime<DisplayOverrides> s_overrides = new();
    private static readonly PerRuntime<HashSet<string>> s_warned = new();

    /// <summary>The command line's choices for the current runtime's run.</summary>
    public static DisplayOverrides RunOverrides
    {
        get => s_overrides.Value ?? DisplayOverrides.None;
        set => s_overrides.Value = value;
    }

    /// <summary>Reads the stored choices, lays the run's over them and makes the result current.</summary>
    public static DisplayOptions Load()
    {
        var options = RunOverrides.Over(Read());
        DisplayOptions.Current = options;
        return options;
    }

    /// <summary>The stored choices alone, with the defaults for those never made.</summary>
    public static DisplayOptions Read()
    {
        // Read from a copy so that a value of another type is reported here, once, rather than by the store.
        object? scale = null, palette = null, reduced = null, notation = null;
        foreach (var entry in Runtime.Current.Prefs.Snapshot())
        {
            switch (entry.Key)
            {
                case UiScaleKey: scale = entry.Value; break;
                case ColourBlindPaletteKey: palette = entry.Value; break;
                case ReducedMotionKey: reduced = entry.Value; break;
                case NotationKey: notation = entry.Value; break;
            }
        }

        var defaults = DisplayOptions.Default;
        return defaults with
        {
            UiScalePercent = ReadInt(UiScaleKey, scale, DisplayOptions.MinUiScalePercent, DisplayOptions.MaxUiScalePercent)
                ?? defaults.UiScalePercent,
            ColourBlindPalette = ReadInt(ColourBlindPaletteKey, palette, 0, 1) is { } on ? on == 1 : defaults.ColourBlindPalette,
            ReducedMotion = ReadInt(ReducedMotionKey, reduced, 0, 1) is { } less ? less == 1 : defaults.ReducedMotion,
            Notation = ReadNotation(notation) ?? defaults.Notation,
        };
    }

    /// <summary>Applies a UI scale (percent) now, stores it and lets it win over the command line's for the rest of the run.</summary>
    public static void ChooseUiScale(int percent)
    {
        percent = Math.Clamp(percent, DisplayOptions.MinUiScalePercent, DisplayOptions.MaxUiScalePercent);
        DisplayOptions.Current = DisplayOptions.Current with { UiScalePercent = percent };
        Prefs.SetInt(UiScaleKey, percent);
        RunOverrides = RunOverrides with { UiScalePercent = null };
    }

    /// <summary>Switches the colour-blind palette now and stores the choice.</summary>
    public static void ChooseColourBlindPalette(bool on)
    {
        DisplayOptions.Current = DisplayOptions.Current with { ColourBlindPalette = on };
        Prefs.SetInt(ColourBlindPaletteKey, on ? 1 : 0);
        RunOverrides = RunOverrides with { ColourBlindPalette = null };
    }

    /// <summary>Switches reduced motion now and stores the choice.</summary>
    public static void ChooseReducedMotion(bool on)
    {
        DisplayOptions.Current = DisplayOptions.Current with { ReducedMotion = on };
        Prefs.SetInt(ReducedMotionKey, on ? 1 : 0);
        RunOverrides = RunOverrides with { ReducedMotion = null };
    }

    /// <summary>Switches the number notation now and stores the choice.</summary>
    public static void ChooseNotation(NumberNotation notation)
    {
        DisplayOptions.Current = DisplayOptions.Current with { Notation = notation };
        Prefs.SetString(NotationKey, NotationText(notation));
        RunOverrides = RunOverrides with { Notation = null };
    }

    /// <summary>The stored form of a notation: its name in lower case.</summary>
    public static string NotationText(NumberNotation notation) => notation.ToString().ToLowerInvariant();

    private static int? ReadInt(string key, object? stored, int min, int max)
    {
        switch (stored)
        {
            case null:
                return null;
            case int value when value >= min && value <= max:
                return value;
            default:
                Warn(key, Shown(stored), $"a whole number from {min} to {max}");
                return null;
        }
    }

    private static NumberNotation? ReadNotation(object? stored)
    {
        if (stored is null)
        {
            return null;
        }

        foreach (var notation in Enum.GetValues<NumberNotation>())
        {
            if (stored is string text && text == NotationText(notation))
            {
                return notation;
            }
        }

        Warn(NotationKey, Shown(stored), "\"letters\", \"scientific\" or \"engineering\"");
        return null;
    }

    private static string Shown(object stored) => stored switch
    {
        string text => $"\"{text}\"",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => stored.ToString() ?? "",
    };

    private static void Warn(string key, string stored, string expected)
    {
        if (Runtime.CurrentOrNull is not { } runtime || !s_warned.GetOrCreate(runtime, () => []).Add(key))
        {
            return;
        }

        Log.Warning($"DisplayChoices: stored \"{key}\" is {stored}, not {expected}; using the default", nameof(DisplayChoices));
    }
}
