/*
 * Builds zoo visitor figures as node trees of primitive meshes, along with the animation clips
 * that move them. Clips turns action names into clip definitions, and Visitor builds one figure
 * and attaches a clip array to its root. The two halves meet only through node names: clips
 * address "model" and "model/arm_r", so the groups Visitor creates must keep those names or a clip
 * finds nothing to move. The look table drives colours, height and accessories, and nothing is
 * random, so the same kind gives the same figure.
 */
namespace Quenby.AssetGen;

/// <summary>Visitors: a capsule body, a head, arms and legs under "model", so the clips can move the figure while the
/// entity moves the root.</summary>
public static class People
{
    /// <summary>
    /// Used both for the group in Visitor and as the target path in Clips, so the two stay in step.
    /// The "/arm_r" suffix in Clips is a literal and must match the arm group's name by hand.
    /// </summary>
    public const string ModelNode = "model";

    /// <summary>
    /// Height is a factor on vertical positions and limb lengths. Hat is a hex colour, or null for
    /// a bare head. Extra must equal a case label in Visitor; other text adds no part.
    /// </summary>
    private sealed record Look(string Shirt, string Trousers, string SkinTone, string Hair, float Height, string? Hat, string? Extra);

    // Ten kinds: shirt, trousers, skin, hair, height, hat colour (or none) and an extra (backpack, bag, scarf, glasses, cap).
    private static readonly Look[] Looks =
    {
        new("#e04848", "#2f3e73", "#f1c8a0", "#3b2416", 1.00f, null, "backpack"),
        new("#3f8fe0", "#3a3a3a", "#d9a47c", "#14110f", 1.05f, "#f0d040", null),
        new("#4cbf5a", "#7a5a3a", "#f6d4b8", "#d8b048", 0.75f, null, "balloon"),
        new("#f0a030", "#1f4f3a", "#8c5a3c", "#101010", 1.10f, null, "bag"),
        new("#a060d0", "#505a68", "#f1c8a0", "#7a2a1a", 0.95f, "#ffffff", null),
        new("#f0f0f0", "#c83030", "#c58c64", "#2a2a2a", 1.00f, null, "scarf"),
        new("#2ec0c0", "#2a2a55", "#f6d4b8", "#9a6a3a", 0.70f, "#e05090", null),
        new("#f06aa8", "#f0f0f0", "#6e4630", "#181818", 0.98f, null, "glasses"),
        new("#6a6a6a", "#d8c090", "#f1c8a0", "#c0c0c0", 1.08f, "#3050a0", "cap"),
        new("#c8e050", "#6a3060", "#d9a47c", "#5a3a20", 0.85f, null, "backpack"),
    };

    /// <summary>The visitor clip set: the action table's clips and the walk and idle clips.</summary>
    public static Clip[] Clips(IEnumerable<string> tableActions, string idle, string walk)
    {
        var clips = new List<Clip>();
        // Idle and walk go last, and Distinct drops a repeat, so a table that already lists them
        // still gives one clip per name.
        foreach (string name in tableActions.Append(idle).Append(walk).Distinct(StringComparer.Ordinal))
        {
            // Arms are tried from the top, so the idle and walk names win even if one of them
            // equals "pose01". Names without an arm of their own get a gentle sway of the whole
            // model.
            clips.Add(name switch
            {
                _ when name == idle => new Clip(name, 2.4f, "Loop", "Breathe", 0.06f, ModelNode),
                _ when name == walk => new Clip(name, 0.5f, "Loop", "Bob", 0.22f, ModelNode),
                "pose01" => new Clip(name, 0.8f, "Loop", "Sway", 55f, ModelNode + "/arm_r"),
                "pose02" => new Clip(name, 2.0f, "ClampForever", "Sit", 0.5f, ModelNode),
                _ => new Clip(name, 1.5f, "Loop", "Sway", 8f, ModelNode),
            });
        }

        return clips.ToArray();
    }

    public static Node Visitor(string name, int kind, Clip[] clips, string defaultClip)
    {
        // Kinds wrap around the ten looks: 12 gives entry 2, the small visitor with the balloon.
        // Kind must not be negative, because -1 % 10 stays -1 and falls outside the array.
        Look look = Looks[kind % Looks.Length];
        float h = look.Height;
        Rgb shirt = Rgb.Hex(look.Shirt);
        Rgb trousers = Rgb.Hex(look.Trousers);
        Rgb skin = Rgb.Hex(look.SkinTone);
        Rgb hair = Rgb.Hex(look.Hair);

        var root = new Node(name);
        Node model = root.Group(ModelNode);
        // Heights scale with h but the head, hair and nose keep their size, so a short visitor has
        // a relatively large head, like a child.
        model.Part("leg_l", Mesh.Cylinder, new V3(-0.22f, 0.55f * h, 0f), new V3(0.3f, 1.1f * h, 0.3f), trousers)
            .Part("leg_r", Mesh.Cylinder, new V3(0.22f, 0.55f * h, 0f), new V3(0.3f, 1.1f * h, 0.3f), trousers)
            .Part("Skin", Mesh.Capsule, new V3(0f, 1.6f * h, 0f), new V3(0.95f, 1.3f * h, 0.7f), shirt)
            .Part("head", Mesh.Sphere, new V3(0f, 2.45f * h, 0f), V3.All(0.72f), skin)
            .Part("hair", Mesh.Sphere, new V3(0f, 2.62f * h, -0.06f), new V3(0.76f, 0.45f, 0.72f), hair)
            .Part("nose", Mesh.Sphere, new V3(0f, 2.42f * h, 0.36f), V3.All(0.14f), skin.Darker(0.15f));

        // Each arm is a group placed at the shoulder with its parts hanging below the origin, so
        // turning the group swings the arm from the shoulder.
        Node armL = model.Group("arm_l", -0.55f, 2.0f * h, 0f);
        armL.Part("sleeve", Mesh.Capsule, new V3(0f, -0.42f * h, 0f), new V3(0.26f, 0.9f * h, 0.26f), shirt.Darker(0.1f));
        Node armR = model.Group("arm_r", 0.55f, 2.0f * h, 0f);
        armR.Part("sleeve", Mesh.Capsule, new V3(0f, -0.42f * h, 0f), new V3(0.26f, 0.9f * h, 0.26f), shirt.Darker(0.1f))
            .Part("hand", Mesh.Sphere, new V3(0f, -0.9f * h, 0f), V3.All(0.22f), skin);

        if (look.Hat is { } hat)
        {
            model.Part("hat_brim", Mesh.Cylinder, new V3(0f, 2.78f * h, 0f), new V3(1.0f, 0.06f, 1.0f), Rgb.Hex(hat))
                .Part("hat_top", Mesh.Cylinder, new V3(0f, 2.95f * h, 0f), new V3(0.6f, 0.34f, 0.6f), Rgb.Hex(hat).Darker(0.1f));
        }

        // A null extra matches no case and adds nothing.
        switch (look.Extra)
        {
            case "backpack":
                model.Part("backpack", Mesh.Cube, new V3(0f, 1.7f * h, -0.45f), new V3(0.7f, 0.8f * h, 0.35f), shirt.Mix(Rgb.Hex("#303030"), 0.6f));
                break;
            case "balloon":
                // Hung on the arm rather than the model, so it follows the waving hand. Offsets
                // are not scaled: at h = 0.75 the shoulder is at 1.5 and the balloon's centre at
                // 3.0.
                armR.Part("string", Mesh.Cylinder, new V3(0f, 0.2f, 0f), new V3(0.03f, 2.0f, 0.03f), Rgb.Hex("#f0f0f0"))
                    .Part("balloon", Mesh.Sphere, new V3(0f, 1.5f, 0f), new V3(0.7f, 0.85f, 0.7f), Rgb.Hex("#f03c78"));
                break;
            case "bag":
                model.Part("bag", Mesh.Cube, new V3(-0.65f, 1.2f * h, 0f), new V3(0.2f, 0.55f, 0.6f), Rgb.Hex("#7a4a20"));
                break;
            case "scarf":
                model.Part("scarf", Mesh.Cylinder, new V3(0f, 2.12f * h, 0f), new V3(0.8f, 0.18f, 0.8f), Rgb.Hex("#2060c0"));
                break;
            case "glasses":
                model.Part("glasses", Mesh.Cube, new V3(0f, 2.5f * h, 0.34f), new V3(0.6f, 0.12f, 0.08f), Rgb.Hex("#101010"));
                break;
            case "cap":
                // Only the peak; the rest of the cap is the look's hat, so this colour has to
                // match that entry's hat colour.
                model.Part("cap_peak", Mesh.Cube, new V3(0f, 2.75f * h, 0.35f), new V3(0.6f, 0.05f, 0.4f), Rgb.Hex("#3050a0"));
                break;
        }

        // The clips hang on the root, which is why their paths begin with its child "model".
        root.Animation(defaultClip, true, clips);
        return root;
    }
}
