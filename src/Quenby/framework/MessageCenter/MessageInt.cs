/*
 * Queues one int for the handlers of the given id, in a pooled instance that the bus releases
 * after delivery.
 */
using System.Globalization;
using Vantra.MessageCenter;

namespace Vantra;

/// <summary>Carrier of one int; the id is the sender's.</summary>
public sealed class MessageInt : Message
{
    public static readonly ObjectPool<MessageInt> pool = new();

    public int val;

    public void Init(int messageID, int val)
    {
        this.messageID = messageID;
        this.val = val;
    }

    public static MessageInt Send(int messageID, int val)
    {
        var msg = pool.New();
        msg.Init(messageID, val);
        MessageManager.GetInstance().Send(msg, true);
        // Good only until its dispatch ends; after that the pool may hand the same object to
        // another sender.
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "MessageInt val={0}", val);
}
