using System.Numerics;
using Quenby.Engine;
using Vantra.Common;

namespace LittleGame;

/// <summary>Moves its object in a straight line, one step of <see cref="Speed"/> per physics step along
/// <see cref="axle"/>, until it is closer than 1.0 to <see cref="endPos"/>; then it stands on the end point and reports
/// the arrival. It hears the level end only while it moves, so an idle pooled car is told nothing.</summary>
public sealed class MoveUtility : Behaviour
{
    public const float ArriveDistance = 1.0f;

    public Vector3 axle;
    public float Speed;
    public Vector3 endPos;
    public bool startMove;
    public bool isEnd;
    public Action<GameObject>? arriveAction;

    private Action? endDispose;
    private bool subscribed;

    /// <summary>Starts a move; an object already within 1.0 of the end point (1.0 included) is put on it and the
    /// callback runs at once, leaving the stored state as it was.</summary>
    public void StartMove(float speed, Vector3 endPos, Action<GameObject>? callback, Vector3 axle)
    {
        if (Vector3.Distance(transform.position, endPos) <= ArriveDistance)
        {
            transform.position = endPos;
            callback?.Invoke(gameObject);
            return;
        }

        Speed = speed;
        arriveAction = callback;
        this.endPos = endPos;
        this.axle = axle;
        isEnd = false;
        startMove = true;
        Subscribe();
    }

    public void StopMove()
    {
        startMove = false;
        Unsubscribe();
    }

    protected override void FixedUpdate()
    {
        if (!startMove || isEnd)
        {
            return;
        }

        Vector3 to = endPos - transform.position;
        if (to.Length() >= ArriveDistance)
        {
            // Nothing left to go along the axis: the end point cannot be reached any more, so the move ends here.
            if (Vector3.Dot(to, axle) <= 0f)
            {
                Arrive();
                return;
            }

            transform.position += axle * Speed;
        }
        else
        {
            Arrive();
        }
    }

    private void Arrive()
    {
        transform.position = endPos;
        startMove = false;
        Unsubscribe();
        arriveAction?.Invoke(gameObject);
    }

    /// <summary>The level ended: the move stops; an animal goes away, a car goes back to the pool.</summary>
    public void EndDispose()
    {
        startMove = false;
        isEnd = true;
        Unsubscribe();
        if (gameObject.CompareTag(LittleGameDefine.PlayerTag))
        {
            GameObject.Destroy(gameObject);
        }
        else if (gameObject.CompareTag(LittleGameDefine.CarTag))
        {
            LittleController.Instance?.littleGameInit?.SaveCar(gameObject);
        }
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        if (subscribed)
        {
            return;
        }

        endDispose ??= EndDispose;
        EventManager.Add(ToolEventName.LittleGameEndFail, endDispose);
        EventManager.Add(ToolEventName.LittleGameEndSuccess, endDispose);
        subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!subscribed || endDispose == null)
        {
            return;
        }

        EventManager.Remove(ToolEventName.LittleGameEndFail, endDispose);
        EventManager.Remove(ToolEventName.LittleGameEndSuccess, endDispose);
        subscribed = false;
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        endDispose = null;
        subscribed = false;
        arriveAction = null;
        startMove = false;
    }
}

/// <summary>The collision watcher of a car: a trigger contact with an object of the tag <see cref="checkTagName"/>
/// reports that object once ("CarCollideEvent") and removes its collider.</summary>
public sealed class CollideUtility : Behaviour
{
    public string checkTagName = string.Empty;

    protected override void OnTriggerEnter(Collider other)
    {
        if (string.IsNullOrEmpty(checkTagName))
        {
            Log.Error("需要碰撞检测的名称为空" + gameObject.name);
            return;
        }

        if (other.gameObject.CompareTag(checkTagName))
        {
            EventManager.Trigger(ToolEventName.CarCollideEvent, other.gameObject);
            GameObject.Destroy(other);
        }
    }
}

/// <summary>One animal of the herd.</summary>
public sealed class Animals : Behaviour
{
    /// <summary>Its slot in the queue; -1 once dead.</summary>
    public int id;
    public string animalsName = string.Empty;

    /// <summary>Sent and not yet arrived.</summary>
    public bool isBusy;

    /// <summary>Hit by a car: from that physics step on its arrival no longer counts.</summary>
    public bool isDead;
}

/// <summary>A road of the level: its lane count and position.</summary>
public sealed class Road : Behaviour
{
    public int needCarNum;
    public float speed;
    public int intervalStart;
    public int intervalEnd;
    public GameObject? roadObj;

    public Vector3 RoadPos
    {
        get => transform.position;
        set => transform.position = value;
    }
}

/// <summary>Marks a car of the mini game.</summary>
public sealed class Car : Behaviour
{
    /// <summary>Waiting in the car pool.</summary>
    public bool isPooled;
}

public sealed class Tree : Behaviour
{
}

/// <summary>A rescue cage; no level makes one.</summary>
public sealed class Cage : Behaviour
{
    public GameObject? currentFbs;

    public Vector3 cagePos
    {
        get => transform.position;
        set => transform.position = value;
    }
}

/// <summary>The play scene's camera: glides along z so that it keeps, to the point the herd waits at, the distance it
/// had to the start point.</summary>
public sealed class CameraController : SingletonMono<CameraController>
{
    public float cameraSpeed = 3f;
    public Vector3 targetPos;
    public bool isCameraMoving;
    public float limitDis;
    public float zPos;
    public Vector3 cameraDefaultPos;

    protected override void Start()
    {
        Vector3 start = LittleController.Instance != null ? LittleController.Instance.gameStartPos : Vector3.Zero;
        limitDis = start.Z - transform.position.Z;
        cameraDefaultPos = transform.position;
    }

    public void MoveCameraToTarget(Vector3 p)
    {
        isCameraMoving = true;
        zPos = transform.position.Z;
        targetPos = p;
    }

    public void SetCameraToDefaultPos()
    {
        transform.position = cameraDefaultPos;
        isCameraMoving = false;
    }

    protected override void LateUpdate()
    {
        if (!isCameraMoving)
        {
            return;
        }

        float goal = targetPos.Z - limitDis;
        float t = Math.Clamp(Time.deltaTime * cameraSpeed, 0f, 1f);
        zPos += (goal - zPos) * t;
        Vector3 p = transform.position;
        transform.position = new Vector3(p.X, p.Y, zPos);
        if (MathF.Abs(zPos - goal) <= 0.1f)
        {
            transform.position = new Vector3(p.X, p.Y, goal);
            isCameraMoving = false;
            targetPos = Vector3.Zero;
        }
    }
}
