/*
 * Builds a page layout as a tree of nodes and turns it into JSON text. Callers create nodes, chain
 * the methods that place them and attach components and children, then call ToJson on the root,
 * which writes the tree depth first. Components hold values already encoded as JSON, so the node
 * writer only has to join them. The rect is kept as node properties and becomes a component only
 * during writing.
 */
using System.Globalization;
using System.Text;

namespace Quenby.PageGen;

/// <summary>A point or size in the 720 x 1280 reference units of the canvas.</summary>
public readonly record struct V2(float X, float Y)
{
    public static readonly V2 Zero = new(0f, 0f);
    public static readonly V2 One = new(1f, 1f);
    public static readonly V2 Half = new(0.5f, 0.5f);

    public static V2 operator +(V2 a, V2 b) => new(a.X + b.X, a.Y + b.Y);
}

/// <summary>One node of a layout: a name, a rect (anchors, pivot, position, size), components and children.</summary>
public sealed class UINode
{
    public UINode(string name) => Name = name;

    public string Name { get; }

    public bool Active { get; set; } = true;

    public V2 AnchorMin { get; set; } = V2.Half;

    public V2 AnchorMax { get; set; } = V2.Half;

    public V2 Pivot { get; set; } = V2.Half;

    public V2 Position { get; set; }

    public V2 Size { get; set; } = new(100f, 100f);

    public float Scale { get; set; } = 1f;

    public float RotationZ { get; set; }

    public List<Fields> Components { get; } = new();

    public List<UINode> Children { get; } = new();

    /// <summary>
    /// Returns this node, not the added children, so a chained call keeps acting on the parent.
    /// Children are written in the order they were added.
    /// </summary>
    public UINode Add(params UINode[] children)
    {
        Children.AddRange(children);
        return this;
    }

    public UINode With(Fields component)
    {
        Components.Add(component);
        return this;
    }

    /// <summary>The child at a '/'-separated path, or null.</summary>
    public UINode? Find(string path)
    {
        UINode? node = this;
        foreach (string part in path.Split('/'))
        {
            // Only direct children are searched at each step, and the first of several with the
            // same name wins. Once a part is missing, node stays null through the remaining parts.
            node = node?.Children.FirstOrDefault(c => c.Name == part);
        }

        return node;
    }

    public UINode Hidden()
    {
        Active = false;
        return this;
    }

    /// <summary>Placed by anchor: x, y are the offset of the pivot from the anchor point.</summary>
    public UINode At(V2 anchor, float x, float y, float w, float h)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        // The pivot follows the anchor, so a zero offset sets the node flush with that edge or
        // corner. With anchor (1, 1), offset (8, 8) pushes the node 8 units past the parent's top
        // right corner.
        Pivot = anchor;
        Position = new V2(x, y);
        Size = new V2(w, h);
        return this;
    }

    /// <summary>Stretched over its parent, inset by the given margins.</summary>
    public UINode Fill(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = V2.Zero;
        AnchorMax = V2.One;
        Pivot = V2.Half;
        // With stretched anchors the size is relative to the parent's, hence negative for insets,
        // and the position moves the centre by half the margin difference. Fill(60, 10, 60, 24)
        // gives position (0, 7) and size (-120, -34).
        Position = new V2((left - right) / 2f, (bottom - top) / 2f);
        Size = new V2(-(left + right), -(top + bottom));
        return this;
    }

    public string ToJson()
    {
        var sb = new StringBuilder();
        Write(sb, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private void Write(StringBuilder sb, int indent)
    {
        string pad = new(' ', indent + 2);
        sb.Append("{\n");
        sb.Append(pad).Append("\"name\": ").Append(Fields.Quote(Name));
        if (!Active)
        {
            sb.Append(",\n").Append(pad).Append("\"active\": false");
        }

        if (Scale != 1f)
        {
            sb.Append(",\n").Append(pad).Append("\"scale\": ").Append(Fields.Number(Scale));
        }

        if (RotationZ != 0f)
        {
            sb.Append(",\n").Append(pad).Append("\"rotation\": [0, 0, ").Append(Fields.Number(RotationZ)).Append(']');
        }

        // The rect is built here and put first, so At, Fill or a changed Size still count after
        // With has been called.
        var all = new List<Fields> { Widgets.Rect(this) };
        all.AddRange(Components);
        sb.Append(",\n").Append(pad).Append("\"components\": [\n");
        for (int i = 0; i < all.Count; i++)
        {
            sb.Append(pad).Append("  ").Append(all[i].ToJson()).Append(i < all.Count - 1 ? ",\n" : "\n");
        }

        sb.Append(pad).Append(']');
        if (Children.Count > 0)
        {
            sb.Append(",\n").Append(pad).Append("\"children\": [\n");
            for (int i = 0; i < Children.Count; i++)
            {
                sb.Append(pad).Append("  ");
                // The child's opening brace continues the line padded just above, while its
                // closing brace is padded by the indent passed in. The two must agree, or the
                // braces no longer line up.
                Children[i].Write(sb, indent + 4);
                sb.Append(i < Children.Count - 1 ? ",\n" : "\n");
            }

            sb.Append(pad).Append(']');
        }

        sb.Append('\n').Append(' ', indent).Append('}');
    }
}

/// <summary>A component: its type and fields in the order they were set, written on one line.</summary>
public sealed class Fields
{
    /// <summary>
    /// A list keeps the order of the calls. Setting a key twice writes it twice instead of
    /// replacing the first value.
    /// </summary>
    private readonly List<(string Key, string Json)> values = new();

    public Fields(string type) => Type = type;

    public string Type { get; }

    public Fields Set(string key, string text)
    {
        values.Add((key, Quote(text)));
        return this;
    }

    /// <summary>
    /// Whole numbers also come here by implicit conversion, so a text size of 36 is written as 36.
    /// </summary>
    public Fields Set(string key, float number)
    {
        values.Add((key, Number(number)));
        return this;
    }

    public Fields Set(string key, bool flag)
    {
        values.Add((key, flag ? "true" : "false"));
        return this;
    }

    public Fields Set(string key, V2 v)
    {
        values.Add((key, "[" + Number(v.X) + ", " + Number(v.Y) + "]"));
        return this;
    }

    /// <summary>A value written as it stands (an enum name is a quoted text, so use <see cref="Set(string, string)"/> for those).</summary>
    public Fields SetRaw(string key, string json)
    {
        values.Add((key, json));
        return this;
    }

    public string ToJson()
    {
        var sb = new StringBuilder("{ \"type\": ").Append(Quote(Type));
        foreach ((string key, string json) in values)
        {
            sb.Append(", ").Append(Quote(key)).Append(": ").Append(json);
        }

        return sb.Append(" }").ToString();
    }

    public static string Number(float v)
    {
        double r = Math.Round(v, 3, MidpointRounding.AwayFromZero);
        // Testing after rounding turns tiny values of either sign into a plain 0: -0.0004 rounds
        // to negative zero, which could otherwise print as "-0". The invariant culture keeps the
        // decimal point a dot on every machine.
        return r == 0 ? "0" : r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static string Quote(string s)
    {
        var sb = new StringBuilder("\"");
        foreach (char c in s)
        {
            _ = c switch
            {
                '"' => sb.Append("\\\""),
                '\\' => sb.Append("\\\\"),
                '\n' => sb.Append("\\n"),
                < ' ' => sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)),
                _ => sb.Append(c),
            };
        }

        return sb.Append('"').ToString();
    }
}
