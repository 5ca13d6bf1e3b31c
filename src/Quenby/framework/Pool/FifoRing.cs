using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantra;

/// <summary>A first-in-first-out ring of references that grows by doubling; the pools' free lists.
/// Slots are a struct so that storing a reference needs no array type check.</summary>
internal struct FifoRing<T> where T : class
{
    private struct Slot
    {
        public T? value;
    }

    private Slot[] slots;
    private int head;
    private int count;

    public FifoRing(int capacity)
    {
        int size = 4;
        while (size < capacity)
        {
            size <<= 1;
        }

        slots = new Slot[size];
        head = 0;
        count = 0;
    }

    public readonly int Count => count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Enqueue(T item)
    {
        Slot[] s = slots;
        int n = count;
        if (n == s.Length)
        {
            GrowAndEnqueue(item);
            return;
        }

        // The length first: the store's write barrier clobbers the register that holds it.
        count = n + 1;
        At(s, (head + n) & (s.Length - 1)).value = item;
    }

    /// <summary>The full ring's slow path, kept out of line so that the fast path of <see cref="Enqueue"/> holds no call.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowAndEnqueue(T item)
    {
        Grow();
        slots[(head + count) & (slots.Length - 1)].value = item;
        count++;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Dequeue()
    {
        Slot[] s = slots;
        int h = head;
        ref Slot slot = ref At(s, h);
        T item = slot.value!;
        slot.value = null;
        head = (h + 1) & (s.Length - 1);
        count--;
        return item;
    }

    /// <summary>Slot <paramref name="i"/> without a bounds check: every index here is masked by the length, a power
    /// of two.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref Slot At(Slot[] s, int i) => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(s), i);

    /// <summary>The item <paramref name="i"/> places behind the front.</summary>
    public readonly T this[int i] => slots[(head + i) & (slots.Length - 1)].value!;

    public void Clear()
    {
        Array.Clear(slots);
        head = 0;
        count = 0;
    }

    private void Grow()
    {
        PoolStats.made++;
        var bigger = new Slot[slots.Length * 2];
        for (int i = 0; i < count; i++)
        {
            bigger[i] = slots[(head + i) & (slots.Length - 1)];
        }

        slots = bigger;
        head = 0;
    }
}

/// <summary>How often a pool or a kept cache had to make something: a new object, a bigger free list, a list for a
/// new peak, the paths of a parking space used for the first time. A frame in which this does not change is a steady
/// one, with everything it needs already made.</summary>
public static class PoolStats
{
    public static int made;
}
