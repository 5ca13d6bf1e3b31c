using System.Globalization;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Paths;

/// <summary>Posted by a wandering animal's behaviour when it reaches its target (id <see cref="VantraBuildinMessage.WanderArrived"/>).
/// Listeners act only on their own entity's id.</summary>
public sealed class WanderArrived : Message
{
    public static readonly ObjectPool<WanderArrived> pool = new();

    public int entityID;

    public WanderArrived() => messageID = (int)VantraBuildinMessage.WanderArrived;

    public void Init(int entityID) => this.entityID = entityID;

    public static WanderArrived Send(int entityID)
    {
        var msg = pool.New();
        msg.Init(entityID);
        MessageManager.GetInstance().Send(msg, true);
        return msg;
    }

    public override void Release() => pool.Delete(this);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "WanderArrived entityID={0}", entityID);
}
