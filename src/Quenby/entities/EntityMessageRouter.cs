using Game.MessageCenter;
using Quenby.Economy;
using Quenby.Paths;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Entities;

/// <summary>Entity handlers indexed by message id and by key (the entity id the message is for, or the entry gate of a
/// queue broadcast). The router puts one handler per message id on the bus and hands each message only to the handlers
/// of its key, so a message costs the same however many entities listen, and registering costs no walk of a list.</summary>
public sealed class EntityMessageRouter
{
    private sealed class Route
    {
        public readonly int messageID;
        public readonly Func<Message, int> keyOf;
        public readonly Dictionary<int, List<Action<Message>?>> byKey = new(256);
        public readonly Action<Message> onMessage;
        public MessageManager? bus;
        public int dispatching;

        /// <summary>Keys whose lists got a hole (a handler removed during a dispatch), tidied when the dispatch ends.</summary>
        public readonly List<int> holed = new(4);

        /// <summary>Emptied lists kept for the next key, so that a new entity's first handler makes no list.</summary>
        private readonly Stack<List<Action<Message>?>> spare = new();

        /// <summary>The most keys and spare lists held so far: past them the table or the stack may grow, which the
        /// frame's steadiness check counts as the pool making something.</summary>
        private int keysHigh;

        private int spareHigh;

        public Route(int messageID, Func<Message, int> keyOf)
        {
            this.messageID = messageID;
            this.keyOf = keyOf;
            onMessage = OnMessage;
        }

        public List<Action<Message>?> GetOrAdd(int key)
        {
            if (!byKey.TryGetValue(key, out List<Action<Message>?>? list))
            {
                if (spare.Count > 0)
                {
                    list = spare.Pop();
                }
                else
                {
                    list = new List<Action<Message>?>(2);
                    PoolStats.made++;
                }

                byKey.Add(key, list);
                if (byKey.Count > keysHigh)
                {
                    keysHigh = byKey.Count;
                    PoolStats.made++;
                }
            }

            return list;
        }

        /// <summary>Drops the key when its list holds no handler; the list is kept for another key.</summary>
        public void DropIfEmpty(int key, List<Action<Message>?> list)
        {
            if (list.Count == 0 && byKey.Remove(key))
            {
                spare.Push(list);
                if (spare.Count > spareHigh)
                {
                    spareHigh = spare.Count;
                    PoolStats.made++;
                }
            }
        }

        private void OnMessage(Message msg)
        {
            int key = keyOf(msg);
            if (!byKey.TryGetValue(key, out List<Action<Message>?>? list))
            {
                return;
            }

            dispatching++;
            try
            {
                // Handlers added during the walk get this message too, as on the bus.
                for (var i = 0; i < list.Count; i++)
                {
                    Action<Message>? h = list[i];
                    if (h == null)
                    {
                        continue;
                    }

                    try
                    {
                        h(msg);
                    }
                    catch (Exception e)
                    {
                        Quenby.Engine.Log.Exception(e);
                    }
                }
            }
            finally
            {
                dispatching--;
            }

            if (dispatching == 0 && holed.Count > 0)
            {
                Tidy();
            }
        }

        private void Tidy()
        {
            for (var i = 0; i < holed.Count; i++)
            {
                int key = holed[i];
                if (byKey.TryGetValue(key, out List<Action<Message>?>? list))
                {
                    list.RemoveAll(static h => h == null);
                    DropIfEmpty(key, list);
                }
            }

            holed.Clear();
        }
    }

    private readonly Dictionary<int, Route> routes = new();

    /// <summary>The key a message is routed by: its entity id, the follower owner's id for arrivals, the gate for the
    /// queue's step-forward broadcast. -1 when the message carries none.</summary>
    public static int KeyOf(Message msg) => msg switch
    {
        MessageArrived a => a.followPath?.ownerEntity?.entityID ?? Vantra.Const.Invalid_Int,
        WanderArrived w => w.entityID,
        MessageInt i => i.val,
        BroadcastForwardOneStepInQueue b => b.entryID,
        AddVisitorToEntryQueuePlaceHolderReply r => r.entityID,
        AddVisitorToEntryQueueReply r => r.entityID,
        GetEntryGateDataReply r => r.entityID,
        EntryGateCheckInCDFinshedReply r => r.entityID,
        VisitorWhereLeaveFromReply r => r.entityID,
        VisitorGetRandomLittleZooReply r => r.entityID,
        VisitorGetVisitSeatReply r => r.entityID,
        LittleZooDataReply r => r.entityID,
        VisitorVisitCDFinshedReply r => r.entityID,
        _ => Vantra.Const.Invalid_Int,
    };

    private static readonly Func<Message, int> s_keyOf = KeyOf;

    /// <summary>Adds the handler under (message id, key); the same handler under the same key is listed once.</summary>
    public void Regist(int messageID, int key, Action<Message> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Route route = GetRoute(messageID);
        List<Action<Message>?> list = route.GetOrAdd(key);

        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], handler))
            {
                return;
            }
        }

        list.Add(handler);
    }

    /// <summary>Removes the handler from (message id, key); nothing when it is not there.</summary>
    public void UnRegist(int messageID, int key, Action<Message> handler)
    {
        if (!routes.TryGetValue(messageID, out Route? route) || !route.byKey.TryGetValue(key, out List<Action<Message>?>? list))
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], handler))
            {
                continue;
            }

            if (route.dispatching > 0)
            {
                list[i] = null;
                if (!route.holed.Contains(key))
                {
                    route.holed.Add(key);
                }
            }
            else
            {
                list.RemoveAt(i);
                route.DropIfEmpty(key, list);
            }

            return;
        }
    }

    /// <summary>Handlers listed under (message id, key).</summary>
    public int HandlerCount(int messageID, int key)
    {
        if (!routes.TryGetValue(messageID, out Route? route) || !route.byKey.TryGetValue(key, out List<Action<Message>?>? list))
        {
            return 0;
        }

        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] != null)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>Keys that hold a list under the message id (a key whose last handler went is dropped).</summary>
    public int KeyCount(int messageID) => routes.TryGetValue(messageID, out Route? route) ? route.byKey.Count : 0;

    /// <summary>Every handler listed under the message id, all keys together.</summary>
    public int HandlerCount(int messageID)
    {
        if (!routes.TryGetValue(messageID, out Route? route))
        {
            return 0;
        }

        var n = 0;
        foreach (List<Action<Message>?> list in route.byKey.Values)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] != null)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private Route GetRoute(int messageID)
    {
        if (!routes.TryGetValue(messageID, out Route? route))
        {
            route = new Route(messageID, s_keyOf);
            routes.Add(messageID, route);
        }

        // One bus handler per id; made again when the bus itself was made anew.
        MessageManager bus = MessageManager.GetInstance();
        if (!ReferenceEquals(route.bus, bus))
        {
            bus.Regist(messageID, route.onMessage);
            route.bus = bus;
        }

        return route;
    }
}
