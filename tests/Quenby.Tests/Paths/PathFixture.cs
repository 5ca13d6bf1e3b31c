/*
 * Gives the path tests a clean world: a headless host, a movable entity and a log of arrival
 * messages. The constructor throws away the message bus, the corner cache and the parking units
 * before it registers its recorder, so nothing left by an earlier test is seen. Tests place the
 * owner, tick a behaviour, call Drain and then read Messages. PathManager is not reset here, so a
 * test that needs an unchanged path table has to drop that instance itself.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Paths;
using Vantra;
using Vantra.Common;
using Vantra.EntityFloat;
using Vantra.MessageCenter;

namespace Quenby.Tests.Paths;

/// <summary>A headless host, a fresh bus and corner cache, one movable entity with a scene object, and a recorder of
/// the movement messages (with the owner's entity id).</summary>
public sealed class PathFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly EntityMovable Owner;
    /// <summary>
    /// The entity id is -1 when a message carries no path or the path has no owner.
    /// </summary>
    public readonly List<(int Id, BehaviourBase? Sender, int EntityId)> Messages = new();
    private readonly Action<Message> record;

    public PathFixture(int entityID = 42)
    {
        Singleton<MessageManager>.DestroyInstance();
        Singleton<CalcPathManager>.DestroyInstance();
        Singleton<GroundParingSpacePathManager>.DestroyInstance();
        Owner = new EntityMovable { entityID = entityID, mainGameObject = new GameObject("walker") };
        record = Record;
        var bus = MessageManager.GetInstance();
        bus.Regist((int)VantraBuildinMessage.Arrived, record);
        bus.Regist((int)VantraBuildinMessage.WanderArrived, record);
        bus.Regist((int)VantraBuildinMessage.ArrivedRightAngle, record);
    }

    private void Record(Message m)
    {
        // The first two message types reach the entity through their path's owner; a wander
        // message carries the id itself, so its sender is recorded as null.
        switch (m)
        {
            case MessageArrived a:
                Messages.Add((m.messageID, a.followPath, a.followPath?.ownerEntity?.entityID ?? -1));
                break;
            case MessageArrivedEx e:
                Messages.Add((m.messageID, e.followPath, e.followPath?.ownerEntity?.entityID ?? -1));
                break;
            case WanderArrived w:
                Messages.Add((m.messageID, null, w.entityID));
                break;
        }
    }

    /// <summary>
    /// Runs one tick of the bus; call it after ticking a behaviour and before reading Messages.
    /// </summary>
    public void Drain() => MessageManager.GetInstance().Tick();

    public void Place(Vector3 p, Vector3 facing)
    {
        Owner.position = p;
        Owner.forward = facing;
    }

    /// <summary>
    /// Takes x and z in turns and puts each point at height 0: Pts(0, 0, 2, 3) gives (0, 0, 0) and
    /// (2, 0, 3). A value left over without a partner is dropped.
    /// </summary>
    public static List<Vector3> Pts(params float[] xz)
    {
        var list = new List<Vector3>();
        for (int i = 0; i + 1 < xz.Length; i += 2)
        {
            list.Add(new Vector3(xz[i], 0f, xz[i + 1]));
        }

        return list;
    }

    /// <summary>Yaw of the owner's facing in degrees (0 is +z, 90 is +x).</summary>
    public float Yaw
    {
        get
        {
            Vector3 f = Owner.forward;
            // X comes first so that the angle is measured from +z: a facing of (1, 0, 0) gives 90.
            // The result lies between -180 and 180, so callers compare a facing of -z by its
            // absolute value.
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    public void Dispose()
    {
        // Dropping the bus also drops the recorder registered on it, so there is no separate
        // unregistering.
        Singleton<MessageManager>.DestroyInstance();
        Singleton<CalcPathManager>.DestroyInstance();
        Singleton<GroundParingSpacePathManager>.DestroyInstance();
        Host.Dispose();
    }
}
