using System.Globalization;

namespace Tumo.Hosting;

/// <summary>
/// Reads option values for the command lines of the hosts (the window and the simulator) and words what is wrong
/// with them for the person who typed them: every problem is one sentence that names the option.
/// </summary>
public static class CommandLineValues
{
    /// <summary>Reads a whole number from <paramref name="min"/> to <paramref name="max"/> (invariant digits, an optional sign).</summary>
    public static bool TryReadWholeNumber(string option, string text, int min, int max, out int value, out string problem)
    {
        value = 0;
        problem = "";
        var trimmed = text.Trim();
        if (!long.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            // A run of digits too long even for a long is a number all the same: say it is out of range.
            var digits = trimmed.AsSpan(trimmed.StartsWith('-') || trimmed.StartsWith('+') ? 1 : 0);
            problem = digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9')
                ? RangeProblem(option, text, min, max, tooLarge: !trimmed.StartsWith('-'))
                : $"{option}: '{text}' is not a whole number.";
            return false;
        }

        if (n < min || n > max)
        {
            problem = RangeProblem(option, text, min, max, tooLarge: n > max);
            return false;
        }

        value = (int)n;
        return true;
    }

    /// <summary>Reads a duration in seconds: a finite number above zero, invariant digits ("90", "0.5", "1e4").</summary>
    public static bool TryReadPositiveSeconds(string option, string text, out double seconds, out string problem)
    {
        problem = "";
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !double.IsFinite(seconds))
        {
            problem = $"{option}: '{text}' is not a number of seconds.";
            return false;
        }

        if (seconds <= 0)
        {
            problem = $"{option} must be a positive number of seconds, not {text}.";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads a name of <typeparamref name="T"/>, ignoring case; the problem lists the names as they are typed (lowercase).
    /// </summary>
    public static bool TryReadChoice<T>(string option, string text, out T value, out string problem)
        where T : struct, Enum
    {
        problem = "";
        // Enum.TryParse also takes numbers and comma lists; only a defined name is a choice.
        if (!text.AsSpan().ContainsAnyInRange('0', '9') && !text.Contains(',', StringComparison.Ordinal)
            && Enum.TryParse(text.Trim(), ignoreCase: true, out value) && Enum.IsDefined(value))
        {
            return true;
        }

        value = default;
        var names = string.Join(", ", Enum.GetNames<T>().Select(n => n.ToLowerInvariant()));
        problem = $"{option}: '{text}' is not one of {names}.";
        return false;
    }

    /// <summary>
    /// What keeps <paramref name="path"/> from naming a data directory, or null: an empty path, characters no path
    /// may hold, or an existing file. Whether the directory can be created is left to the host, which knows why not.
    /// </summary>
    public static string? DirectoryProblem(string option, string path)
    {
        if (string.IsNullOrWhiteSpace(path) || path.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return $"{option}: '{path}' is not a valid directory path.";
        }

        return File.Exists(path) ? $"{option}: '{path}' is a file, not a directory." : null;
    }

    /// <summary>
    /// The lines that report a bad command line: each error once, in the parser's order, then a suggestion for each
    /// unknown token that looks like a misspelt option from <paramref name="optionNames"/>.
    /// </summary>
    public static IReadOnlyList<string> ErrorLines(IEnumerable<string> errors, IEnumerable<string> unmatchedTokens,
        IEnumerable<string> optionNames)
    {
        var lines = errors.Distinct(StringComparer.Ordinal).ToList();
        var names = optionNames.ToList();
        foreach (var token in unmatchedTokens.Distinct(StringComparer.Ordinal))
        {
            var suggestions = Suggest(token, names);
            if (suggestions.Count > 0)
            {
                lines.Add($"'{token}' is not an option; did you mean {string.Join(" or ", suggestions)}?");
            }
        }

        return lines;
    }

    /// <summary>
    /// The names among <paramref name="names"/> that <paramref name="token"/> was probably meant to be: the same
    /// name in another case, else names at most two edits away (and less than half their length, so "-x" is not taken for "-h"). Empty for what does not look like an option.
    /// </summary>
    public static IReadOnlyList<string> Suggest(string token, IEnumerable<string> names)
    {
        if (!token.StartsWith('-'))
        {
            return [];
        }

        var candidates = names.Distinct(StringComparer.Ordinal).ToList();
        var sameWord = candidates.Where(n => string.Equals(n, token, StringComparison.OrdinalIgnoreCase)).ToList();
        if (sameWord.Count > 0)
        {
            return sameWord;
        }

        var lowered = token.ToLowerInvariant();
        return candidates
            .Select(n => (Name: n, Distance: EditDistance(lowered, n)))
            .Where(c => c.Distance <= 2 && c.Distance * 2 < c.Name.Length)
            .OrderBy(c => c.Distance)
            .ThenBy(c => c.Name, StringComparer.Ordinal)
            .Select(c => c.Name)
            .ToList();
    }

    private static string RangeProblem(string option, string text, int min, int max, bool tooLarge) => (min, max, tooLarge) switch
    {
        (_, int.MaxValue, true) => $"{option}: {text} is too large; the largest whole number it takes is {int.MaxValue}.",
        (int.MinValue, _, false) => $"{option}: {text} is too small; the smallest whole number it takes is {int.MinValue}.",
        (1, int.MaxValue, false) => $"{option} must be a positive whole number, not {text}.",
        (0, int.MaxValue, false) => $"{option} must be a whole number of at least 0, not {text}.",
        _ => $"{option} must be a whole number from {min} to {max}, not {text}.",
    };

    private static int EditDistance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
        {
            previous[j] = j;
        }

        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var substitution = previous[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1);
                current[j] = Math.Min(substitution, Math.Min(previous[j], current[j - 1]) + 1);
            }

            (previous, current) = (current, previous);
        }

        return previous[b.Length];
    }
}
