using Config;
using Vantra.EntityFloat;

namespace Quenby.Economy;

public enum ParkingSpaceState
{
    Free = 0,
    BeLocked = 1,
    Parking = 2,
}

/// <summary>One above-ground parking space: free, locked for a car on its way in or out, or holding a parked car.</summary>
public sealed class ParkingSpace
{
    public int groupID;
    public int idx;
    public EntityMovable? parkingCar;
    public ParkingSpaceState spaceState = ParkingSpaceState.Free;

    public ParkingSpace(int groupID, int idx)
    {
        this.groupID = groupID;
        this.idx = idx;
    }

    public bool IsFree() => spaceState == ParkingSpaceState.Free;

    public bool IsParking() => spaceState == ParkingSpaceState.Parking;

    public void SetFree()
    {
        parkingCar = null;
        spaceState = ParkingSpaceState.Free;
    }

    public void SetBeLocked() => spaceState = ParkingSpaceState.BeLocked;

    public void SetBeLocked(EntityMovable? car)
    {
        parkingCar = car;
        spaceState = ParkingSpaceState.BeLocked;
    }

    public void SetParking() => spaceState = ParkingSpaceState.Parking;
}

/// <summary>One row of parking spaces.</summary>
public sealed class GroupParkingSpace
{
    public int groupID;
    public List<ParkingSpace> parkingspaces;

    public GroupParkingSpace(int groupID, int count)
    {
        this.groupID = groupID;
        parkingspaces = new List<ParkingSpace>(count);
        for (var i = 0; i < count; i++)
        {
            parkingspaces.Add(new ParkingSpace(groupID, i));
        }
    }

    public ParkingSpace? GetFreeParingSpace() => parkingspaces.Find(static s => s.IsFree());

    public ParkingSpace? GetParkingSpace() => parkingspaces.Find(static s => s.IsParking());

    public ParkingSpace GetSpace(int idx) => parkingspaces[idx];
}

/// <summary>The above-ground car park: rows by group id, filled in increasing id and never shrunk.</summary>
public sealed class GroundParking
{
    public readonly SortedDictionary<int, GroupParkingSpace> groupParkingSpaceDic = new();

    /// <summary>The same groups in id order, walked without the sorted tree's enumerator (which makes a stack).</summary>
    private readonly List<GroupParkingSpace> groups = new();

    /// <summary>The groups of capacity level <paramref name="level"/>, six spaces each.</summary>
    public void Init(int level) => AddGroupsUpTo(ParkingCenter.GetGroundParkingNumber(level) / globalConfig.getInstace().NumGroundParkingGroupSpace);

    /// <summary>Adds groups from the current count up to <paramref name="groupCount"/>, each with its free spaces.</summary>
    public void AddGroupsUpTo(int groupCount)
    {
        var perGroup = globalConfig.getInstace().NumGroundParkingGroupSpace;
        for (var g = groupParkingSpaceDic.Count; g < groupCount; g++)
        {
            var group = new GroupParkingSpace(g, perGroup);
            groupParkingSpaceDic.Add(g, group);
            groups.Add(group);
        }
    }

    public int SpaceCount()
    {
        var n = 0;
        foreach (var g in Groups())
        {
            n += g.parkingspaces.Count;
        }

        return n;
    }

    public ParkingSpace? GetFreeParkingSpace()
    {
        foreach (var g in Groups())
        {
            var s = g.GetFreeParingSpace();
            if (s != null)
            {
                return s;
            }
        }

        return null;
    }

    public ParkingSpace? GetParkingSpace()
    {
        foreach (var g in Groups())
        {
            var s = g.GetParkingSpace();
            if (s != null)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>The groups in id order; made again from the sorted table when something else changed it.</summary>
    private List<GroupParkingSpace> Groups()
    {
        if (groups.Count != groupParkingSpaceDic.Count)
        {
            groups.Clear();
            groups.AddRange(groupParkingSpaceDic.Values);
        }

        return groups;
    }

    /// <summary>That space; null for a group that does not exist.</summary>
    public ParkingSpace? GetSpace(int groupID, int idx) =>
        groupParkingSpaceDic.TryGetValue(groupID, out var g) ? g.GetSpace(idx) : null;
}
