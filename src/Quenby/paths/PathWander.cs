using System.Numerics;
using Quenby.Engine;
using Vantra.EntityFloat;

namespace Quenby.Paths;

/// <summary>A polyline and its measured lengths: segmentLens[0] is 0 and segmentLens[k] the leg from vertex k-1 to k.</summary>
public struct PathData
{
    public List<Vector3>? vertices;
    public float lenTotal;
    public List<float>? segmentLens;
}

/// <summary>An animal pacing its line: placed by the engine time since the last <see cref="Run"/>, as a fraction of the
/// whole line, first to last and on the next run last to first; <see cref="WanderArrived"/> at each end.</summary>
public class PathWander : BehaviourBase
{
    public PathData pathData;

    public float pathLenTotal;

    public List<float>? pathSegmentLens;

    /// <summary>Engine seconds at the last <see cref="Run"/>.</summary>
    public float beginTime;

    /// <summary>Fraction of the line covered per second.</summary>
    public float normalizedSpeed;

    /// <summary>False: walking first to last point; true: last to first.</summary>
    public bool reverse;

    public void Init(EntityMovable owner, List<Vector3>? pathPosList, float speed, float normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (IsRunning())
        {
            throw IllegalInit(owner, "{0}, {1}, {2} PathWander非法初始化");
        }

        pathData.vertices = pathPosList;
        pathData.lenTotal = 0f;
        pathData.segmentLens = null;
        InitPath(ref pathData);
        this.speed = speed;
        ownerEntity = owner;
        normalizedSpeed = pathData.lenTotal > 0f ? speed / pathData.lenTotal : 0.1f;
    }

    private static void InitPath(ref PathData data)
    {
        List<Vector3>? v = data.vertices;
        if (v == null || v.Count == 0)
        {
            return;
        }

        var lens = new List<float>(v.Count) { 0f };
        for (int k = 1; k < v.Count; k++)
        {
            float len = Vector3.Distance(v[k - 1], v[k]);
            lens.Add(len);
            data.lenTotal += len;
        }

        data.segmentLens = lens;
    }

    public override void Run()
    {
        base.Run();
        beginTime = Time.time;
        EntityMovable? owner = ownerEntity;
        if (owner == null)
        {
            return;
        }

        PathEvaluate(reverse ? 1f : 0f, out Vector3 pos, out Vector3 ahead, out Vector3 behind);
        owner.position = pos;
        owner.LookAt(reverse ? behind : ahead);
    }

    public override void Tick(int deltaTimeMS)
    {
        EntityMovable? owner = ownerEntity;
        if (!CouldRun() || owner == null)
        {
            return;
        }

        float t = (Time.time - beginTime) * normalizedSpeed;
        bool end;
        if (!reverse)
        {
            end = t - 1f >= 0.001f;
        }
        else
        {
            t = 1f - t;
            end = t <= 0.001f;
        }

        if (end)
        {
            reverse = !reverse;
            WanderArrived.Send(owner.entityID);
            return;
        }

        PathEvaluate(t, out Vector3 pos, out Vector3 ahead, out Vector3 behind);
        owner.position = pos;
        owner.LookAt(reverse ? behind : ahead);
    }

    /// <summary>The point at fraction t of the line, with the vertex ahead and the vertex behind it.</summary>
    public void PathEvaluate(float t, out Vector3 position, out Vector3 ahead, out Vector3 behind)
    {
        List<Vector3>? v = pathData.vertices;
        List<float>? lens = pathData.segmentLens;
        if (v == null || v.Count == 0 || lens == null)
        {
            position = ahead = behind = Vector3.Zero;
            return;
        }

        int n = v.Count;
        if (n == 1)
        {
            position = ahead = behind = v[0];
            return;
        }

        float d = pathData.lenTotal * t;
        float acc = 0f;
        int k = 0;
        bool found = false;
        for (; k < n - 1; k++)
        {
            acc += lens[k];
            if (acc <= d && d < acc + lens[k + 1])
            {
                found = true;
                break;
            }
        }

        float along;
        if (found)
        {
            along = d - acc;
        }
        else
        {
            // Past the end (or a line of zero length): the last vertex.
            k = n - 2;
            along = lens[n - 1];
        }

        behind = v[k];
        ahead = v[k + 1];
        float seg = lens[k + 1];
        position = seg > 0f ? Vector3.Lerp(v[k], v[k + 1], along / seg) : v[k + 1];
    }
}
