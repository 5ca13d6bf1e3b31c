using System.Reflection;

namespace Quenby.Engine;

/// <summary>Behaviours kept in creation order, walked once a frame. Entries come and go while a walk runs: the walk's
/// place is moved with them, so a behaviour added ahead of the place is visited in this walk and one added behind it
/// is not, as if the walk had tested every behaviour ever made.</summary>
internal sealed class BehaviourList
{
    private Behaviour[] items = new Behaviour[64];
    private int count;
    private int cursor = -1;

    public int Count => count;

    public Behaviour this[int index] => items[index];

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        cursor = -1;
    }

    public void Add(Behaviour b)
    {
        int i = Find(b.order);
        if (i >= 0)
        {
            return;
        }

        i = ~i;
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
        }

        Array.Copy(items, i, items, i + 1, count - i);
        items[i] = b;
        count++;
        if (i <= cursor)
        {
            cursor++;
        }
    }

    public void Remove(Behaviour b)
    {
        int i = Find(b.order);
        if (i < 0)
        {
            return;
        }

        count--;
        Array.Copy(items, i + 1, items, i, count - i);
        items[count] = null!;
        if (i <= cursor)
        {
            cursor--;
        }
    }

    /// <summary>Starts a walk; <see cref="Next"/> hands out the entries made before <paramref name="bound"/> in order.</summary>
    public void BeginWalk() => cursor = -1;

    public Behaviour? Next(int bound)
    {
        cursor++;
        if (cursor >= count)
        {
            cursor = -1;
            return null;
        }

        // The walk is bound by memory: the entry a few steps ahead starts loading now.
        if (cursor + 4 < count)
        {
            CachePrefetch.Object(items[cursor + 4]);
        }

        Behaviour b = items[cursor];
        if (b.order >= bound)
        {
            cursor = -1;
            return null;
        }

        return b;
    }

    private int Find(int order)
    {
        int lo = 0;
        int hi = count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int o = items[mid].order;
            if (o == order)
            {
                return mid;
            }

            if (o < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }
}

/// <summary>Which frame callbacks a behaviour's class overrides, found once per class.</summary>
internal static class BehaviourCallbacks
{
    private static readonly Dictionary<Type, (bool update, bool lateUpdate, bool fixedUpdate)> known = new();

    public static (bool update, bool lateUpdate, bool fixedUpdate) Of(Type type)
    {
        if (!known.TryGetValue(type, out var flags))
        {
            flags = (Overrides(type, "Update"), Overrides(type, "LateUpdate"), Overrides(type, "FixedUpdate"));
            known.Add(type, flags);
        }

        return flags;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
