using System.Numerics;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.Paths;

/// <summary>Walking: a constant speed leg by leg, facing each next point; <see cref="MessageArrived"/> at the last point.</summary>
public sealed partial class FollowPath
{
    /// <summary>Reach tolerance on each axis.</summary>
    public const float ReachEpsilon = 0.01f;

    public Vector3 forwardNormal;
    public Vector3 cross;
    public Vector3 rotateValue;

    /// <summary>Sets the follower up for a path; it neither moves, turns nor starts the owner (the caller places it and runs).</summary>
    public void Init(EntityMovable owner, List<Vector3> pathPosList, Vector3 orgPos, int nextPosIdx, float speed, bool isLoop)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IsRunning())
        {
            throw IllegalInit(owner, "{0}, {1}, {2} FollowPath非法初始化");
        }

        ArgumentNullException.ThrowIfNull(pathPosList);
        Vector3 first = pathPosList[nextPosIdx];
        ownerEntity = owner;
        this.pathPosList = pathPosList;
        this.orgPos = orgPos;
        this.nextPosIdx = nextPosIdx;
        this.speed = speed;
        nextPos = first;
        orgRotation = owner.rotation;
        isArrivedEnd = false;
        this.isLoop = isLoop;
    }

    /// <summary>Shifts the follower's own view of its points; the shared list is not touched.</summary>
    public void ModifyPath(Vector3 offset)
    {
        orgPos += offset;
        nextPos += offset;
    }

    partial void FollowStep(int deltaTimeMS)
    {
        EntityMovable? owner = ownerEntity;
        List<Vector3>? list = pathPosList;
        if (owner == null || list == null)
        {
            return;
        }

        Vector3 p = owner.position;
        if (!Math_F.Approximate3D(p, nextPos, ReachEpsilon) && !IsPassed(nextPos))
        {
            tickDir = Math_F.TwoPositionDir(p, nextPos);
            tickSpeed = speed * deltaTimeMS * 0.001f;
            tickMove = tickDir * tickSpeed;
            owner.position = p + tickMove;
            return;
        }

        if (nextPosIdx >= list.Count - 1)
        {
            isArrivedEnd = true;
            if (!isLoop)
            {
                Stop();
                MessageArrived.Send(this);
                return;
            }

            nextPosIdx = 1;
        }
        else
        {
            nextPosIdx++;
        }

        Vector3 reached = nextPos;
        nextPos = list[nextPosIdx];

        // A zero-length leg: the next point is the one just reached. Turning to it would point the owner back at a
        // point it may have overshot; keep facing on, so that the next tick counts it as reached (or passed).
        if (!Math_F.Approximate3D(reached, nextPos, ReachEpsilon))
        {
            owner.LookAt(nextPos);
        }
    }
}
