/*
 * Checks the stored zoo scene against the layout code that generates it and the config tables that
 * name its objects. One test compares the scene file's text with freshly generated JSON; the
 * others load the scene through LoadZoo inside a HeadlessHost and inspect its tree. Objects are
 * mostly found by path with One, which asks Resolve for the matches, and Resolve in turn walks
 * each root with All. Tests that compare positions with PathManager destroy its singleton first,
 * so that they do not read state left by another test.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Quenby.Engine;
using Quenby.Paths;
using Quenby.Tests.Support;
using Vantra.Common;

namespace Quenby.Tests.Paths;

public class ZooSceneTests
{
    /// <summary>
    /// Collects the engine's log messages while loading, so that a failed load shows its reasons in
    /// the assertion text. The handler comes off before the assertion, because a failing Assert
    /// throws and would leave it on the shared event.
    /// </summary>
    private static Scene LoadZoo(HeadlessHost host)
    {
        string name = globalConfig.getInstace().ZooSceneName;
        var log = new List<string>();
        void Keep(LogLevel level, string message, string trace) => log.Add(message);
        Log.MessageReceived += Keep;
        bool loaded = SceneManager.LoadScene(name);
        Log.MessageReceived -= Keep;
        Assert.True(loaded, "the zoo scene " + name + " does not load: " + string.Join("; ", log));
        return SceneManager.GetSceneByName(name)!;
    }

    /// <summary>
    /// Yields t first, then each child's whole subtree in child order. The walk is lazy, so the
    /// tree must not change while a caller is still enumerating.
    /// </summary>
    private static IEnumerable<Transform> All(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.childCount; i++)
        {
            foreach (Transform c in All(t.GetChild(i)))
            {
                yield return c;
            }
        }
    }

    /// <summary>The objects whose names end the given "a/b/c" path (each step the parent of the next).</summary>
    private static List<Transform> Resolve(Scene scene, string path)
    {
        string[] steps = path.Split('/');
        var found = new List<Transform>();
        foreach (GameObject root in scene.GetRootGameObjects())
        {
            foreach (Transform t in All(root.transform))
            {
                // Climbs from t while matching the steps from last to first. For
                // "camer_range/try_point", an object named try_point matches at i = 1 and its
                // parent camer_range at i = 0, which leaves i at -1 and counts as found. A wrong
                // name or a missing parent stops the loop with i still at 0 or more. The first
                // step need not be a scene root.
                Transform? cur = t;
                int i = steps.Length - 1;
                while (cur != null && i >= 0 && cur.gameObject.name == steps[i])
                {
                    cur = cur.parent;
                    i--;
                }

                if (i < 0)
                {
                    found.Add(t);
                }
            }
        }

        return found;
    }

    /// <summary>
    /// Fails on a duplicate as well as on a missing object, since a path with two matches does not
    /// say which one is meant.
    /// </summary>
    private static Transform One(Scene scene, string path)
    {
        List<Transform> found = Resolve(scene, path);
        Assert.True(found.Count == 1, $"{path}: {found.Count} objects");
        return found[0];
    }

    [Fact]
    public void The_committed_scene_is_the_one_the_layout_writes()
    {
        string file = Path.Combine(Desktop.RepoRoot(), "assets", "scenes", ZooSceneAsset.SceneName + ".json");
        // Ties the generated name to the configured one, so the file compared below is the scene
        // that LoadZoo loads.
        Assert.Equal(ZooSceneAsset.SceneName, globalConfig.getInstace().ZooSceneName);
        Assert.True(File.ReadAllText(file) == ZooSceneAsset.ToJson(), "assets/scenes/dwy_9.json is stale: run tools/LayoutGen");
    }

    [Fact]
    public void The_loaded_scene_holds_every_path_and_enclosure_place_of_the_tables()
    {
        using var host = new HeadlessHost();
        Scene scene = LoadZoo(host);
        Singleton<PathManager>.DestroyInstance();
        PathManager pm = PathManager.GetInstance();
        Transform root = scene.GetRootGameObjects().Single(g => g.name == ZooSceneAsset.LayoutRoot).transform;
        Transform paths = root.Find("paths")!;
        // The loop visits scene nodes only, so a table path missing from the scene would show up
        // just in this count.
        Assert.Equal(pm.paths.Count, paths.childCount);
        for (int i = 0; i < paths.childCount; i++)
        {
            Transform node = paths.GetChild(i);
            List<Vector3> expected = pm.GetPath(node.gameObject.name)!;
            // Child k must be waypoint k: both the order and the exact coordinates count, with no
            // tolerance.
            Assert.Equal(expected, Enumerable.Range(0, node.childCount).Select(k => node.GetChild(k).position));
        }

        Transform pens = root.Find("enclosures")!;
        // The loop below goes through the table and would miss a surplus pen, which this count
        // catches. The number is a literal, so it has to change when an enclosure is added.
        Assert.Equal(19, pens.childCount);
        foreach (EnclosurePoints e in ZooLayout.EnclosurePositions)
        {
            Transform pen = pens.Find("pen_" + e.LittleZooID.ToString(CultureInfo.InvariantCulture))!;
            foreach (var (list, points) in new[] { ("visit", e.VisitPos), ("wait", e.WaitPos), ("animal", e.AnimalPos) })
            {
                Transform t = pen.Find(list)!;
                Assert.Equal(points, Enumerable.Range(0, t.childCount).Select(k => t.GetChild(k).position));
            }
        }
    }

    [Fact]
    public void The_scene_has_every_object_the_zoo_looks_up_by_name()
    {
        using var host = new HeadlessHost();
        Scene scene = LoadZoo(host);
        Transform camera = One(scene, "Camera");
        Assert.NotNull(camera.GetComponent<Camera>());
        var zooCamera = camera.GetComponent<Quenby.Launch.ZooCamera>()!;
        Assert.Equal(camera.position, zooCamera.editorInitPos);
        // The corners are listed in order round the edge; another order would make the polygon
        // cross itself and spoil the inside test. X and Z become the two plane coordinates, and
        // height is dropped.
        var area = new[] { zooCamera.editorCamLeftDownPos, zooCamera.editorCamLeftUpPos, zooCamera.editorCamRightUpPos, zooCamera.editorCamRightDownPos }
            .Select(p => new Vector2(p.X, p.Z)).ToList();
        Assert.True(Vantra.Math_F.IsPointInPolygon(new Vector2(camera.position.X, camera.position.Z), area), "the camera starts outside its area");
        // Names are matched letter for letter, so their spelling must stay as it is in the scene.
        foreach (string name in new[] { "LittleZoo", "ParckingSencePos", "camer_range/cross_point", "camer_range/try_point", "camer_range/moveto_point" })
        {
            One(scene, name);
        }

        foreach (string corner in new[] { "leftdown", "leftup", "rightup", "rightdown" })
        {
            One(scene, "camer_range/editor_pos_range/" + corner);
        }

        foreach (ticketCell row in ticketConfig.getInstace().AllData.Values)
        {
            One(scene, row.gameobjectpath);
            Transform signs = One(scene, row.prohibitroute);
            Assert.NotNull(signs.Find("jinzhitongxing"));
            // Nine children cover the digits 0 to 8, whereas the parking numbers below need ten
            // each.
            Transform? digits = signs.Find("damen_shoufei/gewei");
            Assert.True(digits != null && digits.childCount == 9, row.prohibitroute + " needs the digits 0 to 8");
        }

        globalConfig cfg = globalConfig.getInstace();
        foreach (string digits in new[] { cfg.ParkingNumber0, cfg.ParkingNumber1 })
        {
            Assert.Equal(10, One(scene, digits).childCount);
        }

        foreach (string node in new[] { cfg.GuideParking, cfg.GuideTicket, cfg.BuildVisitEffect, cfg.TicketsQueueEffect })
        {
            One(scene, node);
        }

        foreach (string button in new[] { cfg.ParkingButton, cfg.StationButton })
        {
            Assert.NotNull(One(scene, button).GetComponent<BoxCollider>());
        }
    }

    [Fact]
    public void Only_the_first_gate_shows_its_toll_sign_at_start()
    {
        using var host = new HeadlessHost();
        Scene scene = LoadZoo(host);
        foreach (ticketCell row in ticketConfig.getInstace().AllData.Values)
        {
            Transform signs = One(scene, row.prohibitroute);
            // The row with this path must hide jinzhitongxing and show damen_shoufei; the other
            // rows must have the reverse.
            bool first = row.prohibitroute == "damen_02/1";
            Assert.Equal(!first, signs.Find("jinzhitongxing")!.gameObject.activeSelf);
            Assert.Equal(first, signs.Find("damen_shoufei")!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Gate_objects_stand_at_the_head_of_their_queue()
    {
        using var host = new HeadlessHost();
        Scene scene = LoadZoo(host);
        Singleton<PathManager>.DestroyInstance();
        foreach (ticketCell row in ticketConfig.getInstace().AllData.Values)
        {
            // Takes the last point of the row's approach path. If it ended at (10, 0, 3), the gate
            // object would have to stand at (-4, 0, 3).
            Vector3 approachEnd = PathManager.GetInstance().GetPath(row.touristwalkinto)![^1];
            // The queue's head: the approach end moved along the scene forward (-x) by 6 + 8 places.
            Assert.Equal(approachEnd + new Vector3(-14f, 0, 0), One(scene, row.gameobjectpath).position);
        }
    }
}
