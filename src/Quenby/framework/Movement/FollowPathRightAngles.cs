using System.Numerics;
using Vantra;

namespace Quenby.Paths;

/// <summary>The cars' follower: straight legs joined by right-angle corners; at the end of its path it posts
/// <see cref="MessageArrivedEx"/> with <see cref="VantraBuildinMessage.ArrivedRightAngle"/> and stops itself.
/// The follow step itself is added by the movement code through <see cref="FollowStep"/>.</summary>
public partial class FollowPathRightAngles : BehaviourBase
{
    public List<Vector3>? pathPosList;

    public int nextPosIdx;

    public bool isArrivedEnd;

    public override void Tick(int deltaTimeMS)
    {
        if (!CouldRun())
        {
            return;
        }

        FollowStep(deltaTimeMS);
    }

    public override void Release()
    {
        pathPosList = null;
        ReleaseCorners();
    }

    partial void FollowStep(int deltaTimeMS);

    partial void ReleaseCorners();
}
