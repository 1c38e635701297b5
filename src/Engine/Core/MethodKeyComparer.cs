using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Compares a delayed call's type and method name: the type by identity, the name by its characters, hashed from
/// its length and ends only (names differ there as a rule, and equal hashes are told apart by the comparison).
/// </summary>
internal sealed class MethodKeyComparer : IEqualityComparer<(Type Type, string Name)>
{
    public static readonly MethodKeyComparer Instance = new();

    public bool Equals((Type Type, string Name) x, (Type Type, string Name) y) =>
        ReferenceEquals(x.Type, y.Type) && string.Equals(x.Name, y.Name, StringComparison.Ordinal);

    public int GetHashCode((Type Type, string Name) key)
    {
        var name = key.Name;
        var ends = name.Length == 0 ? 0 : name[0] | (name[^1] << 16);
        return RuntimeHelpers.GetHashCode(key.Type) * 31 + (ends ^ name.Length);
    }
}
