/*
 * Builds a tree of scene objects in memory and turns it into JSON text by hand. The chaining
 * methods change the node they are called on and return that same node, so a whole object can be
 * described in one expression. Write then walks the tree depth first, appending to one shared
 * StringBuilder, so the tree must be complete before the root is written.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Quenby.Paths;

/// <summary>One object of a scene asset being written: name, placement, components and children.</summary>
internal sealed class SceneNode
{
    public SceneNode(string name) => Name = name;

    public string Name { get; }

    public bool Active { get; set; } = true;

    /// <summary>
    /// Null leaves the key out of the output, while a zero vector is still written as [0, 0, 0].
    /// </summary>
    public Vector3? Position { get; set; }

    public Vector3? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    /// <summary>
    /// Json is pasted into the output as it stands, so it must already be valid JSON, for instance
    /// from Str, Num or Vec.
    /// </summary>
    public List<(string Type, List<(string Key, string Json)> Fields)> Components { get; } = new();

    public List<SceneNode> Children { get; } = new();

    public SceneNode At(Vector3 p)
    {
        Position = p;
        return this;
    }

    public SceneNode At(double x, double y, double z) => At(new Vector3((float)x, (float)y, (float)z));

    public SceneNode Turned(double x, double y, double z)
    {
        Rotation = new Vector3((float)x, (float)y, (float)z);
        return this;
    }

    public SceneNode Sized(double x, double y, double z)
    {
        Scale = new Vector3((float)x, (float)y, (float)z);
        return this;
    }

    public SceneNode Mesh(string mesh, string color)
    {
        Components.Add(("MeshRenderer", new List<(string, string)> { ("mesh", Str(mesh)), ("color", Str(color)) }));
        return this;
    }

    public SceneNode Component(string type, params (string Key, string Json)[] fields)
    {
        Components.Add((type, fields.ToList()));
        return this;
    }

    /// <summary>
    /// Returns this parent, not the child, so chained calls go on adding siblings. The child is
    /// held by reference: changes made to it before Write still show.
    /// </summary>
    public SceneNode Add(SceneNode child)
    {
        Children.Add(child);
        return this;
    }

    public SceneNode Add(IEnumerable<SceneNode> children)
    {
        Children.AddRange(children);
        return this;
    }

    /// <summary>
    /// Backslashes are doubled first; the other order would double those just added before quotes.
    /// Thus a"b becomes "a\"b".
    /// </summary>
    public static string Str(string s) => "\"" + s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    /// <summary>
    /// The invariant culture keeps the decimal point; a comma culture would turn 1.5 into 1,5,
    /// which reads as two array elements.
    /// </summary>
    public static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    public static string Vec(Vector3 v) => "[" + Num(v.X) + ", " + Num(v.Y) + ", " + Num(v.Z) + "]";

    /// <summary>
    /// Ends without a line break, so that the parent can put a comma straight after the closing
    /// brace.
    /// </summary>
    public void Write(StringBuilder sb, int indent)
    {
        string pad = new(' ', indent);
        sb.Append(pad).Append("{ \"name\": ").Append(Str(Name));
        if (!Active)
        {
            sb.Append(", \"active\": false");
        }

        if (Position is Vector3 p)
        {
            sb.Append(", \"position\": ").Append(Vec(p));
        }

        if (Rotation is Vector3 r)
        {
            sb.Append(", \"rotation\": ").Append(Vec(r));
        }

        if (Scale is Vector3 s)
        {
            sb.Append(", \"scale\": ").Append(Vec(s));
        }

        if (Components.Count > 0)
        {
            sb.Append(", \"components\": [");
            for (int i = 0; i < Components.Count; i++)
            {
                var (type, fields) = Components[i];
                sb.Append(i == 0 ? " " : ", ").Append("{ \"type\": ").Append(Str(type));
                foreach (var (key, json) in fields)
                {
                    sb.Append(", ").Append(Str(key)).Append(": ").Append(json);
                }

                sb.Append(" }");
            }

            sb.Append(" ]");
        }

        if (Children.Count > 0)
        {
            sb.Append(", \"children\": [\n");
            for (int i = 0; i < Children.Count; i++)
            {
                Children[i].Write(sb, indent + 2);
                // JSON allows no trailing comma, so the last child gets only the line break.
                sb.Append(i + 1 < Children.Count ? ",\n" : "\n");
            }

            sb.Append(pad).Append("] }");
        }
        else
        {
            sb.Append(" }");
        }
    }
}
