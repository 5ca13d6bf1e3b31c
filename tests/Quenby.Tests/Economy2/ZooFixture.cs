/*
 * Builds a small zoo for the economy tests and takes it down again. The constructor writes JSON
 * templates to a temporary folder, starts the host on it, resets the statics, fills the scene
 * record with hand-made nodes and makes the modules; LoadFinished then runs them. Tests send
 * messages, deliver them with Drain, and read the outcome from module fields, from the messages
 * Watch collects, or from ScriptedEntities, which answers the modules' entity calls with plain
 * records. Managers and hooks are static, so constructing a second fixture resets the state a live
 * one depends on.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Tests.Engine;
using Vantra;
using Vantra.Common;
using Vantra.EntityFloat;
using Vantra.MessageCenter;

namespace Quenby.Tests.Economy2;

/// <summary>A new game on a headless host with stand-in templates for every resource row, a zoo scene of the nodes
/// the modules look for, the ten modules made, and a scripted entity registry. Messages are delivered by
/// <see cref="Drain"/>.</summary>
public sealed class ZooFixture : IDisposable
{
    public readonly TempDir assets = new();
    public readonly HeadlessHost host;
    public readonly ScriptedEntities entities = new();
    /// <summary>
    /// Messages in order of delivery, only for ids passed to Watch. The message objects themselves
    /// are kept, not copies.
    /// </summary>
    public readonly List<Message> seen = new();
    public readonly GameObject littleZooParent;
    public readonly GameObject parkingMount;
    public readonly GameObject camera;
    private readonly Action<Message> record;

    /// <summary>
    /// The order matters. Reset clears the entity registry, the place table and the global data, so
    /// all three are set after it; the scene record exists only once BuildGlobalData has run; the
    /// modules are made last, when the nodes are in place.
    /// </summary>
    public ZooFixture(bool guide = false)
    {
        WriteAssets();
        host = new HeadlessHost(seed: 7, assetsDir: assets.Path);
        Reset();
        ZooEntities.current = entities;
        LittleZooBuildinPosManager.builtInTable = LayoutPlaces;
        record = m => seen.Add(m);
        EconomyData.BuildGlobalData();
        Zoo.isGuide = guide;

        littleZooParent = new GameObject("LittleZoo");
        parkingMount = new GameObject("ParckingSencePos");
        camera = new GameObject("Camera");
        var cam = camera.AddComponent<Camera>();
        cam.orthographic = false;
        camera.transform.position = new Vector3(106f, 60f, -44f);
        // The camera looks straight down from height 60 to 4, so the Y axis would be parallel to
        // the view and could not serve as up. Z is given instead.
        camera.transform.LookAt(new Vector3(106f, 4f, -44f), Vector3.UnitZ);
        var scene = Global.zooGameSceneData!;
        scene.littleZooParentNode = littleZooParent.transform;
        scene.ParckingSencePos = parkingMount;
        scene.camera = camera;
        BuildGateNodes(scene.entryGateSenceData);
        BuildParkingDigits();

        GameManager.InitModule();
    }

    public GlobalDataManager Global => GlobalDataManager.GetInstance();

    public PlayerZoo Zoo => EconomyData.Zoo;

    /// <summary>
    /// Looks the module up on every call, so after a release and a new InitModule it gives the new
    /// object, while a reference kept from before still points to the old one.
    /// </summary>
    public T Module<T>() where T : GameModule => GameModuleManager.GetInstance().GetModule<T>()!;

    /// <summary>
    /// The saved zoo holds its coins as text. Going through BigInteger keeps every digit of amounts
    /// beyond long, and the invariant culture keeps the text the same on any machine. Text that is
    /// not a whole number throws on reading.
    /// </summary>
    public BigInteger Coin
    {
        get => BigInteger.Parse(Zoo.coin, CultureInfo.InvariantCulture);
        set => Zoo.coin = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Records every delivery of these ids (registered after the modules, so it sees each message last).</summary>
    public void Watch(params int[] ids)
    {
        foreach (var id in ids)
        {
            MessageManager.GetInstance().Regist(id, record);
        }
    }

    /// <summary>
    /// The cast array binds to the int overload, so this does not call itself.
    /// </summary>
    public void Watch(params GameMessageDefine[] ids) => Watch(ids.Select(i => (int)i).ToArray());

    public List<T> Seen<T>() where T : Message => seen.OfType<T>().ToList();

    public void Drain() => MessageManager.GetInstance().Tick();

    /// <summary>Runs the modules and delivers the end of the zoo scene's loading, as the game manager does.</summary>
    public void LoadFinished()
    {
        // The modules must be running before the message goes out. Drain also delivers whatever
        // was already waiting. Calling this again on the same fixture acts as a reload.
        GameModuleManager.GetInstance().Run();
        MessageManager.GetInstance().Send((int)GameMessageDefine.LoadZooSceneFinished, true);
        Drain();
    }

    /// <summary>The resource path a scene copy of a stand-in template was made from.</summary>
    public static string Template(GameObject go)
    {
        for (var i = 0; i < go.transform.childCount; i++)
        {
            var name = go.transform.GetChild(i).gameObject.name;
            if (name.StartsWith("tpl:", StringComparison.Ordinal))
            {
                return name[4..];
            }
        }

        return string.Empty;
    }

    /// <summary>The template path of a resource row.</summary>
    public static string PathOf(int resourceID) => resourceConfig.getInstace().getCell(resourceID)!.prefabpath;

    public Transform GateNode(int i) => Global.zooGameSceneData!.entryGateSenceData.EntrySubscriptGB[i];

    /// <summary>Index of the one active child under a node, -1 when none or several.</summary>
    public static int ShownChild(Transform t)
    {
        var shown = -1;
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).gameObject.activeSelf)
            {
                if (shown >= 0)
                {
                    return -1;
                }

                shown = i;
            }
        }

        return shown;
    }

    /// <summary>
    /// Gates stand in a row 5 apart along Z: gate 0 at -6.5, gate 1 at -1.5, gate 3 at 8.5.
    /// </summary>
    private static void BuildGateNodes(EntryGateSenceData data) =>
        Quenby.Entities.HeadlessZoo.AddGateNodes(data, static g => new Vector3(146f, 0f, -6.5f + 5f * g));

    /// <summary>
    /// Makes damen/parking_01 with two digit nodes of ten children each. The children are added in
    /// order from 0 to 9, so the index ShownChild returns is the digit itself.
    /// </summary>
    private static void BuildParkingDigits()
    {
        var damen = new GameObject("damen");
        var parking = new GameObject("parking_01");
        parking.transform.SetParent(damen.transform, false);
        foreach (var name in new[] { "gewei", "shiwei" })
        {
            var digit = new GameObject(name);
            digit.transform.SetParent(parking.transform, false);
            for (var d = 0; d < 10; d++)
            {
                new GameObject(d.ToString(CultureInfo.InvariantCulture)).transform.SetParent(digit.transform, false);
            }
        }
    }

    /// <summary>A stand-in template for every resource row (an enclosure model with its "animation/close" node), the
    /// seat widgets and texts, and the balloon with its settings asset.</summary>
    private void WriteAssets()
    {
        // Rows may share a path; the first one writes the file and so decides its shape. Case is
        // ignored because paths differing only in case are one file on some file systems.
        var written = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (key, row) in resourceConfig.getInstace().AllData)
        {
            if (string.IsNullOrEmpty(row.prefabpath) || !written.Add(row.prefabpath))
            {
                continue;
            }

            // Takes the part after the last slash, so "prefabs/Test/Balloon" gives "Balloon".
            // Without a slash LastIndexOf gives -1 and the whole path is used.
            var name = row.prefabpath[(row.prefabpath.LastIndexOf('/') + 1)..];
            // The tag is a complete JSON object, placed below as a child without quotes. In these
            // strings single braces are JSON and double braces insert a value.
            var tag = $$"""{ "name": "tpl:{{row.prefabpath}}" }""";
            var json = row.restype == 3
                ? $$"""{ "name": "{{name}}", "children": [ {{tag}}, { "name": "animation", "children": [ { "name": "close" } ] } ] }"""
                : $$"""{ "name": "{{name}}", "children": [ {{tag}} ] }""";
            assets.Write(row.prefabpath + ".json", json);
        }

        // These paths come from globalConfig, not from the resource rows, so they are written
        // separately and carry no "tpl:" child.
        var global = globalConfig.getInstace();
        assets.Write(global.VisitSeatCDGameObject + ".json",
            """{ "name": "VisitSeatGB", "children": [ { "name": "Text_UI", "children": [ { "name": "Image_Skill" } ] } ] }""");
        assets.Write(global.SceneFlutterTextGameObject + ".json",
            """{ "name": "SceneFlutterText", "children": [ { "name": "SceneFlutterText01", "components": [ { "type": "Text" } ] } ] }""");
        assets.Write(global.CoinEffectRes + ".json", """{ "name": "Fx_gold" }""");
        assets.Write(global.ExclamatoryEffectRes + ".json", """{ "name": "Fx_tanhao" }""");
        assets.Write(global.ParkingUpEffect + ".json", """{ "name": "Fx_ParkingUp" }""");
        // The prefab path in this settings asset must match the Balloon.json written next, without
        // its extension.
        assets.Write(MiscModule.ConfigPath + ".json",
            """{ "name": "free_item_ad_config", "children": [ { "name": "balloonTmpl", "prefab": "prefabs/Test/Balloon" } ] }""");
        // Come and Leave play once while Idle repeats, so only the first two reach an end. The
        // collider sits on the root and the animator on its child.
        assets.Write("prefabs/Test/Balloon.json", """
            { "name": "HotAirBalloon", "components": [ { "type": "BoxCollider", "size": [8, 8, 8] } ],
              "children": [ { "name": "model", "components": [ { "type": "Animator", "states": [
                { "name": "HotAirBalloon_Come", "length": 1, "loop": false },
                { "name": "HotAirBalloon_Idle", "length": 1, "loop": true },
                { "name": "HotAirBalloon_Leave", "length": 1, "loop": false } ] } ] } ] }
            """);
    }

    /// <summary>The enclosure places of the zoo layout, as the built-in table.</summary>
    private static IEnumerable<LittleZooBuildinPos> LayoutPlaces() => Quenby.Paths.ZooLayout.EnclosurePositions.Select(e => new LittleZooBuildinPos
    {
        LittleZooID = e.LittleZooID,
        visitPosList = e.VisitPos.ToList(),
        waitPosList = e.WaitPos.ToList(),
        animalPosList = e.AnimalPos.ToList(),
    });

    /// <summary>
    /// Puts process-wide state back to its starting point: singletons destroyed, hooks cleared,
    /// random draws returned to Rand. It runs before a fixture is set up and after it ends, so
    /// nothing leaks between tests. A new static hook or manager that tests touch needs a line
    /// here.
    /// </summary>
    public static void Reset()
    {
        Singleton<LittleZooBuildinPosManager>.DestroyInstance();
        LittleZooBuildinPosManager.UseBuiltInLayout();
        Singleton<MessageManager>.DestroyInstance();
        Singleton<GameModuleManager>.DestroyInstance();
        Singleton<GlobalDataManager>.DestroyInstance();
        Singleton<MiscModel>.DestroyInstance();
        Singleton<ResourceManager>.DestroyInstance();
        GameManager.DestroyInstance();
        GameManager.moduleOrderID = 0;
        PlayerDataModule.ResetOfflinePass();
        LoadingMgrState.isRunning = false;
        Quenby.UI.PageMgr.Reset();
        Quenby.UI.PageMgr.playSound = null;
        EconomyHooks.playSound = null;
        EconomyHooks.moneyEffect = null;
        EconomyHooks.tickEntities = null;
        EconomyHooks.stageAnimalReward = null;
        EconomyHooks.stageAnimalRewarded = null;
        LoadingMgrSettings.Reset();
        ZooEntities.current = ZooEntities.none;
        LittleZooModule.draw = static () => Rand.value;
        ParkingCenter.draw = static () => Rand.value;
        MiscModule.isPointerOverPage = null;
        MiscModule.openAdvertTouristPage = null;
    }

    public void Dispose()
    {
        // Statics go first, so no hook or manager still refers to this fixture when its host and
        // then its asset folder are disposed.
        Reset();
        host.Dispose();
        assets.Dispose();
    }
}

/// <summary>An entity registry that makes nothing but records every call; visitors are registered by hand.</summary>
public sealed class ScriptedEntities : IZooEntities
{
    /// <summary>
    /// Only SpawnVisitor writes here; cars, animals and removals go to their own lists, and queries
    /// leave no trace.
    /// </summary>
    public readonly List<string> calls = new();
    public readonly Dictionary<int, (int stayGroup, Dictionary<int, List<int>> visited)> visitors = new();
    public readonly List<(int animalID, int resourceID, Vector3 position, string path)> animals = new();
    public readonly List<(int groupID, int idx)> groundCars = new();
    public readonly List<EntityFuncType> cars = new();
    public readonly List<EntityMovable> removed = new();
    /// <summary>
    /// One counter serves visitors, cars and animals, so their ids never coincide. Starting at 1000
    /// keeps them apart from small ids that tests choose by hand.
    /// </summary>
    private int nextID = 1000;

    public int AddVisitor(int stayGroup = -1)
    {
        var id = nextID++;
        visitors[id] = (stayGroup, new Dictionary<int, List<int>>());
        return id;
    }

    /// <summary>
    /// The tuple is replaced as a whole, but the visited map is carried over. An id that was never
    /// added throws.
    /// </summary>
    public void SetStayGroup(int id, int group) => visitors[id] = (group, visitors[id].visited);

    public int SpawnVisitor(EntityFuncType funcType, int startState, bool isRandomSpawn, int groundParkingGroupID, int groundParkingIdx)
    {
        // Ground parking role 103 with state 1, not random, group 3 and index 4 gives "visitor 103
        // state=1 random=False ground=3/4". Tests compare this text exactly, so a change of format
        // breaks them.
        calls.Add(string.Format(CultureInfo.InvariantCulture, "visitor {0} state={1} random={2} ground={3}/{4}",
            (int)funcType, startState, isRandomSpawn, groundParkingGroupID, groundParkingIdx));
        return AddVisitor();
    }

    public int SpawnVisitorCar(EntityFuncType funcType)
    {
        // The id returned is not entered in visitors, so TryGetStayGroupID answers false for a
        // car.
        cars.Add(funcType);
        return nextID++;
    }

    public EntityMovable? SpawnGroundParkingCar(int groupID, int idx)
    {
        groundCars.Add((groupID, idx));
        return new EntityMovable { entityID = nextID++, entityFuncType = (int)EntityFuncType.GroundParkingCar };
    }

    public void RemoveFromEntityMovables(EntityMovable entity) => removed.Add(entity);

    /// <summary>
    /// An unknown id gives false and -1. A visitor without a group also gives -1 but returns true,
    /// so the result has to be checked, not the number.
    /// </summary>
    public bool TryGetStayGroupID(int entityID, out int stayGroupID)
    {
        stayGroupID = visitors.TryGetValue(entityID, out var v) ? v.stayGroup : -1;
        return visitors.ContainsKey(entityID);
    }

    /// <summary>
    /// Null means an unknown visitor or a group with nothing recorded yet. Otherwise the live list
    /// is returned, and later visits appear in it.
    /// </summary>
    public List<int>? GetVisitedLittleZooIDs(int entityID, int groupID) =>
        visitors.TryGetValue(entityID, out var v) && v.visited.TryGetValue(groupID, out var list) ? list : null;

    /// <summary>
    /// The group's list is made at its first visit, and repeated visits are kept as duplicates. The
    /// visitor must already be registered, or the lookup throws.
    /// </summary>
    public void RecordVisitedLittleZoo(int entityID, int groupID, int littleZooID)
    {
        var map = visitors[entityID].visited;
        if (!map.TryGetValue(groupID, out var list))
        {
            list = new List<int>();
            map[groupID] = list;
        }

        list.Add(littleZooID);
    }

    public int LoadAnimal(int animalID, int resourceID, Vector3 position, string walkingPath, float wanderSpeed)
    {
        // The wander speed is not recorded, so tests cannot check it from this list.
        animals.Add((animalID, resourceID, position, walkingPath));
        return nextID++;
    }
}
