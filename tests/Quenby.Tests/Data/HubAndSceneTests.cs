/*
 * Tests GlobalDataManager, the hub that owns the tables, the scene registry and the player record,
 * and ZooGameSceneData, the registry of loaded scenery. Each test makes a DataWorld, whose reset
 * of the singletons gives it a hub of its own, and reaches the registry through that hub. The
 * tests of destruction let the host take one step before they look at IsAlive.
 */
using System.Numerics;
using Config;
using Quenby.Data;
using Quenby.Engine;

namespace Quenby.Tests.Data;

public class HubAndSceneTests
{
    [Fact]
    public void TheHubIsBuiltOnceWithTheRecordLast()
    {
        using var world = new DataWorld();
        GlobalDataManager hub = world.Hub;
        (object, object, object, object, object) parts = (hub.i18n!, hub.logicTableGroup!, hub.zooGameSceneData!, hub.littleSceneUI!, hub.playerData!);

        Assert.Same(hub, GlobalDataManager.GetInstance());
        // GetInstance has already set up the hub, so these repeated calls must change nothing. New
        // parts here would cut off code that still holds the old ones.
        hub.Init();
        hub.InitLogicTable();
        hub.InitLogicRes();

        Assert.True(hub.isInit);
        Assert.Equal(parts, (hub.i18n!, hub.logicTableGroup!, hub.zooGameSceneData!, hub.littleSceneUI!, hub.playerData!));
        // Load returns the record the hub already holds and does not read a second one from the
        // preferences.
        Assert.Same(hub.playerData, PlayerData.Load());
        Assert.NotNull(hub.logicTableResource);
        Assert.NotNull(hub.logicTableExitGate);
        Assert.NotNull(hub.logicTableEntryGate);
        Assert.NotNull(hub.logicTableVisitorAction);
        Assert.NotNull(hub.animalAnimation);
    }

    [Fact]
    public void SceneForwardFollowsTheSettingAtEveryCall()
    {
        using var world = new DataWorld();
        GlobalDataManager hub = world.Hub;
        Assert.Equal(new Vector3(-1, 0, 0), hub.SceneForward);

        // Changes the shared config after the hub was built, so a direction cached at start would
        // fail below. DataWorld drops this config instance on disposal, which keeps the change out
        // of other tests.
        globalConfig.getInstace().SceneForward = new[] { 0f, 0f, 1f };

        Assert.Equal(new Vector3(0, 0, 1), hub.SceneForward);
        Assert.Equal(new Vector3(0, 0, 1), hub.sceneForward);
    }

    /// <summary>
    /// Milliseconds are cut down to whole seconds, not rounded: 59500 gives 59 where rounding would
    /// give 60, and 999 gives 0.
    /// </summary>
    [Theory]
    [InlineData(59500, 59)]
    [InlineData(60000, 60)]
    [InlineData(999, 0)]
    [InlineData(0, 0)]
    public void AdvertCooldownShowsWholeSeconds(int ms, int seconds)
    {
        using var world = new DataWorld();
        world.Hub.adClickCD = ms;

        Assert.Equal(seconds, world.Hub.AdClickCDSeconds);
    }

    [Fact]
    public void TheSceneRegistryRefusesAGroupOrEnclosureTwice()
    {
        using var world = new DataWorld();
        ZooGameSceneData scene = world.Hub.zooGameSceneData!;
        scene.AddExtendLoadGroup(2, new GameObject("group 2"));

        Assert.True(scene.IsExtendGroupContains(2));
        Assert.False(scene.IsExtendGroupContains(3));
        Assert.Throws<ArgumentException>(() => scene.AddExtendLoadGroup(2, new GameObject("again")));
        scene.AddLoadLittleZoo(1001, new GameObject("1001"));
        Assert.Throws<ArgumentException>(() => scene.AddLoadLittleZoo(1001, new GameObject("again")));
        // Only extension groups are counted, so enclosure 1001 does not add to the number, and the
        // refused second group left no trace.
        Assert.Equal(1, scene.GetExtendLoadGroupCount());
    }

    [Fact]
    public void RemovingAnEnclosureDestroysItsScenery()
    {
        using var world = new DataWorld();
        ZooGameSceneData scene = world.Hub.zooGameSceneData!;
        var model = new GameObject("1001");
        scene.AddLoadLittleZoo(1001, model);

        // An id that was never registered is passed over without an exception and leaves 1001 in
        // place.
        scene.RemoveLoadLittleZoo(1002);
        scene.RemoveLoadLittleZoo(1001);
        world.Host.Step();

        Assert.Empty(scene.loadLittleZoo);
        Assert.False(model.IsAlive);
    }

    [Fact]
    public void ReleasingTheRegistryDestroysTheZooButKeepsCameraAnchorAndGates()
    {
        using var world = new DataWorld();
        ZooGameSceneData scene = world.Hub.zooGameSceneData!;
        var camera = new GameObject("Camera");
        var parking = new GameObject("ParckingSencePos");
        var group = new GameObject("group 2");
        var model = new GameObject("1001");
        scene.camera = camera;
        scene.ParckingSencePos = parking;
        scene.endNode = new GameObject("end").transform;
        scene.littleZooParentNode = new GameObject("LittleZoo").transform;
        // Taken before the release, so that the check below can tell the same object from a newly
        // made one.
        var gates = scene.entryGateSenceData;
        scene.AddExtendLoadGroup(2, group);
        scene.AddLoadLittleZoo(1001, model);

        scene.Realse();
        world.Host.Step();

        Assert.Empty(scene.extendLoadGroup);
        Assert.Empty(scene.loadLittleZoo);
        Assert.False(group.IsAlive);
        Assert.False(model.IsAlive);
        Assert.Null(scene.endNode);
        Assert.Null(scene.littleZooParentNode);
        Assert.Same(camera, scene.camera);
        Assert.True(camera.IsAlive);
        Assert.Same(parking, scene.ParckingSencePos);
        Assert.Same(gates, scene.entryGateSenceData);
        // Group ids must be free again after a release. A leftover entry would make this call
        // throw an ArgumentException and fail the test.
        scene.AddExtendLoadGroup(2, new GameObject("group 2 again"));
    }
}
