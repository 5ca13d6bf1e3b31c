/*
 * Announces on the bus that a follower has finished its path. Send fills a pooled instance and
 * queues it, so handlers run only when the bus drains. Once they have run, the bus calls Release
 * and the instance returns to its pool.
 */
using System.Globalization;
using Quenby.Paths;
using Vantra.MessageCenter;

namespace Vantra;

/// <summary>Posted by a path follower at the end of its path (id <see cref="VantraBuildinMessage.Arrived"/>).
/// Listeners compare <c>followPath.ownerEntity.entityID</c> with their own entity.</summary>
public sealed class MessageArrived : Message
{
    public static readonly ObjectPool<MessageArrived> pool = new();

    public FollowPath? followPath;

    /// <summary>
    /// Init leaves the id alone, so a reused instance relies on this assignment.
    /// </summary>
    public MessageArrived() => messageID = (int)VantraBuildinMessage.Arrived;

    public void Init(FollowPath followPath) => this.followPath = followPath;

    public static MessageArrived Send(FollowPath followPath)
    {
        var msg = pool.New();
        msg.Init(followPath);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void OnDeathToPool() => followPath = null;

    public override void Release() => pool.Delete(this);

    public override string ToString()
    {
        var f = followPath;
        if (f == null)
        {
            return "MessageArrived (no follower)";
        }

        // Reads the follower as it is now, not as it was at the send; after its own Release the
        // path is null and pathLen prints 0.
        return string.Format(CultureInfo.InvariantCulture, "MessageArrived isArrivedEnd={0}, nextPosIdx={1}, pathLen={2}",
            f.isArrivedEnd, f.nextPosIdx, f.pathPosList?.Count ?? 0);
    }
}
