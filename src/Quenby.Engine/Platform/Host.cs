namespace Quenby.Engine;

/// <summary>Runs frames. One frame, top to bottom: input, async work, starts, updates, routines, late updates, draw,
/// end-of-frame routines and callbacks, deferred destroys. Every callback is guarded: an exception is logged and the frame goes on.</summary>
public abstract class Host : IDisposable
{
    private static Action? endOfFrame;
    private static Delegate[] endOfFrameList = Array.Empty<Delegate>();

    protected Host(EngineSettings settings)
    {
        Settings = settings;
        pollInput = PollInput;
        draw = Draw;
        audioUpdate = static () => Audio.Backend?.Update();
        Current?.Dispose();
        ResetEngine(settings);
        Current = this;
    }

    public static Host? Current { get; private set; }

    /// <summary>Called once a frame after drawing, after the routines waiting for the end of the frame.</summary>
    public static event Action? EndOfFrame
    {
        add
        {
            endOfFrame += value;
            endOfFrameList = endOfFrame?.GetInvocationList() ?? Array.Empty<Delegate>();
        }

        remove
        {
            endOfFrame -= value;
            endOfFrameList = endOfFrame?.GetInvocationList() ?? Array.Empty<Delegate>();
        }
    }

    public EngineSettings Settings { get; }

    public bool IsRunning => !Application.hasQuit && !disposed;

    private bool disposed;
    private readonly Action pollInput;
    private readonly Action draw;
    private readonly Action audioUpdate;
    private readonly Action uiEvents = UI.UISystem.DispatchEvents;
    private readonly Action uiLayout = UI.UISystem.PrepareDraw;

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/>.</summary>
    protected void RunFrame(double deltaSeconds, double realtimeSeconds)
    {
        if (deltaSeconds > Settings.MaxDeltaSeconds)
        {
            deltaSeconds = Settings.MaxDeltaSeconds;
        }

        if (deltaSeconds < 0)
        {
            deltaSeconds = 0;
        }

        Time.Advance(deltaSeconds, realtimeSeconds);
        Guard(pollInput);
        World.StepOperations();
        World.RunStarts();

        // The physics steps the frame's time holds: FixedUpdate, then trigger contacts.
        FixedStep.Run(deltaSeconds);
        World.RunUpdates();
        World.RunAnimations();
        Tweens.TweenRunner.Step(Time.deltaTime);
        World.scheduler.StepFrame();
        World.RunLateUpdates();

        // Interface step: pointer events, then the per-frame interface components, then the layout for drawing.
        Guard(uiEvents);
        UI.UISystem.TickComponents();
        Guard(uiLayout);

        Guard(draw);
        if (Audio.Backend != null)
        {
            Guard(audioUpdate);
        }

        World.scheduler.StepEndOfFrame();
        Delegate[] handlers = endOfFrameList;
        for (int i = 0; i < handlers.Length; i++)
        {
            Guard((Action)handlers[i]);
        }

        World.ProcessDestroys();
        if (Application.isQuitRequested && !Application.hasQuit)
        {
            Application.RaiseQuit();
        }
    }

    /// <summary>Sends the quit notification now (once), outside a frame.</summary>
    protected static void CompleteQuit() => Application.RaiseQuit();

    /// <summary>Reads the platform's input into <see cref="Input"/>.</summary>
    protected virtual void PollInput()
    {
    }

    /// <summary>Draws the frame; headless hosts draw nothing.</summary>
    protected virtual void Draw()
    {
    }

    protected static void Guard(Action a)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    public virtual void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (Current == this)
        {
            Current = null;
            // The writes finish and the data folder is free for the next game.
            Prefs.Close();
        }

        GC.SuppressFinalize(this);
    }

    private static void ResetEngine(EngineSettings settings)
    {
        World.Reset();
        Time.Reset();
        Input.Reset();
        Screen.Reset();
        Application.Reset();
        Application.systemLanguage = settings.Language ?? Application.DetectLanguage();
        endOfFrame = null;
        endOfFrameList = Array.Empty<Delegate>();
        Rand.Seed(settings.Seed);
        Prefs.Open(settings.DataDirectory ?? EngineSettings.DefaultDataDirectory());
        Resources.Reset(settings.AssetsDirectory ?? EngineSettings.FindAssetsDirectory());
        SceneManager.Reset();
        Tweens.TweenRunner.Reset();
        FixedStep.Reset();
        Audio.Reset();
        UI.UISystem.Reset();
    }
}
