using System.Runtime.CompilerServices;

namespace Vantra.MessageCenter;

/// <summary>Handler lists by message id: a flat array for the usual ids (framework and game ids),
/// a dictionary for anything outside it. A list, once made, stays for the life of the bus.</summary>
internal sealed class ExecutorTable
{
    /// <summary>Ids below this go to the flat array.</summary>
    internal const int DenseLimit = 1 << 16;

    private List<ActionMessage>?[] dense = new List<ActionMessage>?[64];
    private readonly Dictionary<int, List<ActionMessage>> sparse = new();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public List<ActionMessage>? Get(int id)
    {
        var d = dense;
        if ((uint)id < (uint)d.Length)
        {
            return d[id];
        }

        return GetOutside(id);
    }

    private List<ActionMessage>? GetOutside(int id)
    {
        if ((uint)id < DenseLimit)
        {
            return null;
        }

        return sparse.TryGetValue(id, out var list) ? list : null;
    }

    public List<ActionMessage> GetOrAdd(int id)
    {
        var list = Get(id);
        if (list != null)
        {
            return list;
        }

        list = new List<ActionMessage>(4);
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
