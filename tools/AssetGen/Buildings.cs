namespace Quenby.AssetGen;

/// <summary>Enclosure fences by level stage, the zoo's ground pieces and end piece, and the car park by capacity stage.</summary>
public static class Buildings
{
    /// <summary>The child that carries the click animation; the closed look's sign is "animation/close".</summary>
    public const string AnimationNode = "animation";
    public const string CloseNode = "close";

    /// <summary>Half the width (along x) of an enclosure's footprint; along z it reaches <see cref="EnclosureHalfZ"/>, so
    /// that the walks between the pens of a group stay clear of the fences.</summary>
    public const float EnclosureHalf = Quenby.Paths.ZooLayout.EnclosureHalfX;

    public const float EnclosureHalfZ = Quenby.Paths.ZooLayout.EnclosureHalf;

    /// <summary>The car park's tap target: a child of every car-park stage model.</summary>
    public const string ParkingTapNode = "parking_01";

    // Fence material per stage 1 to 5: wood, stone, painted steel, bronze, gold.
    private static readonly string[] StageFence = { "#9a6a3a", "#9a9a92", "#4a78b0", "#b87a3a", "#e8c040" };

    /// <summary>An enclosure at one stage (0: the closed look). <paramref name="ground"/> tints the floor by habitat.</summary>
    public static Node Enclosure(string name, int stage, Rgb ground, string clickClip, string guideNode)
    {
        var root = new Node(name);
        // The tap target: the root is renamed to the enclosure id when placed.
        root.Box(new V3(0f, 2f, 0f), new V3(EnclosureHalf * 2, 4f, EnclosureHalfZ * 2));

        // An empty anchor for the tutorial's pointing hand.
        root.Group(guideNode, 0f, 4f, 0f);
        Node look = root.Group(AnimationNode);
        look.Animation(clickClip, false, new Clip(clickClip, 0.5f, "Once", "Pulse", 0.12f, string.Empty));

        float side = EnclosureHalf * 2;
        float depth = EnclosureHalfZ * 2;
        Rgb floor = stage == 0 ? ground.Mix(Rgb.Hex("#8a8a80"), 0.6f) : ground;
        look.Part("floor", Mesh.Cube, new V3(0f, 0.05f, 0f), new V3(side, 0.1f, depth), floor);

        Rgb fence = stage == 0 ? Rgb.Hex("#7a7a74") : Rgb.Hex(StageFence[stage - 1]);
        float height = stage == 0 ? 1.0f : 1.2f + stage * 0.35f;
        int posts = stage == 0 ? 3 : 3 + stage;
        AddFence(look, side, depth, height, posts, fence, stage >= 3 ? fence.Lighter(0.35f) : fence.Darker(0.15f));

        if (stage == 0)
        {
            // The closed look: a barrier and a lock sign, shown while the enclosure waits to be opened.
            Node close = look.Group(CloseNode);
            close.Part("barrier", Mesh.Cube, new V3(0f, 1.2f, EnclosureHalfZ + 0.5f), new V3(10f, 0.5f, 0.3f), Rgb.Hex("#e03c3c"))
                .Part("barrier_stripe", Mesh.Cube, new V3(0f, 1.2f, EnclosureHalfZ + 0.52f), new V3(3f, 0.52f, 0.3f), Rgb.Hex("#f4f4f4"))
                // The sign faces +x, the entrance side the zoo camera looks from.
                .Part("sign_post", Mesh.Cylinder, new V3(0f, 2.5f, 0f), new V3(0.5f, 5f, 0.5f), Rgb.Hex("#6a4a2a"))
                .Part("sign", Mesh.Cube, new V3(0.2f, 5.2f, 0f), new V3(0.3f, 3.6f, 6f), Rgb.Hex("#f0d040"))
                .Part("lock", Mesh.Cube, new V3(0.4f, 5.2f, 0f), new V3(0.2f, 2f, 1.8f), Rgb.Hex("#303030"))
                .Part("lock_hoop", Mesh.Cube, new V3(0.4f, 6.6f, 0f), new V3(0.2f, 0.8f, 1.2f), Rgb.Hex("#303030"));
            return root;
        }

        // Scenery that grows with the stage.
        var rnd = new Lcg(name.Aggregate(17, (h, c) => h * 31 + c));
        int trees = stage * 2;
        for (int i = 0; i < trees; i++)
        {
            float x = rnd.Range(-EnclosureHalf + 3, EnclosureHalf - 3);
            float z = rnd.Range(-EnclosureHalfZ + 3, -4f);
            float s = rnd.Range(0.8f, 1.3f);
            look.Part("tree_" + i + "_trunk", Mesh.Cylinder, new V3(x, 1.2f * s, z), new V3(0.5f * s, 2.4f * s, 0.5f * s), Rgb.Hex("#6a4a2a"))
                .Part("tree_" + i + "_crown", Mesh.Sphere, new V3(x, 3.2f * s, z), V3.All(2.6f * s), Rgb.Hex("#2f7d32").Mix(ground, 0.2f));
        }

        if (stage >= 2)
        {
            look.Part("rock", Mesh.Sphere, new V3(EnclosureHalf * 0.5f, 0.6f, EnclosureHalf * 0.4f), new V3(3.5f, 1.6f, 2.6f), Rgb.Hex("#8c8c84"));
        }

        if (stage >= 3)
        {
            look.Part("pond", Mesh.Cylinder, new V3(-EnclosureHalf * 0.45f, 0.12f, EnclosureHalf * 0.35f), new V3(8f, 0.1f, 6f), Rgb.Hex("#3b82c4"));
        }

        if (stage >= 4)
        {
            look.Part("shelter", Mesh.Cube, new V3(EnclosureHalf * 0.55f, 1.5f, -EnclosureHalf * 0.6f), new V3(5f, 3f, 4f), fence.Darker(0.2f))
                .Part("shelter_roof", Mesh.Cube, new V3(EnclosureHalf * 0.55f, 3.2f, -EnclosureHalf * 0.6f), new V3(6f, 0.4f, 5f), Rgb.Hex("#b04030"));
        }

        if (stage >= 5)
        {
            foreach ((int i, float x) in new[] { (0, -EnclosureHalf), (1, EnclosureHalf) })
            {
                look.Part("flag_pole_" + i, Mesh.Cylinder, new V3(x, 3.5f, EnclosureHalfZ), new V3(0.2f, 7f, 0.2f), Rgb.Hex("#e0e0e0"))
                    .Part("flag_" + i, Mesh.Cube, new V3(x + 0.9f, 6.4f, EnclosureHalfZ), new V3(1.6f, 1f, 0.08f), Rgb.Hex("#e8c040"));
            }
        }

        return root;
    }

    private static void AddFence(Node look, float side, float depth, float height, int postsPerSide, Rgb post, Rgb rail)
    {
        float hx = side / 2;
        float hz = depth / 2;
        Node fence = look.Group("fence");
        foreach ((string n, float x, float z, bool alongX) in new[] { ("north", 0f, hz, true), ("south", 0f, -hz, true), ("east", hx, 0f, false), ("west", -hx, 0f, false) })
        {
            float len = alongX ? side : depth;
            fence.Part("rail_" + n, Mesh.Cube, new V3(x, height * 0.75f, z), alongX ? new V3(len, 0.25f, 0.25f) : new V3(0.25f, 0.25f, len), rail)
                .Part("rail_low_" + n, Mesh.Cube, new V3(x, height * 0.3f, z), alongX ? new V3(len, 0.2f, 0.2f) : new V3(0.2f, 0.2f, len), rail);
            for (int i = 0; i <= postsPerSide; i++)
            {
                float t = -len / 2 + len * i / postsPerSide;
                fence.Part("post_" + n + "_" + i, Mesh.Cube, new V3(alongX ? t : x, height / 2, alongX ? z : t), new V3(0.4f, height, 0.4f), post);
            }
        }
    }

    /// <summary>A scene group's ground piece. Its origin is the template position that the loader shifts along the zoo's
    /// growth direction (-x); the ground runs from x = +26.5 for <paramref name="length"/> units towards -x.</summary>
    public static Node GroundPiece(string name, float length, Rgb grass, int index)
    {
        const float width = 170f;
        var root = new Node(name);
        float centreX = 26.5f - length / 2;
        root.Part("ground", Mesh.Plane, new V3(centreX, 0f, 5f), new V3(length, 1f, width), grass)
            .Part("edge_north", Mesh.Cube, new V3(centreX, 0.4f, 5f + width / 2), new V3(length, 0.8f, 1f), grass.Darker(0.3f))
            .Part("edge_south", Mesh.Cube, new V3(centreX, 0.4f, 5f - width / 2), new V3(length, 0.8f, 1f), grass.Darker(0.3f));
        var rnd = new Lcg(1000 + index);
        for (int i = 0; i < (int)(length / 8); i++)
        {
            float x = centreX + rnd.Range(-length / 2 + 2, length / 2 - 2);
            float z = rnd.Next() % 2 == 0 ? rnd.Range(-80f, -72f) : rnd.Range(80f, 88f);
            root.Part("tree_" + i, Mesh.Sphere, new V3(x, 3f, z), V3.All(rnd.Range(4f, 6f)), Rgb.Hex("#2f7d32").Mix(grass, 0.3f));
        }

        return root;
    }

    /// <summary>The zoo's end: a hedge across the ground beyond the last piece, with the coach station of the exit gates.</summary>
    public static Node End(string name, IEnumerable<string> stationChildren, string effectNode)
    {
        var root = new Node(name);
        root.Part("ground", Mesh.Plane, new V3(16.5f, 0f, 5f), new V3(20f, 1f, 170f), Rgb.Hex("#5e9e4a"))
            .Part("hedge", Mesh.Cube, new V3(8f, 1.5f, 5f), new V3(3f, 3f, 170f), Rgb.Hex("#2f6d2a"))
            .Part("arch_l", Mesh.Cube, new V3(8f, 4f, -2f), new V3(3.2f, 8f, 1.2f), Rgb.Hex("#c8843c"))
            .Part("arch_r", Mesh.Cube, new V3(8f, 4f, 12f), new V3(3.2f, 8f, 1.2f), Rgb.Hex("#c8843c"))
            .Part("arch_top", Mesh.Cube, new V3(8f, 8.4f, 5f), new V3(3.4f, 1.2f, 15.5f), Rgb.Hex("#e0b050"));
        Node station = root.Group("ggchezhan", 16f, 0f, -40f);
        station.Part("platform", Mesh.Cube, new V3(0f, 0.25f, 0f), new V3(8f, 0.5f, 30f), Rgb.Hex("#b0b0b0"))
            .Part("roof", Mesh.Cube, new V3(0f, 4.2f, 0f), new V3(8.5f, 0.4f, 30f), Rgb.Hex("#3c7cc8"));
        int i = 0;
        foreach (string child in stationChildren)
        {
            Node stop = station.Group(child, 0f, 0.5f, -12f + i * 3.4f);
            stop.Part("pole", Mesh.Cylinder, new V3(-3.5f, 1.8f, 0f), new V3(0.2f, 3.6f, 0.2f), Rgb.Hex("#e0e0e0"))
                .Part("sign", Mesh.Cube, new V3(-3.5f, 3.3f, 0f), new V3(0.1f, 0.8f, 1.2f), Rgb.Hex("#f0d040"));
            i++;
        }

        station.Group(effectNode, 0f, 5f, 0f);
        return root;
    }

    /// <summary>The car park at capacity stage <paramref name="stage"/> (1 to 8): a garage that gains a storey per stage,
    /// with a lot in front that carries the tap target.</summary>
    public static Node Parking(string name, int stage)
    {
        var root = new Node(name);
        Rgb wall = Rgb.Hsv(0.58f - stage * 0.06f, 0.35f, 0.85f);
        float storey = 2.2f;
        float width = 12f + stage * 1.5f;
        Node garage = root.Group("garage");
        for (int s = 0; s < stage; s++)
        {
            garage.Part("storey_" + s, Mesh.Cube, new V3(0f, storey * s + storey / 2, 0f), new V3(width, storey * 0.9f, 10f), s % 2 == 0 ? wall : wall.Darker(0.12f))
                .Part("slab_" + s, Mesh.Cube, new V3(0f, storey * (s + 1) - 0.05f, 0f), new V3(width + 0.6f, 0.2f, 10.6f), Rgb.Hex("#d0d0d0"));
        }

        garage.Part("ramp", Mesh.Cube, new V3(0f, 0.3f, 6.5f), new V3(5f, 0.6f, 4f), Rgb.Hex("#5a5a60"))
            .Part("sign_post", Mesh.Cylinder, new V3(width / 2 + 1f, 2f, 5f), new V3(0.3f, 4f, 0.3f), Rgb.Hex("#e0e0e0"))
            .Part("sign", Mesh.Cube, new V3(width / 2 + 1f, 4.4f, 5f), new V3(1.8f, 1.8f, 0.2f), Rgb.Hex("#2060d0"))
            .Part("sign_p", Mesh.Cube, new V3(width / 2 + 1f, 4.4f, 5.12f), new V3(0.5f, 1.1f, 0.05f), Rgb.Hex("#ffffff"));
        for (int s = 0; s < stage; s++)
        {
            garage.Part("star_" + s, Mesh.Sphere, new V3(-width / 2 + 1f + s * 1.2f, storey * stage + 0.5f, 4.5f), V3.All(0.6f), Rgb.Hex("#f0c030"));
        }

        Node lot = root.Group(ParkingTapNode);
        lot.Box(new V3(0f, storey * stage / 2, 2f), new V3(width + 2f, storey * stage + 1f, 16f));
        return root;
    }
}

/// <summary>A tiny deterministic random source for scenery placement.</summary>
public sealed class Lcg
{
    private uint state;

    public Lcg(int seed) => state = (uint)seed * 2654435761u + 1u;

    public uint Next()
    {
        state = state * 1664525u + 1013904223u;
        return state >> 8;
    }

    public float Range(float min, float max) => min + (max - min) * (Next() % 10000u) / 10000f;
}
