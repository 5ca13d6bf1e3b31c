using System.Globalization;
using Quenby.Data;
using Vantra;

namespace Quenby.Economy;

/// <summary>A runtime entry gate: its queue slots hold -1 (free), <see cref="GameConst.Place_Holder_ID"/>
/// (reserved for a visitor still walking to it) or a queued visitor's entity id. Slots never move.</summary>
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
            visitorQueue.Add(Const.Invalid_Int);
        }
    }

    /// <summary>No free slot; reserved slots count as taken.</summary>
    public bool IsQueueFull() => !visitorQueue.Contains(Const.Invalid_Int);

    /// <summary>Reserves the lowest free slot; nothing when the queue is full.</summary>
    public void AddVisitorPlaceHolder(int entityID)
    {
        var idx = visitorQueue.IndexOf(Const.Invalid_Int);
        if (idx >= 0)
        {
            visitorQueue[idx] = GameConst.Place_Holder_ID;
        }
    }

    /// <summary>The lowest reserved slot takes the visitor; returns its place in the line (the visitors queued
    /// before it), or -1 without change when no slot is reserved.</summary>
    public int AddVisitorToQueue(int entityID)
    {
        var idx = visitorQueue.IndexOf(GameConst.Place_Holder_ID);
        if (idx < 0)
        {
            return -1;
        }

        visitorQueue[idx] = entityID;
        return numOfQueue++;
    }

    /// <summary>Frees the visitor's slot; false, with nothing changed, when the visitor holds none.</summary>
    public bool RemoveVisitorFromQueue(int entityID)
    {
        var idx = entityID < 0 ? -1 : visitorQueue.IndexOf(entityID);
        if (idx < 0)
        {
            return false;
        }

        visitorQueue[idx] = Const.Invalid_Int;
        numOfQueue--;
        return true;
    }

    /// <summary>Frees every slot: the visitors of an unloaded zoo are gone.</summary>
    public void ClearQueue()
    {
        for (var i = 0; i < visitorQueue.Count; i++)
        {
            visitorQueue[i] = Const.Invalid_Int;
        }

        numOfQueue = 0;
    }

    public void Release() => visitorQueue.Clear();
}

/// <summary>A runtime enclosure: its visit seats (slot = seat index; -1 free, else the seated visitor's id),
/// its waiting places and the duration of one visit in milliseconds.</summary>
public sealed class LittleZoo
{
    public int littleZooID;
    public LittleZooBuildinPos? buildinPos;
    public int visitCDValue;
    public int maxLenthOfVisitQueue;
    public List<int> visitQueue;
    public int maxLenthOfWaitQueue;
    public List<int> waitQueue;

    public LittleZoo(int littleZooID, LittleZooBuildinPos? buildinPos, int visitCDValue, int maxNumOfVisitor, int maxNumOfWaitVisitor)
    {
        this.littleZooID = littleZooID;
        this.buildinPos = buildinPos;
        this.visitCDValue = visitCDValue;
        maxLenthOfVisitQueue = maxNumOfVisitor;
        maxLenthOfWaitQueue = maxNumOfWaitVisitor;
        visitQueue = new List<int>(maxNumOfVisitor);
        waitQueue = new List<int>(maxNumOfWaitVisitor);
        Grow(visitQueue, maxNumOfVisitor);
        Grow(waitQueue, maxNumOfWaitVisitor);
    }

    /// <summary>The lowest free seat.</summary>
    public bool IsFreeVisitQueue(out int idx)
    {
        idx = visitQueue.IndexOf(Const.Invalid_Int);
        return idx >= 0;
    }

    /// <summary>Seats the visitor on seat <paramref name="idx"/>, which must be free.</summary>
    public int AddVisitorToVisitQueue(int entityID, int idx)
    {
        if (visitQueue[idx] != Const.Invalid_Int)
        {
            throw new InvalidOperationException("观光位还有人");
        }

        visitQueue[idx] = entityID;
        return idx;
    }

    /// <summary>Frees the visitor's seat and returns its index; -1, with nothing changed, when it holds none.</summary>
    public int RemoveVisitorFromVisitQueue(int entityID)
    {
        var idx = entityID < 0 ? -1 : visitQueue.IndexOf(entityID);
        if (idx >= 0)
        {
            visitQueue[idx] = Const.Invalid_Int;
        }

        return idx;
    }

    /// <summary>Appends free seats and waiting places up to <paramref name="seats"/>; the lists never shrink.</summary>
    public void GrowTo(int seats)
    {
        if (seats <= maxLenthOfVisitQueue)
        {
            return;
        }

        Grow(visitQueue, seats - maxLenthOfVisitQueue);
        Grow(waitQueue, seats - maxLenthOfWaitQueue);
        maxLenthOfVisitQueue = seats;
        maxLenthOfWaitQueue = seats;
    }

    /// <summary>Frees every seat and waiting place.</summary>
    public void ClearSeats()
    {
        for (var i = 0; i < visitQueue.Count; i++)
        {
            visitQueue[i] = Const.Invalid_Int;
        }

        for (var i = 0; i < waitQueue.Count; i++)
        {
            waitQueue[i] = Const.Invalid_Int;
        }
    }

    /// <summary>Empties the seats and waiting places. The built-in places are the data hub's, shared by every load of
    /// the zoo, so they stay; only their coin effects are stopped.</summary>
    public void Realse()
    {
        visitQueue.Clear();
        waitQueue.Clear();
        maxLenthOfVisitQueue = 0;
        maxLenthOfWaitQueue = 0;
        if (buildinPos != null)
        {
            foreach (var sp in buildinPos.visitCoinSpList)
            {
                sp.Stop();
            }
        }
    }

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "LittleZoo {0} seats={1} cd={2}", littleZooID, maxLenthOfVisitQueue, visitCDValue);

    private static void Grow(List<int> list, int n)
    {
        for (var i = 0; i < n; i++)
        {
            list.Add(Const.Invalid_Int);
        }
    }
}
