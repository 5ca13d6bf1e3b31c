/*
 * Boots the zoo economy and drives its frame. Awake runs Init, which hooks the message bus, builds
 * the global data, adds the modules, sets the button sound and creates tickObj; Update then feeds
 * tickObj the frame time. Bus messages reach the private handlers, which start the modules or add
 * and remove ticked pages. The public forwarding methods go straight to tickObj, so they need Init
 * to have run first. Release takes back the three registrations, releases the modules and stops
 * ticking.
 */
using Game.MessageCenter;
using Quenby.Engine;
using Quenby.UI;
using Vantra;
using Vantra.Common;
using Vantra.MessageCenter;

namespace Quenby.Economy;

/// <summary>Drives the zoo: builds the global data and the ten modules when created, and each frame runs
/// one pass of <see cref="GameManagerTick"/> with the frame time in whole milliseconds.</summary>
public sealed class GameManager : SingletonMono<GameManager>
{
    public GameManagerTick tickObj = null!;

    /// <summary>Hands each created module its order id.</summary>
    public static int moduleOrderID;

    /// <summary>
    /// Lets Update raise LoadingMgrState.isRunning once, on the first frame rather than in Awake.
    /// </summary>
    private bool isFirstFrame = true;
    private bool isInit;

    /// <summary>
    /// The delegates are built once in the constructor, so Release hands UnRegist the same
    /// instances that Init gave Regist.
    /// </summary>
    private readonly Action<int> onNotFoundMessage;
    private readonly Action<Message> onLoadZooSceneFinished;
    private readonly Action<Message> onAddToTick;
    private readonly Action<Message> onRemoveFromTick;

    public GameManager()
    {
        onNotFoundMessage = OnNotFoundMessage;
        onLoadZooSceneFinished = OnLoadZooSceneFinished;
        onAddToTick = OnUIMessage_AddToTick;
        onRemoveFromTick = OnUIMessage_RemoveFromTick;
    }

    protected override void Awake()
    {
        base.Awake();
        Init();
        tickObj.Run();
    }

    public void Init()
    {
        // A second call returns here, so handlers are not registered twice and modules are not
        // created twice.
        if (isInit)
        {
            return;
        }

        isInit = true;
        var bus = MessageManager.GetInstance();
        bus.SetCallbackNotFoundMessage(onNotFoundMessage);
        bus.Regist((int)GameMessageDefine.LoadZooSceneFinished, onLoadZooSceneFinished);
        bus.Regist((int)GameMessageDefine.UIMessage_AddToTick, onAddToTick);
        bus.Regist((int)GameMessageDefine.UIMessage_RemoveFromTick, onRemoveFromTick);

        InitGlobaData();
        InitModule();

        PageMgr.SetButtonSound(Config.globalConfig.getInstace().UiButtonSoynd);

        // tickObj is null until this line, so handlers and forwarding methods that touch it depend
        // on Init having come this far.
        tickObj = new GameManagerTick();
    }

    /// <summary>Builds the global data hub once.</summary>
    public static void InitGlobaData() => EconomyData.BuildGlobalData();

    /// <summary>Creates the ten modules with order ids from the counter, adds them, then stops the module ticker.</summary>
    public static void InitModule()
    {
        // With the counter at 0, PlayerDataModule gets 0 and MiscModule gets 9. The counter is
        // static and not reset here, so another call would go on from 10.
        var manager = GameModuleManager.GetInstance();
        manager.AddMoudle(new PlayerDataModule(moduleOrderID++));
        manager.AddMoudle(new AnimalModule(moduleOrderID++));
        manager.AddMoudle(new ParkingCenter(moduleOrderID++));
        manager.AddMoudle(new SpawnModule(moduleOrderID++));
        manager.AddMoudle(new EntryGateModule(moduleOrderID++));
        manager.AddMoudle(new LittleZooModule(moduleOrderID++));
        manager.AddMoudle(new BuffModule(moduleOrderID++));
        manager.AddMoudle(new ItemModule(moduleOrderID++));
        manager.AddMoudle(new MoveMovableEntityMoudle(moduleOrderID++));
        manager.AddMoudle(new MiscModule(moduleOrderID++));
        manager.tickObj.Stop();
    }

    public static void UnLoadModule() => GameModuleManager.GetInstance().Realse();

    protected override void Update()
    {
        if (isFirstFrame)
        {
            isFirstFrame = false;
            LoadingMgrState.isRunning = true;
        }

        tickObj.Tick(Math_F.FloatToInt1000(Time.deltaTime));
    }

    /// <summary>
    /// Writes the flag directly, so passing false lifts a pause.
    /// </summary>
    public void Pause(bool isPause) => tickObj.isPause = isPause;

    public void Pause() => tickObj.Pause();

    public void Run() => tickObj.Run();

    public void Stop() => tickObj.Stop();

    public void Tick(int deltaTimeMS) => tickObj.Tick(deltaTimeMS);

    public void AddPageToTick(TickedPage page) => tickObj.AddPage(page);

    public void RemovePageFromTick(string name) => tickObj.RemovePage(name);

    public void Release()
    {
        var bus = MessageManager.GetInstance();
        bus.UnRegist((int)GameMessageDefine.LoadZooSceneFinished, onLoadZooSceneFinished);
        bus.UnRegist((int)GameMessageDefine.UIMessage_AddToTick, onAddToTick);
        bus.UnRegist((int)GameMessageDefine.UIMessage_RemoveFromTick, onRemoveFromTick);
        UnLoadModule();
        tickObj.tickedPages.Clear();
        tickObj.Stop();
    }

    /// <summary>
    /// Empty, so the callback for an id without a handler does nothing.
    /// </summary>
    private void OnNotFoundMessage(int messageID)
    {
    }

    private void OnLoadZooSceneFinished(Message msg) => GameModuleManager.GetInstance().Run();

    /// <summary>
    /// A null page gets past the ! and is then logged and refused by AddPage.
    /// </summary>
    private void OnUIMessage_AddToTick(Message msg) => tickObj.AddPage(((UIMessage_AddToTick)msg).page!);

    private void OnUIMessage_RemoveFromTick(Message msg) => tickObj.RemovePage(((MessageString)msg).str);
}
