using System.Globalization;
using System.Text;
using LittleGame;

namespace Quenby.AssetGen;

/// <summary>The mini game's stand-ins: the cattle, the six roads, the terrain with its path, five roadside decorations,
/// the destination, the cage, and the scenes "Load" and "LittleScene"; and what a car template needs on the roads.
/// The sizes follow from the level placement: a road of L lanes is 1.5 L of asphalt with a verge of 3.5 on each side
/// (depth 1.5 L + 7), its first lane 0.75 in from its origin, so that a whole queue waits clear of the roads on both sides
/// of every gap (checked for every level by a test).</summary>
public static class LittleGameAssets
{
    /// <summary>Half the length the cars drive across; lanes run from x = +CarReach to x = -CarReach.</summary>
    public const float CarReach = 22f;

    /// <summary>The green verge on each side of a road's asphalt.</summary>
    public const float Verge = 3.5f;

    /// <summary>The depth of the terrain: more than the longest level (six one-lane gaps of 25 animals).</summary>
    public const float TerrainDepth = 560f;

    /// <summary>How far the decorations stand from the path's centre: the x size of "Little_scene01_a".</summary>
    public const float PathWidth = 4f;

    /// <summary>Where the herd starts in the play scene.</summary>
    public static readonly V3 StartPos = new(0f, 0f, 50f);

    /// <summary>The play scene's camera, behind and above the start point, looking down the path.</summary>
    public static readonly V3 CameraPos = new(0f, 26f, 28f);
    public static readonly V3 CameraTurn = new(48f, 0f, 0f);

    /// <summary>The cattle's trigger box.</summary>
    public static readonly V3 CattleBox = new(1.0f, 1.4f, 1.8f);

    private static readonly Rgb Asphalt = Rgb.Hex("#4a4d55");
    private static readonly Rgb Verges = Rgb.Hex("#8cc063");
    private static readonly Rgb Paint = Rgb.Hex("#f4f4f0");
    private static readonly Rgb Kerb = Rgb.Hex("#d8d2c0");

    public static double RoadDepth(int lanes) => RoadWidth * lanes + 2 * Verge;

    private const float RoadWidth = LittleGameDefine.RoadWidth;

    /// <summary>A car of the resource table on the mini game's roads: a trigger box the size of its body, the straight
    /// mover and the watcher that reports the animals it touches. Ray casts pass through it (layer 2), so the zoo's taps
    /// never stop at a car.</summary>
    public static void MakeRoadCar(Node root, V3 center, V3 size)
    {
        root.Layer = 2;
        root.Components.Add(new JsonObject().Set("type", "BoxCollider").Set("center", center.Json()).Set("size", size.Json()).Set("isTrigger", true));
        root.Components.Add(new JsonObject().Set("type", "MoveUtility"));
        root.Components.Add(new JsonObject().Set("type", "CollideUtility").Set("checkTagName", LittleGameDefine.PlayerTag));
    }

    /// <summary>Every template and scene of the mini game, by resource path (scenes under "scenes/").</summary>
    public static IEnumerable<(string path, Node tree)> Templates()
    {
        yield return (LittleGameDefine.AnimalResourcePath, Cattle());
        yield return (LittleGameDefine.CageResourcePath, CageModel());
        for (int lanes = 1; lanes <= LittleGameDefine.RoadKinds; lanes++)
        {
            string path = LittleGameDefine.RoodResourcePath + lanes.ToString(CultureInfo.InvariantCulture);
            yield return (path, RoadModel(path[(path.LastIndexOf('/') + 1)..], lanes));
        }

        yield return (LittleGameDefine.SceneTerrainResourcePath, Terrain());
        yield return (LittleGameDefine.DestinationResourcePath, Destination());
        for (int i = 1; i <= LittleGameDefine.OrnamentalKinds; i++)
        {
            string path = LittleGameDefine.LittleGameOrnamentalPath + i.ToString(CultureInfo.InvariantCulture);
            yield return (path, Ornamental(path[(path.LastIndexOf('/') + 1)..], i));
        }
    }

    /// <summary>The scene files: name -> JSON text.</summary>
    public static IEnumerable<(string path, byte[] content)> Scenes()
    {
        var load = new List<Node>
        {
            new Node("ResourceData") { Components = { new JsonObject().Set("type", "ResourceData") } },
            SceneCamera("Camera", new V3(0f, 10f, -10f), new V3(45f, 0f, 0f), "#7cc46a"),
        };
        yield return ("scenes/" + LittleGameDefine.LoadSceneName, SceneText(LittleGameDefine.LoadSceneName, load));

        Node camera = SceneCamera("Main Camera", CameraPos, CameraTurn, "#9fd4f0");
        camera.Components.Add(new JsonObject().Set("type", "CameraController"));
        var play = new List<Node>
        {
            new Node("LittleController") { Components = { new JsonObject().Set("type", "LittleController") } },
            camera,
            new Node("StartPos") { Position = StartPos },
        };
        yield return ("scenes/" + LittleGameDefine.PlaySceneName, SceneText(LittleGameDefine.PlaySceneName, play));
    }

    private static Node SceneCamera(string name, V3 position, V3 rotation, string background)
    {
        var camera = new Node(name) { Position = position, Rotation = rotation };
        camera.Components.Add(new JsonObject().Set("type", "Camera").Set("orthographic", false).Set("fieldOfView", 50f)
            .Set("nearClipPlane", 1f).Set("farClipPlane", 400f).Set("backgroundColor", background));
        return camera;
    }

    private static byte[] SceneText(string name, List<Node> objects)
    {
        var scene = new JsonObject { Multiline = true }.Set("name", name).Set("objects", new JsonArray(objects.Select(o => (JsonValue)o.Json())));
        return Encoding.UTF8.GetBytes(scene.ToText());
    }

    /// <summary>A brown and white cow facing +z, its trigger box around the body.</summary>
    public static Node Cattle()
    {
        var root = new Node("cattle");
        root.Components.Add(new JsonObject().Set("type", "BoxCollider").Set("center", new V3(0f, CattleBox.Y / 2, 0f).Json())
            .Set("size", CattleBox.Json()).Set("isTrigger", true));
        Rgb hide = Rgb.Hex("#f4efe4");
        Rgb patch = Rgb.Hex("#6b4a2e");
        Node model = root.Group("model");
        model.Part("Skin", Mesh.Capsule, new V3(0f, 0.85f, 0f), new V3(0.8f, 0.7f, 1.5f), hide)
            .Part("patch_l", Mesh.Sphere, new V3(-0.33f, 0.95f, -0.2f), new V3(0.2f, 0.45f, 0.6f), patch)
            .Part("patch_r", Mesh.Sphere, new V3(0.33f, 0.8f, 0.3f), new V3(0.2f, 0.4f, 0.5f), patch);
        foreach ((string n, float x, float z) in new[] { ("leg_fl", -0.25f, 0.5f), ("leg_fr", 0.25f, 0.5f), ("leg_bl", -0.25f, -0.5f), ("leg_br", 0.25f, -0.5f) })
        {
            model.Part(n, Mesh.Cylinder, new V3(x, 0.3f, z), new V3(0.18f, 0.6f, 0.18f), hide.Darker(0.1f));
        }

        Node head = model.Group("head", 0f, 1.15f, 0.85f);
        head.Part("skull", Mesh.Cube, V3.Zero, new V3(0.45f, 0.42f, 0.5f), patch)
            .Part("muzzle", Mesh.Cube, new V3(0f, -0.1f, 0.28f), new V3(0.38f, 0.24f, 0.16f), Rgb.Hex("#e8a8a0"))
            .Part("horn_l", Mesh.Cylinder, new V3(-0.2f, 0.28f, 0f), new V3(0.07f, 0.25f, 0.07f), Rgb.Hex("#f0e6c8"), new V3(0f, 0f, 30f))
            .Part("horn_r", Mesh.Cylinder, new V3(0.2f, 0.28f, 0f), new V3(0.07f, 0.25f, 0.07f), Rgb.Hex("#f0e6c8"), new V3(0f, 0f, -30f))
            .Part("eye_l", Mesh.Sphere, new V3(-0.16f, 0.06f, 0.24f), V3.All(0.08f), Rgb.Hex("#1c1c1c"))
            .Part("eye_r", Mesh.Sphere, new V3(0.16f, 0.06f, 0.24f), V3.All(0.08f), Rgb.Hex("#1c1c1c"));
        model.Part("bell", Mesh.Sphere, new V3(0f, 0.75f, 0.8f), V3.All(0.16f), Rgb.Hex("#f0c030"))
            .Part("tail", Mesh.Cylinder, new V3(0f, 0.9f, -0.85f), new V3(0.06f, 0.5f, 0.06f), patch, new V3(30f, 0f, 0f));
        return root;
    }

    /// <summary>A road of <paramref name="lanes"/> lanes across the path: its origin at the near edge of the near verge,
    /// lane i centred at 0.75 + 1.5 i beyond the verge; the box's depth is the road's depth.</summary>
    public static Node RoadModel(string name, int lanes)
    {
        float asphalt = RoadWidth * lanes;
        float depth = (float)RoadDepth(lanes);
        float width = CarReach * 2f + 8f;
        var root = new Node(name);
        root.Components.Add(new JsonObject().Set("type", "BoxCollider").Set("center", new V3(0f, 0.05f, asphalt / 2f).Json())
            .Set("size", new V3(width, 0.1f, depth).Json()));
        // Layers 4 cm apart, so that nothing flickers against the ground or the path in the distance.
        root.Part("verge_near", Mesh.Cube, new V3(0f, 0.02f, -Verge / 2f), new V3(width, 0.04f, Verge), Verges)
            .Part("verge_far", Mesh.Cube, new V3(0f, 0.02f, asphalt + Verge / 2f), new V3(width, 0.04f, Verge), Verges)
            .Part("Skin", Mesh.Cube, new V3(0f, 0.07f, asphalt / 2f), new V3(width, 0.1f, asphalt), Asphalt)
            .Part("kerb_near", Mesh.Cube, new V3(0f, 0.08f, 0f), new V3(width, 0.16f, 0.2f), Kerb)
            .Part("kerb_far", Mesh.Cube, new V3(0f, 0.08f, asphalt), new V3(width, 0.16f, 0.2f), Kerb);
        for (int i = 1; i < lanes; i++)
        {
            Node line = root.Group("line_" + i.ToString(CultureInfo.InvariantCulture), 0f, 0.125f, RoadWidth * i);
            for (int d = -12; d <= 12; d++)
            {
                line.Part("dash_" + (d + 12).ToString(CultureInfo.InvariantCulture), Mesh.Cube, new V3(d * 2f, 0f, 0f), new V3(1f, 0.01f, 0.1f), Paint);
            }
        }

        Node starts = root.Group("CarStartPos");
        starts.Group("LeftPos", -CarReach, 0f, RoadWidth / 2f);
        starts.Group("RightPos", CarReach, 0f, RoadWidth / 2f);
        return root;
    }

    /// <summary>The terrain: its first child is the ground, whose box sets the terrain's depth (the copy stands with its
    /// near edge at z 0 and its top at y 0); "Little_scene01_a" is the path, whose box's width sets where decorations stand.</summary>
    public static Node Terrain()
    {
        var root = new Node("Little_scene01");
        var ground = new Node("ground");
        ground.Components.Add(new JsonObject().Set("type", "BoxCollider").Set("size", new V3(120f, 9f, TerrainDepth).Json()));
        ground.Part("Skin", Mesh.Cube, V3.Zero, new V3(120f, 9f, TerrainDepth), Rgb.Hex("#7cb85a"));
        root.Add(ground);
        var path = new Node("Little_scene01_a") { Position = new V3(0f, 4.57f, 0f) };
        path.Components.Add(new JsonObject().Set("type", "BoxCollider").Set("size", new V3(PathWidth, 0.02f, TerrainDepth).Json()));
        path.Part("Skin", Mesh.Cube, V3.Zero, new V3(PathWidth - 0.6f, 0.02f, TerrainDepth), Rgb.Hex("#d8bf88"));
        root.Add(path);
        return root;
    }

    /// <summary>The destination: a finish arch over the path where the herd's first animal stops, a barn behind it.</summary>
    public static Node Destination()
    {
        var root = new Node("zhongdian01");
        Rgb wood = Rgb.Hex("#a0522d");
        root.Part("post_l", Mesh.Cube, new V3(-3f, 2f, 1.5f), new V3(0.4f, 4f, 0.4f), wood)
            .Part("post_r", Mesh.Cube, new V3(3f, 2f, 1.5f), new V3(0.4f, 4f, 0.4f), wood)
            .Part("banner", Mesh.Cube, new V3(0f, 3.8f, 1.5f), new V3(6.6f, 0.9f, 0.2f), Rgb.Hex("#e84a3c"))
            .Part("barn", Mesh.Cube, new V3(0f, 2.5f, 9f), new V3(9f, 5f, 7f), Rgb.Hex("#c0392b"))
            .Part("roof", Mesh.Cube, new V3(0f, 5.6f, 9f), new V3(9.6f, 1.2f, 7.6f), Rgb.Hex("#5a3a22"))
            .Part("door", Mesh.Cube, new V3(0f, 1.6f, 5.45f), new V3(3f, 3.2f, 0.1f), Rgb.Hex("#f4efe4"))
            .Part("hay", Mesh.Cylinder, new V3(-5.5f, 0.6f, 4f), new V3(1.2f, 1.2f, 1.2f), Rgb.Hex("#e8c860"), new V3(0f, 0f, 90f));
        return root;
    }

    /// <summary>A rescue cage (no level makes one).</summary>
    public static Node CageModel()
    {
        var root = new Node("longzi_01");
        Rgb bar = Rgb.Hex("#8a8a90");
        root.Part("floor", Mesh.Cube, new V3(0f, 0.05f, 0f), new V3(2f, 0.1f, 2f), bar.Darker(0.3f))
            .Part("top", Mesh.Cube, new V3(0f, 2f, 0f), new V3(2f, 0.1f, 2f), bar.Darker(0.3f));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.95f : 0.95f;
            float z = i < 2 ? -0.95f : 0.95f;
            root.Part("bar_" + i.ToString(CultureInfo.InvariantCulture), Mesh.Cylinder, new V3(x, 1f, z), new V3(0.1f, 2f, 0.1f), bar);
        }

        root.Components.Add(new JsonObject().Set("type", "BoxCollider").Set("center", new V3(0f, 1f, 0f).Json()).Set("size", new V3(2f, 2f, 2f).Json()));
        return root;
    }

    /// <summary>Roadside pieces: a pine, a round tree, a bush, a rock, a flower bed; each with a box around its footprint.</summary>
    public static Node Ornamental(string name, int kind)
    {
        var root = new Node(name);
        V3 box;
        switch (kind)
        {
            case 1:
                root.Part("trunk", Mesh.Cylinder, new V3(0f, 0.8f, 0f), new V3(0.4f, 1.6f, 0.4f), Rgb.Hex("#7a5230"))
                    .Part("crown_low", Mesh.Cylinder, new V3(0f, 2.2f, 0f), new V3(2.4f, 1.6f, 2.4f), Rgb.Hex("#2f6d32"))
                    .Part("crown_high", Mesh.Cylinder, new V3(0f, 3.4f, 0f), new V3(1.5f, 1.4f, 1.5f), Rgb.Hex("#3a8040"));
                box = new V3(2.4f, 4f, 2.4f);
                break;
            case 2:
                root.Part("trunk", Mesh.Cylinder, new V3(0f, 1f, 0f), new V3(0.45f, 2f, 0.45f), Rgb.Hex("#7a5230"))
                    .Part("crown", Mesh.Sphere, new V3(0f, 2.8f, 0f), V3.All(2.8f), Rgb.Hex("#4a9a3a"));
                box = new V3(2.8f, 4.2f, 2.8f);
                break;
            case 3:
                root.Part("bush_a", Mesh.Sphere, new V3(-0.5f, 0.6f, 0f), V3.All(1.3f), Rgb.Hex("#3f8a3a"))
                    .Part("bush_b", Mesh.Sphere, new V3(0.5f, 0.55f, 0.2f), V3.All(1.1f), Rgb.Hex("#4fa048"));
                box = new V3(2.4f, 1.3f, 1.6f);
                break;
            case 4:
                root.Part("rock", Mesh.Sphere, new V3(0f, 0.5f, 0f), new V3(1.8f, 1.1f, 1.4f), Rgb.Hex("#9a9a94"))
                    .Part("pebble", Mesh.Sphere, new V3(1.1f, 0.25f, 0.3f), V3.All(0.5f), Rgb.Hex("#b0b0a8"));
                box = new V3(2.6f, 1.1f, 1.4f);
                break;
            default:
                root.Part("bed", Mesh.Cube, new V3(0f, 0.15f, 0f), new V3(2f, 0.3f, 1.2f), Rgb.Hex("#6b4a2e"));
                for (int i = 0; i < 4; i++)
                {
                    root.Part("flower_" + i.ToString(CultureInfo.InvariantCulture), Mesh.Sphere, new V3(-0.7f + i * 0.46f, 0.45f, 0f), V3.All(0.35f),
                        Rgb.Hsv(i * 0.2f, 0.7f, 0.95f));
                }

                box = new V3(2f, 0.6f, 1.2f);
                break;
        }

        root.Components.Add(new JsonObject().Set("type", "BoxCollider").Set("center", new V3(0f, box.Y / 2f, 0f).Json()).Set("size", box.Json()));
        return root;
    }
}
