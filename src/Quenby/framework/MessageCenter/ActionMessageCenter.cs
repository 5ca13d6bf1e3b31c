using System.Runtime.CompilerServices;
using Quenby.Framework;

namespace Vantra.MessageCenter;

/// <summary>The deferred bus: sends are queued, <see cref="Tick"/> delivers the whole queue
/// (also what handlers send while it drains) to the handlers of each id in registration order.</summary>
public sealed class ActionMessageCenter
{
    private FifoRing<Message> messages = new(64);
    private readonly ExecutorTable executorDic = new();
    private readonly List<ActionMessage> removeExecutors = new(8);
    private bool isDraining;

    /// <summary>True while the message at the front of the queue is being delivered.</summary>
    private bool headBusy;

    /// <summary>The handler of the front message being called.</summary>
    private int cursor;

    /// <summary>Told the id of a message whose id never had a handler; none when made.</summary>
    public Action<int>? callbackNotFoundMessage;

    /// <summary>Number of messages waiting for the next drain.</summary>
    public int QueuedCount => headBusy ? messages.Count - 1 : messages.Count;

    /// <summary>Registers the handler for the id, or revives its entry when it waits for removal
    /// (it then keeps its old place in the order). A handler is never listed twice.</summary>
    public void Regist(int messageID, Action<Message> executor)
    {
        ArgumentNullException.ThrowIfNull(executor);
        var list = executorDic.GetOrAdd(messageID);
        var found = false;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (Equals(entry.executor, executor))
            {
                entry.isVaild = true;
                found = true;
            }
        }

        if (!found)
        {
            var entry = ActionMessage.pool.New();
            entry.Init(true, executor);
            list.Add(entry);
        }
    }

    /// <summary>Marks the handler's entry; it is no longer called and is dropped after the next dispatch of the id.</summary>
    public void UnRegist(int messageID, Action<Message> executor)
    {
        if (executor == null)
        {
            return;
        }

        var list = executorDic.Get(messageID);
        if (list == null)
        {
            return;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (Equals(entry.executor, executor))
            {
                entry.isVaild = false;
            }
        }
    }

    /// <summary>Queues the message for the next drain; nothing is delivered now, whatever <paramref name="immediately"/> says.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Send(Message msg, bool immediately = true)
    {
        if (msg is null || msg.isQueued)
        {
            RefuseSend(msg);
        }

        msg.isQueued = true;
        messages.Enqueue(msg);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void RefuseSend(Message? msg)
    {
        ArgumentNullException.ThrowIfNull(msg);
        throw new InvalidOperationException($"message {msg.GetType().Name} id {msg.messageID} is already queued on the bus");
    }

    /// <summary>Queues a pooled <see cref="OnlyMessageID"/> with the id.</summary>
    public void Send(int messageID, bool immediately = true)
    {
        var msg = OnlyMessageID.pool.New();
        msg.Init(messageID);
        Send(msg, immediately);
    }

    /// <summary>Delivers until the queue is empty. A call made from a handler during the drain does nothing:
    /// the running drain delivers what it sends.</summary>
    public void Tick()
    {
        if (isDraining)
        {
            return;
        }

        isDraining = true;
        try
        {
            Drain();
        }
        finally
        {
            isDraining = false;
        }
    }

    /// <summary>The whole drain under one handler: a throwing handler is logged and the walk resumes with the
    /// next handler of the same message, so no guard is set up per message or per handler.</summary>
    private void Drain()
    {
        var start = 0;
        while (true)
        {
            try
            {
                DrainFrom(start);
                return;
            }
            catch (Exception e)
            {
                FrameworkLog.Exception(e);
                if (!headBusy)
                {
                    // The failure came after the walk (a message's give-back, the clean-up of the list): the
                    // message has left the queue; go on with the next one.
                    removeExecutors.Clear();
                    start = 0;
                }
                else
                {
                    // One failing handler costs its own call only: the walk goes on with the next one.
                    start = cursor + 1;
                }
            }
        }
    }

    /// <summary>The drain proper, with no guard of its own so that its locals stay in registers. The message being
    /// delivered stays at the front of the queue until its walk is over, and <see cref="cursor"/> holds the handler
    /// being called, so that <see cref="Drain"/> can resume after a throw.</summary>
    private void DrainFrom(int k)
    {
        while (messages.Count > 0)
        {
            var msg = messages.Peek();
            var list = executorDic.Get(msg.messageID);
            if (list == null)
            {
                messages.Dequeue();
                NotFound(msg);
                k = 0;
                continue;
            }

            headBusy = true;

            // The length is read afresh each step: a handler registered during the walk gets this message too
            // (registering only appends; entries leave the list after the walk).
            for (; k < list.Count; k++)
            {
                var entry = list.At(k);
                if (entry.isVaild)
                {
                    cursor = k;
                    entry.executor!(msg);
                }
                else
                {
                    removeExecutors.Add(entry);
                }
            }

            messages.DropFront();
            headBusy = false;
            k = 0;
            Finish(msg, list);
        }
    }

    /// <summary>Whether a handler list was ever made for the id.</summary>
    public bool HasEverRegistered(int messageID) => executorDic.Get(messageID) != null;

    /// <summary>Number of valid handlers of the id.</summary>
    public int HandlerCount(int messageID)
    {
        var list = executorDic.Get(messageID);
        if (list == null)
        {
            return 0;
        }

        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].isVaild)
            {
                n++;
            }
        }

        return n;
    }

    internal int EntryCount(int messageID) => executorDic.Get(messageID)?.Count ?? 0;

    private void NotFound(Message msg)
    {
        var callback = callbackNotFoundMessage;
        if (callback != null)
        {
            try
            {
                callback(msg.messageID);
            }
            catch (Exception e)
            {
                FrameworkLog.Exception(e);
            }
        }

        ReleaseMessage(msg);
    }

    /// <summary>Gives the message back, then drops the entries its walk found waiting for removal.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Finish(Message msg, HandlerList list)
    {
        ReleaseMessage(msg);
        if (removeExecutors.Count != 0)
        {
            DropRemoved(list);
        }
    }

    private void DropRemoved(HandlerList list)
    {
        for (var i = 0; i < removeExecutors.Count; i++)
        {
            var entry = removeExecutors[i];

            // A handler registered again later in the same walk revived its entry: it stays.
            if (entry.isVaild)
            {
                continue;
            }

            list.Remove(entry);
            ActionMessage.pool.Delete(entry);
        }

        removeExecutors.Clear();
    }

    private static void ReleaseMessage(Message msg)
    {
        msg.isQueued = false;
        msg.Release();
    }
}
