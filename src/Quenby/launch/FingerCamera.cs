/*
 * Drives the game camera from touch gestures and from a followed object. OnDrag turns finger
 * movement into a wanted ground position, asks CouldMoveTo, and either moves there or hands over
 * to WhenCannotMoveTo; Update then plays the glide, whose direction and countdown the drag left
 * behind. ZooCamera supplies the limits: messages about the loaded scene and opened groups rebuild
 * its corner list, which the move checks read. TraceCamera centres its target through a
 * FingerCamera on the same object, if there is one, and then copies the target's movement in
 * LateUpdate.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Engine;
using Quenby.Engine.Gestures;
using Vantra;
using Vantra.Common;
using Vantra.MessageCenter;
using Vantra.EntityFloat;

namespace Quenby.Launch;

/// <summary>
/// Normal stops with the finger and is put on the border when blocked; NormalPlus glides on after
/// release and turns a blocked drag into a slide along the border.
/// </summary>
public enum DragType
{
    Normal = 0,
    NormalPlus = 1,
}

/// <summary>The touch camera: one-finger drags move it over the ground, pinches zoom it, and a drag may glide on after the
/// finger lifts. Ground points are (x, z); the camera's height never changes here.</summary>
public class FingerCamera : SingletonMono<FingerCamera>, IDragHandler, IPinchHandler
{
    public DragType dragType = DragType.Normal;
    public float dragSensitivity = 0.02f;
    public float dragSmoothSpeed = 1f;
    public int dragSmoothDurationMS = 100;
    /// <summary>
    /// Ground step (x, z) for one frame at the start of the glide; it is scaled down as
    /// DragSmoothCD runs out.
    /// </summary>
    public Vector2 dragSmoothDir;
    public IntCD? DragSmoothCD;
    public float crossSensitivity = 5f;
    public Transform? crossPoint;
    public Transform? tryPoint;
    public Transform? moveToPoint;
    public Vector3 editorInitPos = new(-4.63f, 0f, -8.44f);
    public Vector3 editorCamLeftUpPos;
    public Vector3 editorCamRightUpPos;
    public Vector3 editorCamLeftDownPos;
    public Vector3 editorCamRightDownPos;
    public DragGesture? dragGesture;
    /// <summary>
    /// Where the drag wants the camera. It advances even when the move is refused, so it can lie
    /// ahead of the real position.
    /// </summary>
    public Vector3 dragMoveTo;
    public Vector2 dragMoveTo2D;
    public bool pinching;
    public float pinchSensitivity = 0.6f;
    public float maxOrthographicSize = 65f;
    public float minOrthographicSize = 10f;
    public Transform cacheTrans = null!;
    public Camera cacheCam = null!;

    protected override void Awake()
    {
        base.Awake();
        cacheTrans = transform;
        cacheCam = gameObject.GetComponent<Camera>() ?? throw new InvalidOperationException("FingerCamera needs a camera on its object");
        dragMoveTo = cacheTrans.position;
        crossPoint = GameObject.Find("camer_range")?.transform.Find("cross_point");
        tryPoint = GameObject.Find("camer_range")?.transform.Find("try_point");
        moveToPoint = GameObject.Find("camer_range")?.transform.Find("moveto_point");
    }

    protected override void Start()
    {
        DragSmoothCD = new IntCD(dragSmoothDurationMS);
        DragSmoothCD.Stop();
        Init();
    }

    protected override void Update() => OnUpdate_NormalPlus();

    public virtual void Init() => PointAtScreenCenter(new Vector3(-4.63f, 0f, -8.44f));

    /// <summary>Moves the camera so the ground point is seen at the screen centre.</summary>
    public void PointAtScreenCenter(Vector3 point) =>
        PointAt(point, new Vector2(Screen.width / 2, Screen.height / 2), moveDragTarget: true);

    /// <summary>Moves the camera so the ground point is seen at the horizontal centre, three quarters up the screen.</summary>
    public void PointAtScreenUpCenter(Vector3 point) =>
        PointAt(point, new Vector2(Screen.width / 2, globalConfig.getInstace().BuildingViewRatioY * Screen.height), moveDragTarget: true);

    /// <summary>Moves the camera by the offset between where the screen point meets the ground and the wanted point.</summary>
    internal void PointAt(Vector3 point, Vector2 screen, bool moveDragTarget)
    {
        Ray ray = cacheCam.ScreenPointToRay(screen);
        Vector3 g = Math_F.GetIntersectWithLineAndGround(ray.origin, ray.direction);
        // Shifting the camera shifts the point it sees by the same amount: seeing (10, 0, 5) when
        // (4, 0, 5) is wanted moves the camera -6 along x.
        cacheTrans.position -= g - point;
        if (moveDragTarget)
        {
            // Without this the next drag would start from the old target and throw the camera
            // back.
            dragMoveTo = cacheTrans.position;
        }
    }

    public void OnDrag(DragGesture gesture)
    {
        // A direct call reaches a disabled component too, so the switch that TraceCamera.Init can
        // turn off is checked here.
        if (!enabled)
        {
            return;
        }

        switch (dragType)
        {
            case DragType.Normal:
            case DragType.NormalPlus:
                Drag(gesture);
                break;
            default:
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "不支持滑动类型{0}", (int)dragType));
        }
    }

    private void Drag(DragGesture gesture)
    {
        if (!CouldDrag())
        {
            return;
        }

        dragGesture = gesture;
        if (dragType == DragType.NormalPlus)
        {
            if (gesture.Phase == GesturePhase.Started)
            {
                DragSmoothCD?.Stop();
            }
            else if (gesture.Phase == GesturePhase.Ended && DragSmoothCD != null)
            {
                // Both values are set outright because Reset would add the new time to what the
                // last glide left.
                DragSmoothCD.org = dragSmoothDurationMS;
                DragSmoothCD.cd = dragSmoothDurationMS;
                DragSmoothCD.Run();
            }
        }

        if (gesture.Phase != GesturePhase.Updated || gesture.DeltaMove == Vector2.Zero)
        {
            return;
        }

        Vector2 d = gesture.DeltaMove * dragSensitivity;
        // At sensitivity 0.02 a move of (100, 0) gives d = (2, 0); with right = (1, 0, 0) the
        // camera goes -2 along x, opposite to the finger, so the ground appears to follow it.
        Vector3 m = cacheTrans.right * d.X + GroundUp() * d.Y;
        if (dragType == DragType.NormalPlus)
        {
            // Set before the move check, since WhenCannotMoveTo may replace it with a direction
            // along the border.
            dragSmoothDir = new Vector2(-m.X, -m.Z);
        }

        dragMoveTo.X -= m.X;
        dragMoveTo.Z -= m.Z;
        dragMoveTo2D = new Vector2(dragMoveTo.X, dragMoveTo.Z);
        if (CouldMoveTo(dragMoveTo2D))
        {
            cacheTrans.position = dragMoveTo;
        }
        else
        {
            WhenCannotMoveTo(dragMoveTo2D);
        }

        if (dragType == DragType.NormalPlus)
        {
            DragSmoothCD?.Stop();
        }
    }

    /// <summary>The ground step that moves a ground point one screen unit up: the camera's up vector flattened onto the
    /// ground and divided by its squared length. Looking straight down this is the up vector itself; on a tilted
    /// camera a screen unit covers more ground, so the ground keeps pace with the pointer.</summary>
    private Vector3 GroundUp()
    {
        Vector3 up = cacheTrans.up;
        var flat = new Vector3(up.X, 0f, up.Z);
        float sq = flat.LengthSquared();
        // A flat length of 0.5 gives 0.5 / 0.25 = 2 ground units per screen unit. For a level
        // camera the flat part is almost zero and dividing would blow the step up, so up is
        // returned undivided.
        return sq < 1e-6f ? up : flat / sq;
    }

    public virtual void OnPinch(PinchGesture gesture) => PinchBounded(gesture, bounded: true);

    protected void PinchBounded(PinchGesture gesture, bool bounded)
    {
        switch (gesture.Phase)
        {
            case GesturePhase.Started:
                pinching = true;
                return;
            case GesturePhase.Ended:
                pinching = false;
                return;
            case GesturePhase.Updated when pinching:
                // Pixels over dots per inch times 2.54 gives centimetres: 100 pixels at 254 dpi
                // are 1 cm, which at sensitivity 0.6 takes 0.6 off the size.
                float cm = gesture.Delta / Screen.dpi * 2.54f;
                float size = cacheCam.orthographicSize - cm * pinchSensitivity;
                // A step past a limit is dropped whole, not cut to it: from 10.4 that 1 cm would
                // give 9.8, below the minimum of 10, so the size stays 10.4.
                if (!bounded || (size >= minOrthographicSize && size <= maxOrthographicSize))
                {
                    cacheCam.orthographicSize = size;
                }

                return;
        }
    }

    /// <summary>The glide after a <see cref="DragType.NormalPlus"/> drag.</summary>
    public virtual void OnUpdate_NormalPlus()
    {
        // A pinch or a UI hit returns before the tick, so it holds the glide and its countdown
        // until it ends.
        if (dragType != DragType.NormalPlus || !CouldDrag() || DragSmoothCD == null)
        {
            return;
        }

        DragSmoothCD.Tick(Math_F.FloatToInt1000(Time.deltaTime));
        // Leaving on a finished countdown keeps the fraction below from turning negative, which
        // would pull the camera back, and from dividing by a zero duration.
        if (!DragSmoothCD.IsRunning() || DragSmoothCD.IsFinish())
        {
            return;
        }

        // The step fades in line with the time left: 100 ms at 16 ms a frame gives factors 0.84,
        // 0.68, 0.52, 0.36, 0.2 and 0.04, so the glide covers 2.64 steps.
        Vector2 step = dragSmoothDir * ((float)DragSmoothCD.cd / DragSmoothCD.org);
        Vector3 p = cacheTrans.position;
        var candidate = new Vector2(p.X + step.X, p.Z + step.Y);
        if (CouldMoveTo(candidate))
        {
            cacheTrans.position = new Vector3(candidate.X, p.Y, candidate.Y);
            dragMoveTo.X = candidate.X;
            dragMoveTo.Z = candidate.Y;
        }
    }

    public virtual bool CouldMoveTo(Vector2 p) => true;

    /// <summary>
    /// Answers a refused drag; the glide does not call it and simply skips a refused step.
    /// </summary>
    public virtual void WhenCannotMoveTo(Vector2 moveTo)
    {
    }

    public bool CouldDrag() => !pinching && !IsPointOnUI();

    public virtual bool IsPointOnUI() => false;

    /// <summary>Places the editor's corner markers (an editor aid; the markers exist only in an editor layout).</summary>
    public virtual void SetRange()
    {
        Transform? range = GameObject.Find("camer_range")?.transform.Find("editor_pos_range");
        if (range == null)
        {
            return;
        }

        Place(range, "leftdown", editorCamLeftDownPos);
        Place(range, "leftup", editorCamLeftUpPos);
        Place(range, "rightup", editorCamRightUpPos);
        Place(range, "rightdown", editorCamRightDownPos);

        static void Place(Transform parent, string child, Vector3 pos)
        {
            Transform? t = parent.Find(child);
            if (t != null)
            {
                t.position = pos;
            }
        }
    }
}

/// <summary>The zoo's camera: kept inside a four-corner area whose far edge moves out as groups open.</summary>
public sealed class ZooCamera : FingerCamera
{
    public Vector3 gameCamLeftUpPos;
    public Vector3 gameCamRightUpPos;
    /// <summary>
    /// Corners as (x, z) in ring order: left-down, left-up, right-up, right-down. Neighbours in the
    /// list are taken as edges, the last joining the first, so the order matters.
    /// </summary>
    public List<Vector2> cameraArea = new();
    public float offset;
    public Vector3 hStart;
    public Vector3 hEnd;
    public Vector3 vStart;
    public Vector3 vEnd;

    /// <summary>
    /// Kept so OnDestroy hands back the same delegates that Init registered; null means Init has
    /// not run.
    /// </summary>
    private Action<Message>? onLoadZooSceneFinished;
    private Action<Message>? onBroadcastOpenNewLittleZoo;

    private static bool EditorRoad => LoadingMgr.Inst?.runTimeLoaderType == RunTimeLoaderType.Editor;

    public override void Init()
    {
        if (EditorRoad)
        {
            SetRange();
        }

        onLoadZooSceneFinished = OnLoadZooSceneFinished;
        onBroadcastOpenNewLittleZoo = OnBroadcastOpenNewLittleZoo;
        MessageManager.GetInstance().Regist((int)GameMessageDefine.LoadZooSceneFinished, onLoadZooSceneFinished);
        MessageManager.GetInstance().Regist((int)GameMessageDefine.BroadcastOpenNewLittleZoo, onBroadcastOpenNewLittleZoo);
    }

    protected override void OnDestroy()
    {
        // The zoo camera goes with the zoo scene; its handlers must not outlive it.
        if (onLoadZooSceneFinished != null)
        {
            MessageManager.GetInstance().UnRegist((int)GameMessageDefine.LoadZooSceneFinished, onLoadZooSceneFinished);
            MessageManager.GetInstance().UnRegist((int)GameMessageDefine.BroadcastOpenNewLittleZoo, onBroadcastOpenNewLittleZoo!);
        }

        base.OnDestroy();
    }

    public Camera GetCamera() => cacheCam;

    public Vector3 GetCameraPos() => cacheTrans.position;

    public int GetLoadGroup() => ZooGameLoader.GetInstance().loadGroup.Count;

    public override void OnPinch(PinchGesture gesture)
    {
        bool bounded = !EditorRoad && !(LoadingMgr.Inst?.debugCamera ?? false);
        PinchBounded(gesture, bounded);
    }

    private void OnLoadZooSceneFinished(Message msg)
    {
        cacheTrans.position = editorInitPos;
        cacheCam.orthographicSize = maxOrthographicSize;
        dragMoveTo = editorInitPos;
        if (!EditorRoad)
        {
            globalConfig g = globalConfig.getInstace();
            // Each group not yet loaded pulls the far edge in by one part length: 5 groups at
            // most, 3 loaded and a length of 10 give +20 on x.
            offset = g.ZooPartResLen * (g.InitMaxGroupNum - GetLoadGroup());
            gameCamLeftUpPos = editorCamLeftUpPos + new Vector3(offset, 0f, 0f);
            gameCamRightUpPos = editorCamRightUpPos + new Vector3(offset, 0f, 0f);
        }

        RebuildArea();
        GameObject.Find("camer_range")?.SetActive(false);
    }

    private void OnBroadcastOpenNewLittleZoo(Message msg)
    {
        var open = (BroadcastOpenNewLittleZoo)msg;
        if (!open.isTriggerExtend)
        {
            return;
        }

        if (!EditorRoad)
        {
            groupCell? row = groupConfig.getInstace().getCell(open.triggerLoadGroupID);
            // A group without a config row counts as size 0 and leaves the edge where it is. The
            // far edge moves out towards smaller x, against the offset added at loading.
            float size = row?.groundsize ?? 0f;
            gameCamLeftUpPos.X -= size;
            gameCamRightUpPos.X -= size;
        }

        RebuildArea();
    }

    private void RebuildArea()
    {
        cameraArea.Clear();
        cameraArea.Add(new Vector2(editorCamLeftDownPos.X, editorCamLeftDownPos.Z));
        cameraArea.Add(new Vector2(gameCamLeftUpPos.X, gameCamLeftUpPos.Z));
        cameraArea.Add(new Vector2(gameCamRightUpPos.X, gameCamRightUpPos.Z));
        cameraArea.Add(new Vector2(editorCamRightDownPos.X, editorCamRightDownPos.Z));
    }

    public override bool CouldMoveTo(Vector2 p)
    {
        if (EditorRoad)
        {
            return true;
        }

        return Math_F.IsPointInPolygon(p, cameraArea);
    }

    /// <summary>The point of the area's border nearest to <paramref name="p"/>, on the edges themselves (never beyond a
    /// corner), with that edge's ends; of equally near edges the earlier wins.</summary>
    private static Vector2 ClosestBorderPoint(Vector2 p, List<Vector2> area, out Vector2 lineStart, out Vector2 lineEnd)
    {
        Vector2 result = Vector2.Zero;
        lineStart = Vector2.Zero;
        lineEnd = Vector2.Zero;
        float best = float.MaxValue;
        for (int i = 0; i < area.Count; i++)
        {
            Vector2 a = area[i];
            Vector2 b = area[(i + 1) % area.Count];
            Vector2 ab = b - a;
            float len = ab.LengthSquared();
            // Share of the edge at which the nearest point lies, cut to its ends: for (0, 0) to
            // (10, 0) and p = (12, 3) it is 1.2, cut to 1, giving (10, 0). A zero-length edge uses
            // its start.
            float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
            Vector2 c = a + ab * t;
            float d = Vector2.DistanceSquared(p, c);
            if (d < best)
            {
                best = d;
                result = c;
                lineStart = a;
                lineEnd = b;
            }
        }

        return result;
    }

    public override void WhenCannotMoveTo(Vector2 moveTo)
    {
        if (cameraArea.Count < 2)
        {
            return;
        }

        Vector3 pos = cacheTrans.position;
        var c = new Vector2(pos.X, pos.Z);
        Vector2 toward = EngineMath.Normalize(moveTo - c);
        // Probing half a unit ahead of the camera, and not at moveTo, keeps the border point near
        // the camera however far the drag target has run on.
        Vector2 probe = c + toward * 0.5f;
        Vector2 q = ClosestBorderPoint(probe, cameraArea, out Vector2 lineStart, out Vector2 lineEnd);
        int corner = -1;
        for (int i = 0; i < cameraArea.Count; i++)
        {
            if (MathF.Abs(cameraArea[i].X - q.X) <= 0.5f && MathF.Abs(cameraArea[i].Y - q.Y) <= 0.5f)
            {
                corner = i;
                break;
            }
        }

        switch (dragType)
        {
            case DragType.Normal:
                cacheTrans.position = new Vector3(q.X, pos.Y, q.Y);
                break;
            case DragType.NormalPlus:
                if (corner >= 0)
                {
                    // At a corner the slide leads to the next corner in the list whatever way the
                    // finger pushes; from index 3 it wraps to 0. The camera itself does not move
                    // until the glide after release.
                    Vector2 next = cameraArea[(corner + 1) % cameraArea.Count];
                    dragSmoothDir = EngineMath.Normalize(next - cameraArea[corner]) * crossSensitivity;
                }
                else
                {
                    Vector2 edge = EngineMath.Normalize(lineEnd - lineStart);
                    dragSmoothDir = edge * crossSensitivity;
                    // Turns the slide to the side the finger pushes: toward (-0.6, 0.8) on edge
                    // (1, 0) gives -0.6, so (5, 0) becomes (-5, 0).
                    if (Vector2.Dot(toward, edge) < 0f)
                    {
                        dragSmoothDir = -dragSmoothDir;
                    }
                }

                break;
            default:
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "不支持滑动类型{0}", (int)dragType));
        }
    }
}

/// <summary>Makes the camera follow a moving object (the tutorial's car or visitor).</summary>
public sealed class TraceCamera : SingletonMono<TraceCamera>
{
    public Transform cachedTrans = null!;
    public Camera cacheCam = null!;
    public Transform? tracedTrans;
    public bool isTrace;
    public List<Behaviour> otherCtrs = new();
    public Vector3 beginTraceOffset;
    public bool isModifiedOtherCtr;

    protected override void Awake()
    {
        base.Awake();
        cachedTrans = transform;
        cacheCam = gameObject.GetComponent<Camera>() ?? throw new InvalidOperationException("TraceCamera needs a camera on its object");
    }

    public void BeginTrace(Transform? traceTrans)
    {
        if (traceTrans == null)
        {
            return;
        }

        FingerCamera? finger = gameObject.GetComponent<FingerCamera>();
        if (finger != null)
        {
            // Centred first so that the offset measured below has the target in mid-screen.
            // dragMoveTo keeps its value from before the trace.
            finger.PointAt(traceTrans.position, new Vector2(Screen.width / 2, Screen.height / 2), moveDragTarget: false);
        }

        isTrace = true;
        tracedTrans = traceTrans;
        // Target minus camera, held for the whole trace: target (10, 0, 0) and camera (4, 20, 0)
        // give (6, -20, 0), so a target at (15, 0, 0) puts the camera at (9, 20, 0).
        beginTraceOffset = traceTrans.position - cachedTrans.position;
    }

    public void FinishTrace() => isTrace = false;

    public void Init(Behaviour[] others)
    {
        foreach (Behaviour b in others)
        {
            // Behaviours already off are left out, so this records just those it switches off
            // itself, and a second call adds none twice while they stay off.
            if (b.enabled)
            {
                b.enabled = false;
                otherCtrs.Add(b);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (!isTrace || tracedTrans == null || !tracedTrans.IsAlive)
        {
            return;
        }

        // A target parked at the invisible position must not drag the camera there. The first time
        // ends the trace; once isModifiedOtherCtr is set, the trace stays on and the camera waits
        // for the target to return.
        if (tracedTrans.position == Const.Invisible_Postion)
        {
            if (!isModifiedOtherCtr)
            {
                isTrace = false;
                isModifiedOtherCtr = true;
            }

            return;
        }

        cachedTrans.position = tracedTrans.position - beginTraceOffset;
    }
}
