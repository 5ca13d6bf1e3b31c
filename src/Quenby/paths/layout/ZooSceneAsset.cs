using System.Numerics;
using System.Text;

namespace Quenby.Paths;

/// <summary>Writes the zoo scene asset from the layout, so that the scene's roads, gates, car park and marker objects
/// stand where the paths and tables put them. The layout's own points are kept under the inactive "LayoutPoints" root
/// (one child per path with its points, one per enclosure with its places), for checking the asset against the tables.</summary>
public static class ZooSceneAsset
{
    public const string SceneName = "dwy_9";

    /// <summary>The root holding the layout's points in the scene.</summary>
    public const string LayoutRoot = "LayoutPoints";

    private const string Grass = "#7dbb5e";
    private const string Road = "#55585f";
    private const string Walk = "#d8c9a3";
    private const string Paving = "#c9b994";
    private const string Paint = "#f2f2ea";

    public static string ToJson()
    {
        var roots = new List<SceneNode>
        {
            Camera(), new SceneNode("LittleZoo").At(0, 0, 0), new SceneNode("ParckingSencePos").At(ZooLayout.GaragePos),
            CameraRange(), MountPoints(), Ground(), Roads(), Walkways(), Gates(), Damen(), TestDaMen(), CarPark(), Dock(), LayoutPoints(),
        };
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": \"").Append(SceneName).Append("\",\n  \"objects\": [\n");
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].Write(sb, 4);
            sb.Append(i + 1 < roots.Count ? ",\n" : "\n");
        }

        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    private static SceneNode Box(string name, Vector3 centre, double sx, double sy, double sz, string color) =>
        new SceneNode(name).At(centre).Sized(sx, sy, sz).Mesh("Cube", color);

    /// <summary>A flat strip on the ground from a to b (along x or z), of the given width.</summary>
    private static SceneNode Strip(string name, Vector3 a, Vector3 b, double width, double y, string color)
    {
        Vector3 mid = (a + b) * 0.5f;
        float dx = MathF.Abs(b.X - a.X);
        float dz = MathF.Abs(b.Z - a.Z);
        double len = Math.Sqrt(dx * dx + dz * dz) + width;
        double yaw = Math.Atan2(b.X - a.X, b.Z - a.Z) * 180.0 / Math.PI;
        return new SceneNode(name).At(mid.X, y, mid.Z).Turned(0, Math.Round(yaw, 3), 0).Sized(width, 0.05, len).Mesh("Cube", color);
    }

    /// <summary>The zoo camera: orthographic, looking west and down; its start and its movement area come from the layout.</summary>
    private static SceneNode Camera()
    {
        Vector3[] c = ZooLayout.CameraAreaCorners;
        string size = SceneNode.Num(ZooLayout.CameraSize);
        return new SceneNode("Camera").At(ZooLayout.CameraStart).Turned(ZooLayout.CameraPitch, -90, 0)
            .Component("Quenby.Engine.Camera", ("orthographic", "true"), ("orthographicSize", size), ("backgroundColor", SceneNode.Str("#5f8f4e")))
            .Component("Quenby.Launch.ZooCamera", ("dragType", SceneNode.Str("NormalPlus")), ("editorInitPos", SceneNode.Vec(ZooLayout.CameraStart)),
                ("dragSensitivity", SceneNode.Num(ZooLayout.CameraDragSensitivity)), ("maxOrthographicSize", size),
                ("editorCamLeftDownPos", SceneNode.Vec(c[0])), ("editorCamLeftUpPos", SceneNode.Vec(c[1])),
                ("editorCamRightUpPos", SceneNode.Vec(c[2])), ("editorCamRightDownPos", SceneNode.Vec(c[3])))
            .Component("Quenby.Engine.Gestures.DragRecognizer")
            .Component("Quenby.Engine.Gestures.PinchRecognizer");
    }

    private static SceneNode CameraRange()
    {
        var range = new SceneNode("camer_range").At(0, 0, 0);
        range.Add(new SceneNode("cross_point").At(ZooLayout.StartPoint));
        range.Add(new SceneNode("try_point").At(ZooLayout.StartPoint));
        range.Add(new SceneNode("moveto_point").At(ZooLayout.StartPoint));
        var editor = new SceneNode("editor_pos_range").At(0, 0, 0);
        string[] names = { "leftdown", "leftup", "rightup", "rightdown" };
        for (int i = 0; i < 4; i++)
        {
            editor.Add(new SceneNode(names[i]).At(ZooLayout.CameraAreaCorners[i]));
        }

        return range.Add(editor);
    }

    private static SceneNode MountPoints() =>
        new SceneNode("SceneUIMountPoint").At(0, 0, 0).Add(new SceneNode("MountPointGameObject").At(0, 0, 0)
            .Add(new SceneNode("LittleZooMountPoint").At(0, 0, 0)).Add(new SceneNode("TicketMountPoint").At(0, 0, 0)));

    private static SceneNode Ground()
    {
        var g = new SceneNode("Ground").At(0, 0, 0);
        // The first group's ground and the entrance, car park and roads; later groups bring their own pieces.
        g.Add(new SceneNode("Entrance").At(170.75, 0, -5).Sized(288.5, 1, 210).Mesh("Plane", Grass));
        g.Add(new SceneNode("Sea").At(187.5, 0.01, 185).Sized(255, 1, 160).Mesh("Plane", "#3f7fbf"));
        g.Add(new SceneNode("Beach").At(187.5, 0.015, 103).Sized(255, 1, 6).Mesh("Plane", "#e8d9a0"));
        return g;
    }

    private static SceneNode Roads()
    {
        var r = new SceneNode("Roads").At(0, 0, 0);
        foreach (string name in ZooLayout.CarRoads)
        {
            IReadOnlyList<Vector3> pts = ZooLayout.FindPath(name)!;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                r.Add(Strip(name + "_" + i, pts[i], pts[i + 1], 4, 0.03, Road));
            }
        }

        // The west side of the car park from the ground lane down to the aisles, and the out road up to the aisles.
        r.Add(Strip("ground_in_side", ZooLayout.P(176.93, 50), ZooLayout.P(176.93, -37.13), 4, 0.03, Road));
        r.Add(Strip("ground_out_side", ZooLayout.P(ZooLayout.GroundParkingOutRoadX, 36.8), ZooLayout.P(ZooLayout.GroundParkingOutRoadX, -72), 4, 0.03, Road));
        r.Add(Box("ramp", ZooLayout.P(196, -57.5), 8, 0.2, 12, "#2e2f33"));
        return r;
    }

    private static SceneNode Walkways()
    {
        var w = new SceneNode("Walkways").At(0, 0, 0);
        foreach (Walkway walk in ZooLayout.Walkways.Where(x => x.Group == 1))
        {
            w.Add(WalkwayNode(walk, Vector3.Zero));
        }

        w.Add(Box("stairs", ZooLayout.UndergroundStairs, 4, 0.6, 4, "#8a8d94"));
        return w;
    }

    public static string WalkwayColor(WalkwayKind kind) => kind switch
    {
        WalkwayKind.Paving => Paving,
        WalkwayKind.Crossing => Paint,
        _ => Walk,
    };

    /// <summary>Height of a walkway's top face: paving lies a little above the walks so that the two never flicker.</summary>
    public static float WalkwayY(WalkwayKind kind) => kind switch
    {
        WalkwayKind.Paving => 0.02f,
        WalkwayKind.Crossing => 0.045f,
        _ => 0.025f,
    };

    /// <summary>The drawn strip of a walkway, moved by <paramref name="offset"/>.</summary>
    private static SceneNode WalkwayNode(Walkway walk, Vector3 offset)
    {
        Vector3 c = walk.Centre + offset;
        return new SceneNode(walk.Name).At(c.X, WalkwayY(walk.Kind), c.Z).Turned(0, walk.Yaw, 0).Sized(walk.Width, 0.05, walk.Length)
            .Mesh("Cube", WalkwayColor(walk.Kind));
    }

    private static SceneNode Gates()
    {
        var g = new SceneNode("Gates").At(0, 0, 0);
        float bx = ZooLayout.GateBoothX;
        for (int n = 0; n <= ZooLayout.GateZ.Length; n++)
        {
            // Booths between the lanes, and one at each end.
            double z = n < ZooLayout.GateZ.Length ? SortedGateZ(n) - 2.5 : SortedGateZ(n - 1) + 2.5;
            g.Add(Box("booth_" + n, ZooLayout.P(bx - 1, z), 3, 3, 1.2, "#c8843c"));
        }

        g.Add(Box("gate_beam", ZooLayout.P(bx - 1, -9).WithY(4.2f), 2, 0.8, 42, "#e0b050"));
        return g;
    }

    private static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);

    private static double SortedGateZ(int i) => ZooLayout.GateZ.OrderBy(z => z).ElementAt(i);

    /// <summary>The gate building with the signs of every gate, and the car park sign with its free-places digits.</summary>
    private static SceneNode Damen()
    {
        var damen = new SceneNode("damen").At(0, 0, 0);
        var station = new SceneNode("damen_02").At(ZooLayout.GateBoothX - 6, 0, -9)
            .Component("Quenby.Engine.BoxCollider", ("center", "[0, 3, 0]"), ("size", "[6, 6, 42]"))
            .Add(Box("roof", ZooLayout.P(0, 0).WithY(5.5f), 6, 1, 42, "#b0473c"));
        for (int n = 1; n <= 8; n++)
        {
            bool open = n == 1;
            var sign = new SceneNode(n.ToString(System.Globalization.CultureInfo.InvariantCulture)).At(6, 0, ZooLayout.GateZ[n - 1] + 9);
            var noEntry = Box("jinzhitongxing", ZooLayout.P(4, 0).WithY(1.2f), 0.4, 0.4, 4, "#d23c3c");
            noEntry.Active = !open;
            var toll = new SceneNode("damen_shoufei").At(0, 3.6, 0).Sized(2, 2, 2);
            toll.Active = open;
            toll.Add(Box("board", Vector3.Zero, 0.4, 1.6, 1.6, "#f0c040"));
            var digits = new SceneNode("gewei").At(0.3, 0, 0);
            for (int d = 0; d <= 8; d++)
            {
                digits.Add(Digit(d, d == 8));
            }

            sign.Add(noEntry).Add(toll.Add(digits));
            station.Add(sign);
        }

        station.Add(new SceneNode("effect_node").At(0, 7, 0));
        damen.Add(station);

        // The free-places sign at the forecourt's corner by the stairs, facing the entrance side (and the camera):
        // light digits on a dark board, large enough to read at the start zoom.
        var parking = new SceneNode("parking_01").At(ZooLayout.ParkingSignPos)
            .Component("Quenby.Engine.BoxCollider", ("center", "[0, 4, 0]"), ("size", "[2, 8, 11]"))
            .Add(Box("post", ZooLayout.P(0, 0).WithY(2.5f), 0.6, 5, 0.6, "#8a8d94"))
            .Add(Box("frame", ZooLayout.P(0, 0).WithY(6.5f), 0.5, 5.8, 10.6, "#f2f2ea"))
            .Add(Box("board", ZooLayout.P(0.1, 0).WithY(6.5f), 0.5, 5.2, 10, "#18243c"));
        var ones = new SceneNode("gewei").At(0.45, 6.5, 2.2).Sized(3.4, 3.4, 3.4);
        var tens = new SceneNode("shiwei").At(0.45, 6.5, -2.2).Sized(3.4, 3.4, 3.4);
        for (int d = 0; d <= 9; d++)
        {
            ones.Add(Digit(d, d == 0, "#ffe14a"));
            tens.Add(Digit(d, d == 0, "#ffe14a"));
        }

        parking.Add(ones).Add(tens).Add(new SceneNode("effect_node").At(0, 7, 0));
        damen.Add(parking);
        return damen;
    }

    /// <summary>A seven-segment digit facing +x (the entrance side), 1.2 high.</summary>
    private static SceneNode Digit(int d, bool shown, string color = "#1e1e1e")
    {
        // Segments a (top), b (top right), c (bottom right), d (bottom), e (bottom left), f (top left), g (middle).
        string[] lit = { "abcdef", "bc", "abdeg", "abcdg", "bcfg", "acdfg", "acdefg", "abc", "abcdefg", "abcdfg" };
        var node = new SceneNode(d.ToString(System.Globalization.CultureInfo.InvariantCulture)).At(0, 0, 0);
        node.Active = shown;
        foreach (char s in lit[d])
        {
            // Seen by the camera, which looks towards -x, +z runs to the right: the right-hand segments sit at +z.
            (double y, double z, bool across) = s switch
            {
                'a' => (0.6, 0.0, true),
                'b' => (0.3, 0.3, false),
                'c' => (-0.3, 0.3, false),
                'd' => (-0.6, 0.0, true),
                'e' => (-0.3, -0.3, false),
                'f' => (0.3, -0.3, false),
                _ => (0.0, 0.0, true),
            };
            node.Add(new SceneNode(s.ToString()).At(0, y, z).Sized(0.1, across ? 0.14 : 0.6, across ? 0.6 : 0.14).Mesh("Cube", color));
        }

        return node;
    }

    private static SceneNode TestDaMen()
    {
        var t = new SceneNode("TestDaMen").At(0, 0, 0);
        for (int n = 1; n <= 8; n++)
        {
            t.Add(new SceneNode(n.ToString(System.Globalization.CultureInfo.InvariantCulture)).At(ZooLayout.GateBoothX, 0, ZooLayout.GateZ[n - 1]));
        }

        return t;
    }

    private static SceneNode CarPark()
    {
        var c = new SceneNode("CarPark").At(0, 0, 0);
        var aisles = ZooLayout.GroundParkingInLine.Select(p => MathF.Round(p.Z)).Distinct().ToList();
        foreach (float z in aisles)
        {
            c.Add(Strip("aisle_" + SceneNode.Num(z), ZooLayout.P(176.93, z), ZooLayout.P(ZooLayout.GroundParkingOutRoadX, z), 4, 0.03, Road));
        }

        int[] side = ZooLayout.GroundParkingSeatSide;
        for (int g = 0; g < 8; g++)
        {
            for (int i = 0; i < 6; i++)
            {
                // A bay: a painted line on either side of the parked place, so that each car reads in its own space.
                Vector3 a = ZooLayout.GroundParkingInLine[g] + new Vector3(8f + 5f * i, 0f, 0f);
                Vector3 stall = a + new Vector3(0f, 0f, side[g] * 7f);
                c.Add(new SceneNode("stall_" + g + "_" + i).At(stall.X - 2.5, 0.035, stall.Z).Sized(0.3, 1, 5.4).Mesh("Plane", Paint));
                if (i == 5)
                {
                    c.Add(new SceneNode("stall_" + g + "_end").At(stall.X + 2.5, 0.035, stall.Z).Sized(0.3, 1, 5.4).Mesh("Plane", Paint));
                }
            }
        }

        return c;
    }

    private static SceneNode Dock() =>
        new SceneNode("Dock").At(0, 0, 0)
            .Add(Box("pier", ZooLayout.P(150, 108), 8, 0.6, 16, "#8b5a2b"))
            .Add(Box("pier_head", ZooLayout.P(150, 116), 14, 0.6, 4, "#8b5a2b"));

    private static SceneNode LayoutPoints()
    {
        var root = new SceneNode(LayoutRoot) { Active = false };
        var paths = new SceneNode("paths");
        foreach (LayoutPath p in ZooLayout.Paths)
        {
            var node = new SceneNode(p.Name);
            for (int i = 0; i < p.Points.Count; i++)
            {
                node.Add(new SceneNode(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).At(p.Points[i]));
            }

            paths.Add(node);
        }

        var pens = new SceneNode("enclosures");
        foreach (EnclosurePoints e in ZooLayout.EnclosurePositions)
        {
            var pen = new SceneNode("pen_" + e.LittleZooID.ToString(System.Globalization.CultureInfo.InvariantCulture));
            pen.Add(PointList("visit", e.VisitPos)).Add(PointList("wait", e.WaitPos)).Add(PointList("animal", e.AnimalPos));
            pens.Add(pen);
        }

        return root.Add(paths).Add(pens);
    }

    private static SceneNode PointList(string name, IReadOnlyList<Vector3> points)
    {
        var node = new SceneNode(name);
        for (int i = 0; i < points.Count; i++)
        {
            node.Add(new SceneNode(i.ToString(System.Globalization.CultureInfo.InvariantCulture)).At(points[i]));
        }

        return node;
    }
}
