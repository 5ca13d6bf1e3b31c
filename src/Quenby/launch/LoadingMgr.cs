using System.Globalization;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.UI;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.Launch;

/// <summary>How the zoo is loaded.</summary>
public enum RunTimeLoaderType
{
    Game = 1,
    Editor = 2,
}

/// <summary>The persistent root of the start scene: launch settings, engine options, the low-memory and log hooks, and the
/// moments at which the player record is written (pause, focus loss, quit, and every <see cref="AutosaveSeconds"/> of play,
/// so that a kill or a crash loses little).</summary>
public sealed class LoadingMgr : Behaviour
{
    public GameObject? rootObject;

    /// <summary>Keep the saved game between launches. On in this program: off starts a new game at every launch (for testing).</summary>
    public bool isUsedData = true;

    public bool isExceptionQuit;
    public bool isShowException;

    /// <summary>The forced language, used when <see cref="isUsedlanguage"/> is set.</summary>
    public SystemLanguage language = SystemLanguage.Chinese;

    /// <summary>Off in this program's start scene: the device language (or --lang) decides.</summary>
    public bool isUsedlanguage;

    public RunTimeLoaderType runTimeLoaderType = RunTimeLoaderType.Game;
    public int ExtendLoadGroupNum = 1;
    public bool debugCamera;

    /// <summary>Seconds of play (game time while the game runs) between two saves.</summary>
    public const float AutosaveSeconds = 30f;

    private bool started;
    private float sinceSave;
    private Action? onLowMemory;
    private Action<LogLevel, string, string>? onLog;

    private static LoadingMgr? inst;

    /// <summary>The root, or null before it is made (or once it is gone).</summary>
    public static LoadingMgr? Inst
    {
        get => inst != null && inst.IsAlive ? inst : null;
        private set => inst = value;
    }

    public GameObject? RootObject => rootObject;

    /// <summary>The game runs: set by the game manager on its first frame; decides whether pause and focus loss save.</summary>
    public bool isRunning
    {
        get => LoadingMgrState.isRunning;
        set => LoadingMgrState.isRunning = value;
    }

    protected override void Awake()
    {
        if (inst != null && inst.IsAlive && !ReferenceEquals(inst, this))
        {
            // The start scene loaded again (back from the mini game): the first root and its managers stay, this copy
            // goes before its children wake, and the zoo is loaded again.
            GameObject.DestroyImmediate(gameObject);
            inst.RestartGame();
            return;
        }

        Inst = this;
        LoadingMgrState.isRunning = false;
        onLowMemory = OnMemoryWarnning;
        onLog = OnLogCallback;
        Application.lowMemory += onLowMemory;
        Log.MessageReceived += onLog;
        Application.targetFrameRate = 60;
        Application.sleepTimeout = SleepTimeout.NeverSleep;
        Application.runInBackground = false;
        rootObject = gameObject;
        LoadingMgrSettings.isUsedlanguage = isUsedlanguage;
        LoadingMgrSettings.language = language;
        InitPlayerData();
        ZooWiring.Install();
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (!started)
        {
            started = true;
            StartGame();
        }
    }

    protected override void Update()
    {
        if (!isRunning)
        {
            return;
        }

        sinceSave += Time.deltaTime;
        if (sinceSave >= AutosaveSeconds)
        {
            SaveRecord();
        }
    }

    protected override void OnDestroy()
    {
        Application.lowMemory -= onLowMemory;
        Log.MessageReceived -= onLog;
        if (ReferenceEquals(inst, this))
        {
            inst = null;
        }
    }

    /// <summary>Hands the data code the switch that keeps or deletes the saved game.</summary>
    public void InitPlayerData() => LoadingMgrSettings.isUsedData = isUsedData;

    public void StartGame() => PageMgr.ShowPage<UILoading>();

    /// <summary>The start scene again: the loading page shows (from an empty bar) and starts the zoo loader once more.</summary>
    public void RestartGame() => StartGame();

    public void OnMemoryWarnning()
    {
        Resources.UnloadUnusedAssets();
        GC.Collect();
    }

    /// <summary>With exceptions shown, an exception of the log opens the exception page with its text; with quitting on
    /// as well, the game then quits.</summary>
    public void OnLogCallback(LogLevel type, string condition, string stackTrace)
    {
        if (type != LogLevel.Exception || !isShowException)
        {
            return;
        }

        // A fault while the page itself is shown must not open it again from inside.
        if (!showingException)
        {
            showingException = true;
            try
            {
                PageMgr.ShowPage<UIShowException>(condition + "\n\n" + stackTrace);
            }
            finally
            {
                showingException = false;
            }
        }

        if (isExceptionQuit)
        {
            Application.Quit();
        }
    }

    private bool showingException;

    protected override void OnApplicationPause(bool pause)
    {
        if (pause && isRunning)
        {
            SaveRecord();
        }
        else
        {
            MessageManager.GetInstance().Send((int)GameMessageDefine.CalcOffline, true);
        }
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (!focus && isRunning)
        {
            SaveRecord();
        }
        else
        {
            MessageManager.GetInstance().Send((int)GameMessageDefine.CalcOffline, true);
        }
    }

    protected override void OnApplicationQuit()
    {
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} 退出 ", DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)));
        SaveRecord();
    }

    private void SaveRecord()
    {
        sinceSave = 0f;
        PlayerData? record = GlobalDataManager.GetInstance().playerData;
        if (record?.playerZoo == null)
        {
            Log.Error("PlayerData: nothing to save");
            return;
        }

        record.Logout();
        PlayerData.Save(record);
    }
}
