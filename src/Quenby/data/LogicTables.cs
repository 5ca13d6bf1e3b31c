using System.Globalization;
using Config;
using Quenby.Engine;

namespace Quenby.Data;

/// <summary>The enclosures of one group and their choice weights, pairwise.</summary>
public class LittleZooWeight
{
    public List<int> littleZooIDs = new();
    public List<int> weights = new();

    public void Add(int littleZooID, int weight)
    {
        littleZooIDs.Add(littleZooID);
        weights.Add(weight);
    }

    public int GetLittleZooID(int idx) => littleZooIDs[idx];
}

/// <summary>The enclosure groups in order, with their enclosures and weights, from the group table.</summary>
public class LogicTableGroup
{
    /// <summary>Asked for the group after the last one.</summary>
    public const int EndOfGroupID = -2;

    /// <summary>The zoo's entrance taken as a group.</summary>
    public const int EntryGroupID = -3;

    /// <summary>Every group id, ascending.</summary>
    public List<int> sortedGroupID = new();

    public OrderedDictionary<int, LittleZooWeight> weightStartIDMaps = new();

    /// <summary>Each row's weights, in the row's own order, groups in table order.</summary>
    public OrderedDictionary<int, List<int>> sortedWeights = new();

    /// <summary>Each row's enclosure ids, in the row's own order, groups in table order.</summary>
    public OrderedDictionary<int, List<int>> sortedLittleZooIDs = new();

    public void Init()
    {
        foreach (KeyValuePair<string, groupCell> row in groupConfig.getInstace().AllData)
        {
            if (!int.TryParse(row.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int groupID))
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "group 表错误，groupid 不是数字型 {0}", row.Key));
            }

            sortedGroupID.Add(groupID);
            int[] startid = row.Value.startid;
            int[] groupweight = row.Value.groupweight;
            if (groupweight.Length != startid.Length)
            {
                throw new InvalidDataException("group 表startid和groupweight个数不一致");
            }

            var weight = new LittleZooWeight();
            for (int i = 0; i < startid.Length; i++)
            {
                weight.Add(startid[i], groupweight[i]);
            }

            weightStartIDMaps.Add(groupID, weight);
            sortedWeights.Add(groupID, new List<int>(groupweight));
        }

        sortedGroupID.Sort();

        foreach (KeyValuePair<int, List<int>> entry in sortedWeights)
        {
            var ids = new List<int>();
            sortedLittleZooIDs.Add(entry.Key, ids);
            if (!weightStartIDMaps.TryGetValue(entry.Key, out LittleZooWeight? weight))
            {
                throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "weightStartIDMaps 没找到 {0}", entry.Key));
            }

            for (int i = 0; i < weight.weights.Count; i++)
            {
                ids.Add(weight.GetLittleZooID(i));
            }
        }
    }

    /// <summary>The id after <paramref name="groupID"/>; <see cref="EndOfGroupID"/> after the last; -1 for an id
    /// that is no group.</summary>
    public int GetNextGroupID(int groupID)
    {
        int idx = sortedGroupID.IndexOf(groupID);
        if (idx < 0)
        {
            return -1;
        }

        return idx == sortedGroupID.Count - 1 ? EndOfGroupID : sortedGroupID[idx + 1];
    }

    /// <summary>True with the following id; false for the last group or an id that is no group, leaving
    /// <paramref name="nextGroupID"/> as it was.</summary>
    public bool GetNextGroupID(int groupID, ref int nextGroupID)
    {
        int idx = sortedGroupID.IndexOf(groupID);
        if (idx < 0 || idx == sortedGroupID.Count - 1)
        {
            return false;
        }

        nextGroupID = sortedGroupID[idx + 1];
        return true;
    }

    /// <summary>The following id, or the same id with <paramref name="isLastGroupID"/> set for the last group;
    /// -1 for an id that is no group.</summary>
    public int GetNextGroupID_New(int groupID, out bool isLastGroupID)
    {
        isLastGroupID = false;
        int idx = sortedGroupID.IndexOf(groupID);
        if (idx < 0)
        {
            return -1;
        }

        if (idx == sortedGroupID.Count - 1)
        {
            isLastGroupID = true;
            return groupID;
        }

        return sortedGroupID[idx + 1];
    }

    /// <summary>The first group, in table order, that holds the enclosure; -1 when none does.</summary>
    public int FindGroupID(int littleZooID)
    {
        foreach (KeyValuePair<int, List<int>> entry in sortedLittleZooIDs)
        {
            if (entry.Value.Contains(littleZooID))
            {
                return entry.Key;
            }
        }

        return -1;
    }

    /// <summary>True when the enclosure is the last of the first group (table order) that holds it;
    /// <paramref name="groupID"/> is that group, or -1.</summary>
    public bool IsLastLittleZooID(int littleZooID, out int groupID)
    {
        groupID = FindGroupID(littleZooID);
        if (groupID == -1 || !sortedLittleZooIDs.TryGetValue(groupID, out List<int>? ids))
        {
            return false;
        }

        return ids.Count > 0 && ids[^1] == littleZooID;
    }

    /// <summary>True when opening the enclosure extends the zoo: it is the last of its group and a next group
    /// exists (<paramref name="nextGroupID"/>; -1 otherwise).</summary>
    public bool IsTrigerLoadNextGroupID(int littleZooID, out int nextGroupID)
    {
        nextGroupID = -1;
        return IsLastLittleZooID(littleZooID, out int groupID) && GetNextGroupID(groupID, ref nextGroupID);
    }

    /// <summary>The first open enclosure of the group in the live player record.</summary>
    public bool GetOpenedLittleZooID(int groupID, out int littleZooID) =>
        GetOpenedLittleZooID(GlobalDataManager.GetInstance().playerData!.playerZoo!, groupID, out littleZooID);

    /// <summary>The first enclosure of the group whose record in <paramref name="zoo"/> is open; false when none
    /// is (then <paramref name="littleZooID"/> holds the last id tried, or -1 for an empty group).</summary>
    public bool GetOpenedLittleZooID(PlayerZoo zoo, int groupID, out int littleZooID)
    {
        littleZooID = -1;
        if (!sortedLittleZooIDs.TryGetValue(groupID, out List<int>? ids))
        {
            return false;
        }

        foreach (int id in ids)
        {
            littleZooID = id;
            if (zoo.GetLittleZooModuleData(id).littleZooTicketsLevel > 0)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>A resource row with its key as a number.</summary>
public class ResourceKeyCell
{
    public int key;
    public resourceCell cell;

    public ResourceKeyCell(int key, resourceCell cell)
    {
        this.key = key;
        this.cell = cell;
    }
}

/// <summary>The resource rows by kind, in table order.</summary>
public class LogicTableResource
{
    public Dictionary<int, List<ResourceKeyCell>> resTypeMap = new();

    public LogicTableResource()
    {
        foreach (KeyValuePair<string, resourceCell> row in resourceConfig.getInstace().AllData)
        {
            if (!resTypeMap.TryGetValue(row.Value.restype, out List<ResourceKeyCell>? list))
            {
                list = new List<ResourceKeyCell>();
                resTypeMap.Add(row.Value.restype, list);
            }

            if (!int.TryParse(row.Key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int key))
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "资源表数据异常 {0}", row.Key));
            }

            list.Add(new ResourceKeyCell(key, row.Value));
        }
    }

    /// <summary>The rows of one kind, or null when the table has none.</summary>
    public List<ResourceKeyCell>? GetResListByResType(int resType) =>
        resTypeMap.TryGetValue(resType, out List<ResourceKeyCell>? list) ? list : null;
}

/// <summary>Every ticket-table key, ascending: index i is the i-th gate that can be opened.</summary>
public class LogicTableEntryGate
{
    public List<int> sortGateIDs = new();

    public void Init()
    {
        foreach (string key in ticketConfig.getInstace().AllData.Keys)
        {
            if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "ticket 表错误，主键不是数字型 {0}", key));
            }

            sortGateIDs.Add(id);
        }

        sortGateIDs.Sort();
    }
}

/// <summary>Every exit-gate key, ascending.</summary>
public class LogicTableExitGate
{
    public List<int> sortExitGateIDs = new();

    public void Init()
    {
        foreach (string key in exitgateConfig.getInstace().AllData.Keys)
        {
            if (!int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "exitGate 表错误，exitGateID 不是数字型 {0}", key));
            }

            sortExitGateIDs.Add(id);
        }

        sortExitGateIDs.Sort();
    }
}

/// <summary>The visitor actions, in table order.</summary>
public class LogicTableVisitorAction
{
    public List<npcactionCell> actionList = new();

    public void Init()
    {
        actionList.AddRange(npcactionConfig.getInstace().AllData.Values);
    }
}

/// <summary>The clip names of the animals.</summary>
public class AnimalAnimation
{
    public string walkName = string.Empty;
    public string idleName = string.Empty;
    public string poseName = string.Empty;

    public void Init()
    {
        var global = globalConfig.getInstace();
        walkName = global.AnimalWalk;
        idleName = global.AnimalIdle;
        poseName = global.AnimalPose;
    }

    /// <summary>Pose or idle, even odds.</summary>
    public string GetRandomName() => Rand.value > 0.5f ? poseName : idleName;
}
