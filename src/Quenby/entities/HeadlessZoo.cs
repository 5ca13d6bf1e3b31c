/*
 * Sets up a whole zoo in one process without a display, plays it frame by frame and counts what
 * happens. The constructor writes template files, clears old global state, creates the host and
 * economy data, then adds models, scene nodes and enclosures, and finally the game manager. Its
 * counters listen on the message bus before the message that the scene has loaded is sent. Step
 * advances the host and samples the registry; Dispose clears the global state and removes the
 * files. The game lives in process-wide singletons, so creating a second zoo tears down the state
 * of the first.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Paths;
using Vantra;
using Vantra.Common;
using Vantra.EntityFloat;
using Vantra.MessageCenter;

namespace Quenby.Entities;

/// <summary>A new zoo, tutorial finished, that plays itself on a headless host: stand-in models and widgets, the scene
/// nodes the modules look for, the game manager with its ten modules and the entity registry. Each <see cref="Step"/>
/// is one frame of the game. It keeps the figures a run is judged by: every payment, the cars, the visitors.</summary>
public sealed class HeadlessZoo : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string assetsDir;
    /// <summary>
    /// The balance once the economy data is built and before the game manager exists, for
    /// comparison with Coin after a run.
    /// </summary>
    public readonly BigInteger coinStart;

    public int frames;
    public long gameMS;
    public int VisitorsSpawned => ZooEntityRegistry.instance.visitorsSpawned;
    public int entryPayments;
    public int visitPayments;
    public int carsArrived;
    public int groundCarsParked;
    public int maxVisitors;
    /// <summary>
    /// Added up from ticket prices as payment messages arrive, not read from the coin balance.
    /// </summary>
    public BigInteger paid;

    /// <summary>
    /// The handlers are not unregistered one by one; ResetProcess drops the whole message manager
    /// they are registered with.
    /// </summary>
    private readonly Action<Message> onEntryPaid;
    private readonly Action<Message> onVisitPaid;
    private readonly Action<Message> onCarArrived;
    private readonly Action<Message> onGroundParked;

    public HeadlessZoo(int seed)
    {
        // A new GUID gives each zoo its own folder, so runs side by side don't overwrite or delete
        // each other's templates.
        assetsDir = Path.Combine(Path.GetTempPath(), "quenby-zoo-" + Guid.NewGuid().ToString("N"));
        WriteAssets(assetsDir);
        // Has to come before the host and the economy data are made, or it would destroy what this
        // game has just set up.
        ResetProcess();
        Host = new HeadlessHost(seed, assetsDir: assetsDir);
        EnclosurePlaces.UseLayout();
        EconomyData.BuildGlobalData();
        PlayerZoo zoo = EconomyData.Zoo;
        zoo.isGuide = false;
        coinStart = Coin;

        // Models with the clips the game plays, before anything asks for a scene-object pool.
        SeedModels();
        EntityManager.GetInstance();
        ZooEntityRegistry.Install();
        EntityWidgets.UseModules();
        // LoadParts relies on this step: it reads the enclosure parent node and the gate nodes
        // recorded here.
        BuildScene();

        LoadParts();

        var gm = new GameObject("GameManager");
        gm.AddComponent<GameManager>();

        // The entry price is read when the message arrives, so a price change during the run
        // counts from then on.
        onEntryPaid = _ => { entryPayments++; paid += EntryGateModule.GetEntryPrice(-1); };
        onVisitPaid = OnVisitPaid;
        onCarArrived = OnCarArrived;
        MessageManager bus = MessageManager.GetInstance();
        bus.Regist((int)GameMessageDefine.EntryGateCheckInCDFinshedReply, onEntryPaid);
        bus.Regist((int)GameMessageDefine.VisitorVisitCDFinshedReply, onVisitPaid);
        bus.Regist((int)VantraBuildinMessage.ArrivedRightAngle, onCarArrived);
        onGroundParked = _ => groundCarsParked++;
        bus.Regist((int)GameMessageDefine.ParkingCarInGroundParking, onGroundParked);

        // Sent last, when the modules and all four counters are in place.
        bus.Send((int)GameMessageDefine.LoadZooSceneFinished);
    }

    /// <summary>
    /// The balance is stored as text, so each read parses it afresh; keep the result if it is
    /// needed more than once.
    /// </summary>
    public static BigInteger Coin => BigInteger.Parse(EconomyData.Zoo.coin, CultureInfo.InvariantCulture);

    public EntityManager Registry => EntityManager.GetInstance();

    /// <summary>Visitors in the registry now.</summary>
    public int Visitors { get; private set; }

    /// <summary>Visitors in the registry that came by ship, counted once a game second.</summary>
    public int ShipVisitors { get; private set; }

    /// <summary>Ships in the registry, counted once a game second.</summary>
    public int Ships { get; private set; }

    /// <summary>One frame of the game.</summary>
    public void Step(int ms = 16)
    {
        // The host runs the frame first, so the counts below describe the registry as the frame
        // left it.
        Host.Step(ms);
        frames++;
        gameMS += ms;
        int n = Registry.VisitorCount;

        // The ship counts need a walk of the registry: once a game second is enough for them.
        if (frames % 60 == 1)
        {
            var fromShips = 0;
            var ships = 0;
            IReadOnlyList<EntityMovable> all = Registry.Registered;
            for (var i = 0; i < all.Count; i++)
            {
                if (all[i] is EntityVisitor v)
                {
                    if (v.FuncType == EntityFuncType.Visitor_From_Ship)
                    {
                        fromShips++;
                    }
                }
                else if (all[i] is EntityShip)
                {
                    ships++;
                }
            }

            ShipVisitors = fromShips;
            Ships = ships;
        }

        Visitors = n;
        // The peak is sampled once a frame, so a visitor who comes and goes within a single Step
        // does not show in it.
        if (n > maxVisitors)
        {
            maxVisitors = n;
        }
    }

    /// <summary>Sends a ship of <paramref name="passengers"/> visitors, as the ship offer does.</summary>
    public void SendShip(int passengers) => EntityShip.GetoffVisitor(passengers);

    /// <summary>
    /// Prices the visit at the enclosure's ticket level at the moment the message is handled. The
    /// reply carries the enclosure's ID, so the level has to be looked up in the player's data.
    /// </summary>
    private void OnVisitPaid(Message msg)
    {
        var reply = (VisitorVisitCDFinshedReply)msg;
        visitPayments++;
        int level = EconomyData.Zoo.GetLittleZooModuleData(reply.littleZooID).littleZooTicketsLevel;
        paid += LittleZooModule.GetLittleZooPrice(reply.littleZooID, level);
    }

    private void OnCarArrived(Message msg)
    {
        // The message can concern other followers and other cars. A car counts when it has a
        // right-angle follower that reached the end of its road and whose owner has the entering
        // role; a car that is leaving, or a follower without an owner, is passed over.
        var f = ((MessageArrivedEx)msg).followPath as FollowPathRightAngles;
        if (f != null && f.isArrivedEnd && f.ownerEntity?.entityFuncType == (int)EntityFuncType.VisitorCar_EnterZoo)
        {
            carsArrived++;
        }
    }

    private static void SeedModels()
    {
        foreach (var pair in resourceConfig.getInstace().AllData)
        {
            int kind = pair.Value.restype;
            if (kind is 1 or 2 or 4 or 8)
            {
                // Resource keys are text in the table but numbers for the model store; a key that
                // isn't a number throws here.
                int key = int.Parse(pair.Key, CultureInfo.InvariantCulture);
                StandInModels.Seed(key, StandInModels.Make(kind, pair.Value.prefabpath));
            }
        }
    }

    /// <summary>
    /// Builds bare nodes under the names by which they are looked up. Renaming one breaks the
    /// lookup, not the build.
    /// </summary>
    private static void BuildScene()
    {
        ZooGameSceneData scene = GlobalDataManager.GetInstance().zooGameSceneData!;
        scene.littleZooParentNode = new GameObject("LittleZoo").transform;
        scene.ParckingSencePos = new GameObject("ParckingSencePos");
        var camera = new GameObject("Camera");
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(106f, 60f, -44f);
        scene.camera = camera;
        // Gate g takes its depth from ZooLayout.GateZ[g], so that table needs an entry for each of
        // the eight gates.
        AddGateNodes(scene.entryGateSenceData, static g => new Vector3(ZooLayout.GateBoothX, 0f, ZooLayout.GateZ[g]));

        var damen = new GameObject("damen");
        var parking = new GameObject("parking_01");
        parking.transform.SetParent(damen.transform, false);
        // Both digit groups get ten children named 0 to 9, one for each digit that can be shown.
        foreach (string name in new[] { "gewei", "shiwei" })
        {
            var digit = new GameObject(name);
            digit.transform.SetParent(parking.transform, false);
            for (var d = 0; d < 10; d++)
            {
                new GameObject(d.ToString(CultureInfo.InvariantCulture)).transform.SetParent(digit.transform, false);
            }
        }
    }

    /// <summary>What the zoo loader does once the scene is in: the player's enclosures, the parking, the gate signs and the
    /// first start's one animal.</summary>
    private static void LoadParts()
    {
        // The config rows fetched with ! must exist: an enclosure in the player's data without a
        // buildup row fails here instead of being skipped.
        PlayerZoo zoo = EconomyData.Zoo;
        Transform? parent = GlobalDataManager.GetInstance().zooGameSceneData!.littleZooParentNode;
        foreach (LittleZooModuleData d in zoo.littleZooModuleDatas)
        {
            buildupCell row = buildupConfig.getInstace().getCell(d.littleZooID)!;
            // Turns the ticket level into the index of its level range, which chooses the model to
            // load. The parking level is handled in the same way below.
            int index = LittleZooModule.FindLevelRangIndex(row.lvmodel, d.littleZooTicketsLevel);
            LittleZooModule.LoadLittleZoo(d.littleZooID, index, parent, false);
        }

        parkingCell parking = parkingConfig.getInstace().getCell(1)!;
        ParkingCenter.LoadParkingScene(ParkingCenter.FindLevelRangIndex(parking.openlv, zoo.parkingCenterData.parkingSpaceLevel));

        EntryGateSenceData data = GlobalDataManager.GetInstance().zooGameSceneData!.entryGateSenceData;
        // Starts at 1 because AddGateNodes has already opened gate 0. Three gates in the player's
        // list open nodes 1 and 2, a single gate opens none, and the second condition stops at the
        // number of nodes built.
        for (var number = 1; number < zoo.entryGateList.Count && number < data.EntrySubscriptGB.Count; number++)
        {
            Transform gate = data.EntrySubscriptGB[number];
            gate.Find("jinzhitongxing")?.gameObject.SetActive(false);
            gate.Find("damen_shoufei")?.gameObject.SetActive(true);
        }

        if (zoo.littleZooModuleDatas.Count > 0)
        {
            LittleZooModuleData first = zoo.littleZooModuleDatas[0];
            buildupCell row = buildupConfig.getInstace().getCell(first.littleZooID)!;
            if (row.animalid.Length > 0)
            {
                // An animal without a config row is still loaded, with a move radius of 0.
                animalupCell? animal = animalupConfig.getInstace().getCell(row.animalid[0]);
                LittleZooModule.LoadAnimal(first.littleZooID, row.animalid[0], animal?.moveradius ?? 0f, row.animalwanderoffset);
            }
        }
    }

    /// <summary>Stand-in templates for every resource row, the seat widget and texts, the effects and the balloon.</summary>
    private static void WriteAssets(string dir)
    {
        // Creates the folders it needs and replaces a file that is already there. The later calls
        // depend on that: if one of their paths is also a resource row, the fuller template wins
        // over the bare one.
        void Write(string rel, string json)
        {
            string full = Path.Combine(dir, rel + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }

        var written = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (_, row) in resourceConfig.getInstace().AllData)
        {
            // Rows without a path are skipped, and the first row of a path decides its template.
            // Case is ignored, so two spellings of one path can't overwrite each other on a file
            // system that treats them as the same file.
            if (string.IsNullOrEmpty(row.prefabpath) || !written.Add(row.prefabpath))
            {
                continue;
            }

            // Takes the part after the last slash: "a/b/Cage" gives "Cage". Without a slash
            // LastIndexOf returns -1, the start becomes 0 and the whole path is the name.
            string name = row.prefabpath[(row.prefabpath.LastIndexOf('/') + 1)..];
            // Rows of type 3 get a nested animation/close node, the others just a named root. In
            // these $$ strings single braces are JSON and double braces insert the name.
            Write(row.prefabpath, row.restype == 3
                ? $$"""{ "name": "{{name}}", "children": [ { "name": "animation", "children": [ { "name": "close" } ] } ] }"""
                : $$"""{ "name": "{{name}}" }""");
        }

        globalConfig global = globalConfig.getInstace();
        Write(global.VisitSeatCDGameObject,
            """{ "name": "VisitSeatGB", "children": [ { "name": "Text_UI", "children": [ { "name": "Image_Skill", "components": [ { "type": "FillImage" } ] } ] } ] }""");
        Write(global.SceneFlutterTextGameObject,
            """{ "name": "SceneFlutterText", "children": [ { "name": "SceneFlutterText01", "components": [ { "type": "Text" } ] } ] }""");

        // The coin effect carries its emitter, as the game's does: one without is loaded again at every payment.
        Write(global.CoinEffectRes, """{ "name": "Fx_gold", "components": [ { "type": "ParticleSystem", "playOnAwake": false, "loop": false } ] }""");
        Write(global.ExclamatoryEffectRes, """{ "name": "Fx_tanhao" }""");
        Write(global.ParkingUpEffect, """{ "name": "Fx_ParkingUp" }""");
        // The child's prefab path must stay equal to the path of the balloon template written
        // next, which it refers to.
        Write(MiscModule.ConfigPath,
            """{ "name": "free_item_ad_config", "children": [ { "name": "balloonTmpl", "prefab": "prefabs/Headless/Balloon" } ] }""");
        Write("prefabs/Headless/Balloon", """
            { "name": "HotAirBalloon", "components": [ { "type": "BoxCollider", "size": [8, 8, 8] } ],
              "children": [ { "name": "model", "components": [ { "type": "Animator", "states": [
                { "name": "HotAirBalloon_Come", "length": 1, "loop": false },
                { "name": "HotAirBalloon_Idle", "length": 1, "loop": true },
                { "name": "HotAirBalloon_Leave", "length": 1, "loop": false } ] } ] } ] }
            """);
    }

    /// <summary>The eight entry-gate nodes with their toll and no-entry signs (gate 0 open), recorded in the scene data.</summary>
    public static void AddGateNodes(EntryGateSenceData data, Func<int, Vector3> at)
    {
        // The three lists in the scene data grow together, so entry g in each belongs to gate g.
        // This holds if they are empty at the start; a second call would append gates 8 to 15.
        for (var g = 0; g < 8; g++)
        {
            var gate = new GameObject("prohibitroute_" + g.ToString(CultureInfo.InvariantCulture));
            gate.transform.position = at(g);
            var toll = new GameObject("damen_shoufei");
            toll.transform.SetParent(gate.transform, false);
            toll.SetActive(g == 0);
            var digits = new GameObject("gewei");
            digits.transform.SetParent(toll.transform, false);
            for (var d = 0; d <= 8; d++)
            {
                new GameObject(d.ToString(CultureInfo.InvariantCulture)).transform.SetParent(digits.transform, false);
            }

            var forbid = new GameObject("jinzhitongxing");
            forbid.transform.SetParent(gate.transform, false);
            forbid.SetActive(g != 0);
            // Stores a copy of the position, so the gate must be placed before this line, and
            // moving it later doesn't change the list.
            data.entryGatesVector.Add(gate.transform.position);
            data.entryCoinSpList.Add(new SimpleParticle());
            data.EntrySubscriptGB.Add(gate.transform);
        }
    }

    /// <summary>Forgets every process-wide object of a previous game.</summary>
    public static void ResetProcess()
    {
        Singleton<LittleZooBuildinPosManager>.DestroyInstance();
        // Comes after the old instance is destroyed, so that the layout isn't thrown away with it.
        LittleZooBuildinPosManager.UseBuiltInLayout();
        Singleton<MessageManager>.DestroyInstance();
        Singleton<GameModuleManager>.DestroyInstance();
        Singleton<GlobalDataManager>.DestroyInstance();
        Singleton<MiscModel>.DestroyInstance();
        Singleton<ResourceManager>.DestroyInstance();
        Singleton<PoolManager>.DestroyInstance();
        Singleton<EntityManager>.DestroyInstance();
        Singleton<GroundParingSpacePathManager>.DestroyInstance();
        Singleton<CalcPathManager>.DestroyInstance();
        Singleton<LittleZooPosManager>.DestroyInstance();
        GameManager.DestroyInstance();
        GameManager.moduleOrderID = 0;
        LoadingMgrState.isRunning = false;
        // Cuts the static links into the old game, so the economy code no longer calls its
        // entities.
        EconomyHooks.tickEntities = null;
        ZooEntities.current = ZooEntities.none;
        EntityVisitor.pool.RecoveryAll();
        EntityVisitorCar.pool.RecoveryAll();
        EntityGroundParkingCar.pool.RecoveryAll();
        EntityShip.pool.RecoveryAll();
        EntityAnimalWander.pool.RecoveryAll();
        EntityShuttle.pool.RecoveryAll();
    }

    /// <summary>
    /// The entity pools are recovered while the host still exists, since putting an entity away can
    /// move its scene object.
    /// </summary>
    public void Dispose()
    {
        ResetProcess();
        Host.Dispose();
        try
        {
            // An I/O error here is swallowed, so a locked file leaves the folder behind instead of
            // failing a finished run. A folder that is already gone raises an IOException too and
            // passes quietly.
            Directory.Delete(assetsDir, true);
        }
        catch (IOException)
        {
        }
    }
}
