/*
 * Builds the node tree of an animal model from its file name and grade. Animal splits the name
 * into species code and variant, looks the species up, and lets the builder of its body plan make
 * the body and return the head group and the collar's place. The species' own extra then adds
 * features and may move the head, after which collar, badge, crown and clips are attached.
 * Builders and extras work in the species' own units, with the feet at y = 0 and the head towards
 * +z; the model node's scale enlarges everything at the end.
 */
namespace Quenby.AssetGen;

/// <summary>Animal models: colour and body plan by species, size and the collar's accent by grade, a shade by variant.
/// Everything visible hangs under "model" (with the head under "model/head"), so the clips never fight the pacing.</summary>
public static class Animals
{
    public const string ModelNode = "model";
    /// <summary>
    /// Must match the group named "head" that each plan builder makes inside the model, or the pose
    /// clip has no node to turn.
    /// </summary>
    public const string HeadNode = "model/head";

    /// <summary>
    /// Selects the builder in Animal. Quadruped is reached through the default arm, so a new value
    /// without its own arm would be built on four legs.
    /// </summary>
    private enum Plan
    {
        Quadruped,
        Upright,
        Biped,
        Bird,
        Reptile,
    }

    /// <summary>Body length, body height, leg length, head size along the species' own scale.</summary>
    private sealed record Species(string Name, Plan Plan, string Colour, float Length, float Body, float Legs, float Head, Action<Node, Node, Rgb, Species>? Extra = null);

    /// <summary>
    /// These three fixed colours do not pass through Shade, so eyes, stripes and tusks look the
    /// same in each variant of a species.
    /// </summary>
    private static readonly Rgb Black = Rgb.Hex("#1c1c1c");
    private static readonly Rgb White = Rgb.Hex("#f4f4f0");
    private static readonly Rgb Ivory = Rgb.Hex("#f2ead2");

    /// <summary>
    /// Keyed by the three characters Parse cuts from the name. The last entry of a row is called
    /// after the body is built, and is null where the plan alone is enough, as for the crocodile.
    /// </summary>
    private static readonly Dictionary<string, Species> ByCode = new(StringComparer.Ordinal)
    {
        ["001"] = new("tiger", Plan.Quadruped, "#e0862a", 4.0f, 1.4f, 1.0f, 1.0f, Stripes),
        ["002"] = new("elephant", Plan.Quadruped, "#8e9297", 6.5f, 3.2f, 2.2f, 2.0f, Elephant),
        ["003"] = new("lion", Plan.Quadruped, "#d4a95a", 4.2f, 1.5f, 1.1f, 1.0f, Mane),
        ["004"] = new("bear", Plan.Quadruped, "#6b4a2e", 4.0f, 2.0f, 1.0f, 1.2f, RoundEars),
        ["005"] = new("eagle", Plan.Bird, "#5a3a22", 1.6f, 1.1f, 0.5f, 0.6f, Eagle),
        ["006"] = new("rhino", Plan.Quadruped, "#7d7a74", 5.0f, 2.2f, 1.2f, 1.3f, Horn),
        ["007"] = new("kangaroo", Plan.Upright, "#c07a48", 1.3f, 2.0f, 1.1f, 0.7f, Kangaroo),
        ["008"] = new("wolf", Plan.Quadruped, "#8a8c90", 3.2f, 1.1f, 1.0f, 0.8f, PointedEars),
        ["010"] = new("deer", Plan.Quadruped, "#b07845", 3.4f, 1.2f, 1.6f, 0.75f, Antlers),
        ["011"] = new("peacock", Plan.Bird, "#2a62c8", 1.3f, 1.0f, 0.8f, 0.45f, Peacock),
        ["012"] = new("crocodile", Plan.Reptile, "#4f6b32", 6.0f, 1.1f, 0.4f, 1.0f, null),
        ["013"] = new("monkey", Plan.Upright, "#8a5a32", 0.9f, 1.2f, 0.7f, 0.6f, MonkeyTail),
        ["014"] = new("ostrich", Plan.Bird, "#2a2a2a", 2.0f, 1.4f, 2.4f, 0.5f, LongNeck),
        ["015"] = new("sauropod", Plan.Quadruped, "#7a9a6a", 10f, 3.6f, 3.0f, 1.2f, Sauropod),
        ["016"] = new("theropod", Plan.Biped, "#6a7a3a", 6.0f, 2.6f, 2.6f, 2.0f, null),
        ["017"] = new("ceratopsian", Plan.Quadruped, "#a08060", 6.0f, 2.4f, 1.2f, 1.6f, Frill),
        ["018"] = new("stegosaur", Plan.Quadruped, "#6a8a5a", 6.5f, 2.4f, 1.4f, 1.0f, Plates),
        ["019"] = new("stork", Plan.Bird, "#f0f0f0", 1.4f, 1.0f, 2.0f, 0.45f, Stork),
        ["020"] = new("swan", Plan.Bird, "#f6f6f6", 2.0f, 1.3f, 0.3f, 0.5f, Swan),
        ["021"] = new("ankylosaur", Plan.Quadruped, "#8a7a5a", 6.0f, 1.8f, 1.0f, 1.2f, Armour),
    };

    /// <summary>Collar colour by grade 1 to 5.</summary>
    public static readonly string[] GradeAccents = { "#f0f0f0", "#3cc850", "#3c82f0", "#a040e0", "#ffc820" };

    /// <summary>
    /// Lets a caller test a code first, because Animal throws KeyNotFoundException for one that is
    /// not in the table.
    /// </summary>
    public static bool Knows(string code) => ByCode.ContainsKey(code);

    /// <summary>"animal_001b" -> ("001", 'b').</summary>
    public static (string code, char variant) Parse(string fileName)
    {
        // Cuts by position without checking the prefix, so the name needs at least ten characters
        // or the ranges throw. "animal_001" has no letter and gives variant 'a'; characters after
        // the letter are ignored.
        string tail = fileName["animal_".Length..];
        return (tail[..3], tail.Length > 3 ? tail[3] : 'a');
    }

    /// <summary>
    /// The first two clips act on the whole model and the third on the head alone. None targets the
    /// root, which leaves its transform free for whatever moves the animal about.
    /// </summary>
    public static Clip[] Clips(string idle, string walk, string pose) => new[]
    {
        new Clip(idle, 3.0f, "Loop", "Breathe", 0.05f, ModelNode),
        new Clip(walk, 0.7f, "Loop", "Bob", 0.18f, ModelNode),
        new Clip(pose, 2.5f, "Loop", "Sway", 20f, HeadNode),
    };

    /// <summary>
    /// The name serves twice: it is parsed for species and variant, and it becomes the root node's
    /// name. The order of steps matters, since the extras need the finished head group and the
    /// crown must be hung on it.
    /// </summary>
    public static Node Animal(string name, int grade, Clip[] clips, string defaultClip)
    {
        (string code, char variant) = Parse(name);
        Species sp = ByCode[code];
        // Grade 0 is treated as 1 and grade 7 as 5, which also keeps the index into GradeAccents
        // within its five entries.
        grade = Math.Clamp(grade, 1, 5);
        // The species' own proportions, enlarged to read at the zoo camera's start zoom (about five pixels a unit):
        // small species more than large ones, so that a bird or a monkey is still a few units long while the order of
        // sizes between species stays. Each grade adds a tenth.
        float size = DisplayScale(sp) * (0.9f + 0.1f * grade);
        // Shaded once here, so the lighter and darker tints that the builders derive from it
        // follow the variant. A name without a letter counts as 'a' and is lightened; 'b' or an
        // unlisted letter keeps the species' colour.
        Rgb body = Shade(Rgb.Hex(sp.Colour), variant);

        var root = new Node(name);
        Node model = root.Group(ModelNode);
        // A wolf, 3.2 long, gets 1.5 at grade 1 and 1.5 * 1.4 = 2.1 at grade 5. A monkey, 0.9
        // long, gets 1.5 * 2.59, about 3.9, at grade 1, which makes it about 3.5 units against the
        // wolf's 4.8, so the order of sizes holds.
        model.Scale = V3.All(size);
        (Node head, V3 neck) = sp.Plan switch
        {
            Plan.Upright => Upright(model, sp, body),
            Plan.Biped => Biped(model, sp, body),
            Plan.Bird => Bird(model, sp, body),
            Plan.Reptile => Reptile(model, sp, body),
            _ => Quadruped(model, sp, body),
        };
        // Runs after the plan because it adds to the head or moves it. The collar's place was
        // fixed by the plan and does not change, so on a long-necked species the collar stays at
        // the foot of the neck.
        sp.Extra?.Invoke(model, head, body, sp);

        // Grade: a collar in the grade's colour; grade 4 adds a star on the collar, grade 5 a crown.
        Rgb accent = Rgb.Hex(GradeAccents[grade - 1]);
        // Follows the head and not the body, so an elephant's collar is 1.8 wide and a tiger's
        // 0.9, before scaling.
        float collar = sp.Head * 0.9f;
        model.Part("collar", Mesh.Cylinder, neck, new V3(collar, 0.16f, collar), accent);
        // Grade 5 passes this test too, so it wears the badge as well as the crown.
        if (grade >= 4)
        {
            // A small cube turned 45 degrees to stand on its corner, placed half a collar width
            // forward so that it sits on the front rim.
            model.Part("badge", Mesh.Cube, neck + new V3(0f, -0.1f, collar * 0.5f), V3.All(0.22f), accent.Lighter(0.4f), new V3(0f, 0f, 45f));
        }

        if (grade == 5)
        {
            // A child of the head and not of the model, so it goes along when an extra has raised
            // the head and when the pose clip sways it. Its centre at 0.6 of the head size lies
            // just above the skull's top at 0.5.
            head.Part("crown", Mesh.Cylinder, new V3(0f, sp.Head * 0.6f, 0f), new V3(sp.Head * 0.6f, sp.Head * 0.3f, sp.Head * 0.6f), Rgb.Hex("#ffd700"));
        }

        // Set on the root because the clips name their nodes by paths that begin below it.
        root.Animation(defaultClip, true, clips);
        return root;
    }

    /// <summary>1.5 for a body of 3.2 units or more; up to three times that for the smallest.</summary>
    private static float DisplayScale(Species sp) => 1.5f * Math.Clamp(MathF.Pow(3.2f / sp.Length, 0.75f), 1f, 3f);

    /// <summary>The five variants of a species: lighter, as is, cooler, darker, warmer.</summary>
    private static Rgb Shade(Rgb c, char variant) => variant switch
    {
        'a' => c.Lighter(0.35f),
        'c' => c.Mix(Rgb.Hex("#4060a0"), 0.25f),
        'd' => c.Darker(0.3f),
        'e' => c.Mix(Rgb.Hex("#c04020"), 0.25f),
        _ => c,
    };

    // ----- body plans; each returns the head group and where the collar goes -----

    private static (Node, V3) Quadruped(Node m, Species s, Rgb body)
    {
        // Height of the back, from which tail, neck and head are measured. For the tiger it is 1.0
        // + 1.4 = 2.4.
        float top = s.Legs + s.Body;
        m.Part("Skin", Mesh.Capsule, new V3(0f, s.Legs + s.Body / 2, 0f), new V3(s.Body * 0.9f, s.Body, s.Length), body);
        float w = s.Body * 0.3f;
        // The third value is a fraction of the body length, so legs spread with the species: 0.3
        // puts the tiger's feet 1.2 before and behind the middle.
        foreach ((string n, float x, float z) in new[] { ("leg_fl", -w, 0.3f), ("leg_fr", w, 0.3f), ("leg_bl", -w, -0.3f), ("leg_br", w, -0.3f) })
        {
            // The leg is 0.1 longer than its nominal length and raised by half of that, so the
            // foot stays at 0 while the top reaches 0.1 into the rounded body and leaves no gap.
            // The tiger's legs run from 0 to 1.1.
            m.Part(n, Mesh.Cylinder, new V3(x, s.Legs / 2 + 0.05f, z * s.Length), new V3(s.Body * 0.28f, s.Legs + 0.1f, s.Body * 0.28f), body.Darker(0.15f));
        }

        // The same size for all quadrupeds, whatever their length; species with a special tail add
        // theirs to it.
        m.Part("tail", Mesh.Cylinder, new V3(0f, top - s.Body * 0.3f, -s.Length / 2 - 0.3f), new V3(0.18f, 1.0f, 0.18f), body.Darker(0.1f), new V3(60f, 0f, 0f));
        // Just below the back and behind the head's centre. The tiger's collar lands at y 2.19 and
        // z 1.8, with its head at y 2.5 and z 2.25.
        var neck = new V3(0f, top - s.Body * 0.15f, s.Length / 2 - s.Head * 0.2f);
        Node head = m.Group("head", 0f, top + s.Head * 0.1f, s.Length / 2 + s.Head * 0.25f);
        // Parts of the head are placed relative to its centre. The eyes lie about 0.495 of the
        // head size from it, close to the skull's radius of 0.5, so they bulge from the surface.
        head.Part("skull", Mesh.Sphere, V3.Zero, V3.All(s.Head), body.Lighter(0.05f))
            .Part("snout", Mesh.Sphere, new V3(0f, -s.Head * 0.15f, s.Head * 0.45f), new V3(s.Head * 0.55f, s.Head * 0.45f, s.Head * 0.6f), body.Lighter(0.25f))
            .Part("eye_l", Mesh.Sphere, new V3(-s.Head * 0.25f, s.Head * 0.15f, s.Head * 0.4f), V3.All(s.Head * 0.14f), Black)
            .Part("eye_r", Mesh.Sphere, new V3(s.Head * 0.25f, s.Head * 0.15f, s.Head * 0.4f), V3.All(s.Head * 0.14f), Black);
        // The collar point is in the model's space, not the head's, because Animal hangs the
        // collar on the model.
        return (head, neck);
    }

    /// <summary>
    /// Here the species' Length is the width across the body, not a length from nose to tail: the
    /// kangaroo's trunk is 1.3 wide, 2.0 high and about 1.1 deep.
    /// </summary>
    private static (Node, V3) Upright(Node m, Species s, Rgb body)
    {
        float hip = s.Legs;
        // The legs are centred at half the hip height and as tall as the hip, so they stand on 0
        // and end where the trunk begins. The belly is pushed forward to show as a paler front.
        m.Part("leg_l", Mesh.Capsule, new V3(-s.Length * 0.3f, hip / 2, 0.1f), new V3(s.Length * 0.35f, hip, s.Length * 0.6f), body.Darker(0.1f))
            .Part("leg_r", Mesh.Capsule, new V3(s.Length * 0.3f, hip / 2, 0.1f), new V3(s.Length * 0.35f, hip, s.Length * 0.6f), body.Darker(0.1f))
            .Part("Skin", Mesh.Capsule, new V3(0f, hip + s.Body / 2, 0f), new V3(s.Length, s.Body, s.Length * 0.85f), body)
            .Part("belly", Mesh.Sphere, new V3(0f, hip + s.Body * 0.4f, s.Length * 0.3f), new V3(s.Length * 0.7f, s.Body * 0.6f, s.Length * 0.4f), body.Lighter(0.35f))
            .Part("arm_l", Mesh.Capsule, new V3(-s.Length * 0.5f, hip + s.Body * 0.6f, s.Length * 0.25f), new V3(0.22f, s.Body * 0.45f, 0.22f), body.Darker(0.1f))
            .Part("arm_r", Mesh.Capsule, new V3(s.Length * 0.5f, hip + s.Body * 0.6f, s.Length * 0.25f), new V3(0.22f, s.Body * 0.45f, 0.22f), body.Darker(0.1f));
        float top = hip + s.Body;
        // Raised by 0.35 of the head while the skull's radius is 0.5 of it, so the skull sinks a
        // little into the trunk and needs no neck.
        Node head = m.Group("head", 0f, top + s.Head * 0.35f, 0.1f);
        // The face covers the front of the skull, so the eyes sit further forward than on a
        // quadruped, at half the head size.
        head.Part("skull", Mesh.Sphere, V3.Zero, V3.All(s.Head), body)
            .Part("face", Mesh.Sphere, new V3(0f, -s.Head * 0.05f, s.Head * 0.38f), new V3(s.Head * 0.6f, s.Head * 0.55f, s.Head * 0.35f), body.Lighter(0.4f))
            .Part("eye_l", Mesh.Sphere, new V3(-s.Head * 0.18f, s.Head * 0.1f, s.Head * 0.5f), V3.All(s.Head * 0.13f), Black)
            .Part("eye_r", Mesh.Sphere, new V3(s.Head * 0.18f, s.Head * 0.1f, s.Head * 0.5f), V3.All(s.Head * 0.13f), Black);
        return (head, new V3(0f, top, 0f));
    }

    private static (Node, V3) Biped(Node m, Species s, Rgb body)
    {
        float hip = s.Legs;
        // Leg spacing, limb thickness and arm length are fixed numbers that suit the theropod, the
        // one species with this plan. Only heights and distances along the body follow the table,
        // so a much smaller biped would look clumsy.
        m.Part("leg_l", Mesh.Capsule, new V3(-0.6f, hip / 2, 0f), new V3(0.7f, hip, 0.9f), body.Darker(0.15f))
            .Part("leg_r", Mesh.Capsule, new V3(0.6f, hip / 2, 0f), new V3(0.7f, hip, 0.9f), body.Darker(0.15f))
            .Part("Skin", Mesh.Capsule, new V3(0f, hip + s.Body * 0.4f, 0f), new V3(s.Body * 0.8f, s.Body, s.Length * 0.55f), body, new V3(-15f, 0f, 0f))
            .Part("tail", Mesh.Capsule, new V3(0f, hip + s.Body * 0.2f, -s.Length * 0.45f), new V3(s.Body * 0.35f, s.Body * 0.35f, s.Length * 0.6f), body)
            .Part("arm_l", Mesh.Capsule, new V3(-0.5f, hip + s.Body * 0.5f, s.Length * 0.28f), new V3(0.2f, 0.7f, 0.2f), body.Darker(0.1f))
            .Part("arm_r", Mesh.Capsule, new V3(0.5f, hip + s.Body * 0.5f, s.Length * 0.28f), new V3(0.2f, 0.7f, 0.2f), body.Darker(0.1f))
            .Part("stripe", Mesh.Cube, new V3(0f, hip + s.Body * 0.85f, 0f), new V3(0.3f, 0.2f, s.Length * 0.5f), body.Mix(Rgb.Hex("#c04020"), 0.5f));
        float top = hip + s.Body;
        // Well forward of the hips, to balance the tail behind: for the theropod y 5.4 and z 2.28,
        // with the collar at z 1.8.
        Node head = m.Group("head", 0f, top + 0.2f, s.Length * 0.38f);
        head.Part("skull", Mesh.Capsule, V3.Zero, new V3(s.Head * 0.7f, s.Head * 0.7f, s.Head * 1.2f), body.Lighter(0.05f))
            .Part("jaw", Mesh.Cube, new V3(0f, -s.Head * 0.3f, s.Head * 0.2f), new V3(s.Head * 0.55f, s.Head * 0.2f, s.Head * 0.9f), Ivory)
            .Part("eye_l", Mesh.Sphere, new V3(-s.Head * 0.3f, s.Head * 0.15f, s.Head * 0.2f), V3.All(s.Head * 0.12f), Rgb.Hex("#f0d020"))
            .Part("eye_r", Mesh.Sphere, new V3(s.Head * 0.3f, s.Head * 0.15f, s.Head * 0.2f), V3.All(s.Head * 0.12f), Rgb.Hex("#f0d020"));
        return (head, new V3(0f, top, s.Length * 0.3f));
    }

    private static (Node, V3) Bird(Node m, Species s, Rgb body)
    {
        float hip = s.Legs;
        // The same for all birds and variants, as it is not derived from the body colour.
        Rgb legs = Rgb.Hex("#e0a040");
        // Legs stand 0.2 to each side in all birds, while the wings follow the body: 0.45 of its
        // height is half the trunk's width of 0.9, so each flat wing lies on the flank.
        m.Part("leg_l", Mesh.Cylinder, new V3(-0.2f, hip / 2, 0f), new V3(0.1f, hip, 0.1f), legs)
            .Part("leg_r", Mesh.Cylinder, new V3(0.2f, hip / 2, 0f), new V3(0.1f, hip, 0.1f), legs)
            .Part("Skin", Mesh.Capsule, new V3(0f, hip + s.Body / 2, 0f), new V3(s.Body * 0.9f, s.Body, s.Length), body)
            .Part("wing_l", Mesh.Capsule, new V3(-s.Body * 0.45f, hip + s.Body * 0.55f, -0.1f), new V3(0.15f, s.Body * 0.6f, s.Length * 0.8f), body.Darker(0.2f))
            .Part("wing_r", Mesh.Capsule, new V3(s.Body * 0.45f, hip + s.Body * 0.55f, -0.1f), new V3(0.15f, s.Body * 0.6f, s.Length * 0.8f), body.Darker(0.2f));
        float top = hip + s.Body;
        // Lifted by the skull's radius, so the head rests on top of the body with no neck. The
        // long-necked birds replace this position in their extras.
        Node head = m.Group("head", 0f, top + s.Head * 0.5f, s.Length * 0.4f);
        head.Part("skull", Mesh.Sphere, V3.Zero, V3.All(s.Head), body)
            .Part("beak", Mesh.Cube, new V3(0f, -s.Head * 0.05f, s.Head * 0.6f), new V3(s.Head * 0.3f, s.Head * 0.25f, s.Head * 0.6f), Rgb.Hex("#f0b030"))
            .Part("eye_l", Mesh.Sphere, new V3(-s.Head * 0.3f, s.Head * 0.1f, s.Head * 0.25f), V3.All(s.Head * 0.16f), Black)
            .Part("eye_r", Mesh.Sphere, new V3(s.Head * 0.3f, s.Head * 0.1f, s.Head * 0.25f), V3.All(s.Head * 0.16f), Black);
        return (head, new V3(0f, top, s.Length * 0.35f));
    }

    private static (Node, V3) Reptile(Node m, Species s, Rgb body)
    {
        // The middle of the body, not its top: head and collar are held at this height, which
        // keeps the animal low. For the crocodile it is 0.4 + 0.55 = 0.95.
        float y = s.Legs + s.Body / 2;
        // Trunk and tail share the length and overlap. The crocodile's trunk runs from z -1.8 to
        // 1.8 and its tail from -4.2 to -1.2, so no gap shows between them.
        m.Part("Skin", Mesh.Capsule, new V3(0f, y, 0f), new V3(s.Body * 1.4f, s.Body, s.Length * 0.6f), body)
            .Part("tail", Mesh.Capsule, new V3(0f, y - 0.1f, -s.Length * 0.45f), new V3(s.Body * 0.8f, s.Body * 0.6f, s.Length * 0.5f), body.Darker(0.1f))
            .Part("ridge", Mesh.Cube, new V3(0f, y + s.Body * 0.45f, -s.Length * 0.1f), new V3(0.25f, 0.2f, s.Length * 0.7f), body.Darker(0.35f));
        // The second value is multiplied by 1.2 body heights, which sets the legs at the flanks:
        // 0.79 from the middle for the crocodile, whose trunk is 0.77 wide on each side.
        foreach ((string n, float x, float z) in new[] { ("leg_fl", -0.6f, 0.18f), ("leg_fr", 0.6f, 0.18f), ("leg_bl", -0.6f, -0.18f), ("leg_br", 0.6f, -0.18f) })
        {
            m.Part(n, Mesh.Cube, new V3(x * s.Body * 1.2f, s.Legs / 2, z * s.Length), new V3(0.4f, s.Legs, 0.5f), body.Darker(0.2f));
        }

        Node head = m.Group("head", 0f, y, s.Length * 0.38f);
        // Drawn out to 2.2 head sizes along z for a long snout; its back end reaches into the
        // trunk.
        head.Part("skull", Mesh.Capsule, V3.Zero, new V3(s.Head, s.Head * 0.6f, s.Head * 2.2f), body.Lighter(0.05f))
            .Part("teeth", Mesh.Cube, new V3(0f, -s.Head * 0.2f, s.Head * 0.4f), new V3(s.Head * 0.8f, 0.08f, s.Head * 1.4f), Ivory)
            .Part("eye_l", Mesh.Sphere, new V3(-s.Head * 0.3f, s.Head * 0.3f, -s.Head * 0.3f), V3.All(s.Head * 0.25f), Rgb.Hex("#d0c020"))
            .Part("eye_r", Mesh.Sphere, new V3(s.Head * 0.3f, s.Head * 0.3f, -s.Head * 0.3f), V3.All(s.Head * 0.25f), Rgb.Hex("#d0c020"));
        return (head, new V3(0f, y, s.Length * 0.28f));
    }

    // ----- species features -----

    private static void Stripes(Node m, Node head, Rgb body, Species s)
    {
        float top = s.Legs + s.Body;
        for (int i = 0; i < 4; i++)
        {
            // Spaces the four stripes evenly about the middle: -1.2, -0.4, 0.4 and 1.2 for the
            // tiger's length of 4.
            float z = -s.Length * 0.3f + i * s.Length * 0.2f;
            // Slightly wider than the trunk, 0.92 against 0.9 of the body height, and a little
            // higher than the back, so the black stands out of the skin instead of vanishing
            // inside it.
            m.Part("stripe_" + i, Mesh.Cube, new V3(0f, top - s.Body * 0.1f, z), new V3(s.Body * 0.92f, s.Body * 0.3f, 0.22f), Black);
        }
    }

    /// <summary>
    /// The brown is fixed, so the mane keeps its colour while the variant changes the coat.
    /// </summary>
    private static void Mane(Node m, Node head, Rgb body, Species s) =>
        head.Part("mane", Mesh.Sphere, new V3(0f, 0f, -s.Head * 0.2f), V3.All(s.Head * 1.55f), Rgb.Hex("#8a5a22"));

    private static void RoundEars(Node m, Node head, Rgb body, Species s) =>
        head.Part("ear_l", Mesh.Sphere, new V3(-s.Head * 0.4f, s.Head * 0.45f, 0f), V3.All(s.Head * 0.3f), body.Darker(0.2f))
            .Part("ear_r", Mesh.Sphere, new V3(s.Head * 0.4f, s.Head * 0.45f, 0f), V3.All(s.Head * 0.3f), body.Darker(0.2f));

    /// <summary>
    /// The ears mirror each other, so both the side offset and the tilt change sign.
    /// </summary>
    private static void PointedEars(Node m, Node head, Rgb body, Species s) =>
        head.Part("ear_l", Mesh.Cube, new V3(-s.Head * 0.3f, s.Head * 0.5f, 0f), new V3(0.15f, s.Head * 0.45f, 0.2f), body.Darker(0.2f), new V3(0f, 0f, 15f))
            .Part("ear_r", Mesh.Cube, new V3(s.Head * 0.3f, s.Head * 0.5f, 0f), new V3(0.15f, s.Head * 0.45f, 0.2f), body.Darker(0.2f), new V3(0f, 0f, -15f));

    /// <summary>
    /// The ears are thin discs turned 80 degrees about z, which stands them nearly upright beside
    /// the head. The trunk is centred 0.7 of the head below its middle and is twice that long, so
    /// its upper end starts inside the head. All parts hang on the head and sway with it.
    /// </summary>
    private static void Elephant(Node m, Node head, Rgb body, Species s) =>
        head.Part("ear_l", Mesh.Cylinder, new V3(-s.Head * 0.55f, 0f, -s.Head * 0.1f), new V3(s.Head * 1.1f, 0.12f, s.Head * 1.1f), body.Darker(0.1f), new V3(0f, 0f, 80f))
            .Part("ear_r", Mesh.Cylinder, new V3(s.Head * 0.55f, 0f, -s.Head * 0.1f), new V3(s.Head * 1.1f, 0.12f, s.Head * 1.1f), body.Darker(0.1f), new V3(0f, 0f, -80f))
            .Part("trunk", Mesh.Cylinder, new V3(0f, -s.Head * 0.7f, s.Head * 0.55f), new V3(s.Head * 0.25f, s.Head * 1.4f, s.Head * 0.25f), body, new V3(15f, 0f, 0f))
            .Part("tusk_l", Mesh.Cylinder, new V3(-s.Head * 0.25f, -s.Head * 0.45f, s.Head * 0.55f), new V3(0.15f, s.Head * 0.6f, 0.15f), Ivory, new V3(60f, 0f, 0f))
            .Part("tusk_r", Mesh.Cylinder, new V3(s.Head * 0.25f, -s.Head * 0.45f, s.Head * 0.55f), new V3(0.15f, s.Head * 0.6f, 0.15f), Ivory, new V3(60f, 0f, 0f));

    /// <summary>
    /// Both horns are sized from the head except for their thickness; the larger stands forward
    /// over the snout and the smaller behind it.
    /// </summary>
    private static void Horn(Node m, Node head, Rgb body, Species s) =>
        head.Part("horn", Mesh.Cylinder, new V3(0f, s.Head * 0.25f, s.Head * 0.65f), new V3(0.25f, s.Head * 0.8f, 0.25f), Ivory, new V3(25f, 0f, 0f))
            .Part("horn_small", Mesh.Cylinder, new V3(0f, s.Head * 0.35f, s.Head * 0.25f), new V3(0.18f, s.Head * 0.4f, 0.18f), Ivory, new V3(20f, 0f, 0f));

    private static void Antlers(Node m, Node head, Rgb body, Species s)
    {
        Rgb antler = Rgb.Hex("#e0cca0");
        // Each tine is set further out and higher than its antler's middle, so that it reads as a
        // branch. Left and right differ only in the sign of the offset and of the tilt about z.
        head.Part("antler_l", Mesh.Cylinder, new V3(-s.Head * 0.3f, s.Head * 0.9f, -0.05f), new V3(0.1f, s.Head * 1.2f, 0.1f), antler, new V3(0f, 0f, 25f))
            .Part("antler_r", Mesh.Cylinder, new V3(s.Head * 0.3f, s.Head * 0.9f, -0.05f), new V3(0.1f, s.Head * 1.2f, 0.1f), antler, new V3(0f, 0f, -25f))
            .Part("tine_l", Mesh.Cylinder, new V3(-s.Head * 0.55f, s.Head * 1.2f, 0.1f), new V3(0.08f, s.Head * 0.5f, 0.08f), antler, new V3(30f, 0f, 40f))
            .Part("tine_r", Mesh.Cylinder, new V3(s.Head * 0.55f, s.Head * 1.2f, 0.1f), new V3(0.08f, s.Head * 0.5f, 0.08f), antler, new V3(30f, 0f, -40f));
        float top = s.Legs + s.Body;
        for (int i = 0; i < 3; i++)
        {
            // The factor i - 1 runs through -1, 0 and 1, so the spots lie on a diagonal across the
            // back, from x -0.3, z -0.7 to x 0.3, z 0.7.
            m.Part("spot_" + i, Mesh.Sphere, new V3((i - 1) * 0.3f, top - 0.05f, (i - 1) * 0.7f), V3.All(0.25f), White);
        }
    }

    private static void Kangaroo(Node m, Node head, Rgb body, Species s)
    {
        // Tail and pouch belong to the model and stay still when the pose clip turns the head; the
        // ears below belong to the head and turn with it.
        m.Part("tail", Mesh.Capsule, new V3(0f, 0.4f, -s.Length * 0.9f), new V3(0.35f, 0.35f, s.Length * 1.4f), body.Darker(0.1f), new V3(-20f, 0f, 0f))
            .Part("pouch", Mesh.Sphere, new V3(0f, s.Legs + s.Body * 0.25f, s.Length * 0.38f), new V3(s.Length * 0.5f, s.Body * 0.3f, 0.3f), body.Lighter(0.2f));
        head.Part("ear_l", Mesh.Capsule, new V3(-s.Head * 0.25f, s.Head * 0.7f, -0.05f), new V3(0.15f, s.Head * 0.7f, 0.12f), body)
            .Part("ear_r", Mesh.Capsule, new V3(s.Head * 0.25f, s.Head * 0.7f, -0.05f), new V3(0.15f, s.Head * 0.7f, 0.12f), body);
    }

    private static void MonkeyTail(Node m, Node head, Rgb body, Species s)
    {
        // Longer than the trunk is wide, 1.44 for the monkey, and tilted 45 degrees so that it
        // does not lie flat behind the body.
        m.Part("tail", Mesh.Capsule, new V3(0f, s.Legs + 0.3f, -s.Length * 0.8f), new V3(0.14f, 0.14f, s.Length * 1.6f), body.Darker(0.2f), new V3(-45f, 0f, 0f));
        head.Part("ear_l", Mesh.Sphere, new V3(-s.Head * 0.5f, 0f, 0f), V3.All(s.Head * 0.3f), body.Lighter(0.3f))
            .Part("ear_r", Mesh.Sphere, new V3(s.Head * 0.5f, 0f, 0f), V3.All(s.Head * 0.3f), body.Lighter(0.3f));
    }

    private static void Eagle(Node m, Node head, Rgb body, Species s)
    {
        // Two percent larger than the skull it lies over, because the plan has already made that
        // skull in the body colour.
        head.Part("white_head", Mesh.Sphere, new V3(0f, 0.02f, -0.02f), V3.All(s.Head * 1.02f), White);
        // One bar right across the body forms both spread wings, 3.84 wide for the eagle; the
        // plan's folded wings stay beneath it.
        m.Part("wingspan", Mesh.Cube, new V3(0f, s.Legs + s.Body * 0.75f, -0.1f), new V3(s.Length * 2.4f, 0.1f, s.Length * 0.45f), body.Darker(0.25f));
    }

    private static void Peacock(Node m, Node head, Rgb body, Species s)
    {
        // The discs are tilted 75 degrees to stand up behind the body. The smaller yellow one is
        // slightly further forward and thicker, so it shows in front of the green one.
        m.Part("fan", Mesh.Cylinder, new V3(0f, s.Legs + s.Body * 1.2f, -s.Length * 0.55f), new V3(s.Length * 2.2f, 0.1f, s.Length * 2.2f), Rgb.Hex("#2a9a50"), new V3(-75f, 0f, 0f))
            .Part("fan_eyes", Mesh.Cylinder, new V3(0f, s.Legs + s.Body * 1.25f, -s.Length * 0.5f), new V3(s.Length * 1.4f, 0.11f, s.Length * 1.4f), Rgb.Hex("#f0c030"), new V3(-75f, 0f, 0f));
        head.Part("crest", Mesh.Cylinder, new V3(0f, s.Head * 0.7f, 0f), new V3(0.05f, s.Head * 0.6f, 0.05f), body.Lighter(0.3f));
    }

    private static void LongNeck(Node m, Node head, Rgb body, Species s)
    {
        float top = s.Legs + s.Body;
        // The neck is 1.6 long around a middle 0.6 above the back, so it starts 0.2 inside the
        // body. For the ostrich it runs from 3.6 to 5.2.
        m.Part("neck", Mesh.Cylinder, new V3(0f, top + 0.6f, s.Length * 0.38f), new V3(0.22f, 1.6f, 0.22f), Rgb.Hex("#e0a0a0"))
            .Part("tail_plume", Mesh.Sphere, new V3(0f, top - 0.2f, -s.Length * 0.5f), V3.All(0.7f), White);
        // Replaces the height the plan gave, 4.05 for the ostrich, by 5.3. Skull, beak and eyes
        // move along as children, and the skull's lower edge at 5.05 overlaps the neck's top.
        head.Position = new V3(0f, top + 1.5f, s.Length * 0.42f);
    }

    private static void Stork(Node m, Node head, Rgb body, Species s)
    {
        float top = s.Legs + s.Body;
        // A little wider than the trunk, 0.95 against 0.9, so the black covers its rear from
        // outside.
        m.Part("wingtips", Mesh.Cube, new V3(0f, top - 0.3f, -s.Length * 0.45f), new V3(s.Body * 0.95f, 0.3f, 0.6f), Black)
            .Part("neck", Mesh.Cylinder, new V3(0f, top + 0.3f, s.Length * 0.38f), new V3(0.18f, 0.8f, 0.18f), body);
        // Must agree with the neck above: it ends at 3.7 for the stork, and a head centred at 3.75
        // closes over that end.
        head.Position = new V3(0f, top + 0.75f, s.Length * 0.42f);
        head.Part("long_beak", Mesh.Cube, new V3(0f, -0.05f, s.Head * 1.0f), new V3(0.1f, 0.1f, s.Head * 1.6f), Rgb.Hex("#e03020"));
    }

    private static void Swan(Node m, Node head, Rgb body, Species s)
    {
        float top = s.Legs + s.Body;
        m.Part("neck", Mesh.Capsule, new V3(0f, top + 0.45f, s.Length * 0.35f), new V3(0.25f, 1.3f, 0.25f), body, new V3(10f, 0f, 0f));
        // Placed near the upper end of the tilted neck, and slightly further forward than its
        // middle because the neck leans that way.
        head.Position = new V3(0f, top + 1.05f, s.Length * 0.45f);
        head.Part("knob", Mesh.Sphere, new V3(0f, 0.05f, s.Head * 0.45f), V3.All(s.Head * 0.3f), Black);
    }

    private static void Sauropod(Node m, Node head, Rgb body, Species s)
    {
        float top = s.Legs + s.Body;
        // The neck, 6 long and leaning 35 degrees forward, ends near y 11.3 and z 6.2, worked out
        // from its middle at 8.8 and 4.5.
        m.Part("neck", Mesh.Capsule, new V3(0f, top + 2.2f, s.Length * 0.45f), new V3(1.0f, 6f, 1.0f), body, new V3(35f, 0f, 0f))
            .Part("tail_long", Mesh.Capsule, new V3(0f, top - s.Body * 0.4f, -s.Length * 0.65f), new V3(0.9f, 0.9f, s.Length * 0.6f), body.Darker(0.1f), new V3(-8f, 0f, 0f));
        // Gives y 11.4 and z 6.2, the neck's upper end; a change to the neck's length, tilt or
        // place needs this line changed with it.
        head.Position = new V3(0f, top + 4.8f, s.Length * 0.62f);
    }

    /// <summary>
    /// The frill's colour is mixed from the body's, so it follows the variant, unlike the ivory
    /// horns. The disc is nearly twice as wide as the head and set behind it, so it shows all
    /// round.
    /// </summary>
    private static void Frill(Node m, Node head, Rgb body, Species s) =>
        head.Part("frill", Mesh.Cylinder, new V3(0f, s.Head * 0.3f, -s.Head * 0.4f), new V3(s.Head * 1.9f, 0.15f, s.Head * 1.9f), body.Mix(Rgb.Hex("#c05030"), 0.4f), new V3(-70f, 0f, 0f))
            .Part("horn_l", Mesh.Cylinder, new V3(-s.Head * 0.3f, s.Head * 0.45f, s.Head * 0.35f), new V3(0.16f, s.Head * 0.9f, 0.16f), Ivory, new V3(50f, 0f, 0f))
            .Part("horn_r", Mesh.Cylinder, new V3(s.Head * 0.3f, s.Head * 0.45f, s.Head * 0.35f), new V3(0.16f, s.Head * 0.9f, 0.16f), Ivory, new V3(50f, 0f, 0f))
            .Part("horn_nose", Mesh.Cylinder, new V3(0f, 0f, s.Head * 0.7f), new V3(0.14f, s.Head * 0.5f, 0.14f), Ivory, new V3(40f, 0f, 0f));

    private static void Plates(Node m, Node head, Rgb body, Species s)
    {
        float top = s.Legs + s.Body;
        for (int i = 0; i < 5; i++)
        {
            // Five places evenly spread about the middle; for the stegosaur's 6.5 they run from
            // -1.95 to 1.95 in steps of 0.975.
            float z = -s.Length * 0.3f + i * s.Length * 0.15f;
            // Turned 45 degrees about x, each plate stands on a corner. Its centre is only 0.3
            // above the back, so the lower corner is buried and the upper one forms the peak.
            m.Part("plate_" + i, Mesh.Cube, new V3(0f, top + 0.3f, z), new V3(0.15f, 1.1f, 0.9f), Rgb.Hex("#e07830"), new V3(45f, 0f, 0f));
        }

        // One bar across the tail looks like a spike on each side. It sits at the height of the
        // plan's tail and 0.3 behind that tail's middle.
        m.Part("spikes", Mesh.Cube, new V3(0f, top - s.Body * 0.3f, -s.Length / 2 - 0.6f), new V3(1.2f, 0.15f, 0.15f), Ivory);
    }

    private static void Armour(Node m, Node head, Rgb body, Species s)
    {
        float top = s.Legs + s.Body;
        // The shell is 1.6 body heights wide against the trunk's 0.9, so it overhangs the flanks.
        // The club is set half a unit behind the middle of the plan's tail, to finish it.
        m.Part("shell", Mesh.Sphere, new V3(0f, top - s.Body * 0.3f, 0f), new V3(s.Body * 1.6f, s.Body * 0.7f, s.Length * 0.85f), body.Darker(0.25f))
            .Part("club", Mesh.Sphere, new V3(0f, top - s.Body * 0.4f, -s.Length / 2 - 0.8f), V3.All(0.9f), Rgb.Hex("#5a4a30"));
        for (int i = 0; i < 3; i++)
        {
            // Each bar is wider than the shell, 3.06 against 2.88 for the ankylosaur, so its ends
            // jut out as spikes. The three lie at z -1.5, 0 and 1.5.
            m.Part("spike_" + i, Mesh.Cube, new V3(0f, top + 0.1f, -s.Length * 0.25f + i * s.Length * 0.25f), new V3(s.Body * 1.7f, 0.2f, 0.2f), Ivory);
        }
    }
}
