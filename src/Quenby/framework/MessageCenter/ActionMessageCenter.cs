using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quenby.Framework;

namespace Vantra.MessageCenter;

/// <summary>The deferred bus: sends are queued, <see cref="Tick"/> delivers the whole queue
/// (also what handlers send while it drains) to the handlers of each id in registration order.</summary>
public sealed class ActionMessageCenter
{
    /// <summary>Posted, undelivered messages in sending order: <see cref="Send(Message, bool)"/> appends here.</summary>
    private MessageBuffer messages = new(64);

    /// <summary>The messages the running drain took from <see cref="messages"/>, delivered from
    /// <see cref="batchIndex"/> on. What handlers send meanwhile waits in <see cref="messages"/> and is taken once
    /// this batch is done, so the order stays first in first out.</summary>
    private MessageBuffer batch = new(64);

    /// <summary>The message of <see cref="batch"/> being delivered.</summary>
    private int batchIndex;

    private ExecutorTable executorDic = new();
    private readonly List<ActionMessage> removeExecutors = new(8);
    private bool isDraining;

    /// <summary>The handler of the message in hand being called; -1 outside a handler walk.</summary>
    private int cursor = -1;

    /// <summary>Told the id of a message whose id never had a handler; none when made.</summary>
    public Action<int>? callbackNotFoundMessage;

    /// <summary>Number of messages waiting for the next drain.</summary>
    public int QueuedCount => messages.count + (batch.count == 0 ? 0 : batch.count - batchIndex - 1);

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
        messages.Append(msg);
    }

    // Left open to the inliner on purpose: it sees that this never returns, so the send's fast path keeps its
    // registers.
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
                if (cursor < 0)
                {
                    // The failure came after the walk (a message's give-back, the clean-up of the list): that
                    // message is done; go on with the next one.
                    removeExecutors.Clear();
                    batchIndex++;
                    start = 0;
                }
                else
                {
                    // One failing handler costs its own call only: the walk goes on with the next one.
                    start = cursor + 1;
                    cursor = -1;
                }
            }
        }
    }

    /// <summary>The drain proper, with no guard of its own so that its locals stay in registers: batch after batch,
    /// each message of the batch from <see cref="batchIndex"/> on, its walk starting at handler <paramref name="k"/>.
    /// <see cref="batchIndex"/> and <see cref="cursor"/> say where it is, so that <see cref="Drain"/> can resume
    /// after a throw.</summary>
    private void DrainFrom(int k)
    {
        while (true)
        {
            // The batch's array and length stay as they are until it is delivered (sends go to the other buffer);
            // they are read from the fields each time so that the walk's own values keep the registers.
            HandlerList? list = null;
            for (var i = batchIndex; i < batch.count; i++)
            {
                batchIndex = i;
                var msg = MessageBuffer.At(batch.slots, i);

                // A run of one id (many arrivals in a row) keeps its list: a list, once made, stays.
                if (list == null || list.id != msg.messageID)
                {
                    list = executorDic.Get(msg.messageID);
                    if (list == null)
                    {
                        k = 0;
                        NotFound(msg);
                        continue;
                    }
                }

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

                cursor = -1;
                k = 0;
                Finish(msg, list);
            }

            // The batch is delivered: forget it, then take what was sent meanwhile.
            batch.Clear();
            batchIndex = 0;
            if (messages.count == 0)
            {
                return;
            }

            (batch, messages) = (messages, batch);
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

/// <summary>A growable array of messages and its length. Slots are a struct so that storing a message needs no array
/// type check.</summary>
internal struct MessageBuffer
{
    internal struct Slot
    {
        public Message? value;
    }

    internal Slot[] slots;
    internal int count;

    public MessageBuffer(int capacity)
    {
        slots = new Slot[capacity];
        count = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Append(Message msg)
    {
        var s = slots;
        var n = count;
        if ((uint)n >= (uint)s.Length)
        {
            GrowAndAppend(msg);
            return;
        }

        // The length first: the store's write barrier clobbers the register that holds it.
        count = n + 1;
        s[n].value = msg;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowAndAppend(Message msg)
    {
        PoolStats.made++;
        Array.Resize(ref slots, slots.Length * 2);
        slots[count++].value = msg;
    }

    /// <summary>Message <paramref name="i"/>, which must be below the count the caller read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Message At(Slot[] s, int i) => Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(s), i).value!;

    /// <summary>Drops the references, keeping the array.</summary>
    public void Clear()
    {
        Array.Clear(slots, 0, count);
        count = 0;
    }
}
