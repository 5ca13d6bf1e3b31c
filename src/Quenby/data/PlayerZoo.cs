using System.Globalization;
using System.Numerics;
using Config;
using Quenby.Engine;

namespace Quenby.Data;

/// <summary>One enclosure of the loaded scene groups; open exactly when its ticket level is above 0.</summary>
public class LittleZooModuleData
{
    public int littleZooID;
    public int littleZooTicketsLevel;
    public int littleZooVisitorSeatLevel;
    public int littleZooEnterVisitorSpawnLevel;
}

/// <summary>One open entry gate: its ticket-table key and its check-in speed level.</summary>
public class EntryGateData
{
    public int entryID;
    public int level;
}

public class ParkingCenterData
{
    public int parkingProfitLevel = 1;
    public int parkingSpaceLevel = 1;
    public int parkingEnterCarSpawnLevel = 1;
}

/// <summary>Adverts watched today, by offer.</summary>
public class PlayerNumberOfVideosWatched
{
    public int playerLockOfflineAdsVideoCount;
    public int playerLockGainDoubleAdsVideoCount;
    public int playerLockVisitorNumberAdsVideoCount;
    public int playerLockVisitorExpediteAdsVideoCount;
    public int playerLockEntryExpediteAdsVideoCount;
    public int playerLockFreeMoneyAdsVideoCount;
    public int playerFreeItemAdsVideoCount;

    /// <summary>The daily reset of the live record's counters.</summary>
    public void SetResetVideosWatchedData() => SetResetVideosWatchedData(GlobalDataManager.GetInstance().playerData!.playerZoo!);

    /// <summary>Clears the six daily counters (not the visitor-number one) and stamps today's day of the month
    /// into <paramref name="zoo"/>.</summary>
    public void SetResetVideosWatchedData(PlayerZoo zoo)
    {
        playerLockOfflineAdsVideoCount = 0;
        playerLockGainDoubleAdsVideoCount = 0;
        playerLockVisitorExpediteAdsVideoCount = 0;
        playerLockEntryExpediteAdsVideoCount = 0;
        playerLockFreeMoneyAdsVideoCount = 0;
        playerFreeItemAdsVideoCount = 0;
        zoo.LastLogingDate_Day = WallClock.Today;
    }
}

/// <summary>The mini game's record; it holds nothing yet.</summary>
public class PlayerLittleGame
{
}

/// <summary>The zoo's whole saved state. Field order is the order of the stored text.</summary>
public class PlayerZoo
{
    public PlayerAnimal playerAnimal = new();

    /// <summary>The coin, an integer of any size as decimal text.</summary>
    public string coin = "0";

    /// <summary>Carries nothing; written, never read.</summary>
    public BigInteger coinBigInt;

    public int diamond;
    public int star;
    public List<int> itemList = new();

    /// <summary>Local time of the last save, in ticks of 100 ns.</summary>
    public long lastLogoutTime;

    public List<LittleZooModuleData> littleZooModuleDatas = new();
    public int exitGateLevel = 1;
    public int entryTicketsLevel = 1;
    public int littleGameLevel = 1;
    public int allZooNumber;

    /// <summary>The scene point the enclosure display camera circles; set at run time, never saved.</summary>
    public Transform? BuildShowTransform;

    public bool isSound = true;
    public bool isBGM = true;
    public bool isGuide;
    public float buffExitEntryCDVal = -1f;
    public float buffVisitCDVal = -1f;
    public float buffEntryGateCDVal = -1f;
    public float buffRatioCoinInComeAdd = 1f;
    public float buffRatioCoinInComeMul = 1f;
    public bool isShowAnimalCultivate;
    public List<Buff> buffList = new();
    public List<Buff> offlineBuffList = new();
    public int numEntryGate = 1;
    public List<EntryGateData> entryGateList = new();
    public ParkingCenterData parkingCenterData = new();
    public PlayerNumberOfVideosWatched playerNumberOfVideosWatched = new();

    /// <summary>Day of the month on which the daily counters were last reset.</summary>
    public int LastLogingDate_Day;

    public bool isLoadingShowOffline;

    /// <summary>The defaults of a new game.</summary>
    public void SetDefault()
    {
        var global = globalConfig.getInstace();
        SetDefaultParkingCenterData();
        exitGateLevel = 1;
        entryTicketsLevel = 1;
        isSound = true;
        lastLogoutTime = WallClock.NowTicks;
        LastLogingDate_Day = WallClock.Today;
        coin = global.InitialGoldNumber;
        star = global.InitialStarNumber;
        allZooNumber = 1;
        isShowAnimalCultivate = false;
        isGuide = true;
        SetDefaultEntryGateData();
        littleZooModuleDatas.Clear();
        SetDefaultlittleZooData();
    }

    /// <summary>One gate: the smallest ticket-table key, level 1.</summary>
    public void SetDefaultEntryGateData()
    {
        numEntryGate = 1;
        var gate = new EntryGateData
        {
            entryID = GlobalDataManager.GetInstance().logicTableEntryGate!.sortGateIDs[0],
            level = 1,
        };
        entryGateList.Add(gate);
    }

    /// <summary>The enclosures of the first groups of a new game; the first ones opened at levels 1, 1, 1.</summary>
    public void SetDefaultlittleZooData()
    {
        var global = globalConfig.getInstace();
        int n = global.DefaultOpenGroup + global.ExtendLoadGroup;
        if (n <= 0)
        {
            return;
        }

        LogicTableGroup groups = GlobalDataManager.GetInstance().logicTableGroup!;
        int opened = 0;
        for (int g = 0; g < n && g < groups.sortedGroupID.Count; g++)
        {
            foreach (int id in groups.sortedLittleZooIDs[groups.sortedGroupID[g]])
            {
                int level = opened < global.DefaultOpenLittleZoo ? 1 : 0;
                if (level > 0)
                {
                    opened++;
                }

                littleZooModuleDatas.Add(new LittleZooModuleData
                {
                    littleZooID = id,
                    littleZooTicketsLevel = level,
                    littleZooVisitorSeatLevel = level,
                    littleZooEnterVisitorSpawnLevel = level,
                });
            }
        }
    }

    public void SetDefaultParkingCenterData() => parkingCenterData = new ParkingCenterData();

    /// <summary>The daily reset, due when the tutorial is over and the counters were last reset on another day of
    /// the month. Returns whether it ran.</summary>
    public bool ResetVideosWatchedIfNewDay()
    {
        if (isGuide || LastLogingDate_Day == WallClock.Today)
        {
            return false;
        }

        playerNumberOfVideosWatched.SetResetVideosWatchedData(this);
        return true;
    }

    /// <summary>Index of the enclosure's record (the last one with that id).</summary>
    public int GetLittleZooIDIndexOfDataIdx(int littleZooID)
    {
        int idx = -1;
        for (int i = 0; i < littleZooModuleDatas.Count; i++)
        {
            if (littleZooModuleDatas[i].littleZooID == littleZooID)
            {
                idx = i;
            }
        }

        if (idx < 0)
        {
            throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "动物栏ID在用户数据中没找到{0}", littleZooID));
        }

        return idx;
    }

    public LittleZooModuleData GetLittleZooModuleData(int littleZooID) =>
        littleZooModuleDatas[GetLittleZooIDIndexOfDataIdx(littleZooID)];

    /// <summary>True, with the record's index, when the enclosure has a record with ticket level above 0.</summary>
    public bool GetOpenedLittleZooIDIndexOfData(int littleZooID, out int idx)
    {
        idx = -1;
        for (int i = 0; i < littleZooModuleDatas.Count; i++)
        {
            LittleZooModuleData d = littleZooModuleDatas[i];
            if (d.littleZooID == littleZooID && d.littleZooTicketsLevel > 0)
            {
                idx = i;
            }
        }

        return idx >= 0;
    }

    /// <summary>Id of the first enclosure, in list order, that is not open; -1 when all are.</summary>
    public int GetFirstUnopenLittleZooID()
    {
        foreach (LittleZooModuleData d in littleZooModuleDatas)
        {
            if (d.littleZooTicketsLevel == 0)
            {
                return d.littleZooID;
            }
        }

        return -1;
    }

    /// <summary>The gate's record (the last one with that id).</summary>
    public EntryGateData GetEntryGateIDIndexOfDataIdx(int entryID)
    {
        EntryGateData? found = null;
        foreach (EntryGateData g in entryGateList)
        {
            if (g.entryID == entryID)
            {
                found = g;
            }
        }

        return found ?? throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "售票口ID在用户数据中没找到{0}", entryID));
    }
}
