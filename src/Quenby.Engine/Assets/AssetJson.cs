/*
 * Turns JSON descriptions into trees of game objects with their components, using reflection to
 * fill component members. Build walks the description recursively through BuildNode, which hands
 * each component entry to AddComponent and each of its members to SetMember. Fields that point at
 * other objects by path are only collected on the way down, in one list shared by the whole walk,
 * and are resolved after the last node exists. Values go through one set of serializer options
 * whose converters give vectors, rotations and colours a short array form. Bad content is reported
 * as an AssetException that starts with the source's name.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quenby.Engine;

/// <summary>An asset file that cannot be turned into objects.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string message)
        : base(message)
    {
    }

    public AssetException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>Builds object trees from their JSON description:
/// { "name", "active", "position": [x,y,z], "rotation": [x,y,z] (degrees), "scale": [x,y,z] or n,
///   "prefab": "path" (start from a copy of that template), "components": [{ "type": "Name", field: value ... }], "children": [...] }.</summary>
public static class AssetJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>
    /// Custom converters are asked in the order they were added, and the first that handles a type
    /// wins. Including fields matters because the serializer otherwise looks at properties only.
    /// </summary>
    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            NumberHandling = JsonNumberHandling.AllowReadingFromString,
        };
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new QuaternionConverter());
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new JsonStringEnumConverter());
        o.Converters.Add(new UI.SpriteJsonConverter());
        return o;
    }

    /// <summary>
    /// The caller owns the returned document and must keep it undisposed while its elements are in
    /// use, for instance during Build. Comments and trailing commas are allowed here again because
    /// the document parser has its own options and does not look at the serializer's.
    /// </summary>
    public static JsonDocument Parse(string text, string source)
    {
        try
        {
            return JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new AssetException($"{source}: invalid JSON: {ex.Message}", ex);
        }
    }

    /// <summary>Builds one object tree outside any scene. A component field that holds a scene object, a transform or
    /// another component may be given as a path from the component's own object ("Viewport/Content"; ".." is the
    /// parent, "" or "." the object itself), resolved once the whole tree is built.</summary>
    public static GameObject Build(JsonElement e, string source)
    {
        // A path may lead to a sibling or child described later in the file, or to an object
        // renamed by a later key, so nothing can be looked up until the walk is over.
        var refs = new List<PendingReference>();
        GameObject root = BuildNode(e, source, refs);
        foreach (PendingReference r in refs)
        {
            r.Resolve(source);
        }

        return root;
    }

    private static GameObject BuildNode(JsonElement e, string source, List<PendingReference> refs)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            throw new AssetException($"{source}: an object description must be a JSON object");
        }

        GameObject go;
        // The template is looked up ahead of the loop because the other keys change the object it
        // yields; this way "prefab" works wherever it stands among the keys.
        bool fromPrefab = e.TryGetProperty("prefab", out JsonElement prefab);
        if (fromPrefab)
        {
            string path = prefab.GetString() ?? string.Empty;
            GameObject template = Resources.LoadOrThrow(path, source);
            // The overrides below are written to a copy, so the loaded template is not changed by
            // them.
            go = Cloner.CloneTree(template);
        }
        else
        {
            go = new GameObject("GameObject", null);
        }

        // Keys apply in the order they are written. A repeated "name" or "position" keeps the last
        // value, while repeated "components" or "children" lists are all processed.
        foreach (JsonProperty p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                // Already handled before the loop; the empty case only keeps the key from being
                // refused as unknown.
                case "prefab":
                    break;
                case "name":
                    go.name = p.Value.GetString() ?? string.Empty;
                    break;
                case "layer":
                    go.layer = p.Value.GetInt32();
                    break;
                case "tag":
                    go.tag = p.Value.GetString() ?? GameObject.Untagged;
                    break;
                case "active":
                    go.activeFlag = p.Value.GetBoolean();
                    break;
                case "position":
                    go.transform.localPosition = ReadVector3(p.Value, source);
                    break;
                case "rotation":
                    go.transform.localRotation = EngineMath.Euler(ReadVector3(p.Value, source));
                    break;
                case "scale":
                    // A single number scales all axes alike: 2 becomes (2, 2, 2).
                    go.transform.localScale = p.Value.ValueKind == JsonValueKind.Number
                        ? new Vector3(p.Value.GetSingle())
                        : ReadVector3(p.Value, source);
                    break;
                case "components":
                    foreach (JsonElement c in p.Value.EnumerateArray())
                    {
                        AddComponent(go, c, source, fromPrefab, refs);
                    }

                    break;
                case "children":
                    foreach (JsonElement c in p.Value.EnumerateArray())
                    {
                        GameObject child = BuildNode(c, source, refs);
                        // Both directions of the link are set by hand and must agree: path lookup
                        // climbs through parentTransform and descends through children. On a
                        // prefab copy the child is appended, so one with the name of an existing
                        // child stands beside it and does not override it.
                        child.transform.parentTransform = go.transform;
                        go.transform.children.Add(child.transform);
                    }

                    break;
                // Key names are matched with exact case, so "Position" ends here, whereas the
                // component members in SetMember ignore case.
                default:
                    throw new AssetException($"{source}: unknown key '{p.Name}' on object '{go.name}'");
            }
        }

        return go;
    }

    /// <summary>
    /// Finds or creates the component, fills its members, and attaches it last. Reuse needs the
    /// exact type, since GetComponent may answer with a derived one; in that case a new component
    /// is created.
    /// </summary>
    private static void AddComponent(GameObject go, JsonElement c, string source, bool fromPrefab, List<PendingReference> refs)
    {
        if (!c.TryGetProperty("type", out JsonElement typeEl) || typeEl.GetString() is not { } typeName)
        {
            throw new AssetException($"{source}: a component of '{go.name}' has no type");
        }

        Type type = ComponentTypes.Resolve(typeName)
            ?? throw new AssetException($"{source}: unknown component type '{typeName}' on '{go.name}'");
        // An object gets its transform on creation, and it is set through the position, rotation
        // and scale keys.
        if (type == typeof(Transform))
        {
            throw new AssetException($"{source}: '{go.name}' already has a transform");
        }

        // Reuse a component of that type from the prefab, so an override changes it instead of adding a second.
        Component component = fromPrefab && go.GetComponent(type) is { } existing && existing.GetType() == type
            ? existing
            : (Component)Activator.CreateInstance(type)!;
        foreach (JsonProperty p in c.EnumerateObject())
        {
            if (p.Name == "type")
            {
                continue;
            }

            SetMember(component, go, p, source, refs);
        }

        // A missing owner marks a component created above; a reused one is already in the list and
        // would be entered twice. It also means that property setters of a new component run while
        // it has no owner yet.
        if (component.owner == null)
        {
            component.owner = go;
            go.components.Add(component);
        }
    }

    /// <summary>
    /// Looks for a field first and a property second, and fails if neither can be set. A non-public
    /// field without SerializeField falls through, so a private "speed" does not hide a public
    /// property "Speed".
    /// </summary>
    private static void SetMember(Component component, GameObject owner, JsonProperty p, string source, List<PendingReference> refs)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.IgnoreCase;
        Type type = component.GetType();
        FieldInfo? field = type.GetField(p.Name, flags);
        try
        {
            if (field != null && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute))))
            {
                // Only a string counts as a path. It is queued with the component's own object as
                // the starting point, and the field keeps its old value until Resolve runs.
                if (p.Value.ValueKind == JsonValueKind.String && PendingReference.IsReference(field.FieldType))
                {
                    refs.Add(new PendingReference(component, owner, field, p.Value.GetString()!));
                    return;
                }

                field.SetValue(component, p.Value.Deserialize(field.FieldType, Options));
                return;
            }

            PropertyInfo? prop = type.GetProperty(p.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
            if (prop != null && prop.CanWrite)
            {
                prop.SetValue(component, p.Value.Deserialize(prop.PropertyType, Options));
                return;
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or NotSupportedException or TargetInvocationException)
        {
            // An exception thrown inside a property setter arrives wrapped by reflection as a
            // TargetInvocationException, so its real cause is found further down the chain of
            // inner exceptions.
            throw new AssetException($"{source}: bad value for {type.Name}.{p.Name}: {ex.Message}", ex);
        }

        throw new AssetException($"{source}: {type.Name} has no field '{p.Name}'");
    }

    /// <summary>
    /// Goes through the shared options so that Vector3Converter reads the array, and adds the
    /// source name that the converter does not know.
    /// </summary>
    private static Vector3 ReadVector3(JsonElement e, string source)
    {
        try
        {
            return e.Deserialize<Vector3>(Options);
        }
        catch (JsonException ex)
        {
            throw new AssetException($"{source}: {ex.Message}", ex);
        }
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float[] v = ReadFloats(ref reader, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            WriteFloats(writer, value.X, value.Y, value.Z);
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float[] v = ReadFloats(ref reader, 2);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            WriteFloats(writer, value.X, value.Y);
    }

    /// <summary>Rotations are written as Euler angles in degrees.</summary>
    private sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float[] v = ReadFloats(ref reader, 3);
            // The rotation is held as a quaternion but described by three angles, so reading and
            // writing convert in opposite directions.
            return EngineMath.Euler(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            Vector3 e = EngineMath.ToEuler(value);
            WriteFloats(writer, e.X, e.Y, e.Z);
        }
    }

    /// <summary>Colours are "#rrggbb", "#rrggbbaa" or [r, g, b(, a)] in 0..1.</summary>
    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                // SetMember does not catch FormatException, so a malformed hex text is rethrown as
                // a JsonException to be reported with its source and field.
                try
                {
                    return Color.FromHex(reader.GetString()!);
                }
                catch (FormatException ex)
                {
                    throw new JsonException(ex.Message, ex);
                }
            }

            var list = new List<float>(4);
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException("a colour is a hex text or an array");
            }

            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                list.Add(reader.GetSingle());
            }

            // The length is checked after reading, since both three and four numbers are valid.
            // [1, 0.5, 0] gets alpha 1 and is opaque.
            if (list.Count is < 3 or > 4)
            {
                throw new JsonException("a colour array has 3 or 4 numbers");
            }

            return new Color(list[0], list[1], list[2], list.Count == 4 ? list[3] : 1f);
        }

        /// <summary>
        /// Writes the four-number array form even for a colour that was read from hex text.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            WriteFloats(writer, value.r, value.g, value.b, value.a);
    }

    /// <summary>
    /// Accepts exactly count numbers. With a count of 3, [1, 2, 3, 4] fails on the fourth number
    /// inside the loop and [1, 2] fails after it with i at 2. On success the reader rests on the
    /// closing bracket, where the serializer expects a converter to leave it.
    /// </summary>
    private static float[] ReadFloats(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"expected an array of {count} numbers");
        }

        var result = new float[count];
        int i = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Checked before the store, so a surplus number gives a JsonException and not an index
            // error.
            if (i >= count)
            {
                throw new JsonException($"expected an array of {count} numbers");
            }

            result[i++] = reader.GetSingle();
        }

        if (i != count)
        {
            throw new JsonException($"expected an array of {count} numbers");
        }

        return result;
    }

    private static void WriteFloats(Utf8JsonWriter writer, params float[] values)
    {
        writer.WriteStartArray();
        foreach (float v in values)
        {
            // Rounding hides the noise of widening a float to double: 0.1f would otherwise be
            // written as 0.10000000149. Values smaller than about 0.000005 in size come out as 0.
            writer.WriteNumberValue(Math.Round(v, 5));
        }

        writer.WriteEndArray();
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point on every system, and "R" gives text
    /// that parses back to the same float.
    /// </summary>
    internal static string Invariant(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}

/// <summary>A field of a component that names a scene object, transform or component of the same tree by path.</summary>
internal sealed class PendingReference(Component component, GameObject owner, FieldInfo field, string path)
{
    /// <summary>
    /// Tests the field's declared type, so a list or array of components is not a reference and is
    /// deserialized like other values.
    /// </summary>
    public static bool IsReference(Type t) => t == typeof(GameObject) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Walks the path one part at a time from the owner. "../Title" steps to the parent and then to
    /// its child Title, while an empty path splits into one empty part and stays on the owner.
    /// Empty parts are skipped, so a leading slash does not mean the root.
    /// </summary>
    public void Resolve(string source)
    {
        GameObject? target = owner;
        foreach (string part in path.Split('/'))
        {
            // A missing child, or ".." above the root, leaves no object to go on from; the failure
            // is reported below.
            if (target == null)
            {
                break;
            }

            target = part switch
            {
                "" or "." => target,
                ".." => target.transform.parentTransform?.gameObject,
                _ => FindChild(target, part),
            };
        }

        // A GameObject field takes the object itself; other field types take the component of that
        // type found on it.
        object? value = target == null ? null
            : field.FieldType == typeof(GameObject) ? target
            : target.GetComponent(field.FieldType);
        // Covers both a path that leads nowhere and an object that lacks the wanted component, so
        // the message names the path and the type.
        if (value == null)
        {
            throw new AssetException($"{source}: {component.GetType().Name}.{field.Name} of '{owner.name}' names '{path}', which has no {field.FieldType.Name}");
        }

        field.SetValue(component, value);
    }

    /// <summary>
    /// Looks at direct children only, compares names with exact case, and returns the first match
    /// when siblings share a name.
    /// </summary>
    private static GameObject? FindChild(GameObject go, string name)
    {
        List<Transform> children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.name == name)
            {
                return children[i].gameObject;
            }
        }

        return null;
    }
}

/// <summary>Lets an asset set a non-public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
