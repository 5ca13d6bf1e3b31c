/*
 * Queues one text, which may be null, for the handlers of the given id, in a pooled instance that
 * the bus releases after delivery.
 */
using System.Globalization;
using Vantra.MessageCenter;

namespace Vantra;

/// <summary>Carrier of one text; the id is the sender's.</summary>
public sealed class MessageString : Message
{
    public static readonly ObjectPool<MessageString> pool = new();

    public string? str;

    public void Init(int messageID, string? str)
    {
        this.messageID = messageID;
        this.str = str;
    }

    public static MessageString Send(int messageID, string? str)
    {
        var msg = pool.New();
        msg.Init(messageID, str);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    /// <summary>
    /// A null str formats as empty text, so the result is then "MessageString str=".
    /// </summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "MessageString str={0}", str);
}
