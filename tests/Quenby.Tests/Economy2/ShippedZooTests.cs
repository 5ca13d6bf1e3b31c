/*
 * Runs the economy modules on the repository's own assets folder, where ZooFixture writes small
 * templates instead. xUnit makes a new instance for each test, so the constructor boots the zoo
 * every time: statics reset, zoo scene loaded, scene record filled from its nodes, modules made
 * and run, end of loading delivered. The tests then call modules directly or send messages and
 * tick the MessageManager, and read the resulting scene nodes. Entity calls end in
 * ScriptedEntities, which only records them. Dispose resets the statics for whatever runs next.
 */
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Tests.Support;
using Vantra;

namespace Quenby.Tests.Economy2;

/// <summary>The modules against the shipped zoo scene and stand-in assets: every node and template they look for is there.</summary>
public sealed class ShippedZooTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly ScriptedEntities entities = new();

    public ShippedZooTests()
    {
        host = new HeadlessHost(seed: 3, assetsDir: Path.Combine(Desktop.RepoRoot(), "assets"));
        // Reset puts ZooEntities.current back to none and destroys GlobalDataManager, so the
        // scripted registry and the new global data have to come after it.
        ZooFixture.Reset();
        ZooEntities.current = entities;
        EconomyData.BuildGlobalData();
        EconomyData.Zoo.isGuide = false;
        Assert.True(SceneManager.LoadScene(globalConfig.getInstace().ZooSceneName));

        // What the zoo loader finds before the modules start.
        var scene = GlobalDataManager.GetInstance().zooGameSceneData!;
        scene.camera = GameObject.Find("Camera");
        scene.littleZooParentNode = GameObject.Find("LittleZoo")!.transform;
        scene.ParckingSencePos = GameObject.Find("ParckingSencePos");
        foreach (var (_, row) in ticketConfig.getInstace().AllData)
        {
            // Gates are appended in row order, so a gate's index in these three lists is the
            // position of its ticketConfig row. The lists must grow together.
            scene.entryGateSenceData.entryGatesVector.Add(Find(row.gameobjectpath).transform.position);
            scene.entryGateSenceData.entryCoinSpList.Add(new SimpleParticle());
            scene.entryGateSenceData.EntrySubscriptGB.Add(Find(row.prohibitroute).transform);
        }

        GameManager.InitModule();
        GameModuleManager.GetInstance().Run();
        MessageManager.GetInstance().Send((int)GameMessageDefine.LoadZooSceneFinished, true);
        MessageManager.GetInstance().Tick();
    }

    public void Dispose()
    {
        ZooFixture.Reset();
        host.Dispose();
    }

    /// <summary>
    /// Tries the path from the scene first, then below the damen node. A path found in neither
    /// place throws with its name, so a missing node stops the set-up itself.
    /// </summary>
    private static GameObject Find(string path) =>
        SceneNodes.Find(path) ?? GameObject.Find("damen")!.transform.Find(path)?.gameObject ?? throw new InvalidOperationException("no " + path);

    private static ZooGameSceneData Scene => GlobalDataManager.GetInstance().zooGameSceneData!;

    [Fact]
    public void TheSignsTheGateDigitsAndTheMarkersAreInTheScene()
    {
        var global = globalConfig.getInstace();
        // ShownChild gives an index, or -1 when no child or more than one is active, so these
        // asserts also prove that the other digits are hidden.
        Assert.Equal(2, ZooFixture.ShownChild(SceneNodes.Find(global.ParkingNumber0)!.transform));
        Assert.Equal(1, ZooFixture.ShownChild(SceneNodes.Find(global.ParkingNumber1)!.transform));

        AddVisitorToEntryQueuePlaceHolderApply.Send(1);
        MessageManager.GetInstance().Tick();
        Assert.Equal(8, ZooFixture.ShownChild(Scene.entryGateSenceData.EntrySubscriptGB[0].Find("damen_shoufei/gewei")!));

        EntryGateModule.SwitchGateMarkers(3);
        Assert.False(Scene.entryGateSenceData.EntrySubscriptGB[3].Find("jinzhitongxing")!.gameObject.activeSelf);
        Assert.True(Scene.entryGateSenceData.EntrySubscriptGB[3].Find("damen_shoufei")!.gameObject.activeSelf);

        var widget = EntryGateModule.GetVisitCDGameObject(0)!;
        Assert.Equal(Scene.entryGateSenceData.entryGatesVector[0], widget.transform.position);
        Assert.Equal("TicketMountPoint", widget.transform.parent!.gameObject.name);
        Assert.NotNull(EntryGateModule.GetFlutterTextGameObject(0)!.transform.Find("SceneFlutterText01"));
    }

    [Fact]
    public void EnclosuresGrowAndShowTheFlagWithTheShippedModels()
    {
        var zoos = GameModuleManager.GetInstance().GetModule<LittleZooModule>()!;
        foreach (var d in EconomyData.Zoo.littleZooModuleDatas)
        {
            LittleZooModule.LoadLittleZoo(d.littleZooID, LittleZooModule.FindLevelRangIndex(LittleZooModule.Cell(d.littleZooID).lvmodel, d.littleZooTicketsLevel), Scene.littleZooParentNode, false);
        }

        LittleZooModule.LoadExitGate(0, 0f);
        EconomyData.Zoo.star = 50;
        zoos.Tick(1000);
        Assert.True(zoos.newLittleZooFlagTrans!.gameObject.activeSelf);

        OpenNewLittleZoo.Send(1002);
        OpenNewLittleZoo.Send(1003);
        MessageManager.GetInstance().Tick();
        Assert.True(Scene.extendLoadGroup.ContainsKey(2));
        Assert.Equal(new Vector3(-53f, 0f, 0f), Scene.endNode!.position);
        // The list is not cleared along the way, so two is the total since the constructor,
        // including any load made by the enclosure loop above.
        Assert.Equal(2, entities.animals.Count);

        ParkingCenter.LoadParkingScene(1);
        var widget = LittleZooModule.GetVisitCDGameObject(1001, Vector3.Zero, 0)!;
        Assert.Equal("LittleZooMountPoint", widget.transform.parent!.gameObject.name);
    }

    [Fact]
    public void TheShippedBalloonComesAndRests()
    {
        var misc = GameModuleManager.GetInstance().GetModule<MiscModule>()!;
        // Each pass advances the engine and the module by the same 1000. The limit of 64 passes
        // ends the loop if the balloon never opens, and the assert below then fails instead of the
        // test hanging.
        for (var i = 0; i < 64 && MiscModel.GetInstance().freeItemAdState != FreeItemAdState.Opened; i++)
        {
            host.Step(1000);
            misc.Tick(1000);
        }

        Assert.Equal(FreeItemAdState.Opened, MiscModel.GetInstance().freeItemAdState);
        Assert.NotNull(misc.balloonAnimator);
        Assert.True(misc.balloonTrans!.gameObject.GetComponent<Collider>()!.enabled);
    }
}
