using Quenby.Engine;
using Quenby.Framework;

namespace Vantra;

/// <summary>Once (<see cref="NORMAL"/>) or repeating (<see cref="REPEAT"/>).</summary>
public enum TIMER_MODE
{
    NORMAL = 0,
    REPEAT = 1,
}

/// <summary>Timer callback without arguments.</summary>
public delegate void TimerManagerHandler();

/// <summary>Timer callback that receives the arguments given when the timer was added.</summary>
public delegate void TimerManagerHandlerArgs(object[]? args);

/// <summary>Callbacks after a delay in engine seconds, keyed by text. Placed in a scene by its authors; the
/// engine drives it: timers fire in the per-frame pass, timers of 0 s at the end of the frame. A timer added
/// in one frame becomes active in the next; a repeating timer counts each run from the frame it fired in,
/// so lateness is not made up.</summary>
public class TimerMgr : Behaviour
{
    private static TimerMgr? _Instance;
    private static Host? s_Host;

    private readonly List<Timer> m_TimerList = new();
    private readonly List<Timer> m_AddTimerList = new();
    private readonly List<Timer> m_DestroyTimerList = new();
    private readonly Action endOfFrameHandler;
    private bool isHooked;

    public TimerMgr() => endOfFrameHandler = OnEndOfFrame;

    /// <summary>The cached manager; when there is none (or it was destroyed) the active one of the loaded
    /// scenes is looked up. None when no scene holds one.</summary>
    public static TimerMgr? Instance
    {
        get
        {
            var inst = _Instance;
            if (inst == null || !inst.IsAlive || !EngineEpoch.IsCurrent(s_Host))
            {
                inst = GameObject.FindObjectOfType<TimerMgr>();
                _Instance = inst;
                s_Host = EngineEpoch.Current;
            }

            return inst;
        }
    }

    protected override void Awake()
    {
        var existing = Instance;
        if (existing != null && !ReferenceEquals(existing, this))
        {
            GameObject.Destroy(this);
            return;
        }

        _Instance = this;
        s_Host = EngineEpoch.Current;
        Host.EndOfFrame += endOfFrameHandler;
        isHooked = true;
    }

    protected override void OnDestroy()
    {
        if (isHooked)
        {
            Host.EndOfFrame -= endOfFrameHandler;
            isHooked = false;
        }

        if (ReferenceEquals(_Instance, this))
        {
            _Instance = null;
        }
    }

    public bool AddTimer(string key, float duration, TimerManagerHandler handler) =>
        Internal_AddTimer(key, TIMER_MODE.NORMAL, duration, handler);

    public bool AddTimerRepeat(string key, float duration, TimerManagerHandler handler) =>
        Internal_AddTimer(key, TIMER_MODE.REPEAT, duration, handler);

    public bool AddTimer(string key, float duration, TimerManagerHandlerArgs handler, params object[]? args) =>
        Internal_AddTimer(key, TIMER_MODE.NORMAL, duration, handler, 0, args);

    public bool AddTimerRepeat(string key, float duration, TimerManagerHandlerArgs handler, params object[]? args) =>
        Internal_AddTimer(key, TIMER_MODE.REPEAT, duration, handler, 0, args);

    /// <summary>Fires <paramref name="times"/> times, then is removed.</summary>
    public bool AddTimerRepeat(string key, float duration, TimerManagerHandlerArgs handler, int times, params object[]? args) =>
        Internal_AddTimer(key, TIMER_MODE.REPEAT, duration, handler, times, args);

    /// <summary>Not made.</summary>
    public bool AddTimerRepeat(string key, object timeShow, int times) => throw new NotImplementedException();

    public bool Internal_AddTimer(string key, TIMER_MODE mode, float duration, TimerManagerHandler handler)
    {
        if (duration < 0f || string.IsNullOrEmpty(key))
        {
            return false;
        }

        var waiting = FindIn(m_AddTimerList, key);
        if (waiting != null)
        {
            waiting.Copy(key, mode, Time.time, duration, handler, this);
        }
        else
        {
            m_AddTimerList.Add(new Timer(key, mode, Time.time, duration, handler, this));
        }

        return true;
    }

    public bool Internal_AddTimer(string key, TIMER_MODE mode, float duration, TimerManagerHandlerArgs handler, int times, params object[]? args)
    {
        if (duration < 0f || string.IsNullOrEmpty(key))
        {
            return false;
        }

        var waiting = FindIn(m_AddTimerList, key);
        if (waiting != null)
        {
            waiting.Copy(key, mode, Time.time, duration, handler, times, this, args);
        }
        else
        {
            m_AddTimerList.Add(new Timer(key, mode, Time.time, duration, handler, times, this, args));
        }

        return true;
    }

    public void BreakTimer(string key) => FindIn(m_TimerList, key)?.Break();

    public void ResumeTimer(string key) => FindIn(m_TimerList, key)?.Resume();

    /// <summary>Breaks every active timer whose key begins with <paramref name="prefix"/>.</summary>
    public void BreakTimerWithPrefix(string prefix)
    {
        for (var i = 0; i < m_TimerList.Count; i++)
        {
            if (HasPrefix(m_TimerList[i], prefix))
            {
                m_TimerList[i].Break();
            }
        }
    }

    public void ResumeTimerWithPrefix(string prefix)
    {
        for (var i = 0; i < m_TimerList.Count; i++)
        {
            if (HasPrefix(m_TimerList[i], prefix))
            {
                m_TimerList[i].Resume();
            }
        }
    }

    /// <summary>Queues the first active timer of the key for removal at the next per-frame pass. A queued
    /// timer no longer fires. False when no active timer has the key.</summary>
    public bool Destroy(string key)
    {
        var t = FindIn(m_TimerList, key);
        if (t == null)
        {
            return false;
        }

        DestroyTimer(t);
        return true;
    }

    public void ClearTimerWithPrefix(string prefix)
    {
        for (var i = 0; i < m_TimerList.Count; i++)
        {
            if (HasPrefix(m_TimerList[i], prefix))
            {
                DestroyTimer(m_TimerList[i]);
            }
        }
    }

    /// <summary>An active timer of the key exists (also while broken or queued for removal; not while it waits to become active).</summary>
    public bool IsRunning(string key) => FindIn(m_TimerList, key) != null;

    public float GetTimerLeft(string key) => FindIn(m_TimerList, key)?.TimeLeft ?? 0f;

    public float GetTimerLeftWithPrefix(string prefix)
    {
        for (var i = 0; i < m_TimerList.Count; i++)
        {
            if (HasPrefix(m_TimerList[i], prefix))
            {
                return m_TimerList[i].TimeLeft;
            }
        }

        return 0f;
    }

    /// <summary>Changes the duration of the first active timer of the key; its start stays, so a shorter
    /// duration can make it due at once.</summary>
    public void setTimerDuration(string key, float duratiaon)
    {
        var t = FindIn(m_TimerList, key);
        if (t != null)
        {
            t.m_duration = duratiaon;
        }
    }

    /// <summary>Queues this very timer for removal, once.</summary>
    internal void DestroyTimer(Timer t)
    {
        if (!m_DestroyTimerList.Contains(t))
        {
            m_DestroyTimerList.Add(t);
        }
    }

    internal bool IsQueuedForRemoval(Timer t) => m_DestroyTimerList.Contains(t);

    /// <summary>Per-frame pass: removals, then additions, then every timer of a non-zero duration.</summary>
    protected override void Update()
    {
        for (var i = 0; i < m_DestroyTimerList.Count; i++)
        {
            m_TimerList.Remove(m_DestroyTimerList[i]);
        }

        m_DestroyTimerList.Clear();
        m_TimerList.AddRange(m_AddTimerList);
        m_AddTimerList.Clear();

        for (var i = 0; i < m_TimerList.Count; i++)
        {
            var t = m_TimerList[i];
            if (t.m_duration != 0f)
            {
                t.Run();
            }
        }
    }

    /// <summary>End-of-frame pass: the timers of 0 s.</summary>
    private void OnEndOfFrame()
    {
        if (!isActiveAndEnabled)
        {
            return;
        }

        for (var i = 0; i < m_TimerList.Count; i++)
        {
            var t = m_TimerList[i];
            if (t.m_duration == 0f)
            {
                t.Run();
            }
        }
    }

    private static Timer? FindIn(List<Timer> list, string key)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].m_Name, key, StringComparison.Ordinal))
            {
                return list[i];
            }
        }

        return null;
    }

    private static bool HasPrefix(Timer t, string prefix) => t.m_Name.StartsWith(prefix, StringComparison.Ordinal);

    /// <summary>One timer.</summary>
    public class Timer
    {
        public string m_Name = string.Empty;
        public TIMER_MODE m_Mode;
        public float m_StartTime;
        public float m_duration;
        public bool m_Break;
        public float m_BreakStart;
        public float m_BreakDuration;
        public TimerManagerHandler? m_TimerEvent;
        public TimerManagerHandlerArgs? m_TimerArgsEvent;
        public TimerMgr m_Manger;
        public object[]? m_Args;
        public int m_Times;
        public int m_CurrentTimes;

        public Timer(string name, TIMER_MODE mode, float startTime, float duration, TimerManagerHandler handler, TimerMgr manager)
        {
            m_Manger = manager;
            Copy(name, mode, startTime, duration, handler, manager);
        }

        public Timer(string name, TIMER_MODE mode, float startTime, float duration, TimerManagerHandlerArgs handler, int times, TimerMgr manager, object[]? args)
        {
            m_Manger = manager;
            Copy(name, mode, startTime, duration, handler, times, manager, args);
        }

        public float Duration
        {
            get => m_duration;
            set => m_duration = value;
        }

        public int Times => m_Times;

        public float StartTime => m_StartTime;

        /// <summary>Seconds until the timer is due, never below 0; breaks count only once resumed.</summary>
        public float TimeLeft => MathF.Max(0f, m_BreakDuration + (m_duration - (Time.time - m_StartTime)));

        public void Copy(string name, TIMER_MODE mode, float startTime, float duration, TimerManagerHandler handler, TimerMgr manager)
        {
            m_Name = name;
            m_Mode = mode;
            m_StartTime = startTime;
            m_duration = duration;
            m_TimerEvent = handler;
            m_Manger = manager;
        }

        public void Copy(string name, TIMER_MODE mode, float startTime, float duration, TimerManagerHandlerArgs handler, int times, TimerMgr manager, object[]? args)
        {
            m_Name = name;
            m_Mode = mode;
            m_StartTime = startTime;
            m_duration = duration;
            m_TimerArgsEvent = handler;
            m_Manger = manager;
            m_Args = args;
            m_Times = times;
        }

        public void Break()
        {
            if (!m_Break)
            {
                m_Break = true;
                m_BreakStart = Time.time;
            }
        }

        public void Resume()
        {
            if (m_Break)
            {
                m_Break = false;
                m_BreakDuration += Time.time - m_BreakStart;
            }
        }

        /// <summary>Fires when due and not broken; a one-shot then removes itself, a repeat restarts from now.</summary>
        public void Run()
        {
            if (m_Break || TimeLeft > 0f || m_Manger.IsQueuedForRemoval(this))
            {
                return;
            }

            try
            {
                m_TimerEvent?.Invoke();
                m_TimerArgsEvent?.Invoke(m_Args);
            }
            catch (Exception e)
            {
                FrameworkLog.Exception(e);
            }

            if (m_Mode == TIMER_MODE.NORMAL)
            {
                m_Manger.DestroyTimer(this);
                return;
            }

            m_StartTime = Time.time;
            m_BreakDuration = 0f;
            if (m_Times >= 1)
            {
                m_CurrentTimes++;
                if (m_CurrentTimes >= m_Times)
                {
                    m_Manger.DestroyTimer(this);
                    m_CurrentTimes = 0;
                }
            }
        }
    }
}
