using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Vantra.MessageCenter;

/// <summary>Handler lists by message id: a flat array for the usual ids (framework and game ids),
/// a dictionary for anything outside it. A list, once made, stays for the life of the bus. A struct, kept in a field
/// of the bus, so that the drain reaches the flat array in one step.</summary>
internal struct ExecutorTable
{
    /// <summary>Ids below this go to the flat array.</summary>
    internal const int DenseLimit = 1 << 16;

    private HandlerList?[] dense;
    private readonly Dictionary<int, HandlerList> sparse;

    public ExecutorTable()
    {
        dense = new HandlerList?[64];
        sparse = new Dictionary<int, HandlerList>();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly HandlerList? Get(int id)
    {
        var d = dense;
        if ((uint)id < (uint)d.Length)
        {
            return d[id];
        }

        return GetOutside(id);
    }

    private readonly HandlerList? GetOutside(int id)
    {
        if ((uint)id < DenseLimit)
        {
            return null;
        }

        return sparse.TryGetValue(id, out var list) ? list : null;
    }

    public HandlerList GetOrAdd(int id)
    {
        var list = Get(id);
        if (list != null)
        {
            return list;
        }

        list = new HandlerList(id);
        if ((uint)id < DenseLimit)
        {
            if (id >= dense.Length)
            {
                var size = dense.Length;
                while (size <= id)
                {
                    size *= 2;
                }

                Array.Resize(ref dense, size);
            }

            dense[id] = list;
        }
        else
        {
            sparse.Add(id, list);
        }

        return list;
    }
}

/// <summary>The handler entries of one id in registration order: a grow-only array and its length, read by the
/// drain without bounds checks (the length never exceeds the array).</summary>
internal sealed class HandlerList
{
    /// <summary>The message id whose handlers these are.</summary>
    public readonly int id;

    private ActionMessage[] items = new ActionMessage[4];
    private int count;

    public HandlerList(int id) => this.id = id;

    public int Count => count;

    public ActionMessage this[int i] => items[i];

    /// <summary>Entry <paramref name="i"/>, which must be below <see cref="Count"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ActionMessage At(int i) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(items), i);

    public void Add(ActionMessage entry)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }

        items[count++] = entry;
    }

    /// <summary>Takes the entry out, keeping the order of the others.</summary>
    public void Remove(ActionMessage entry)
    {
        var i = Array.IndexOf(items, entry, 0, count);
        if (i < 0)
        {
            return;
        }

        count--;
        Array.Copy(items, i + 1, items, i, count - i);
        items[count] = null!;
    }
}
