using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>Bit-for-bit equality of plain values: unlike ==, it tells 0 from -0 and finds a NaN equal to itself.</summary>
internal static class SameBits
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool Of<T>(in T a, in T b) where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));
}
