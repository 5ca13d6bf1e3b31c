using Config;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Vantra.Common;

namespace Quenby.Tests.Data;

/// <summary>A headless process with its own preference folder and a clock set by hand. <see cref="Restart"/>
/// starts a new process on the same folder, so what was saved is still there.</summary>
public sealed class DataWorld : IDisposable
{
    public static readonly long Start = new DateTime(2026, 3, 14, 9, 30, 0).Ticks;

    private readonly TempDir dir = new();
    private readonly string language;

    public DataWorld(string language = "en_US")
    {
        this.language = language;
        ResetProcess();
        Host = new HeadlessHost(dataDir: dir.Path, language: language);
        WallClock.nowTicks = () => Now;
    }

    public HeadlessHost Host { get; private set; }

    /// <summary>The local time the data code sees, in ticks.</summary>
    public long Now { get; set; } = Start;

    public GlobalDataManager Hub => GlobalDataManager.GetInstance();

    public PlayerData Record => Hub.playerData!;

    public PlayerZoo Zoo => Record.playerZoo!;

    public string Stored(string key = PlayerData.Key) => Prefs.GetString(key, string.Empty);

    public void Store(string text, string key = PlayerData.Key) => Prefs.SetString(key, text);

    public void AdvanceSeconds(double seconds) => Now += (long)(seconds * WallClock.TicksPerSecond);

    /// <summary>Ends this process and starts a new one on the same preference folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        bool usedData = LoadingMgrSettings.isUsedData;
        ResetProcess();
        LoadingMgrSettings.isUsedData = usedData;
        Host = new HeadlessHost(dataDir: dir.Path, language: language);
        WallClock.nowTicks = () => Now;
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetProcess();
        dir.Dispose();
    }

    private static void ResetProcess()
    {
        Singleton<GlobalDataManager>.DestroyInstance();
        Singleton<LittleZooBuildinPosManager>.DestroyInstance();
        LittleZooBuildinPosManager.UseBuiltInLayout();
        LoadingMgrSettings.Reset();
        WallClock.UseSystemClock();
        // Tables a test replaced with a fixture are built again from the compiled-in rows.
        groupConfig._inst = null;
        translateConfig._inst = null;
        globalConfig._inst = null;
    }
}
