namespace Quenby.AssetGen;

/// <summary>Particle effects, the speech bubble, the scene widgets, the animal display stand and the balloon.</summary>
public static class Effects
{
    /// <summary>How an effect is started: effects that are only placed play by themselves and loop; effects that the
    /// game plays through its particle wrapper wait for it; the rest play once when made.</summary>
    public enum Start
    {
        Placed,
        Played,
        Once,
    }

    public sealed record Recipe(string Colour, float Rate, float Lifetime, float Speed, float Size, float Duration, Start Start, string? Marker = null);

    /// <summary>The effects by file name.</summary>
    public static readonly Dictionary<string, Recipe> ByName = new(StringComparer.Ordinal)
    {
        // A visitor taking a photo: white flashes over the head.
        ["Fx_Camera"] = new("#ffffff", 10f, 0.3f, 3f, 0.35f, 1f, Start.Placed, "camera"),
        // A visitor waving: rising pink hearts.
        ["Fx_Love"] = new("#ff5a8c", 6f, 1.2f, 1.5f, 0.4f, 1f, Start.Placed, "heart"),
        // An animal's level-up: a golden fountain.
        ["Fx_AnimalUp"] = new("#ffd24a", 40f, 1.0f, 5f, 0.35f, 1.2f, Start.Played),
        // Coins over a seat or a gate.
        ["Fx_gold"] = new("#ffc820", 30f, 0.6f, 4f, 0.4f, 0.5f, Start.Played),
        // The car park's upgrade.
        ["Fx_ParkingUp"] = new("#64c8ff", 40f, 1.0f, 6f, 0.5f, 1.0f, Start.Played),
        // The ticket office's check-in hint.
        ["Fx_ShouPiaoKou"] = new("#8cf08c", 12f, 0.8f, 2f, 0.3f, 1.0f, Start.Played),
        // Fireworks for an upgraded building.
        ["Fx_yanhua"] = new("#ff7830", 50f, 1.2f, 8f, 0.5f, 0.8f, Start.Once),
        // Tutorial pointers in the scene and over the interface.
        ["Fx_Sence_Hand"] = new("#ffffff", 8f, 0.8f, 1f, 0.5f, 1f, Start.Placed, "hand"),
        ["Fx_Ui_Hand"] = new("#ffffff", 8f, 0.8f, 1f, 0.3f, 1f, Start.Placed, "hand"),
        // Interface sparkles.
        ["UI_Money"] = new("#ffd24a", 30f, 0.8f, 3f, 0.3f, 0.6f, Start.Once),
        ["Fx_Ui_NumberUp"] = new("#7cf07c", 20f, 0.6f, 3f, 0.25f, 0.5f, Start.Once),
    };

    public static Node Particle(string name, Recipe recipe, string idleClip)
    {
        var root = new Node(name);
        root.Particles(recipe.Start != Start.Played, recipe.Start == Start.Placed, recipe.Duration, recipe.Rate, recipe.Lifetime, recipe.Speed, recipe.Size, Rgb.Hex(recipe.Colour));
        switch (recipe.Marker)
        {
            case "camera":
                root.Part("camera", Mesh.Cube, new V3(0f, 0f, 0f), new V3(0.8f, 0.55f, 0.4f), Rgb.Hex("#303030"))
                    .Part("lens", Mesh.Cylinder, new V3(0f, 0f, 0.3f), new V3(0.35f, 0.25f, 0.35f), Rgb.Hex("#80c0f0"), new V3(90f, 0f, 0f));
                break;
            case "heart":
                root.Part("heart_l", Mesh.Sphere, new V3(-0.2f, 0.1f, 0f), V3.All(0.45f), Rgb.Hex(recipe.Colour))
                    .Part("heart_r", Mesh.Sphere, new V3(0.2f, 0.1f, 0f), V3.All(0.45f), Rgb.Hex(recipe.Colour))
                    .Part("heart_tip", Mesh.Cube, new V3(0f, -0.15f, 0f), V3.All(0.45f), Rgb.Hex(recipe.Colour), new V3(0f, 0f, 45f));
                break;
            case "hand":
                Node hand = root.Group("hand");
                hand.Part("palm", Mesh.Cube, new V3(0f, 1.2f, 0f), new V3(0.8f, 1.0f, 0.3f), Rgb.Hex("#f6d4b8"))
                    .Part("finger", Mesh.Capsule, new V3(0f, 0.45f, 0f), new V3(0.25f, 0.8f, 0.25f), Rgb.Hex("#f6d4b8"));
                root.Animation(idleClip, true, new Clip(idleClip, 0.8f, "Loop", "Bob", 0.5f, "hand"));
                break;
        }

        return root;
    }

    /// <summary>The exclamation mark over an enclosure that can be opened: a bobbing red sign.</summary>
    public static Node Exclamation(string name, string idleClip)
    {
        var root = new Node(name);
        Node mark = root.Group("mark");
        mark.Part("bar", Mesh.Cube, new V3(0f, 3.6f, 0f), new V3(1.4f, 4f, 1.4f), Rgb.Hex("#f03c3c"))
            .Part("dot", Mesh.Sphere, new V3(0f, 0.8f, 0f), V3.All(1.6f), Rgb.Hex("#f03c3c"))
            .Part("rim", Mesh.Cube, new V3(0f, 3.6f, 0f), new V3(1.6f, 4.2f, 1.2f), Rgb.Hex("#ffffff"));
        root.Animation(idleClip, true, new Clip(idleClip, 1f, "Loop", "Bob", 0.8f, "mark"));
        return root;
    }

    /// <summary>The angry speech bubble. The game sets its scale (8 to 10), so it is drawn small, above a visitor's head.</summary>
    public static Node AngerBubble(string name)
    {
        var root = new Node(name);
        Node bubble = root.Group("bubble", 0f, 0.55f, 0f);
        bubble.Part("cloud", Mesh.Sphere, V3.Zero, new V3(0.34f, 0.26f, 0.1f), Rgb.Hex("#ffffff"))
            .Part("tail", Mesh.Cube, new V3(-0.08f, -0.13f, 0f), new V3(0.07f, 0.07f, 0.06f), Rgb.Hex("#ffffff"), new V3(0f, 0f, 45f))
            .Part("mark_a", Mesh.Cube, V3.Zero, new V3(0.16f, 0.04f, 0.12f), Rgb.Hex("#e02020"), new V3(0f, 0f, 45f))
            .Part("mark_b", Mesh.Cube, V3.Zero, new V3(0.16f, 0.04f, 0.12f), Rgb.Hex("#e02020"), new V3(0f, 0f, -45f));
        return root;
    }

    /// <summary>The progress widget over a seat or gate. "Text_UI" stands in interface units (the game scales it to 0.04
    /// as well), so its parts are sized in interface pixels; "Text_UI/Image_Skill" is the filling bar.</summary>
    public static Node ProgressWidget(string name, string textNode, string imageNode, float interfaceScale)
    {
        var root = new Node(name);
        Node text = root.Group(textNode, 0f, 2.5f, 0f);
        text.Scale = V3.All(interfaceScale);
        // The bar is thicker than its frame, so it shows from either side.
        text.Part("Bg", Mesh.Cube, V3.Zero, new V3(110f, 22f, 2f), Rgb.Hex("#303030"))
            .Part(imageNode, Mesh.Cube, V3.Zero, new V3(100f, 14f, 4f), Rgb.Hex("#50d050"));
        return root;
    }

    /// <summary>The floating income text: "SceneFlutterText01" carries the animator state that floats it.</summary>
    public static Node FlutterText(string name, string textNode, string state)
    {
        var root = new Node(name);
        Node text = root.Group(textNode, 0f, 3f, 0f);
        text.Animator(string.Empty, (state, 1.0f, false));
        // Sized to read at the zoo camera's start zoom (about five pixels a unit): a coin with a plus beside it.
        text.Part("coin", Mesh.Cylinder, V3.Zero, new V3(2.6f, 0.4f, 2.6f), Rgb.Hex("#ffc820"), new V3(90f, 0f, 0f))
            .Part("plus", Mesh.Cube, new V3(-2.4f, 0f, 0f), new V3(1.4f, 0.4f, 0.2f), Rgb.Hex("#ffffff"))
            .Part("plus_v", Mesh.Cube, new V3(-2.4f, 0f, 0f), new V3(0.4f, 1.4f, 0.2f), Rgb.Hex("#ffffff"));
        return root;
    }

    /// <summary>The animal display stand: a "Plane" (a direct child, which the display camera looks at), a mount for the
    /// animal, and the idle clip the display plays.</summary>
    public static Node DisplayStand(string name, string idleClip)
    {
        var root = new Node(name);
        root.Part("Plane", Mesh.Cylinder, new V3(0f, 0.2f, 0f), new V3(8f, 0.4f, 8f), Rgb.Hex("#e8dcc0"))
            .Part("rim", Mesh.Cylinder, new V3(0f, 0.1f, 0f), new V3(8.6f, 0.2f, 8.6f), Rgb.Hex("#c8843c"));
        Node mount = root.Group("AnimalPos", 0f, 0.4f, 0f);
        mount.Part("spot", Mesh.Cylinder, V3.Zero, new V3(3f, 0.05f, 3f), Rgb.Hex("#f4ecd8"));
        root.Animation(idleClip, true, new Clip(idleClip, 3f, "Loop", "Breathe", 0.03f, "AnimalPos"));
        return root;
    }

    /// <summary>The hot-air balloon: the root takes the taps, its first child carries the animator states and the model.</summary>
    public static Node Balloon(string name, string idle, string come, string leave)
    {
        var root = new Node(name);
        root.Box(new V3(0f, 5.5f, 0f), new V3(7f, 11f, 7f));
        Node model = root.Group("HotAirBalloon");
        model.Animator(string.Empty, (idle, 2f, true), (come, 1.5f, false), (leave, 1.2f, false));
        model.Animation("float", true, new Clip("float", 3f, "Loop", "Bob", 0.6f, "envelope"));
        Node envelope = model.Group("envelope");
        envelope.Part("Skin", Mesh.Sphere, new V3(0f, 7f, 0f), new V3(6f, 6.8f, 6f), Rgb.Hex("#f04848"))
            .Part("band", Mesh.Cylinder, new V3(0f, 7f, 0f), new V3(6.1f, 1.2f, 6.1f), Rgb.Hex("#f0d040"))
            .Part("neck", Mesh.Cylinder, new V3(0f, 3.6f, 0f), new V3(2f, 1f, 2f), Rgb.Hex("#f04848"))
            .Part("rope_l", Mesh.Cylinder, new V3(-0.8f, 2.5f, 0f), new V3(0.08f, 2f, 0.08f), Rgb.Hex("#8a6a4a"))
            .Part("rope_r", Mesh.Cylinder, new V3(0.8f, 2.5f, 0f), new V3(0.08f, 2f, 0.08f), Rgb.Hex("#8a6a4a"))
            .Part("basket", Mesh.Cube, new V3(0f, 1f, 0f), new V3(2f, 1.4f, 2f), Rgb.Hex("#a0703a"))
            .Part("gift", Mesh.Cube, new V3(0f, 1.9f, 0f), V3.All(0.8f), Rgb.Hex("#40b0f0"));
        return root;
    }
}
