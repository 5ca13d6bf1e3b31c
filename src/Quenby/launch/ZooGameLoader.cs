/*
 * Builds the zoo scene through a four-state machine, or through one direct scene load when the
 * editor type is set. Init creates the machine and must run before Load or Tick. In the game, each
 * of the first three states raises a flag when its work is done, and a condition on that flag
 * leads to the next state. The scene state has to finish first, because the parts state looks up
 * nodes by name in it. The parts state gathers group ids in a list shared by loader and machine.
 * The last state announces the finished load, waits, closes the loading page and stops the
 * machine.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Ads;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.UI;
using Vantra;
using Vantra.Common;
using Vantra.MessageCenter;

namespace Quenby.Launch;

/// <summary>
/// The numbers serve as state ids: the state constructors pass them to the base class, and
/// AddConvertCond takes them as targets, so a value must match in both places.
/// </summary>
public enum GameLoaderState
{
    Server = 0,
    LoadOrgScene = 1,
    LoadPartScenes = 2,
    LoadAnimalInLittleZoo = 3,
}

/// <summary>Turns the player record into a running zoo, in four states driven by the loading page: the start-up notice,
/// the zoo scene, the parts the player owns, the animals.</summary>
public sealed class ZooGameLoader : Singleton<ZooGameLoader>, ISingleton
{
    /// <summary>
    /// Filled on the editor road alone; the game road goes through the states' own callbacks.
    /// </summary>
    public Action? callbacks;
    /// <summary>
    /// Read again at every Load. The states do not use this copy but ask GlobalDataManager
    /// themselves.
    /// </summary>
    public PlayerData? playerData;
    /// <summary>
    /// The same list object is held by FSMGameLoad. Change its contents, not the reference, or
    /// loader and machine will see different groups.
    /// </summary>
    public List<int> loadGroup = null!;
    public FSMGameLoad fsmLoad = null!;

    /// <summary>
    /// The list must exist before the machine, which keeps a reference to it, and the machine
    /// before the states, which take it in their constructors.
    /// </summary>
    public void Init()
    {
        loadGroup = new List<int>();
        fsmLoad = new FSMGameLoad(loadGroup);
        fsmLoad.AddState(new StateServerForGame(fsmLoad));
        fsmLoad.AddState(new StateLoadOrgSceneForGame(fsmLoad));
        fsmLoad.AddState(new StateLoadPartSceneForGame(fsmLoad));
        fsmLoad.AddState(new StateLoadAnimalInLittleZooForGame(fsmLoad));
        fsmLoad.SetDefaultState((int)GameLoaderState.Server);
    }

    /// <summary>
    /// The game road returns while the states still have work to do, so the zoo is not ready when
    /// Load comes back. Callers of that road learn of the end from the LoadZooSceneFinished
    /// message. An unknown type throws.
    /// </summary>
    public void Load(Action? firstCallback, Action? lastCallback, Action<float>? progress)
    {
        playerData = GlobalDataManager.GetInstance().playerData;
        // Without a LoadingMgr the load takes the game road.
        RunTimeLoaderType type = LoadingMgr.Inst?.runTimeLoaderType ?? RunTimeLoaderType.Game;
        switch (type)
        {
            case RunTimeLoaderType.Game:
                // A second load in the same process (back from the mini game) starts again from the notice.
                fsmLoad.Stop();
                // StateServerForGame.Enter does not clear its own flag. Left true from the last
                // load, it would let the machine leave the notice before the player has answered
                // it.
                fsmLoad.ResetStates();
                fsmLoad.Run();
                break;
            case RunTimeLoaderType.Editor:
                callbacks = null;
                callbacks += firstCallback;
                // Delegates run in the order they were added, so firstCallback comes before the
                // parts are built. A null firstCallback adds nothing.
                callbacks += LoadPartSceneForEditor;
                SceneMgr.Inst.LoadSceneAsync(globalConfig.getInstace().ZooSceneName, callbacks, progress);
                break;
            default:
                throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "runTimeLoaderType 类型错误{0}", (int)type));
        }
    }

    public void Tick(int deltaTimeMs) => fsmLoad.Tick(deltaTimeMs);

    /// <summary>Leaves the zoo: pages back one step, modules stopped, entities and pools released, the zoo scene unloaded.</summary>
    public void UnLoad(Action? callback)
    {
        callbacks = null;
        PageMgr.ClosePage();
        GameModuleManager.GetInstance().Stop();
        ReleaseEntities();
        PoolManager.GetInstance().Release();
        SceneMgr.Inst.RemoveScene(globalConfig.getInstace().ZooSceneName);
    }

    /// <summary>The editor road: every group's enclosures and parts, after the scene has loaded.</summary>
    public void LoadPartSceneForEditor()
    {
        Transform parent = GameObject.Find("LittleZoo")?.transform
            ?? throw new InvalidOperationException("场景里没有 LittleZoo");
        // Invalid_Int means no limit. The limit is compared with the number of placed parts, not
        // of rows read: with a limit of 1, rows without a part still load their enclosures until
        // one part stands, and the next row ends the loop.
        int limit = LoadingMgr.Inst?.ExtendLoadGroupNum ?? Const.Invalid_Int;
        float sum = 0f;
        int count = 0;
        groupCell? previous = null;
        foreach (groupCell row in groupConfig.getInstace().AllData.Values)
        {
            if (limit != Const.Invalid_Int && count >= limit)
            {
                break;
            }

            foreach (int id in row.startid)
            {
                LoadEnclosure(id, 0, parent, true);
            }

            if (row.zoopartresID >= 1)
            {
                // A part starts where the earlier ones end, so the size added is that of the
                // previous part, not its own. Sizes 10, 20 and 30 give offsets 0, 10 and 30.
                if (previous != null)
                {
                    sum += previous.groundsize;
                }

                GameObject part = LoadZooPart(row.zoopartresID);
                // The offset is added to the position the prefab brings with it.
                part.transform.position += GlobalDataManager.GetInstance().SceneForward * sum;
                count++;
                previous = row;
            }
        }

        if (previous != null)
        {
            // The last part's size is still missing from the sum; with it, sizes 10, 20 and 30 put
            // 60 before the exit gate. Without any part, both count and sum stay 0.
            sum += previous.groundsize;
        }

        LoadExitGate(count, sum);
    }

    /// <summary>
    /// Loads the prefab named by the resource table and leaves its placing to the caller. The
    /// object is named after the resource id, not the group id: id 7 gives "Group_7".
    /// </summary>
    internal static GameObject LoadZooPart(int zoopartresID)
    {
        resourceCell res = resourceConfig.getInstace().getCell(zoopartresID)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "资源表没有这个资源 {0}", zoopartresID));
        GameObject part = ResourceManager.GetInstance().LoadGameObject(res.prefabpath);
        part.name = "Group_" + zoopartresID.ToString(CultureInfo.InvariantCulture);
        return part;
    }

    /// <summary>
    /// Does nothing when the page table is null or holds no UILoading page, so the states can
    /// report progress without checking for it.
    /// </summary>
    internal static void AddToBar(float v) =>
        (PageMgr.allPages != null && PageMgr.allPages.TryGetValue("UILoading", out UIPage? p) ? p as UILoading : null)?.SliderValueLoading(v);

    internal static void LoadEnclosure(int littleZooID, int index, Transform parent, bool isEditor) =>
        LittleZooModule.LoadLittleZoo(littleZooID, index, parent, isEditor);

    internal static void LoadExitGate(int count, float sum) => LittleZooModule.LoadExitGate(count, sum);

    /// <summary>
    /// Joins two tables: the roaming radius comes from the animal's row, the wander offset from the
    /// enclosure's building row. A missing row in either throws.
    /// </summary>
    internal static void LoadAnimal(int littleZooID, int animalID)
    {
        animalupCell animal = animalupConfig.getInstace().getCell(animalID)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "动物表没有这个动物{0}", animalID));
        LittleZooModule.LoadAnimal(littleZooID, animalID, animal.moveradius, Buildup(littleZooID).animalwanderoffset);
    }

    /// <summary>
    /// The result is used as an index into the row's openggroup, so openlv and openggroup must stay
    /// in step.
    /// </summary>
    internal static int ParkingModelIndex(parkingCell row, PlayerZoo zoo) =>
        ParkingCenter.FindLevelRangIndex(row.openlv, zoo.parkingCenterData.parkingSpaceLevel);

    internal static int EnclosureModelIndex(int littleZooID, int ticketsLevel) =>
        LittleZooModule.FindLevelRangIndex(Buildup(littleZooID).lvmodel, ticketsLevel);

    internal static void ReleaseEntities() => Quenby.Entities.EntityManager.GetInstance().Release();

    /// <summary>
    /// Throws on an unknown id, so callers use the row without a null check.
    /// </summary>
    internal static buildupCell Buildup(int littleZooID) =>
        buildupConfig.getInstace().getCell(littleZooID)
        ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "建筑表没有这个建筑{0}", littleZooID));

    /// <summary>The entry-gate nodes (once), then the signs of the opened gates; gate 0 is never changed.</summary>
    internal static void LoadEntryGates(ZooGameSceneData scene, PlayerZoo zoo)
    {
        EntryGateSenceData gates = scene.entryGateSenceData;
        // The three lists are filled together, one entry per ticket row, so the same index means
        // the same gate in each. A filled list skips the search.
        if (gates.entryGatesVector.Count == 0)
        {
            ticketConfig tickets = ticketConfig.getInstace();
            // Rows are fetched by the keys 0 to RowNum - 1, so the ticket table's keys must run
            // from 0 without gaps.
            for (int key = 0; key < tickets.RowNum; key++)
            {
                ticketCell row = tickets.getCell(key)!;
                GameObject gate = GameObject.Find(row.gameobjectpath)
                    ?? throw new InvalidOperationException("场景里没有入口 " + row.gameobjectpath);
                gates.entryGatesVector.Add(gate.transform.position);
                gates.entryCoinSpList.Add(new SimpleParticle());
                gates.EntrySubscriptGB.Add(GameObject.Find(row.prohibitroute)?.transform
                    ?? throw new InvalidOperationException("场景里没有 " + row.prohibitroute));
            }
        }

        // Bounded by both lists: with 3 gates in the record and 8 signs in the scene, signs 1 and
        // 2 change.
        for (int number = 1; number < zoo.entryGateList.Count && number < gates.EntrySubscriptGB.Count; number++)
        {
            Transform sign = gates.EntrySubscriptGB[number];
            Transform? noEntry = sign.Find("jinzhitongxing");
            // A sign without this child is left as it is; one that has it must also have
            // damen_shoufei, or the load throws.
            if (noEntry != null)
            {
                noEntry.gameObject.SetActive(false);
                (sign.Find("damen_shoufei") ?? throw new InvalidOperationException("入口缺少 damen_shoufei")).gameObject.SetActive(true);
            }
        }
    }
}

/// <summary>The loader's machine; keeps the list of loaded groups it shares with the loader.</summary>
public sealed class FSMGameLoad : FSMMachine
{
    public readonly List<int> loadGroup;

    private readonly List<ILoaderState> loaderStates = new();

    public FSMGameLoad(List<int> loadGroup) => this.loadGroup = loadGroup;

    /// <summary>
    /// Hides the base method instead of overriding it. Called through an FSMMachine reference, the
    /// base version would run and the state would miss ResetStates, so add states through this
    /// type.
    /// </summary>
    public new void AddState(FSMState state)
    {
        base.AddState(state);
        if (state is ILoaderState s)
        {
            loaderStates.Add(s);
        }
    }

    /// <summary>Clears the states' flags, so the machine can run again from the notice.</summary>
    internal void ResetStates()
    {
        // Touches flags and nothing else; Load stops the machine before this and runs it
        // afterwards.
        foreach (ILoaderState s in loaderStates)
        {
            s.ResetFlags();
        }
    }
}

internal interface ILoaderState
{
    void ResetFlags();
}

/// <summary>State 0: the start-up notice, with the zoo music.</summary>
public sealed class StateServerForGame : FSMState, ILoaderState
{
    public bool isToStateLoadOrg;
    /// <summary>
    /// Reads the field each time it is called, so the machine sees the flag's current value.
    /// </summary>
    private readonly Func<bool> toLoadOrg;

    public StateServerForGame(FSMMachine fsm)
        : base((int)GameLoaderState.Server, fsm)
    {
        toLoadOrg = () => isToStateLoadOrg;
    }

    public void ResetFlags() => isToStateLoadOrg = false;

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        PlayerZoo? zoo = GlobalDataManager.GetInstance().playerData?.playerZoo;
        SoundManager? sound = SoundManager.GetInstance();
        if (sound != null && zoo != null)
        {
            // The player's settings go in before the music is asked for, so that a muted zoo does
            // not start with sound.
            sound.CouldPlayBGM = zoo.isBGM;
            sound.CouldPlaySound = zoo.isSound;
            sound.PlayBGMusicAsync(globalConfig.getInstace().ZooSceneBGM);
        }

        PageMgr.ShowPage<UIFCM>(new UIFCMInfo { cb = FCMCB });
    }

    /// <summary>
    /// Called by the notice page. It just raises the flag; the move to the scene load is left to
    /// the machine's condition.
    /// </summary>
    public void FCMCB() => isToStateLoadOrg = true;

    public override void Tick(int deltaTimeMS)
    {
    }

    public override void AddAllConvertCond() => AddConvertCond((int)GameLoaderState.LoadOrgScene, toLoadOrg);
}

/// <summary>State 1: the asynchronous load of the zoo scene; each frame of it adds a sixth of its progress to the bar.</summary>
public sealed class StateLoadOrgSceneForGame : FSMState, ILoaderState
{
    public bool isToStateLoadPart;
    private readonly Func<bool> toLoadPart;

    public StateLoadOrgSceneForGame(FSMMachine fsm)
        : base((int)GameLoaderState.LoadOrgScene, fsm)
    {
        toLoadPart = () => isToStateLoadPart;
    }

    public void ResetFlags() => isToStateLoadPart = false;

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        // Cleared before the load is requested; done afterwards, it could wipe out a flag raised
        // by a callback that ran at once.
        isToStateLoadPart = false;
        SceneMgr.Inst.LoadSceneAsync(globalConfig.getInstace().ZooSceneName, FinishedCallback, ProcessCallback);
    }

    /// <summary>
    /// A progress of 0.6 becomes 0.1 on the bar.
    /// </summary>
    public void ProcessCallback(float process) => ZooGameLoader.AddToBar(process / 6f);

    public void FinishedCallback()
    {
        ZooGameLoader.AddToBar(1f / 6f);
        isToStateLoadPart = true;
    }

    public override void Tick(int deltaTimeMS)
    {
    }

    public override void AddAllConvertCond() => AddConvertCond((int)GameLoaderState.LoadPartScenes, toLoadPart);
}

/// <summary>State 2: the enclosures, scene groups, exit gate, car park and entry gates of the record, in one tick.</summary>
public sealed class StateLoadPartSceneForGame : FSMState, ILoaderState
{
    public PlayerData? playerData;
    public bool isToStateLoadAnimal;
    private readonly Func<bool> toLoadAnimal;

    public StateLoadPartSceneForGame(FSMMachine fsm)
        : base((int)GameLoaderState.LoadPartScenes, fsm)
    {
        toLoadAnimal = () => isToStateLoadAnimal;
    }

    public void ResetFlags() => isToStateLoadAnimal = false;

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        GlobalDataManager global = GlobalDataManager.GetInstance();
        // Without a player record there is nothing to build, so the load stops here with an
        // exception.
        playerData = global.playerData ?? throw new InvalidOperationException("没有玩家数据");
        isToStateLoadAnimal = false;
        PlayerZoo zoo = playerData.playerZoo!;
        ZooGameSceneData scene = global.zooGameSceneData ??= new ZooGameSceneData();
        List<int> loadGroup = ((FSMGameLoad)fsmCtr).loadGroup;

        // Enclosures and scene groups.
        scene.Realse();
        scene.camera = GameObject.Find("Camera") ?? throw new InvalidOperationException("场景里没有 Camera");
        scene.littleZooParentNode = GameObject.Find("LittleZoo")?.transform ?? throw new InvalidOperationException("场景里没有 LittleZoo");
        foreach (LittleZooModuleData record in zoo.littleZooModuleDatas)
        {
            int group = global.logicTableGroup!.FindGroupID(record.littleZooID);
            // Several enclosures can belong to one group, and the list may still hold groups from
            // an earlier load; the check keeps one entry per group.
            if (!loadGroup.Contains(group))
            {
                loadGroup.Add(group);
            }

            int index = ZooGameLoader.EnclosureModelIndex(record.littleZooID, record.littleZooTicketsLevel);
            ZooGameLoader.LoadEnclosure(record.littleZooID, index, scene.littleZooParentNode, false);
        }

        // Enclosures come in the record's order. Sorting lays the parts out by group id, and gives
        // the index test against DefaultOpenGroup below its meaning.
        loadGroup.Sort();
        float sum = 0f;
        int count = 0;
        groupCell? previous = null;
        globalConfig g = globalConfig.getInstace();
        for (int i = 0; i < loadGroup.Count; i++)
        {
            groupCell row = groupConfig.getInstace().getCell(loadGroup[i])
                ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "没有这个场景组{0}", loadGroup[i]));
            // The first DefaultOpenGroup entries of the sorted list, and groups without a part,
            // get no part here and add no length. With DefaultOpenGroup 1 and three groups sized
            // 10, 20 and 30, the second is shifted by 0, the third by 20, and the exit gate
            // receives count 2 and sum 50.
            if (row.zoopartresID <= 0 || i < g.DefaultOpenGroup)
            {
                continue;
            }

            GameObject part = ZooGameLoader.LoadZooPart(row.zoopartresID);
            if (previous != null)
            {
                sum += previous.groundsize;
            }

            Vector3 p = part.transform.position;
            // Parts extend towards negative X. The prefab's X is kept as the base, while its Y and
            // Z are replaced by 0.
            part.transform.position = new Vector3(p.X - sum, 0f, 0f);
            count++;
            scene.AddExtendLoadGroup(loadGroup[i], part);
            previous = row;
        }

        if (previous != null)
        {
            sum += previous.groundsize;
        }

        ZooGameLoader.LoadExitGate(count, sum);

        // The car park at its level.
        scene.ParckingSencePos = GameObject.Find("ParckingSencePos") ?? throw new InvalidOperationException("场景里没有 ParckingSencePos");
        parkingCell parking = parkingConfig.getInstace().getCell(1) ?? throw new InvalidOperationException("停车场表没有 1");
        int level = ZooGameLoader.ParkingModelIndex(parking, zoo);
        // The table holds resource ids as text; an entry that is not a whole number throws here.
        int resID = int.Parse(parking.openggroup[level], CultureInfo.InvariantCulture);
        resourceCell res = resourceConfig.getInstace().getCell(resID)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "资源表没有这个资源 {0}", resID));
        GameObject model = ResourceManager.GetInstance().LoadGameObject(res.prefabpath);
        model.transform.position = Vector3.Zero;
        model.SetActive(true);
        model.transform.SetParent(scene.ParckingSencePos.transform, false);

        // Entry-gate nodes and the signs of the opened gates.
        ZooGameLoader.LoadEntryGates(scene, zoo);

        ZooGameLoader.AddToBar(1f / 6f);
        // Raised last, so an exception anywhere above keeps the machine from going on to the
        // animals.
        isToStateLoadAnimal = true;
    }

    public override void Tick(int deltaTimeMS)
    {
    }

    public override void AddAllConvertCond() => AddConvertCond((int)GameLoaderState.LoadAnimalInLittleZoo, toLoadAnimal);
}

/// <summary>State 3: the animals; then the zoo starts and, 100 ms later, the loading page gives way to the main page.</summary>
public sealed class StateLoadAnimalInLittleZooForGame : FSMState, ILoaderState
{
    public PlayerData? playerData;
    public bool isSendFinished;
    public bool isClosed;
    /// <summary>
    /// Replaced by a fresh countdown on each Enter, so a second load waits the full time again.
    /// </summary>
    public IntCD waitCD = new(100);

    public StateLoadAnimalInLittleZooForGame(FSMMachine fsm)
        : base((int)GameLoaderState.LoadAnimalInLittleZoo, fsm)
    {
    }

    public void ResetFlags()
    {
        isSendFinished = false;
        isClosed = false;
    }

    public override void Enter(int preStateName)
    {
        base.Enter(preStateName);
        isSendFinished = false;
        isClosed = false;
        playerData = GlobalDataManager.GetInstance().playerData ?? throw new InvalidOperationException("没有玩家数据");
        waitCD = new IntCD(100);
        // Held until the animals are loaded, so the time spent on them is not part of the wait.
        waitCD.Stop();
        PlayerZoo zoo = playerData.playerZoo!;

        // A first start is a record made at this launch (not a coin that happens to read "1000").
        if (playerData.isFirst)
        {
            // A first start loads one animal, the first listed for the first enclosure. The record
            // needs at least one enclosure and its building row at least one animal, or the
            // indexing throws.
            LittleZooModuleData first = zoo.littleZooModuleDatas[0];
            buildupCell build = ZooGameLoader.Buildup(first.littleZooID);
            ZooGameLoader.LoadAnimal(first.littleZooID, build.animalid[0]);
            GameEventManager.SendEvent("first_start_loading");
        }
        else
        {
            foreach (LittleZooModuleData record in zoo.littleZooModuleDatas)
            {
                foreach (int animalID in ZooGameLoader.Buildup(record.littleZooID).animalid)
                {
                    // Animals listed for the building but not yet opened by the player are passed
                    // over.
                    if (zoo.playerAnimal.getPlayerAnimalCell(animalID).animalState == AnimalState.AlreadyOpen)
                    {
                        ZooGameLoader.LoadAnimal(record.littleZooID, animalID);
                    }
                }
            }
        }

        GameEventManager.SendEvent("start_loading");
        ZooGameLoader.AddToBar(1f);
        waitCD.Run();
        SendLoadFinised();
    }

    public void SendLoadFinised()
    {
        MessageManager.GetInstance().Send((int)GameMessageDefine.LoadZooSceneFinished, true);
        // Set after Send has returned; until then Tick does not advance the countdown.
        isSendFinished = true;
    }

    public override void Tick(int deltaTimeMS)
    {
        // Ignores ticks before the message has gone out and after the page has been closed, so the
        // closing happens once per load.
        if (!isSendFinished || isClosed)
        {
            return;
        }

        waitCD.Tick(deltaTimeMS);
        if (waitCD.IsRunning() && waitCD.IsFinish())
        {
            // Set before the machine stops, because Leave reads it to decide whether to open the
            // main page.
            isClosed = true;
            PageMgr.ClosePage("UILoading");
            fsmCtr.Stop();
        }
    }

    public override void Leave()
    {
        base.Leave();
        // Leaving this state before the wait has ended, as when a load is broken off, opens no
        // main page.
        if (isClosed)
        {
            PageMgr.ShowPage<UIMainPage>();
        }
    }

    /// <summary>
    /// Empty because no state follows; the machine ends through the Stop call in Tick.
    /// </summary>
    public override void AddAllConvertCond()
    {
    }
}
