using System.Numerics;
using Quenby.Launch;
using Vantra.Common;

namespace Quenby.Data;

/// <summary>The fixed places of one enclosure, in the zoo scene's coordinates: visit seats (seat i = point i),
/// waiting places and animal places, plus one coin-effect holder per visit seat.</summary>
public class LittleZooBuildinPos
{
    public int LittleZooID;
    public List<Vector3> visitPosList = new();
    public List<Vector3> waitPosList = new();

    /// <summary>One per visit seat, made when the record is registered.</summary>
    public List<SimpleParticle> visitCoinSpList = new();

    public List<Vector3> animalPosList = new();

    public void Realse()
    {
        visitPosList.Clear();
        waitPosList.Clear();
        foreach (SimpleParticle sp in visitCoinSpList)
        {
            sp.Release();
        }

        visitCoinSpList.Clear();
        animalPosList.Clear();
    }
}

/// <summary>The built-in seat, waiting and animal places of every enclosure, by enclosure id.
/// The places themselves belong to the zoo layout: <see cref="builtInTable"/> hands them over, one record per
/// enclosure in the order 1001-1005, 1007-1020. By default it asks <see cref="AddBuiltInLayout"/>, which copies
/// the layout's enclosure places; tests put a fixture in its place.</summary>
public partial class LittleZooBuildinPosManager : Singleton<LittleZooBuildinPosManager>, ISingleton
{
    private static readonly Func<IEnumerable<LittleZooBuildinPos>> s_layout = BuiltInLayout;

    /// <summary>Source of the built-in records, read once when the manager is made.</summary>
    public static Func<IEnumerable<LittleZooBuildinPos>> builtInTable = s_layout;

    /// <summary>The records by enclosure id, in the order they were registered.</summary>
    public OrderedDictionary<int, LittleZooBuildinPos> littleZooBuildinPosMap = new();

    /// <summary>Back to the layout's own table.</summary>
    public static void UseBuiltInLayout() => builtInTable = s_layout;

    public void Init() => AddAll();

    /// <summary>Registers every record of the built-in table, in table order.</summary>
    public void AddAll()
    {
        foreach (LittleZooBuildinPos record in builtInTable())
        {
            AddLittleZooBuildinPos(record);
        }
    }

    /// <summary>Adds the record with one new coin-effect holder per visit seat; an enclosure that already has one
    /// keeps it.</summary>
    public void AddLittleZooBuildinPos(LittleZooBuildinPos record)
    {
        if (littleZooBuildinPosMap.ContainsKey(record.LittleZooID))
        {
            return;
        }

        littleZooBuildinPosMap.Add(record.LittleZooID, record);
        for (int i = 0; i < record.visitPosList.Count; i++)
        {
            record.visitCoinSpList.Add(new SimpleParticle());
        }
    }

    /// <summary>The enclosure's record, or null when it has none (an enclosure without seats).</summary>
    public LittleZooBuildinPos? GetLittleZooBuildinPos(int littleZooID) =>
        littleZooBuildinPosMap.TryGetValue(littleZooID, out LittleZooBuildinPos? record) ? record : null;

    private static IEnumerable<LittleZooBuildinPos> BuiltInLayout()
    {
        var table = new List<LittleZooBuildinPos>();
        AddBuiltInLayout(table);
        return table;
    }

    /// <summary>Appends the built-in records to <paramref name="table"/>.</summary>
    static partial void AddBuiltInLayout(List<LittleZooBuildinPos> table);
}
