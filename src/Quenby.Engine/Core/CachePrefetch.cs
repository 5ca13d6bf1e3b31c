using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Quenby.Engine;

/// <summary>Asks the processor to start loading an object into the cache ahead of its use. A hint only: it never
/// faults, changes nothing, and does nothing where the processor has no such instruction.</summary>
public static class CachePrefetch
{
    private sealed class Fields
    {
#pragma warning disable CS0649 // never written: only its address is taken
        public byte first;
#pragma warning restore CS0649
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (Sse.IsSupported && o != null)
        {
            Sse.Prefetch0(Start(o));
        }
    }

    /// <summary>The same for an object larger than a cache line (an entity, a transform): its first three lines.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Wide(object? o)
    {
        if (Sse.IsSupported && o != null)
        {
            byte* p = Start(o);
            Sse.Prefetch0(p);
            Sse.Prefetch0(p + 64);
            Sse.Prefetch0(p + 128);
        }
    }

    /// <summary>Where the object's fields start (the object may move later: for a hint that does not matter).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe byte* Start(object o) => (byte*)Unsafe.AsPointer(ref Unsafe.As<Fields>(o).first);
}
