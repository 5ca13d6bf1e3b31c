using Quenby.Engine;

namespace Quenby.Launch;

/// <summary>How the zoo is loaded.</summary>
public enum RunTimeLoaderType
{
    Game = 1,
    Editor = 2,
}

/// <summary>The persistent root of the start scene: launch settings, engine options, the low-memory and log hooks, and the
/// moments at which the player record is written.</summary>
public sealed class LoadingMgr : Behaviour
{
    public GameObject? rootObject;

    /// <summary>Keep the saved game between launches. On by default: off starts a new game at every launch (for testing).</summary>
    public bool isUsedData = true;

    public bool isExceptionQuit;
    public bool isShowException;

    /// <summary>The forced language, used when <see cref="isUsedlanguage"/> is set.</summary>
    public string language = "zh_CN";

    /// <summary>Off by default in this program: the device language (or --lang) decides.</summary>
    public bool isUsedlanguage;

    public RunTimeLoaderType runTimeLoaderType = RunTimeLoaderType.Game;
    public int ExtendLoadGroupNum = 1;
    public bool debugCamera;
    public bool isRunning;

    public static LoadingMgr? Inst { get; private set; }

    public GameObject? RootObject => rootObject;

    protected override void Awake()
    {
        Inst = this;
        Application.targetFrameRate = 60;
        Application.sleepTimeout = SleepTimeout.NeverSleep;
        Application.runInBackground = false;
        rootObject = gameObject;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Inst, this))
        {
            Inst = null;
        }
    }
}
