namespace Engine.Storage;

/// <summary>The type a preference value was stored with; the numbers are persisted.</summary>
internal enum PrefType : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}
