/*
 * Compares the paths visitors walk with the zoo as it is drawn, so that nobody is seen walking on
 * grass or through a building. DrawnWalkways loads the scene and places the ground pieces, and
 * turns each walkway into a Strip; Buildings turns pens, booths and the parking sign into
 * Footprints. Legs lists the straight stretches to test, and the first test samples points along
 * each. The second test checks the drawing alone: no walkway may reach into a pen. DrawnWalkways
 * has to run before Buildings, which looks up objects in the loaded scene.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Quenby.Engine;
using Quenby.Paths;
using Quenby.Tests.Assets;
using Vantra.Common;

namespace Quenby.Tests.Paths;

/// <summary>What visitors walk lies on the drawn walkways of the zoo (the scene and every group's ground piece where the
/// loader puts it) and never through a building.</summary>
public sealed class WalkwayTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each one gets its own
    /// host and disposes of it.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A drawn flat box on the ground: centre, turn about y, width (x) and length (z).</summary>
    private sealed record Strip(string Name, Vector3 Centre, float Yaw, float Width, float Length)
    {
        /// <summary>
        /// Turns the offset from the centre into the strip's own axes, length along its facing and
        /// width across, and compares each with half the size. With yaw 90 the length runs along x:
        /// a point 4 units towards +x lies in a strip of length 10, since 4 is under 5.02. Height
        /// is ignored. The 0.02 lets a point on the edge count as inside despite rounding.
        /// </summary>
        public bool Contains(Vector3 p)
        {
            float rad = Yaw * MathF.PI / 180f;
            float dx = p.X - Centre.X;
            float dz = p.Z - Centre.Z;
            float along = dx * MathF.Sin(rad) + dz * MathF.Cos(rad);
            float across = dx * MathF.Cos(rad) - dz * MathF.Sin(rad);
            return MathF.Abs(along) <= Length / 2 + 0.02f && MathF.Abs(across) <= Width / 2 + 0.02f;
        }
    }

    /// <summary>A building's footprint on the ground (x from, x to, z from, z to).</summary>
    private sealed record Footprint(string Name, float X0, float X1, float Z0, float Z1)
    {
        /// <summary>
        /// The footprint is shrunk by 0.05 on each side, so a path or walkway that merely touches a
        /// wall is not counted as inside.
        /// </summary>
        public bool Contains(Vector3 p) => p.X > X0 + 0.05f && p.X < X1 - 0.05f && p.Z > Z0 + 0.05f && p.Z < Z1 - 0.05f;
    }

    /// <summary>
    /// Takes world values, so parents must be in their final place before this is called. The scale
    /// is used as the size, which holds for a box one unit wide and long.
    /// </summary>
    private static Strip StripOf(Transform t) =>
        new(t.gameObject.name, t.position, t.eulerAngles.Y, t.lossyScale.X, t.lossyScale.Z);

    /// <summary>The walkways of the scene and of every group's ground piece, moved as the loader moves them.</summary>
    private static List<Strip> DrawnWalkways()
    {
        // The scene has to be loaded before the look-up by name below can find anything.
        Assert.True(SceneManager.LoadScene(ZooSceneAsset.SceneName));
        var strips = new List<Strip>();
        Transform walks = GameObject.Find("Walkways")!.transform;
        for (int i = 0; i < walks.childCount; i++)
        {
            strips.Add(StripOf(walks.GetChild(i)));
        }

        // The running total of the ground sizes so far. Each piece moves towards -x by the sizes
        // of those before it: with sizes 40 and 30, the first three pieces move by 0, 40 and 70.
        // The order of the rows therefore matters.
        float shift = 0f;
        foreach (groupCell row in groupConfig.getInstace().AllData.Values.Where(r => r.zoopartresID >= 1))
        {
            GameObject piece = GameObject.Instantiate(AssetProbe.Load(AssetProbe.Row(row.zoopartresID).prefabpath));
            // The move comes before the strips are read, because StripOf takes world positions.
            piece.transform.position += new Vector3(-shift, 0f, 0f);
            Transform? w = piece.transform.Find("walkways");
            Assert.True(w != null, "ground piece " + row.zoopartresID + " has no walkways");
            for (int i = 0; i < w!.childCount; i++)
            {
                strips.Add(StripOf(w.GetChild(i)));
            }

            shift += row.groundsize;
        }

        return strips;
    }

    private static List<Footprint> Buildings()
    {
        var list = new List<Footprint>();
        // The collider of one pen prefab gives the size for all enclosures; only the centre
        // differs between them.
        BoxCollider pen = AssetProbe.Load(AssetProbe.Row(201).prefabpath).GetComponent<BoxCollider>()!;
        foreach (EnclosurePoints e in ZooLayout.EnclosurePositions)
        {
            Vector3 c = Singleton<Quenby.Economy.LittleZooPosManager>.GetInstance().GetPos(e.LittleZooID);
            list.Add(new Footprint("enclosure " + e.LittleZooID, c.X - pen.size.X / 2, c.X + pen.size.X / 2, c.Z - pen.size.Z / 2, c.Z + pen.size.Z / 2));
        }

        Transform gates = GameObject.Find("Gates")!.transform;
        for (int i = 0; i < gates.childCount; i++)
        {
            Transform b = gates.GetChild(i);
            // Other children of the gates object are passed over, so only the booths count as
            // obstacles.
            if (b.gameObject.name.StartsWith("booth", StringComparison.Ordinal))
            {
                list.Add(new Footprint(b.gameObject.name, b.position.X - b.lossyScale.X / 2, b.position.X + b.lossyScale.X / 2,
                    b.position.Z - b.lossyScale.Z / 2, b.position.Z + b.lossyScale.Z / 2));
            }
        }

        Transform post = GameObject.Find("damen")!.transform.Find("parking_01/post")!;
        // The post is given a square of 0.6 by 0.6 units around its centre.
        list.Add(new Footprint("parking sign", post.position.X - 0.3f, post.position.X + 0.3f, post.position.Z - 0.3f, post.position.Z + 0.3f));
        return list;
    }

    /// <summary>Every named path a visitor walks, as the tables and settings name them.</summary>
    private static IEnumerable<string> VisitorPaths()
    {
        PathManager pm = PathManager.GetInstance();
        foreach (pathCell r in pathConfig.getInstace().AllData.Values)
        {
            // The route table also names routes that no enclosure of the game reaches (1006, the last groups back to the third).
            if (pm.GetPath(r.path) != null && r.startid != 1006 && r.endid != 1006 && !(r.startid is 1009 or 1010 && r.endid is >= 1011 and <= 1013))
            {
                yield return r.path;
            }
        }

        // Rows whose exit path does not exist are skipped here, while a missing ticket or settings
        // path is still returned and fails in Legs.
        foreach (buildupCell b in buildupConfig.getInstace().AllData.Values.Where(b => pm.GetPath(b.outpath) != null))
        {
            yield return b.outpath;
        }

        foreach (ticketCell t in ticketConfig.getInstace().AllData.Values)
        {
            yield return t.touristwalkinto;
        }

        globalConfig g = globalConfig.getInstace();
        foreach (string name in new[]
        {
            g.EntryQueueObservePath, g.EntryGoBackPath, g.NaturalVisitorOut_1, g.GroundParkingVistorBasePath, g.AdvertVisitorInto_2,
            g.AdvertVisitorOut, g.AdvertVisitorLeavePath,
        })
        {
            yield return name;
        }
    }

    /// <summary>The legs: each named path's, and each enclosure's walk from its door to every seat.</summary>
    private static IEnumerable<(string What, Vector3 A, Vector3 B)> Legs()
    {
        // Starts from an unedited path table. As this is an iterator, the reset happens when the
        // first leg is asked for, not when the method is called.
        Singleton<PathManager>.DestroyInstance();
        PathManager pm = PathManager.GetInstance();
        var doors = new Dictionary<int, Vector3>();
        foreach (string name in VisitorPaths().Distinct())
        {
            List<Vector3> p = pm.GetPath(name)!;
            Assert.True(p != null, name + " is missing");
            // A path of n points has n - 1 legs, and a path of a single point gives none.
            for (int i = 0; i + 1 < p.Count; i++)
            {
                yield return (name + " leg " + i.ToString(CultureInfo.InvariantCulture), p[i], p[i + 1]);
            }
        }

        // The door of an enclosure is the last point of a route leading to it. Several routes may
        // set the same door, and the last one wins; PathTableTests checks that they end at the
        // same point. Waypoint 1000 is left out because it is no enclosure.
        foreach (pathCell r in pathConfig.getInstace().AllData.Values.Where(r => r.endid != 1000 && pm.GetPath(r.path) != null))
        {
            doors[r.endid] = pm.GetPath(r.path)![^1];
        }

        foreach (EnclosurePoints e in ZooLayout.EnclosurePositions)
        {
            for (int k = 0; k < e.VisitPos.Count; k++)
            {
                // An enclosure that no route leads to has no entry in doors, so the look-up throws
                // and the test fails instead of skipping its seats.
                yield return ($"enclosure {e.LittleZooID} door to seat {k}", doors[e.LittleZooID], e.VisitPos[k]);
            }
        }
    }

    [Fact]
    public void Every_leg_a_visitor_walks_lies_on_a_walkway_and_clear_of_every_building()
    {
        // Must come before Buildings, as it loads the scene that method searches.
        List<Strip> walks = DrawnWalkways();
        List<Footprint> buildings = Buildings();
        var off = new List<string>();
        var through = new List<string>();
        foreach (var (what, a, b) in Legs())
        {
            // Samples about every quarter unit: a leg of 3 units gets 12 steps and so 13 points,
            // both ends included. At least one step is made, so a leg of length zero is still
            // tested and the division below never has a zero divisor.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.25f));
            for (int i = 0; i <= steps; i++)
            {
                Vector3 p = Vector3.Lerp(a, b, i / (float)steps);
                // It is enough for one strip to cover the point, so a leg may pass from one
                // walkway to the next where they meet. The first bad point ends the leg, giving
                // one report per leg.
                if (!walks.Exists(w => w.Contains(p)))
                {
                    off.Add($"{what} at {p}");
                    break;
                }

                // Reached only by points that lie on a walkway, so a hit here means that the
                // walkway itself runs through the building.
                Footprint? hit = buildings.Find(f => f.Contains(p));
                if (hit != null)
                {
                    through.Add($"{what} through {hit.Name} at {p}");
                    break;
                }
            }
        }

        // Failures are gathered over all legs before this, so the message can show up to ten of
        // them at once instead of only the first.
        Assert.True(off.Count == 0, "off the walkways: " + string.Join("; ", off.Take(10)));
        Assert.True(through.Count == 0, "through buildings: " + string.Join("; ", through.Take(10)));
    }

    [Fact]
    public void No_walkway_crosses_an_enclosure_fence()
    {
        List<Strip> walks = DrawnWalkways();
        // Picks out the pens by the name prefix Buildings gives them; booths and the parking sign
        // are not part of this check.
        foreach (Footprint pen in Buildings().Where(f => f.Name.StartsWith("enclosure", StringComparison.Ordinal)))
        {
            foreach (Strip w in walks)
            {
                // The strip's corners and centre; walkways are narrower than a pen, so a crossing shows at one of them.
                float rad = w.Yaw * MathF.PI / 180f;
                // Half the length along the strip's facing and, below, half the width across it,
                // on the same axes as Strip.Contains. Adding and subtracting the two from the
                // centre gives the four corners.
                var along = new Vector3(MathF.Sin(rad), 0f, MathF.Cos(rad)) * (w.Length / 2);
                var across = new Vector3(MathF.Cos(rad), 0f, -MathF.Sin(rad)) * (w.Width / 2);
                foreach (Vector3 p in new[] { w.Centre, w.Centre + along + across, w.Centre + along - across, w.Centre - along + across, w.Centre - along - across })
                {
                    // Because of the 0.05 margin in Footprint.Contains, a walkway may run right up
                    // to the fence without failing.
                    Assert.False(pen.Contains(new Vector3(p.X, 0f, p.Z)), $"walkway {w.Name} reaches into {pen.Name} at {p}");
                }
            }
        }
    }
}
