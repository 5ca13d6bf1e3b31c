using System.Numerics;
using Vantra;

namespace Quenby.Paths;

/// <summary>Walks its entity along a list of points and posts <see cref="MessageArrived"/> at the end.
/// The follow step itself is added by the movement code through <see cref="FollowStep"/>.</summary>
public sealed partial class FollowPath : BehaviourBase
{
    /// <summary>The path, held by reference; never changed by the follower.</summary>
    public List<Vector3>? pathPosList;

    /// <summary>Index of the next point.</summary>
    public int nextPosIdx;

    public Vector3 nextPos;

    /// <summary>True once the end of a non-looping path is reached.</summary>
    public bool isArrivedEnd;

    public bool isLoop;

    public Quaternion orgRotation = Quaternion.Identity;

    public override void Tick(int deltaTimeMS)
    {
        if (!CouldRun())
        {
            return;
        }

        FollowStep(deltaTimeMS);
    }

    /// <summary>Drops the reference to the path.</summary>
    public override void Release() => pathPosList = null;

    /// <summary>One follow step of a running follower.</summary>
    partial void FollowStep(int deltaTimeMS);
}
