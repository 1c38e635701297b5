namespace Engine.Storage;

/// <summary>One stored preference: its type and the matching payload.</summary>
internal readonly struct PrefValue
{
    private PrefValue(PrefType type, int intValue, float floatValue, string? text)
    {
        Type = type;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public PrefType Type { get; }

    public int Int { get; }

    public float Float { get; }

    /// <summary>Non-null when <see cref="Type"/> is <see cref="PrefType.String"/>.</summary>
    public string? Text { get; }

    public static PrefValue FromInt(int value) => new(PrefType.Int, value, 0f, null);

    public static PrefValue FromFloat(float value) => new(PrefType.Float, 0, value, null);

    public static PrefValue FromString(string? value) => new(PrefType.String, 0, 0f, value ?? string.Empty);
}
