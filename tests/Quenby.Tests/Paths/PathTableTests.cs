/*
 * Guards the table of named paths against lost, renamed or shifted entries, and against paths that
 * the cars and visitors cannot follow. One group of tests rebuilds the full list of names from
 * compact rules and compares counts and coordinates with PathManager. A second checks the look-up
 * and editing rules of the manager. The rest checks geometry and agreement with the config tables:
 * right-angled car roads, routes that can be walked and that meet at their waypoints, and
 * approaches that end at their gates. Fresh is called first in these tests because PathManager is
 * a shared instance whose lists can be edited.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Quenby.Paths;
using Vantra.Common;

namespace Quenby.Tests.Paths;

public class PathTableTests
{
    // The building routes as the table lists them: from each waypoint, the ends.
    private const string Routes =
        "1000:1001,1002,1003 1001:1000,1002,1003,1004,1005 1002:1000,1001,1003,1004,1005 1003:1000,1001,1002,1004,1005 " +
        "1004:1000,1005,1011,1012,1013 1005:1000,1004,1011,1012,1013 1007:1000,1008,1009,1010 1008:1000,1007,1009,1010 " +
        "1009:1000,1010 1010:1000,1009 1011:1000,1012,1013,1014,1015 1012:1000,1011,1013,1014,1015 1013:1000,1011,1012,1014,1015 " +
        "1014:1000,1015,1016,1017,1018 1015:1000,1014,1016,1017,1018 1016:1000,1017,1018,1019,1020 1017:1000,1016,1018,1019,1020 " +
        "1018:1000,1016,1017,1019,1020 1019:1000,1007,1008,1020 1020:1000,1007,1008,1019";

    /// <summary>
    /// Ids 1001 to 1005 and 1007 to 1020, 19 in all; 1006 is left out, and with it the animal lines
    /// numbered 106xx.
    /// </summary>
    private static readonly int[] Enclosures = Enumerable.Range(1001, 5).Concat(Enumerable.Range(1007, 14)).ToArray();

    /// <summary>
    /// Expands the compact text, one block per start: "1009:1000,1010" becomes path_1009_1000 and
    /// path_1009_1010. The blocks hold 88 routes together.
    /// </summary>
    private static IEnumerable<string> BuildingRouteNames() =>
        Routes.Split(' ').SelectMany(g =>
        {
            string[] parts = g.Split(':');
            return parts[1].Split(',').Select(to => $"path_{parts[0]}_{to}");
        });

    /// <summary>Every name of the table with its family's point count (0 where the family allows 2 to 9).</summary>
    private static IEnumerable<(string Name, int Count)> TableNames()
    {
        foreach (string n in BuildingRouteNames())
        {
            yield return (n, 0);
        }

        foreach (int e in Enclosures)
        {
            yield return ($"path_{e}_out", 2);
        }

        yield return ("path_1000_out", 3);
        foreach (int e in Enclosures)
        {
            for (int j = 1; j <= 5; j++)
            {
                // Five lines per enclosure, with the number built from the enclosure and the line:
                // 1001 and 1 give 10101, and 1020 and 5 give 12005.
                yield return (string.Create(CultureInfo.InvariantCulture, $"path_animal_{10000 + 100 * (e - 1000) + j}"), 6);
            }
        }

        yield return ("path_touristwalk_into0", 4);
        for (int n = 1; n <= 8; n++)
        {
            yield return ($"path_touristwalk_into{n}", 2);
            yield return ($"path_positive_{n}", 2);
            yield return ($"path_negative_{n}", 2);
        }

        foreach (var (name, count) in new[]
        {
            ("path_touristcar_into", 6), ("path_touristcar_out", 4), ("path_touristwalk_out", 6), ("path_ship_into", 2),
            ("path_ship_out", 4), ("path_shiptouristwalk_into", 4), ("path_shiptouristwalk_out", 5), ("path_advertlevisitorleave", 6),
            ("path_touristcar_intoup1", 4), ("path_touristcar_outline", 4), ("path_touristwalk_ground", 3),
            ("path_touristcar_intoupline", 8), ("path_tourist_intoupline", 8), ("path_touristcar_outupline", 8), ("path_touristwalk_into", 4),
        })
        {
            yield return (name, count);
        }

        foreach (string s in new[] { "goto1", "goback1", "visitorleave", "goto2", "goback2", "path1", "path2", "path3" })
        {
            // The -5 stands for a range of 2 to 5 points, not an exact count.
            yield return ("path_shuttle" + s, -5);
        }
    }

    /// <summary>
    /// Drops the shared instance so that the next call builds the table anew. Without this, a path
    /// added or moved by another test would still be there.
    /// </summary>
    private static PathManager Fresh()
    {
        Singleton<PathManager>.DestroyInstance();
        return PathManager.GetInstance();
    }

    [Fact]
    public void Every_name_of_the_table_exists_with_its_familys_point_count_and_the_counts_add_up()
    {
        PathManager pm = Fresh();
        var names = TableNames().ToList();
        // The families add up to 251: 88 routes, 19 enclosure exits, 1 exit of 1000, 95 animal
        // lines, 25 numbered gate paths, 15 single names and 8 shuttle paths. The distinct count
        // on the next line rules out a name listed twice hiding a missing one.
        Assert.Equal(251, names.Count);
        Assert.Equal(251, names.Select(n => n.Name).Distinct().Count());
        var histogram = new Dictionary<int, int>();
        foreach (var (name, count) in names)
        {
            List<Vector3>? p = pm.GetPath(name);
            Assert.True(p != null, name + " is missing");
            if (count > 0)
            {
                Assert.True(count == p!.Count, $"{name}: {p.Count} points, not {count}");
            }
            else
            {
                Assert.InRange(p!.Count, 2, count < 0 ? -count : 9);
            }

            // Counts paths by number of points, so a point lost within an allowed range still
            // shows up in the totals below.
            histogram[p.Count] = histogram.GetValueOrDefault(p.Count) + 1;
            // The table is flat, and the two bounds after this catch a coordinate with a wrong
            // sign or a slipped decimal point.
            Assert.All(p, v => Assert.Equal(0f, v.Y));
            Assert.All(p, v => Assert.InRange(v.X, -451f, 316f));
            Assert.All(p, v => Assert.InRange(v.Z, -108f, 262f));
        }

        Assert.Equal(new Dictionary<int, int> { [2] = 79, [3] = 22, [4] = 26, [5] = 14, [6] = 100, [7] = 2, [8] = 4, [9] = 4 }, histogram);
        // The same figure follows from the histogram: 2 * 79 + 3 * 22 + 4 * 26 + 5 * 14 + 6 * 100
        // + 7 * 2 + 8 * 4 + 9 * 4 = 1080.
        Assert.Equal(1080, names.Sum(n => pm.GetPath(n.Name)!.Count));
    }

    /// <summary>
    /// Rows are written as x and z in turns, the order PathFixture.Pts reads.
    /// </summary>
    public static TheoryData<string, float[]> TellingRows => new()
    {
        { "path_1000_1001", new[] { 126.24f, -6.48f, 115.16f, -11.06f, 99.97f, -9.45f, 85f, -4.37f, 72f, -14f } },
        { "path_touristcar_into", new[] { 304.5f, 68.5f, 236.4f, 68.5f, 236.8f, 54.3f, 179.1f, 53.7f, 179.52f, -53.5f, 193.88f, -53.5f } },
        { "path_touristcar_intoupline", new[] { 176.83f, 12.4f, 177.02f, -11.94f, 176.93f, 12.53f, 176.93f, -12.05f, 176.93f, -37.13f, 176.93f, 36.34f, 176.93f, 36.8f, 176.93f, -36.9f } },
        { "path_animal_10101", new[] { 59.41f, -56f, 69.47f, -56f, 73.16f, -51.57f, 68.31f, -47.9f, 64.95f, -44.51f, 61.02f, -38.18f } },
    };

    [Theory]
    [MemberData(nameof(TellingRows))]
    public void The_given_coordinates_are_kept(string name, float[] xz)
    {
        // The comparison is exact, without a tolerance, so the table must hold these very float
        // values.
        Assert.Equal(PathFixture.Pts(xz), Fresh().GetPath(name));
    }

    [Fact]
    public void Forward_look_ups_share_the_stored_list_and_reversed_ones_are_new_copies()
    {
        PathManager pm = Fresh();
        List<Vector3> a = pm.GetPath("path_1000_1001")!;
        // A forward look-up hands out the stored list itself, so a caller that changes it changes
        // the table for all later callers. A reversed look-up may be edited freely.
        Assert.Same(a, pm.GetPath("path_1000_1001", false));
        List<Vector3> r1 = pm.GetPath("path_1000_1001", true)!;
        List<Vector3> r2 = pm.GetPath("path_1000_1001", true)!;
        Assert.NotSame(r1, r2);
        Assert.Equal(r1, r2);
        Assert.Equal(Enumerable.Reverse(a), r1);
        Assert.Null(pm.GetPath("path_1004_1006_missing"));
        // An unknown name gives null for the reversed form too, instead of failing on the copy.
        Assert.Null(pm.GetPath("path_animal_10601", true));
    }

    [Fact]
    public void First_and_last_points_are_written_only_for_a_known_nonempty_path()
    {
        PathManager pm = Fresh();
        // The start value differs from any expected point, so a call that returned true without
        // writing would be noticed.
        Vector3 pos = new(1, 2, 3);
        Assert.True(pm.GetPathFirstPos("path_1000_1001", ref pos));
        Assert.Equal(new Vector3(126.24f, 0, -6.48f), pos);
        Assert.True(pm.GetPathLastPos("path_1000_1001", ref pos));
        Assert.Equal(new Vector3(72, 0, -14), pos);
        // A path that exists but has no points counts as a failure, just like an unknown name.
        // Both calls must leave pos at the last good point, which the line after them checks.
        pm.AddPath("empty", new List<Vector3>());
        Assert.False(pm.GetPathLastPos("empty", ref pos));
        Assert.False(pm.GetPathFirstPos("path_shuttlegoto", ref pos));
        Assert.Equal(new Vector3(72, 0, -14), pos);
        // Adding a name twice throws and does not replace the stored path.
        Assert.Throws<ArgumentException>(() => pm.AddPath("path_1000_1001", new List<Vector3>()));
        // The vector is an offset added to the path, not a new position: the first x goes from 72
        // to 73.
        pm.ModifyPath("path_1001_out", new Vector3(1, 0, 0));
        Assert.Equal(73f, pm.GetPath("path_1001_out")![0].X);
    }

    [Fact]
    public void The_exit_of_1007_repeats_its_point_and_the_group_tables_have_8_points()
    {
        PathManager pm = Fresh();
        List<Vector3> exit = pm.GetPath("path_1007_out")!;
        // Both points are equal, so this path has one leg of length zero, and code that walks it
        // must not divide by the leg length.
        Assert.Equal(exit[0], exit[1]);
        // One point per parking group: the group number is used directly as the index into these
        // lines.
        foreach (string line in new[] { "path_touristcar_intoupline", "path_tourist_intoupline", "path_touristcar_outupline" })
        {
            Assert.Equal(8, pm.GetPath(line)!.Count);
        }
    }

    /// <summary>Every bend of a car road is a right angle (within 2 degrees: the arrival road's given points are a
    /// little off) and every leg is at least 6 units (two turn radii).</summary>
    private static void AssertRightAngled(string name, IReadOnlyList<Vector3> road)
    {
        // A right-angled turn of radius 3 uses up 3 units of the leg on either side. A leg between
        // two bends therefore needs 6 units, or the two arcs would overlap. Testing this first
        // also keeps zero-length legs away from the Normalize calls below.
        for (int i = 1; i < road.Count; i++)
        {
            Assert.True(Vector3.Distance(road[i - 1], road[i]) >= 6f, $"{name}: leg {i} is shorter than 6");
        }

        for (int i = 1; i + 1 < road.Count; i++)
        {
            Vector3 a = Vector3.Normalize(road[i] - road[i - 1]);
            Vector3 b = Vector3.Normalize(road[i + 1] - road[i]);
            // Rounding can push the dot product slightly past 1, for which Acos gives NaN, hence
            // the clamp. A straight road gives 0 degrees and fails. The first bend of
            // path_touristcar_into comes to about 91.6 degrees and passes.
            double angle = Math.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180.0 / Math.PI;
            Assert.True(Math.Abs(angle - 90.0) <= 2.0, $"{name}: the bend at point {i} is {angle:0.00} degrees");
        }
    }

    [Theory]
    [InlineData("path_touristcar_into")]
    [InlineData("path_touristcar_out")]
    [InlineData("path_touristcar_intoup1")]
    [InlineData("path_touristcar_outline")]
    public void Every_named_car_road_is_right_angled(string name)
    {
        AssertRightAngled(name, Fresh().GetPath(name)!);
    }

    [Fact]
    public void Every_generated_ground_parking_road_is_right_angled()
    {
        // The parking generators read their base lines from the shared PathManager, so they must
        // see an unedited table.
        Fresh();
        int[] dirs = parkingConfig.getInstace().getCell(1)!.openseatdir;
        for (int g = 0; g < 8; g++)
        {
            for (int i = 0; i < 6; i++)
            {
                // The distances match the ones the parking tests use, and the seat side comes from
                // the config row, so all 48 spaces are checked with the side they really have.
                var inPath = GroundParingSpacePathManager.GenInPath(g, i, 8f, 5f, 7f, dirs[g]);
                AssertRightAngled($"in {g}/{i}", inPath);
                AssertRightAngled($"out {g}/{i}", GroundParingSpacePathManager.GenOutPath(g, i));
                var reverse = GroundParingSpacePathManager.GenReversePath(inPath);
                // The reverse path is not put through AssertRightAngled because its last leg is
                // only 4 units. That is enough here: the path has a single bend, which takes 3
                // units of it.
                Assert.Equal(4f, Vector3.Distance(reverse[1], reverse[2]), 4);
                Assert.Equal(7f, Vector3.Distance(reverse[0], reverse[1]), 4);
            }
        }

        // The seat sides in the config and those in the zoo layout are kept separately and must
        // agree, or cars would turn away from the stalls.
        Assert.Equal(ZooLayout.GroundParkingSeatSide, dirs);
    }

    /// <summary>Walks a path from its first point to its end at visitor speed; false when it does not get there.</summary>
    private static bool Walks(PathFixture f, List<Vector3> path)
    {
        var w = new FollowPath();
        // A path of one point has no direction to face, so +z is used instead.
        f.Place(path[0], path.Count > 1 ? path[1] - path[0] : Vector3.UnitZ);
        w.Init(f.Owner, path, path[0], 0, 6f, false);
        w.Run();
        // The limit of 100000 ticks of 50 ms is 5000 seconds, or 30000 units at speed 6; a walker
        // that gets stuck ends the loop here and yields false.
        for (int i = 0; i < 100000 && !w.isArrivedEnd; i++)
        {
            w.Tick(50);
        }

        // One tick covers 6 * 0.05 = 0.3 units, so stopping within 0.31 of the last point is as
        // close as a step can be relied on to come.
        return w.isArrivedEnd && Vector3.Distance(path[^1], f.Owner.position) < 0.31f;
    }

    [Fact]
    public void Every_route_the_tables_name_exists_and_can_be_walked_to_its_end()
    {
        using var f = new PathFixture();
        PathManager pm = Fresh();
        // Gathers the names from the config tables and settings instead of the list above, so a
        // table row pointing to a path that does not exist is caught.
        var names = new List<string>();
        names.AddRange(pathConfig.getInstace().AllData.Values.Select(r => r.path));
        names.AddRange(ticketConfig.getInstace().AllData.Values.Select(r => r.touristwalkinto));
        names.AddRange(exitgateConfig.getInstace().AllData.Values.SelectMany(r => new[] { r.positiveexitgate, r.negativeexitgate }));
        names.AddRange(Enclosures.Select(e => buildupConfig.getInstace().getCell(e)!.outpath));
        globalConfig cfg = globalConfig.getInstace();
        names.AddRange(new[]
        {
            cfg.NaturalVisitorInto, cfg.NaturalVisitorOut_1, cfg.NaturalVisitorOut_2, cfg.AdvertVisitorInto_1, cfg.AdvertVisitorInto_2,
            cfg.AdvertVisitorOut, cfg.AdvertVisitorLeavePath, cfg.AdvertShipOut_1, cfg.FirstPathOfZoo, cfg.EntryGoBackPath,
            cfg.EntryQueueObservePath, cfg.ShuttleVisitorLeavePath, cfg.GroundParkingBaseInPath, cfg.GroundParkingBaseOutPath,
            cfg.GroundParkingVistorBasePath,
        });
        // Pins the number of rows, so that a route table that loads empty or cut short cannot pass
        // simply by leaving less to check.
        Assert.Equal(103, pathConfig.getInstace().AllData.Count);
        foreach (string name in names.Distinct())
        {
            List<Vector3>? p = pm.GetPath(name);
            Assert.True(p != null, name + " is named by a table but missing");
            Assert.True(Walks(f, p!), name + " cannot be walked to its end");
        }

        // Animal lines: every animal the tables place has one (no animal of the id 106xx is ever placed).
        foreach (animalupCell a in animalupConfig.getInstace().AllData.Values.Where(a => !a.walkingpath.StartsWith("path_animal_106", StringComparison.Ordinal)))
        {
            Assert.NotNull(pm.GetPath(a.walkingpath));
        }
    }

    [Fact]
    public void Routes_join_up_at_their_waypoints()
    {
        PathManager pm = Fresh();
        // Holds the first point seen for each waypoint id. Later routes that start or end there
        // must match it exactly: path_1000_1001 ends at (72, 0, -14), so each route from 1001 has
        // to begin at that point or visitors would jump between routes.
        var byEnd = new Dictionary<int, Vector3>();
        foreach (pathCell r in pathConfig.getInstace().AllData.Values)
        {
            List<Vector3> p = pm.GetPath(r.path)!;
            foreach (var (id, point) in new[] { (r.startid, p[0]), (r.endid, p[^1]) })
            {
                if (byEnd.TryGetValue(id, out Vector3 seen))
                {
                    Assert.True(seen == point, $"{r.path} meets waypoint {id} at {point}, others at {seen}");
                }
                else
                {
                    byEnd[id] = point;
                }
            }
        }

        // Anchors the map to a known coordinate, since the loop proves only that routes agree with
        // each other.
        Assert.Equal(new Vector3(126.24f, 0, -6.48f), byEnd[1000]);
    }

    [Fact]
    public void Entry_gate_approaches_end_14_units_in_front_of_their_gate()
    {
        PathManager pm = Fresh();
        // The approaches to the gates all branch off from the last point of this path, so it has
        // to equal the first point of each.
        Vector3 observe = pm.GetPath("path_touristwalk_into0")![^1];
        foreach (ticketCell row in ticketConfig.getInstace().AllData.Values)
        {
            List<Vector3> p = pm.GetPath(row.touristwalkinto)!;
            Assert.Equal(observe, p[0]);
            // The second part of the object path is the gate number counted from 1, while GateZ
            // counts from 0: a path "a/3" belongs to GateZ[2].
            int gate = int.Parse(row.gameobjectpath.Split('/')[1], CultureInfo.InvariantCulture) - 1;
            Assert.Equal(ZooLayout.GateBoothX + 14f, p[^1].X);
            Assert.Equal(ZooLayout.GateZ[gate], p[^1].Z);
        }
    }
}
