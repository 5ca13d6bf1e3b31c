/*
 * Carries an arriving behaviour to the handlers of an id the sender picks, in a pooled instance
 * that the bus releases after the dispatch.
 */
using Quenby.Paths;
using Vantra.MessageCenter;

namespace Vantra;

/// <summary>Arrival of any movement behaviour, with the sender's id (the cars' follower uses
/// <see cref="VantraBuildinMessage.ArrivedRightAngle"/>).</summary>
public sealed class MessageArrivedEx : Message
{
    public static readonly ObjectPool<MessageArrivedEx> pool = new();

    public BehaviourBase? followPath;

    public void Init(int messageID, BehaviourBase followPath)
    {
        // Set on every use, since a reused instance still holds the id of its last send.
        this.messageID = messageID;
        this.followPath = followPath;
    }

    public static MessageArrivedEx Send(int messageID, BehaviourBase followPath)
    {
        var msg = pool.New();
        msg.Init(messageID, followPath);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    /// <summary>
    /// Keeps an idle message from holding on to the behaviour and its entity.
    /// </summary>
    public override void OnDeathToPool() => followPath = null;

    public override void Release() => pool.Delete(this);

    public override string ToString() => "MessageArrivedEx";
}
