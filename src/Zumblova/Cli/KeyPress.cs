using System.Globalization;
using Engine.Input;

namespace Zumblova.Cli;

/// <summary>A key the host presses by itself on one frame (1 = the first frame that advances time), for scripted runs.</summary>
public readonly record struct KeyPress(KeyCode Key, int Frame)
{
    /// <summary>No presses: one shared instance, so options records without presses compare equal.</summary>
    public static IReadOnlyList<KeyPress> None { get; } = [];

    /// <summary>Reads "KEY@N[,KEY@N...]"; the key by its name (any case), N from 1.</summary>
    public static bool TryParseList(string text, out KeyPress[] presses, out string problem)
    {
        var list = new List<KeyPress>();
        presses = [];
        problem = "";
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries))
        {
            var at = part.LastIndexOf('@');
            if (at <= 0
                || !Enum.TryParse<KeyCode>(part[..at], ignoreCase: true, out var key) || key == KeyCode.None
                || !Enum.IsDefined(key) || int.TryParse(part[..at], out _)
                || !int.TryParse(part[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            {
                problem = $"--press: '{part}' is not KEY@FRAME (keys: {string.Join(", ", Enum.GetNames<KeyCode>().Skip(1))}; frames from 1).";
                return false;
            }

            list.Add(new KeyPress(key, frame));
        }

        presses = [.. list];
        return true;
    }
}
