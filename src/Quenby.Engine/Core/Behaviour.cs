using System.Collections;

namespace Quenby.Engine;

/// <summary>A component with lifecycle callbacks, per-frame updates and routines.</summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool registered;
    internal int order;

    /// <summary>In the frame lists: registered, active and enabled.</summary>
    internal bool tracked;
    internal bool hasUpdate;
    internal bool hasLateUpdate;
    internal bool hasFixedUpdate;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }

            enabledFlag = value;
            Transform.changeStamp++;
            World.RefreshBehaviour(this);
        }
    }

    internal void ResetLifecycle()
    {
        awoken = false;
        started = false;
        enableCalled = false;
        registered = false;
        order = 0;
        tracked = false;
    }

    public bool isActiveAndEnabled => enabledFlag && !destroyed && owner != null && owner.activeInHierarchy;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    /// <summary>Once per physics step of 0.02 s, as many as the frame's time holds, before the updates.</summary>
    protected virtual void FixedUpdate()
    {
    }

    /// <summary>A trigger contact of a collider of this object with <paramref name="other"/> began in this step.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A trigger contact of a collider of this object with <paramref name="other"/> ended in this step.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable()
    {
        if (this is UI.IUIUpdate)
        {
            UI.UISystem.Register(this);
        }

        OnEnable();
    }

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeOnDisable()
    {
        if (this is UI.IUIUpdate)
        {
            UI.UISystem.Unregister(this);
        }

        OnDisable();
    }

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    /// <summary>Starts a routine on this behaviour; it runs up to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!isActiveAndEnabled && !(owner != null && owner.activeInHierarchy && !destroyed))
        {
            Log.Error($"routine not started: '{(owner?.name ?? "?")}' is inactive or destroyed");
            return Coroutine.Finished();
        }

        return World.scheduler.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine != null && ReferenceEquals(routine.owner, this))
        {
            routine.Stop();
        }
    }

    public void StopAllCoroutines() => World.scheduler.StopAll(this);
}
