/*
 * Checks how a mini game level is built: where roads, lanes, checkpoints, decorations and the
 * destination stand, and how lane counts, rewards, car speeds and waits are drawn. Exact positions
 * come from Place, which sets up the controller by hand with chosen lane counts and runs the
 * placement steps in order. The chance-driven parts are tested through whole levels started in a
 * MiniGameWorld, or by calling a draw many times. Seeds are fixed, so the random draws repeat from
 * run to run.
 */
using System.Numerics;
using Config;
using LittleGame;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Quenby.UI;

namespace Quenby.Tests.MiniGame;

public class LevelBuildTests
{
    /// <summary>Builds the roads of the given lane counts by hand, for a herd of 5, and places them.</summary>
    private static LittleController Place(MiniGameWorld world, params int[] lanes)
    {
        LittleController c = world.Controller;
        LittleGameInit init = c.littleGameInit!;
        LittleController.CurrentLevel = 1;
        init.currentLevelRood = new List<GameObject>();
        foreach (int l in lanes)
        {
            init.InitRood(l, init.Row(1));
        }

        c.currentAnimalsCount = 5;
        c.checkPos = new List<Vector3>();
        c.currentLevelcarPosDic = new Dictionary<int, CarTargetPosition>();
        // The index holds the last key handed out, so it starts at -1 to give the first lane key
        // 0. After the 21 lanes of the worked level it stands at 20.
        c.currentLevelcarPosDicIndex = -1;
        init.GetSceneTerrain(1);
        c.CalculatorRoadPos();
        c.CalculatorCheckPos();
        return c;
    }

    [Fact]
    public void AWorkedLevelPlacesRoadsCheckpointsDecorationsAndTheDestination()
    {
        // Start at z 50, a herd of 5, lanes 3 1 6 2 4 5; a road of L lanes is 1.5 L + 7 deep (11.5, 8.5, 16, 10, 13, 14.5).
        // Road 0 at 50 + 1.5 * 2; road n at road n-1 + s f(L) + 2 * 5 + s / g(L); checkpoints L + 1 before roads 1 to 5;
        // the destination one depth of road 5 beyond the seventh point (worked by hand).
        using var world = new MiniGameWorld(seed: 4);
        LittleController c = Place(world, 3, 1, 6, 2, 4, 5);
        float[] roads = { 53f, 76.41667f, 109.08333f, 135.08333f, 161.75f, 185.47222f };
        List<GameObject> placed = c.littleGameInit!.currentLevelRood;
        for (int n = 0; n < 6; n++)
        {
            Assert.Equal(new Vector3(0f, 0f, roads[n]), placed[n].transform.position, new VectorNear(0.001f));
            Assert.True(placed[n].activeSelf);
            Assert.Same(c.roadObj!.transform, placed[n].transform.parent);
        }

        float[] checks = { 74.41667f, 102.08333f, 132.08333f, 156.75f, 179.47222f, 224.47222f };
        Assert.Equal(checks.Length, c.checkPos.Count);
        for (int i = 0; i < checks.Length; i++)
        {
            Assert.Equal(checks[i], c.checkPos[i].Z, 3);
        }

        // There are six points but only five checkpoint objects, because the last point is the
        // destination, which has its own object under resObj.
        Assert.Equal(5, c.checkPointObj!.transform.childCount);
        Assert.Equal(224.47222f, c.gameEndPos.Z, 3);
        Transform destination = c.resObj!.transform.Find("destinationObj")!;
        Assert.Equal(c.gameEndPos, destination.position);

        // Decorations: half a gap beyond roads 1 to 4, 4 (the path's width) plus half their own width off the path.
        float[] decorZ = { 88.125f, 125.41667f, 148.08333f, 175.08333f };
        Transform decor = c.ornamentalObj!.transform;
        // Four roads with two sides give at most 8 places, and chance may leave some empty. The
        // lower bound of 1 makes sure the loop below checks something.
        Assert.InRange(decor.childCount, 1, 8);
        for (int i = 0; i < decor.childCount; i++)
        {
            Transform d = decor.GetChild(i);
            Assert.Contains(decorZ, z => MathF.Abs(z - d.position.Z) < 0.001f);
            float half = d.gameObject.GetComponent<BoxCollider>()!.size.X / 2f;
            Assert.Equal(4f + half, MathF.Abs(d.position.X), 3);
        }

        // Lanes: keys 0 to 20 in placement order, lane i of a road 0.75 + 1.5 i beyond its origin, across x = +-22.
        int[] lanes = { 3, 1, 6, 2, 4, 5 };
        // The key runs on from road to road and does not restart: road 0 takes keys 0 to 2, and
        // the single lane of road 1 has key 3 at z 76.41667 + 0.75 = 77.16667.
        int key = 0;
        for (int n = 0; n < 6; n++)
        {
            for (int i = 0; i < lanes[n]; i++, key++)
            {
                CarTargetPosition lane = c.currentLevelcarPosDic[key];
                float z = roads[n] + 0.75f + 1.5f * i;
                Assert.Equal(z, lane.startPos.Z, 3);
                Assert.Equal(z, lane.endPos.Z, 3);
                // Direction 1 runs from x 22 to x -22, and the other direction starts at -22.
                Assert.Equal(lane.dir == 1 ? 22f : -22f, lane.startPos.X, 3);
                Assert.Equal(-lane.startPos.X, lane.endPos.X, 3);
            }
        }

        Assert.Equal(21, c.currentLevelcarPosDic.Count);
        Assert.Equal(20, c.currentLevelcarPosDicIndex);

        // The terrain: "scene" under "LevelRes", its near edge at z 0 and its top at y 0.
        Transform terrain = c.resObj.transform.Find("scene")!;
        Assert.Equal(new Vector3(0f, -4.5f, 280f), terrain.position);
    }

    /// <summary>
    /// The distance is 1.5 for each lane after the first, but one lane counts as two: 3 lanes give
    /// 3 and 6 give 7.5, while 1 gives 1.5 and not 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1.5f)]
    [InlineData(2, 1.5f)]
    [InlineData(3, 3f)]
    [InlineData(4, 4.5f)]
    [InlineData(5, 6f)]
    [InlineData(6, 7.5f)]
    public void TheFirstRoadStandsAheadOfTheStartByItsLanesLessOne(int lanes, float ahead)
    {
        using var world = new MiniGameWorld(seed: 2);
        LittleController c = Place(world, lanes);
        Assert.Equal(50f + ahead, c.littleGameInit!.currentLevelRood[0].transform.position.Z, 4);
    }

    /// <summary>
    /// The digit at position a is the lane count expected for draw a. On level 1 draws 0 to 6 give
    /// one lane, and draws 7, 8 and 9 give two, three and four.
    /// </summary>
    [Theory]
    [InlineData(1, "1111111234")]
    [InlineData(2, "1123334445")]
    [InlineData(3, "1334445556")]
    [InlineData(4, "1344445566")]
    [InlineData(5, "1455566666")]
    public void TheLaneCountOfEachDrawFollowsTheLevelsWeights(int level, string byDraw)
    {
        int[] weights = gamechapterConfig.getInstace().getCell(level)!.laneweight;
        for (int a = 0; a < 10; a++)
        {
            Assert.Equal(byDraw[a] - '0', LittleGameInit.LaneCount(a, weights));
        }
    }

    /// <summary>
    /// Each row holds the text, the lowest and highest value expected, and the start of the logged
    /// line, or null for no error. The upper bound is exclusive, so "1|3" gives 1 or 2. An
    /// unreadable lower bound counts as 0 and the draw still happens; an unreadable or missing
    /// upper bound, or an empty range such as "10|5", yields the lower bound alone.
    /// </summary>
    [Theory]
    [InlineData("1|3", 1, 2, null)]
    [InlineData("20|40", 20, 39, null)]
    [InlineData("x|3", 0, 2, "x解析当前钻石数量报错")]
    [InlineData("5|y", 5, 5, "解析当前钻石数量报错")]
    [InlineData("7", 7, 7, "解析当前钻石数量报错")]
    [InlineData("10|5", 10, 10, "钻石奖励的范围是空的")]
    [InlineData("5|5", 5, 5, "钻石奖励的范围是空的")]
    [InlineData("", 0, 0, "解析当前钻石数量报错")]
    public void TheSecondRewardIsDrawnFromItsRangeOrItsLowerBound(string text, int low, int high, string? logged)
    {
        using var host = new HeadlessHost(seed: 3);
        using var log = new LogCapture();
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            int v = LittleGameInit.DrawSecondReward(text);
            Assert.InRange(v, low, high);
            seen.Add(v);
        }

        // With each value already held inside the range, a count equal to its width proves that
        // every value came up, such as all 20 of "20|40".
        Assert.Equal(high - low + 1, seen.Count);
        if (logged == null)
        {
            Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
        }
        else
        {
            Assert.Contains(log.Lines, l => l.message.StartsWith(logged, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void LanesRunRightToLeftSixTimesInTenSidesStayEmptyOnceInFourAndCarsComeEveryTwoToFourSecondsAtFiveToNine()
    {
        using var world = new MiniGameWorld(seed: 17);
        LittleController c = world.Controller;
        int lanes = 0;
        int rightToLeft = 0;
        int decorations = 0;
        for (int i = 0; i < 40; i++)
        {
            world.StartLevel(5);
            decorations += c.ornamentalObj!.transform.childCount;
            foreach (CarTargetPosition lane in c.currentLevelcarPosDic.Values)
            {
                lanes++;
                rightToLeft += lane.dir == 1 ? 1 : 0;
                Assert.Equal(lane.dir == 1, lane.startPos.X > lane.endPos.X);
            }

            // StartLevel demands that the level choice is shown, so each round is ended at once
            // and left through the failure page without being played.
            c.GameEndFail();
            PageMgr.GetPage<FailedPage>()!.OnClickReturnButton();
            world.Frames(1);
        }

        // With more than 800 lanes a true share of 0.6 has a standard deviation below 0.018, so
        // the band of 0.05 on either side is nearly three deviations wide.
        Assert.True(lanes > 800);
        Assert.InRange(rightToLeft / (double)lanes, 0.55, 0.65);

        // Two sides of roads 1 to 4 in 40 levels: 320 places, each empty with chance 1/4.
        Assert.InRange(decorations / 320.0, 0.68, 0.82);

        var speeds = new HashSet<float>();
        var waits = new HashSet<float>();
        for (int i = 0; i < 300; i++)
        {
            speeds.Add(c.littleGameInit!.GetRandomCarSpeed());
            waits.Add(c.littleGameInit.GetRandomCarFlushInterval());
        }

        // The sets must match in full, so both ends of each range have to occur and no fractional
        // value may.
        Assert.Equal(new float[] { 5, 6, 7, 8, 9 }, speeds.OrderBy(v => v));
        Assert.Equal(new float[] { 2, 3, 4 }, waits.OrderBy(v => v));
    }

    [Fact]
    public void TheRewardsAreThoseOfTheLevelBeingPlayed()
    {
        using var world = new MiniGameWorld(seed: 5);
        LittleController.CurrentLevel = 5;
        // The argument is 1 while CurrentLevel is 5, and the drawn amount of 20 to 39 shows that
        // CurrentLevel decides; a won level 1 yields only 1 or 2.
        world.Controller.littleGameInit!.InitLevelReWard(1);
        Assert.Equal((120, 0, 50, 5, 0, 2), (LevelData.firstGoldReward, LevelData.repeatGoldReward, LevelData.firstDropWard,
            LevelData.firstDropNum, LevelData.repeatDropWard, LevelData.wardDouble));
        Assert.InRange(LevelData.RMB, 20, 39);
    }

    [Fact]
    public void EachBuildReplacesTheTerrainAndTheCarModelOfThePreviousLevel()
    {
        using var world = new MiniGameWorld(seed: 6);
        LittleController c = world.Controller;
        world.StartLevel(1);
        GameObject terrain = c.littleGameInit!.currentTerrain!;
        GameObject model = c.littleGameInit.currentLevelCar[0];
        c.GameEndFail();
        world.Frames(2);
        // InitGame is called directly because the failure page has not been left, and StartLevel
        // would first insist on the level choice being shown.
        world.Start.InitGame(2);
        world.Frames(2);
        Assert.False(terrain.IsAlive);
        Assert.False(model.IsAlive);
        Assert.Single(c.resObj!.transform.Children(), t => t.name == "scene");
        Assert.Equal(10, c.animalsObj!.transform.childCount);
    }

    private sealed class VectorNear(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Nearness within a tolerance cannot be hashed, and values that compare equal must share a
        /// hash code, so all of them get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

internal static class TransformList
{
    /// <summary>
    /// Yields direct children only, and lazily: childCount is read again at each step, so adding or
    /// removing children during the loop shifts what is returned.
    /// </summary>
    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            yield return t.GetChild(i);
        }
    }
}
