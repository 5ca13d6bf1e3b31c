namespace Quenby.Economy;

/// <summary>A runtime entry gate: its queue slots hold -1 (free), <see cref="GameConst.Place_Holder_ID"/>
/// (reserved for a visitor still walking to it) or a queued visitor's entity id.</summary>
public sealed class EntryGate
{
    public int entryID;
    public List<int> visitorQueue;
    public int checkInCDVal;
    public string pathName;
    public int maxNumOfQueue;
    public int numOfQueue;
    public int level;

    public EntryGate(int entryID, int level, int checkInCDVal, string pathName, int maxNumOfQueues)
    {
        this.entryID = entryID;
        this.level = level;
        this.checkInCDVal = checkInCDVal;
        this.pathName = pathName;
        maxNumOfQueue = maxNumOfQueues;
        visitorQueue = new List<int>(maxNumOfQueues);
        for (var i = 0; i < maxNumOfQueues; i++)
        {
            visitorQueue.Add(Vantra.Const.Invalid_Int);
        }
    }
}

/// <summary>A runtime enclosure, built and owned by the enclosure module.</summary>
public sealed class LittleZoo
{
    public int littleZooID;
}
