/*
 * Builds a tree of JSON values in memory and prints it into one StringBuilder through recursive
 * Write calls. ToText starts the recursion at indent 0, and each container hands its children an
 * indent and an inline flag. Once a container passes inline as true, everything beneath it stays
 * on that line, even an object that asks for several. Strings, keys and numbers all go through the
 * Text and Number helpers, so escaping and rounding are decided in one place.
 */
using System.Globalization;
using System.Text;

namespace Quenby.AssetGen;

/// <summary>A small JSON value model with a writer whose output depends only on the values (invariant numbers, fixed key order).</summary>
public abstract class JsonValue
{
    public static implicit operator JsonValue(string s) => new JsonText(s);

    /// <summary>
    /// The float is widened to double, so 0.1f arrives as about 0.10000000149; the rounding in
    /// Number brings it back to 0.1.
    /// </summary>
    public static implicit operator JsonValue(float f) => new JsonNumber(f);

    public static implicit operator JsonValue(int i) => new JsonNumber(i);

    public static implicit operator JsonValue(bool b) => new JsonBool(b);

    /// <summary>
    /// The caller has already indented the first line. The indent given here is that of the closing
    /// bracket, and it matters only when the value spans several lines.
    /// </summary>
    public abstract void Write(StringBuilder sb, int indent, bool inline);

    internal static string Number(double v)
    {
        double r = Math.Round(v, 3, MidpointRounding.AwayFromZero);
        // A value such as -0.0004 rounds to negative zero, which equals 0 here but could otherwise
        // print as "-0".
        if (r == 0)
        {
            return "0";
        }

        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    internal static void Text(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"':
                    sb.Append("\\\"");
                    break;
                case '\\':
                    sb.Append("\\\\");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                default:
                    if (c < 0x20)
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }

                    break;
            }
        }

        sb.Append('"');
    }
}

public sealed class JsonText(string value) : JsonValue
{
    public string Value { get; } = value;

    public override void Write(StringBuilder sb, int indent, bool inline) => Text(sb, Value);
}

public sealed class JsonNumber(double value) : JsonValue
{
    public override void Write(StringBuilder sb, int indent, bool inline) => sb.Append(Number(value));
}

public sealed class JsonBool(bool value) : JsonValue
{
    public override void Write(StringBuilder sb, int indent, bool inline) => sb.Append(value ? "true" : "false");
}

public sealed class JsonArray : JsonValue
{
    public readonly List<JsonValue> Items = new();

    /// <summary>
    /// Copies the list but not the values in it, so a later change to an item still shows when the
    /// array is written.
    /// </summary>
    public JsonArray(IEnumerable<JsonValue> items) => Items.AddRange(items);

    public static JsonArray Of(params float[] values) => new(values.Select(v => (JsonValue)v));

    public override void Write(StringBuilder sb, int indent, bool inline)
    {
        if (Items.Count == 0)
        {
            sb.Append("[]");
            return;
        }

        // Only direct items count: an array of numbers stays on one line, while a single object
        // among the items puts each item on its own line.
        if (inline || Items.All(i => i is not JsonObject))
        {
            sb.Append('[');
            for (int i = 0; i < Items.Count; i++)
            {
                sb.Append(i == 0 ? string.Empty : ", ");
                Items[i].Write(sb, indent, true);
            }

            sb.Append(']');
            return;
        }

        sb.Append("[\n");
        for (int i = 0; i < Items.Count; i++)
        {
            sb.Append(' ', indent + 2);
            Items[i].Write(sb, indent + 2, false);
            sb.Append(i < Items.Count - 1 ? ",\n" : "\n");
        }

        sb.Append(' ', indent).Append(']');
    }
}

/// <summary>An object whose keys keep the order they were added in.</summary>
public sealed class JsonObject : JsonValue
{
    public readonly List<KeyValuePair<string, JsonValue>> Fields = new();

    /// <summary>Objects that should be written over several lines (object trees) say so; components and clips stay on one line.</summary>
    public bool Multiline { get; init; }

    /// <summary>
    /// Appends without looking for an existing key, so setting the same key twice writes it twice.
    /// </summary>
    public JsonObject Set(string key, JsonValue value)
    {
        Fields.Add(new(key, value));
        return this;
    }

    public override void Write(StringBuilder sb, int indent, bool inline)
    {
        if (inline || !Multiline)
        {
            sb.Append("{ ");
            for (int i = 0; i < Fields.Count; i++)
            {
                sb.Append(i == 0 ? string.Empty : ", ");
                Text(sb, Fields[i].Key);
                sb.Append(": ");
                Fields[i].Value.Write(sb, indent, true);
            }

            sb.Append(" }");
            return;
        }

        // At indent 2 the fields start after 4 spaces and the closing brace after 2, in line with
        // the start of the line that opened the object.
        sb.Append("{\n");
        for (int i = 0; i < Fields.Count; i++)
        {
            sb.Append(' ', indent + 2);
            Text(sb, Fields[i].Key);
            sb.Append(": ");
            Fields[i].Value.Write(sb, indent + 2, false);
            sb.Append(i < Fields.Count - 1 ? ",\n" : "\n");
        }

        sb.Append(' ', indent).Append('}');
    }

    public string ToText()
    {
        var sb = new StringBuilder();
        Write(sb, 0, false);
        sb.Append('\n');
        return sb.ToString();
    }
}
