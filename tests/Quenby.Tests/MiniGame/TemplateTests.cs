/*
 * Checks the mini game's template store and the sizes that its level build relies on. The store
 * tests drive real scene loads in a headless host and read the static state of ResourceData and
 * SceneManager, so each starts from a fresh world or a process reset. The size test builds no
 * level: it reads templates through Resources.Load, takes the start position from the scene's
 * JSON, and repeats the placement formulas for each possible draw of lane counts. If those
 * formulas change in the level build, the copies here must change with them.
 */
using System.Numerics;
using Config;
using LittleGame;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Quenby.UI;

namespace Quenby.Tests.MiniGame;

public class TemplateStoreTests
{
    [Fact]
    public void TheStoreLoadsEveryKindOnceAndASecondVisitOnlyPassesOn()
    {
        // The capture opens before the world is built, because the lines counted below are logged
        // while the world loads the store.
        using var log = new LogCapture();
        using var world = new MiniGameWorld(seed: 1);
        var counts = ResourceData.resDic.ToDictionary(p => p.Key, p => p.Value.Count);

        // The cars are every resource row whose path holds "Car": the sixteen cars and the shuttle row that names one.
        Assert.Equal(17, counts[PreFabType.car]);
        Assert.Equal(17, log.Lines.Count(l => l.message.StartsWith("加载了一个", StringComparison.Ordinal)));
        Assert.Equal((1, 1, 6, 1, 1, 5), (counts[PreFabType.animals], counts[PreFabType.cage], counts[PreFabType.road],
            counts[PreFabType.sceneTerrain], counts[PreFabType.destination], counts[PreFabType.ornamental]));
        // A kind without a template has no key at all, rather than an empty list, and its getter
        // answers null.
        Assert.False(counts.ContainsKey(PreFabType.sceneRoad));
        Assert.Null(ResourceData.GetSceneRoad());
        Assert.All(ResourceData.resDic.Values.SelectMany(v => v), t => Assert.False(t.activeSelf));

        GameObject one = ResourceData.GetRood(1)!;
        GameObject six = ResourceData.GetRood(6)!;
        // GetRood takes a number counted from 1, and CheckCurrentRoadIndex turns the template back
        // into that same number.
        Assert.Equal(("chedao_01", "chedao_06"), (one.name, six.name));
        Assert.False(one.activeSelf);
        Assert.Equal(1, Utility.CheckCurrentRoadIndex(one));
        Assert.Equal(6, Utility.CheckCurrentRoadIndex(six));

        List<GameObject> cars = ResourceData.resDic[PreFabType.car];
        // Emptied so that the last log check sees only what the second visit to the load scene
        // writes.
        log.Lines.Clear();
        Assert.True(SceneManager.LoadScene(LittleGameDefine.LoadSceneName));
        world.Host.RunUntil(() => SceneManager.GetActiveScene().name == LittleGameDefine.PlaySceneName, 60);
        Assert.Equal(LittleGameDefine.PlaySceneName, SceneManager.GetActiveScene().name);
        // Same list instance and living objects: a second load that replaced the templates with
        // equal ones would fail here.
        Assert.Same(cars, ResourceData.resDic[PreFabType.car]);
        Assert.All(cars, c => Assert.True(c.IsAlive));
        Assert.DoesNotContain(log.Lines, l => l.message.StartsWith("加载了一个", StringComparison.Ordinal));
        Assert.Single(SceneManager.loadedScenes.First(s => s.isPersistent).GetRootGameObjects(), r => r.GetComponent<ResourceData>() != null);
    }

    [Fact]
    public void AStoreLeftHalfLoadedIsLoadedAgainAtTheNextVisit()
    {
        // Usings are disposed in reverse order, so the host is gone before the directory it reads
        // from is deleted.
        using var dir = new TempDir();
        CopyTree(Path.Combine(Quenby.Tests.Support.Desktop.RepoRoot(), "assets"), dir.Path);
        string destination = Path.Combine(dir.Path, LittleGameDefine.DestinationResourcePath + ".json");
        string text = File.ReadAllText(destination);
        // Cut off after the colon, the text is not valid JSON, so loading this one template fails
        // while the other files stay readable.
        File.WriteAllText(destination, "{ \"name\": ");

        Quenby.Tests.Launch.LaunchWorld.ResetProcess();
        using var log = new LogCapture();
        using var host = new HeadlessHost(seed: 1, assetsDir: dir.Path);
        Assert.True(SceneManager.LoadScene(LittleGameDefine.LoadSceneName));
        host.RunFrames(30);
        // The failed load must hold the player in the load scene with isLoadDone still false, as
        // that flag is what lets the next visit load again.
        Assert.Equal(LittleGameDefine.LoadSceneName, SceneManager.GetActiveScene().name);
        Assert.False(ResourceData.isLoadDone);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Exception && l.message.Contains("资源异常" + LittleGameDefine.DestinationResourcePath));

        File.WriteAllText(destination, text);
        Assert.True(SceneManager.LoadScene(LittleGameDefine.LoadSceneName));
        Assert.True(host.RunUntil(() => PageMgr.GetPage<StartPage>()?.isActive() == true, 120), string.Join("\n", log.Lines.Where(l => l.level >= LogLevel.Warning).Select(l => l.message)));
        Assert.True(ResourceData.isLoadDone);
        // Seventeen again and not more: cars stored by the failed attempt must not be counted
        // twice after the reload.
        Assert.Equal(17, ResourceData.resDic[PreFabType.car].Count);
        host.Step();
        Assert.Single(SceneManager.loadedScenes.First(s => s.isPersistent).GetRootGameObjects(), r => r.GetComponent<ResourceData>() != null);
        Quenby.Tests.Launch.LaunchWorld.ResetProcess();
    }

    private static void CopyTree(string from, string to)
    {
        // Keeps the folder layout by rebuilding each relative path under the target. File.Copy
        // without the overwrite flag throws if a file exists, so the target must not hold these
        // files yet.
        foreach (string file in Directory.EnumerateFiles(from, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

public class PlayableSizeTests
{
    /// <summary>
    /// Walks through every combination of lane counts on six roads and checks in z that waiting
    /// animals and driving cars cannot overlap. Bounds come from the widest car and the animal's
    /// box, so a larger template can fail this test without any change to code.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EveryDrawOfEveryLevelLeavesTheWaitingHerdClearOfTheRoads(int level)
    {
        using var host = new HeadlessHost();

        // Sizes read from the templates as a level uses them.
        var depth = new float[7];
        var firstLane = new float[7];
        for (int l = 1; l <= 6; l++)
        {
            GameObject road = Resources.Load(LittleGameDefine.RoodResourcePath + l)!;
            depth[l] = road.GetComponent<BoxCollider>()!.size.Z;
            // Adding the two local positions gives the offset from the road's origin, as long as
            // CarStartPos itself is neither turned nor scaled.
            Vector3 left = road.transform.Find("CarStartPos")!.localPosition + road.transform.Find("CarStartPos/LeftPos")!.localPosition;
            Vector3 right = road.transform.Find("CarStartPos")!.localPosition + road.transform.Find("CarStartPos/RightPos")!.localPosition;
            // Both ends of the lane share one z, so either could serve as the first lane's offset.
            Assert.Equal(left.Z, right.Z);
            Assert.True(right.X > 0f && left.X < 0f, "cars of a lane running right to left must face -x");
            firstLane[l] = left.Z;
        }

        // A car drives turned a quarter: its box's x size (at the scale 0.6 of the level) lies along z.
        float carHalf = ResourceData.CarPaths().Max(p => Resources.Load(p)!.GetComponent<BoxCollider>()!.size.X) * 0.6f / 2f;
        BoxCollider cattle = Resources.Load(LittleGameDefine.AnimalResourcePath)!.GetComponent<BoxCollider>()!;
        Assert.True(cattle.isTrigger);
        // The centre's offset is added as an absolute value, which makes this a bound on the reach
        // both ahead and behind.
        float animalHalf = cattle.size.Z / 2f + MathF.Abs(cattle.center.Z);
        GameObject terrain = Resources.Load(LittleGameDefine.SceneTerrainResourcePath)!;
        float terrainDepth = terrain.transform.GetChild(0).gameObject.GetComponent<BoxCollider>()!.size.Z;
        float startZ = StartZ();

        gamechapterCell row = gamechapterConfig.getInstace().getCell(level)!;
        int herd = row.animalnum;
        // Feeds the arguments 0 to 9 through the level's weights and keeps each resulting lane
        // count once, so rare draws are tested as thoroughly as common ones.
        int[] possible = Enumerable.Range(0, 10).Select(a => LittleGameInit.LaneCount(a, row.laneweight)).Distinct().ToArray();
        var lanes = new int[6];
        int combos = 0;
        foreach (int[] draw in Draws(possible, 6))
        {
            combos++;
            Array.Copy(draw, lanes, 6);

            // The placement of the level build, from the formulas: road 0 by its lanes, road n by the gap of road n - 1.
            var z = new float[7];
            // The clamp gives one and two lanes the same 1.5 offset; four lanes give 4.5.
            z[0] = startZ + 1.5f * Math.Clamp(lanes[0] - 1, 1, 6);
            for (int n = 1; n <= 6; n++)
            {
                int l = lanes[n - 1];
                float f = l == 1 ? 2f : l == 2 ? 1f : 0.5f;
                float g = l <= 3 ? 1.5f : l == 4 ? 1.8f : 2f;
                // The gap grows with the herd and with the road just crossed. One lane adds 2 +
                // 1/1.5, about 2.67 road depths; six lanes add 0.5 + 0.5, exactly one depth; both
                // add 2 per animal.
                z[n] = z[n - 1] + depth[l] * f + 2f * herd + depth[l] / g;
            }

            // Only roads 0 to 5 exist; z[6] is the position after the last one, from which the
            // destination is measured.
            float end = z[6] + depth[lanes[5]];
            float Near(int n) => z[n] + firstLane[lanes[n]] - carHalf;
            // Lanes lie 1.5 apart, so with three lanes the far edge is 3 beyond the first lane,
            // plus half a car.
            float Far(int n) => z[n] + firstLane[lanes[n]] + 1.5f * (lanes[n] - 1) + carHalf;
            // Animals queue in file 2 apart: with five of them the last stands 8 behind the front
            // one, and its own half length is added.
            float Tail(float front) => front - 2f * (herd - 1) - animalHalf;

            string what = $"level {level}, lanes {string.Join(" ", lanes)}";
            Assert.True(startZ + animalHalf < Near(0), "the herd at the start stands on road 0: " + what);
            for (int n = 1; n <= 5; n++)
            {
                // The herd waits in front of the road by its lane count plus one, for example 4
                // before z[n] for three lanes.
                float check = z[n] - (lanes[n] + 1);
                Assert.True(check + animalHalf < Near(n), $"the herd at checkpoint {n} stands on road {n}: " + what);
                Assert.True(Tail(check) > Far(n - 1), $"the herd at checkpoint {n} reaches back onto road {n - 1}: " + what);
            }

            Assert.True(Tail(end) > Far(5), "the herd at the destination stands on road 5: " + what);
            // The terrain is taken to run from z 0 to its box depth, with 12 units kept free past
            // the destination.
            Assert.True(Tail(startZ) >= 0f && end + 12f <= terrainDepth, "the terrain does not hold the level: " + what);
        }

        // Guards against an enumeration that ends early and so passes unseen: three possible lane
        // counts must give 3^6 = 729 draws.
        Assert.Equal((int)Math.Pow(possible.Length, 6), combos);
    }

    /// <summary>The z of "StartPos" in the play scene's file.</summary>
    private static float StartZ()
    {
        string file = Path.Combine(Quenby.Tests.Support.Desktop.RepoRoot(), "assets", "scenes", LittleGameDefine.PlaySceneName + ".json");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        foreach (System.Text.Json.JsonElement o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            // Only the entries directly in the "objects" array are searched, and the first match
            // wins. GetProperty throws if an entry before it has no name.
            if (o.GetProperty("name").GetString() == "StartPos")
            {
                return o.GetProperty("position")[2].GetSingle();
            }
        }

        throw new InvalidOperationException("no StartPos in the play scene");
    }

    /// <summary>
    /// Counts like an odometer with the last place turning fastest: values 1 and 2 at length 2 give
    /// 11, 12, 21, 22. The same array is yielded each time, so a caller that keeps a draw must copy
    /// it. The values must not be empty.
    /// </summary>
    private static IEnumerable<int[]> Draws(int[] values, int length)
    {
        var current = new int[length];
        var index = new int[length];
        while (true)
        {
            for (int i = 0; i < length; i++)
            {
                current[i] = values[index[i]];
            }

            yield return current;
            int k = length - 1;
            // A place that reaches the end goes back to zero and carries to its left; when the
            // carry leaves the first place, k is -1 and all draws are done.
            while (k >= 0 && ++index[k] == values.Length)
            {
                index[k] = 0;
                k--;
            }

            if (k < 0)
            {
                yield break;
            }
        }
    }
}
