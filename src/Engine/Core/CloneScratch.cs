namespace Engine.Core;

/// <summary>
/// The working tables of one copy of a template, kept per thread between copies so that a copy does not build them
/// anew: the map from the template's objects to the copy's, the plain objects copied so far and the map's pairs.
/// </summary>
internal sealed class CloneScratch
{
    // A copy of a very large hierarchy does not leave its tables behind at that size.
    private const int MaxKeptEntries = 1024;

    public Dictionary<object, object> Map { get; } = new(ReferenceEqualityComparer.Instance);

    public Dictionary<object, object> Copies { get; } = new(ReferenceEqualityComparer.Instance);

    public List<KeyValuePair<object, object>> Pairs { get; } = [];

    /// <summary>Empties the tables; false when they grew too large to keep.</summary>
    public bool TryReset()
    {
        var keep = Map.Count <= MaxKeptEntries && Copies.Count <= MaxKeptEntries;
        Map.Clear();
        Copies.Clear();
        Pairs.Clear();
        return keep;
    }
}
