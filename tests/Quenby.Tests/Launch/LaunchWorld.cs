using Config;
using Quenby.Ads;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Tests.Engine;
using Quenby.UI;
using Vantra;
using Vantra.Common;

namespace Quenby.Tests.Launch;

/// <summary>A whole game process on the headless host, started from the real start scene, with its own save folder.
/// <see cref="Restart"/> ends it and starts a new process on the same folder. Unless <c>tutorial</c> is asked for, a new
/// save has its tutorial marked done before the zoo loads, so the zoo runs by itself.</summary>
public sealed class LaunchWorld : IDisposable
{
    private readonly TempDir dir = new();
    private readonly bool tutorial;

    public LaunchWorld(int seed = 1, bool tutorial = false)
    {
        Seed = seed;
        this.tutorial = tutorial;
        ResetProcess();
        Host = Start();
    }

    public int Seed { get; }

    public HeadlessHost Host { get; private set; }

    public string DataDir => dir.Path;

    public PlayerData Record => GlobalDataManager.GetInstance().playerData!;

    public void Restart()
    {
        Host.Dispose();
        ResetProcess();
        Host = Start();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(seed: Seed, dataDir: dir.Path);
        if (!SceneManager.LoadScene(GameBoot.StartScene))
        {
            throw new InvalidOperationException("the start scene did not load");
        }

        if (!tutorial && GlobalDataManager.GetInstance().playerData?.playerZoo is { } zoo)
        {
            zoo.isGuide = false;
        }

        return host;
    }

    /// <summary>Forgets every process-wide object of the game, as a new process would have none.</summary>
    public static void ResetProcess()
    {
        Quenby.Entities.HeadlessZoo.ResetProcess();
        Singleton<ZooGameLoader>.DestroyInstance();
        Singleton<MessageManager>.DestroyInstance();
        Singleton<GlobalDataManager>.DestroyInstance();
        Singleton<GameModuleManager>.DestroyInstance();
        Singleton<ZooGameLoader>.DestroyInstance();
        Singleton<ResourceManager>.DestroyInstance();
        Singleton<PoolManager>.DestroyInstance();
        Singleton<GameEventManager>.DestroyInstance();
        Singleton<LittleZooBuildinPosManager>.DestroyInstance();
        PageMgr.Reset();
        LittleGame.LittleGameProcess.Reset();
        LoadingMgrSettings.Reset();
        LoadingMgrState.isRunning = false;
        Quenby.Economy.EconomyHooks.stageAnimalReward = null;
        Quenby.Economy.EconomyHooks.stageAnimalRewarded = null;
        GameManager.moduleOrderID = 0;
        WallClock.UseSystemClock();
        globalConfig._inst = null;
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetProcess();
        dir.Dispose();
    }
}
