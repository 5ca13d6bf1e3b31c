using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.Paths;

/// <summary>Driving: straight to the start of each corner, round the corner on an arc at the straight-line speed, and
/// after the last corner straight to the final point. Can drive the same geometry backwards (back first).</summary>
public partial class FollowPathRightAngles
{
    /// <summary>Start index given at Init (kept, not used for driving).</summary>
    public Vector3 nextPos;

    public Quaternion orgRotation = Quaternion.Identity;

    /// <summary>The corner radius.</summary>
    public float turnOffset = 3.0f;

    /// <summary>Degrees per millisecond on a corner of radius <see cref="turnOffset"/> at the current speed.</summary>
    public float turnSpeed;

    /// <summary>The corners, shared with every car on the road (cache or ground-parking unit).</summary>
    public List<RightAnglesControllNode>? ctrList;

    /// <summary>Index of the next corner.</summary>
    public int idxCtr;

    /// <summary>Times the current arc.</summary>
    public IntCD turnCD;

    /// <summary>Milliseconds of a right-angle corner of radius <see cref="turnOffset"/>.</summary>
    public int turnCDVal;

    public float cornerAngle = Const.RightAngles;

    /// <summary>False while reversing.</summary>
    public bool isForward = true;

    public string? pathName;

    public int groupID;

    public int idx;

    /// <summary>Degrees per millisecond of the arc being driven (that of its own radius).</summary>
    private float arcTurnSpeed;

    public FollowPathRightAngles()
    {
        pathPosList = new List<Vector3>();
        turnCD = new IntCD(0);
    }

    partial void ReleaseCorners() => ctrList = null;

    partial void FollowStep(int deltaTimeMS)
    {
        Follow(deltaTimeMS);
        TickTurn(deltaTimeMS);
    }

    /// <summary>Sets the car up for a named road; the corners come from the cache (built on a miss).</summary>
    public virtual void Init(EntityMovable owner, string pathName, List<Vector3> pathPosList, Vector3 orgPos, int nextPosIdx, float speed)
    {
        BeginInit(owner, pathName, Const.Invalid_Int, Const.Invalid_Int, pathPosList, orgPos, nextPosIdx, speed);
        this.pathName = pathName;
        ctrList = CalcPathManager.GetInstance().GetOrAddRac(pathName, pathPosList, turnOffset);
        isForward = true;
        owner.LookAt(ctrList[0].backPos);
    }

    /// <summary>Sets the car up for the in-path of a ground-parking space; its corners are kept in the space's path unit.</summary>
    public virtual void Init(EntityMovable owner, int groupID, int idx, List<Vector3> pathPosList, Vector3 orgPos, int nextPosIdx, float speed)
    {
        BeginInit(owner, null, groupID, idx, pathPosList, orgPos, nextPosIdx, speed);
        GroundParingSpacePathUnit unit = GroundParingSpacePathManager.GetInstance().GetPathUnit(groupID, idx);
        if (!GroundParingSpacePathManager.IsExist(unit.inPathRac))
        {
            GroundParingSpacePathManager.AddPath(GroundParingSpacePathType.InPathRac, unit, null, GroundParingSpacePathManager.GenRAC(pathPosList, turnOffset));
        }

        ctrList = unit.inPathRac;
        this.groupID = groupID;
        this.idx = idx;
        isForward = true;
        owner.LookAt(ctrList[0].backPos);
    }

    private void BeginInit(EntityMovable owner, string? pathName, int groupID, int idx, List<Vector3> pathPosList, Vector3 orgPos, int nextPosIdx, float speed)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IsRunning())
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "{0} {1} FollowPathRightAngles非法初始化",
                owner.entityID, InstanceOf(owner)));
        }

        ArgumentNullException.ThrowIfNull(pathPosList);
        if (pathPosList.Count < 3)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "FollowPathRightAngles: the road {0} has {1} point(s); a car road needs at least 3 (a corner between two legs)",
                pathName ?? string.Create(CultureInfo.InvariantCulture, $"ground space {groupID}/{idx}"), pathPosList.Count), nameof(pathPosList));
        }

        Vector3 first = pathPosList[nextPosIdx];
        this.pathPosList = pathPosList;
        this.nextPosIdx = nextPosIdx;
        ownerEntity = owner;
        this.orgPos = orgPos;
        nextPos = first;
        this.speed = speed * 0.001f;
        orgRotation = owner.rotation;
        isArrivedEnd = false;
        idxCtr = 0;

        // A car reused while a corner was still being timed (stopped mid-corner) must not wait for that old arc.
        turnCD.Stop();
        turnCD.cd = 0;
        turnCD.org = 0;
        turnSpeed = CalcTurnSpeed(this.speed);
        turnCDVal = (int)(cornerAngle / turnSpeed);
    }

    /// <summary>Degrees per millisecond whose chord on a circle of radius <see cref="turnOffset"/> is the distance driven
    /// in one millisecond.</summary>
    public float CalcTurnSpeed(float speedPerMS) => CalcTurnSpeed(speedPerMS, turnOffset);

    public static float CalcTurnSpeed(float speedPerMS, float radius)
    {
        float rr = 2f * radius * radius;
        float arg = Math.Clamp((rr - speedPerMS * speedPerMS) / rr, -1f, 1f);
        return Math_F.RadianToAngle(MathF.Acos(arg));
    }

    public override bool IsPassed(Vector3 target)
    {
        if (ownerEntity == null)
        {
            return false;
        }

        float z = ownerEntity.InverseTransformPoint(target).Z;
        return isForward ? z <= 0f : z > 0f;
    }

    public bool IsArrivedTarget(Vector3 target) =>
        ownerEntity != null && (Math_F.Approximate3D(ownerEntity.position, target, 0.01f) || IsPassed(target));

    public virtual void Follow(int deltaTimeMS)
    {
        if (turnCD.CouldRun() || turnCD.cd >= 1)
        {
            return;
        }

        List<RightAnglesControllNode>? list = ctrList;
        while (list != null && idxCtr < list.Count)
        {
            RightAnglesControllNode node = list[idxCtr];
            if (!IsArrivedTarget(node.backPos))
            {
                UnArrived(deltaTimeMS, node.backPos);
                return;
            }

            if (BeginCorner(node))
            {
                return;
            }

            // A corner passed without an arc (straight on, or too small to time): drive on in the same tick.
        }

        List<Vector3>? path = pathPosList;
        if (path == null || path.Count == 0)
        {
            return;
        }

        Vector3 target = path[^1];
        if (IsArrivedTarget(target))
        {
            WhenArrivedEndPos();
            isArrivedEnd = true;
        }
        else
        {
            UnArrived(deltaTimeMS, target);
        }
    }

    /// <summary>Starts the arc of a corner; false when the corner needs none and was passed at once.</summary>
    private bool BeginCorner(RightAnglesControllNode node)
    {
        if (node.IsStraight)
        {
            idxCtr++;
            FaceNext();
            return false;
        }

        float rate;
        int duration;
        if (node.turnAngle == cornerAngle && node.turnRadius == turnOffset)
        {
            rate = turnSpeed;
            duration = turnCDVal;
        }
        else
        {
            rate = node.turnRadius > 0f ? CalcTurnSpeed(speed, node.turnRadius) : 0f;
            duration = rate > 0f ? (int)(node.turnAngle / rate) : 0;
        }

        if (duration < 1)
        {
            ownerEntity!.Rotate(new Vector3(0f, node.turnAngle * node.turnSign, 0f), Space.Self);
            EndCorner(node);
            return false;
        }

        arcTurnSpeed = rate;
        turnCD.org = duration;
        turnCD.cd = duration;
        turnCD.Run();
        return true;
    }

    public virtual void UnArrived(int deltaTimeMS, Vector3 target)
    {
        EntityMovable owner = ownerEntity!;
        Vector3 p = owner.position;
        tickDir = Math_F.TwoPositionDir(p, target);
        tickSpeed = speed * deltaTimeMS;
        tickMove = tickDir * tickSpeed;
        owner.position = p + tickMove;
    }

    public virtual void TickTurn(int deltaTimeMS)
    {
        if (!turnCD.CouldRun() || turnCD.cd < 1)
        {
            return;
        }

        List<RightAnglesControllNode>? list = ctrList;
        EntityMovable? owner = ownerEntity;
        if (list == null || owner == null || idxCtr >= list.Count)
        {
            turnCD.Stop();
            return;
        }

        turnCD.Tick(deltaTimeMS);
        RightAnglesControllNode node = list[idxCtr];
        int left = turnCD.cd;
        int done = turnCD.org - Math.Max(0, left);
        int slice = left < 0 ? deltaTimeMS + left : deltaTimeMS;
        owner.Rotate(new Vector3(0f, arcTurnSpeed * node.turnSign * slice, 0f), Space.Self);
        owner.position = node.turnOrg + RotateY(node.backPos - node.turnOrg, arcTurnSpeed * node.turnSign * done);
        if (left > 0)
        {
            return;
        }

        turnCD.Stop();
        EndCorner(node);
    }

    private void EndCorner(RightAnglesControllNode node)
    {
        ownerEntity!.position = node.forwardPos;
        idxCtr++;
        FaceNext();
    }

    /// <summary>Faces the next corner's start (or, after the last corner, the final point); reversing, turns the back to it.</summary>
    private void FaceNext()
    {
        EntityMovable owner = ownerEntity!;
        List<RightAnglesControllNode>? list = ctrList;
        Vector3 target;
        if (list != null && idxCtr < list.Count)
        {
            target = list[idxCtr].backPos;
        }
        else if (pathPosList is { Count: > 0 } path)
        {
            target = path[^1];
        }
        else
        {
            return;
        }

        if (Math_F.Approximate3D(owner.position, target, 0.01f))
        {
            return;
        }

        owner.LookAt(target);
        if (!isForward)
        {
            owner.Rotate(new Vector3(0f, 180f, 0f), Space.Self);
        }
    }

    /// <summary>Posts the arrival (<see cref="VantraBuildinMessage.ArrivedRightAngle"/>) and stops.</summary>
    public virtual void WhenArrivedEndPos()
    {
        MessageArrivedEx.Send((int)VantraBuildinMessage.ArrivedRightAngle, this);
        Stop();
    }

    /// <summary>Turns a vector about the vertical axis by <paramref name="degrees"/> (positive: +z towards +x).</summary>
    public static Vector3 RotateY(Vector3 v, float degrees)
    {
        float a = degrees * EngineMath.Deg2Rad;
        float c = MathF.Cos(a);
        float s = MathF.Sin(a);
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }

    /// <summary>The corners of a road of n points, one per interior point (none below 3 points). On a true right angle
    /// the arc starts and ends <paramref name="turnOrgOffset"/> from the corner; other bends get the arc of their own
    /// angle, straight corners none, and a leg too short for the radius a tighter arc, so that arcs never overlap.</summary>
    public static List<RightAnglesControllNode> GenControllNodeList(List<Vector3> path, float turnOrgOffset)
    {
        ArgumentNullException.ThrowIfNull(path);
        int n = path.Count;
        var nodes = new List<RightAnglesControllNode>(Math.Max(0, n - 2));
        for (int j = 1; j < n - 1; j++)
        {
            nodes.Add(MakeCorner(path, j, turnOrgOffset));
        }

        return nodes;
    }

    private static RightAnglesControllNode MakeCorner(List<Vector3> path, int j, float r)
    {
        int n = path.Count;
        Vector3 a = path[j - 1];
        Vector3 c = path[j];
        Vector3 b = path[j + 1];
        Vector3 dIn = Math_F.TwoPositionDir(a, c);
        Vector3 dOut = Math_F.TwoPositionDir(c, b);
        float cross = dOut.Z * dIn.X - dOut.X * dIn.Z;
        var node = new RightAnglesControllNode { turnSign = (short)(cross > 0f ? -1 : 1), turnRadius = r };
        float angle = dIn == Vector3.Zero || dOut == Vector3.Zero ? 0f : Math_F.TwoDirYAngle(dIn, dOut);
        if (angle < 0.5f)
        {
            // Straight on (or a repeated point): no arc.
            node.turnAngle = 0f;
            node.backPos = c;
            node.forwardPos = c;
            node.turnOrg = c;
            return node;
        }

        float t;
        if (MathF.Abs(angle - Const.RightAngles) < 0.01f)
        {
            angle = Const.RightAngles;
            t = r;
        }
        else
        {
            t = angle >= 179.9f ? float.PositiveInfinity : r * MathF.Tan(angle * 0.5f * EngineMath.Deg2Rad);
        }

        float inLen = Vector3.Distance(a, c);
        float outLen = Vector3.Distance(c, b);
        float room = MathF.Min(j - 1 == 0 ? inLen : inLen * 0.5f, j + 1 == n - 1 ? outLen : outLen * 0.5f);
        float radius = r;
        if (t > room)
        {
            t = room;
            radius = angle >= 179.9f ? 0f : t / MathF.Tan(angle * 0.5f * EngineMath.Deg2Rad);
        }

        node.turnAngle = angle;
        node.turnRadius = radius;
        node.backPos = c - dIn * t;
        node.forwardPos = c + dOut * t;
        node.turnOrg = node.backPos + RotateY(dIn, Const.RightAngles * node.turnSign) * radius;
        return node;
    }
}
