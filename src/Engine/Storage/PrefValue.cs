namespace Engine.Storage;

/// <summary>One stored preference: its type and the matching payload.</summary>
internal readonly struct PrefValue
{
    private PrefValue(PrefType type, int intValue, float floatValue, string? text, IDeferredText? deferred = null)
    {
        Type = type;
        Int = intValue;
        Float = floatValue;
        Text = text;
        Deferred = deferred;
    }

    public PrefType Type { get; }

    public int Int { get; }

    public float Float { get; }

    /// <summary>Non-null when <see cref="Type"/> is <see cref="PrefType.String"/>, unless the text is <see cref="Deferred"/>.</summary>
    public string? Text { get; }

    /// <summary>Makes the text of a string whose text is made when it is needed; null otherwise.</summary>
    public IDeferredText? Deferred { get; }

    public static PrefValue FromInt(int value) => new(PrefType.Int, value, 0f, null);

    public static PrefValue FromFloat(float value) => new(PrefType.Float, 0, value, null);

    public static PrefValue FromString(string? value) => new(PrefType.String, 0, 0f, value ?? string.Empty);

    public static PrefValue FromDeferredString(IDeferredText text) => new(PrefType.String, 0, 0f, null, text);
}
