/*
 * Describes object trees in memory and turns them into JSON values for the asset files. Callers
 * build a Node through chained calls that change it in place, adding child nodes and ready-made
 * component objects. Json then walks the tree from parent to child and returns a JsonObject, whose
 * ToText gives the final text. Vectors and colours convert themselves, to an array of three
 * numbers and to a #rrggbb string. Node fields that hold their default are left out of the output.
 */
using System.Globalization;

namespace Quenby.AssetGen;

/// <summary>
/// Compares by value, which lets Node.Json test against Zero and One to decide whether a field is
/// written.
/// </summary>
public readonly record struct V3(float X, float Y, float Z)
{
    public static readonly V3 Zero = new(0f, 0f, 0f);
    public static readonly V3 One = new(1f, 1f, 1f);

    public static V3 operator +(V3 a, V3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static V3 operator *(V3 a, float s) => new(a.X * s, a.Y * s, a.Z * s);

    public static V3 All(float s) => new(s, s, s);

    public JsonArray Json() => JsonArray.Of(X, Y, Z);
}

/// <summary>A colour in 0..1 channels, written as #rrggbb.</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    /// <summary>
    /// Expects '#' and six hex digits: the first character is skipped unchecked, and a shorter
    /// string throws. "#ff8000" gives 1, 128 / 255 (about 0.502) and 0.
    /// </summary>
    public static Rgb Hex(string hex) => new(
        int.Parse(hex.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f,
        int.Parse(hex.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f,
        int.Parse(hex.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f);

    public static Rgb Hsv(float h, float s, float v)
    {
        Quenby.Engine.Color c = Quenby.Engine.Color.FromHsv(h, s, v);
        return new Rgb(c.r, c.g, c.b);
    }

    /// <summary>
    /// Gives this colour at t = 0 and o at t = 1. Neither t nor the result is clamped; channels
    /// outside 0..1 are cut back only when Text formats them.
    /// </summary>
    public Rgb Mix(Rgb o, float t) => new(R + (o.R - R) * t, G + (o.G - G) * t, B + (o.B - B) * t);

    public Rgb Lighter(float t) => Mix(new Rgb(1f, 1f, 1f), t);

    /// <summary>
    /// Mixing with black scales each channel by 1 - t, so Darker(0.3f) takes 0.5 to 0.35.
    /// </summary>
    public Rgb Darker(float t) => Mix(new Rgb(0f, 0f, 0f), t);

    public string Text => string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):x2}{Byte(G):x2}{Byte(B):x2}");

    /// <summary>
    /// Clamping first keeps the result in 0..255, so each channel fills exactly two hex digits.
    /// Rounding rather than truncating lets a channel that Hex read as n / 255 come back as n.
    /// </summary>
    private static int Byte(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}

/// <summary>
/// Renderer writes the member names into the asset text, so renaming one changes the output, while
/// reordering them does not.
/// </summary>
public enum Mesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}

/// <summary>A named stand-in clip: one procedural motion of one target.</summary>
public sealed record Clip(string Name, float Length, string Wrap, string Motion, float Amplitude, string Target)
{
    public JsonObject Json() => new JsonObject()
        .Set("name", Name).Set("length", Length).Set("wrapMode", Wrap).Set("motion", Motion)
        .Set("amplitude", Amplitude).Set("target", Target);
}

/// <summary>An object tree as the engine's asset files describe it.</summary>
public sealed class Node
{
    public Node(string name) => Name = name;

    public string Name { get; }

    /// <summary>
    /// Null and (0, 0, 0) give the same output, no field at all; the same goes for Rotation, and
    /// for Scale with null and (1, 1, 1).
    /// </summary>
    public V3? Position { get; set; }

    public V3? Rotation { get; set; }

    public V3? Scale { get; set; }

    public bool Active { get; set; } = true;

    public string? Prefab { get; set; }

    /// <summary>The object's tag, when not the default.</summary>
    public string? Tag { get; set; }

    /// <summary>The object's layer (2: ray casts pass through).</summary>
    public int Layer { get; set; }

    public List<JsonObject> Components { get; } = new();

    public List<Node> Children { get; } = new();

    public Node At(float x, float y, float z)
    {
        Position = new V3(x, y, z);
        return this;
    }

    public Node At(V3 p)
    {
        Position = p;
        return this;
    }

    public Node Turned(float x, float y, float z)
    {
        Rotation = new V3(x, y, z);
        return this;
    }

    public Node Sized(float x, float y, float z)
    {
        Scale = new V3(x, y, z);
        return this;
    }

    public Node Sized(V3 s)
    {
        Scale = s;
        return this;
    }

    public Node Hidden()
    {
        Active = false;
        return this;
    }

    /// <summary>
    /// Stores the child itself, not a copy, so later changes to it still show. A node must not end
    /// up beneath itself, or Json would recurse without end.
    /// </summary>
    public Node Add(Node child)
    {
        Children.Add(child);
        return this;
    }

    /// <summary>Adds an empty child and returns it.</summary>
    public Node Group(string name, float x = 0f, float y = 0f, float z = 0f)
    {
        // With the default arguments the position is (0, 0, 0), which Json leaves out.
        var n = new Node(name).At(x, y, z);
        Children.Add(n);
        return n;
    }

    /// <summary>Adds a child drawn as one primitive and returns this node (for chaining).</summary>
    public Node Part(string name, Mesh mesh, V3 position, V3 size, Rgb color, V3? rotation = null)
    {
        Children.Add(Solid(name, mesh, position, size, color, rotation));
        return this;
    }

    public static Node Solid(string name, Mesh mesh, V3 position, V3 size, Rgb color, V3? rotation = null)
    {
        // The size becomes the node's scale, so a part of size (1, 1, 1) is written without a
        // scale field.
        var n = new Node(name) { Position = position, Scale = size, Rotation = rotation };
        n.Renderer(mesh, color);
        return n;
    }

    public Node Renderer(Mesh mesh, Rgb color)
    {
        // The colour is turned into text now, and each call appends another component rather than
        // replacing an earlier one.
        Components.Add(new JsonObject().Set("type", "MeshRenderer").Set("mesh", mesh.ToString()).Set("color", color.Text));
        return this;
    }

    /// <summary>
    /// Sets no isTrigger field; trigger boxes such as the one in LittleGameAssets.MakeRoadCar are
    /// built by hand instead.
    /// </summary>
    public Node Box(V3 center, V3 size)
    {
        Components.Add(new JsonObject().Set("type", "BoxCollider").Set("center", center.Json()).Set("size", size.Json()));
        return this;
    }

    /// <summary>
    /// The clips are converted at once and written in argument order. The default clip is stored by
    /// name only, without a check that it is among them.
    /// </summary>
    public Node Animation(string defaultClip, bool playAutomatically, params Clip[] clips)
    {
        Components.Add(new JsonObject()
            .Set("type", "Animation")
            .Set("clips", new JsonArray(clips.Select(c => (JsonValue)c.Json())))
            .Set("clip", defaultClip)
            .Set("playAutomatically", playAutomatically));
        return this;
    }

    public Node Animator(string defaultState, params (string name, float length, bool loop)[] states)
    {
        Components.Add(new JsonObject()
            .Set("type", "Animator")
            .Set("states", new JsonArray(states.Select(s => (JsonValue)new JsonObject().Set("name", s.name).Set("length", s.length).Set("loop", s.loop))))
            .Set("defaultState", defaultState));
        return this;
    }

    public Node Particles(bool playOnAwake, bool loop, float duration, float rate, float lifetime, float speed, float size, Rgb color)
    {
        Components.Add(new JsonObject()
            .Set("type", "ParticleSystem").Set("playOnAwake", playOnAwake).Set("loop", loop).Set("duration", duration)
            .Set("rate", rate).Set("lifetime", lifetime).Set("speed", speed).Set("size", size).Set("color", color.Text));
        return this;
    }

    /// <summary>The child at a slash-separated path, or null.</summary>
    public Node? Find(string path)
    {
        Node? n = this;
        foreach (string part in path.Split('/'))
        {
            // Takes the first child with a matching name at each level; after a miss, n stays null
            // for the remaining parts. The path starts below this node: on the root from Cattle,
            // "model/head" finds the head.
            n = n?.Children.FirstOrDefault(c => c.Name == part);
        }

        return n;
    }

    /// <summary>
    /// Builds a new object on each call and leaves the node unchanged. The order of the Set calls
    /// is the order of the keys in the file.
    /// </summary>
    public JsonObject Json()
    {
        // Leaves with at most one component stay on one line.
        var o = new JsonObject { Multiline = Children.Count > 0 || Components.Count > 1 };
        o.Set("name", Name);
        if (!Active)
        {
            o.Set("active", false);
        }

        if (Prefab != null)
        {
            o.Set("prefab", Prefab);
        }

        if (Tag != null)
        {
            o.Set("tag", Tag);
        }

        if (Layer != 0)
        {
            o.Set("layer", Layer);
        }

        if (Position is { } p && p != V3.Zero)
        {
            o.Set("position", p.Json());
        }

        if (Rotation is { } r && r != V3.Zero)
        {
            o.Set("rotation", r.Json());
        }

        if (Scale is { } s && s != V3.One)
        {
            o.Set("scale", s.Json());
        }

        if (Components.Count > 0)
        {
            // The array is new but shares the component objects, so changing one before the text
            // is written still alters the output.
            o.Set("components", new JsonArray(Components));
        }

        if (Children.Count > 0)
        {
            // Having children makes this object multi-line, so each child starts on its own line,
            // two levels deeper, and picks its own layout by the same rule.
            o.Set("children", new JsonArray(Children.Select(c => (JsonValue)c.Json())));
        }

        return o;
    }
}
