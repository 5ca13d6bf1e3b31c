using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quenby.Engine;

namespace Quenby.Data;

/// <summary>The stored text of the player record: one JSON object per record, one member per public field in
/// declaration order. Scene references are written as null and never read back.
/// Reading is lenient: a member that cannot be read keeps the value its record gives when made and is reported,
/// so one bad value never costs the rest of the record.</summary>
public static class PlayerDataJson
{
    public static readonly JsonSerializerOptions Options = MakeOptions();

    public static string Write(PlayerData record) => JsonSerializer.Serialize(record, Options);

    /// <summary>What a read found.</summary>
    public sealed class ReadResult
    {
        /// <summary>The record read, or null when the text is not a JSON object.</summary>
        public PlayerData? record;

        /// <summary>Everything that could not be read as it stood, one line each.</summary>
        public readonly List<string> problems = new();

        /// <summary>Members of the zoo record that held nothing usable (a null, or a value of the wrong kind).</summary>
        public readonly List<string> unusableZooMembers = new();

        /// <summary>Members of the zoo record that were read.</summary>
        public int zooMembersRead;
    }

    public static ReadResult Read(string text)
    {
        var result = new ReadResult();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = false });
        }
        catch (JsonException ex)
        {
            result.problems.Add("not valid JSON: " + ex.Message);
            return result;
        }

        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                result.problems.Add("the text holds " + KindName(root.ValueKind) + ", not a record");
                return result;
            }

            var record = new PlayerData();
            foreach (FieldInfo field in RecordFields(typeof(PlayerData)))
            {
                if (!root.TryGetProperty(field.Name, out JsonElement el))
                {
                    continue;
                }

                if (field.FieldType == typeof(PlayerZoo))
                {
                    record.playerZoo = ReadZoo(el, result);
                }
                else if (TryReadValue(el, field.FieldType, field.Name, result.problems, out object? value))
                {
                    field.SetValue(record, value);
                }
            }

            result.record = record;
        }

        return result;
    }

    /// <summary>The public instance fields of a record class that are stored, in declaration order.</summary>
    internal static IEnumerable<FieldInfo> RecordFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => !f.IsInitOnly && f.GetCustomAttribute<JsonIgnoreAttribute>() == null);

    private static PlayerZoo? ReadZoo(JsonElement el, ReadResult result)
    {
        if (el.ValueKind != JsonValueKind.Object)
        {
            result.problems.Add("playerZoo holds " + KindName(el.ValueKind) + ", not a record");
            return null;
        }

        var zoo = new PlayerZoo();
        foreach (FieldInfo field in RecordFields(typeof(PlayerZoo)))
        {
            if (!el.TryGetProperty(field.Name, out JsonElement member))
            {
                continue;
            }

            string path = "playerZoo." + field.Name;
            if (IsSceneOrUnread(field.FieldType))
            {
                continue;
            }

            if (member.ValueKind == JsonValueKind.Null && !field.FieldType.IsValueType)
            {
                result.problems.Add(path + " is null");
                result.unusableZooMembers.Add(field.Name);
                continue;
            }

            if (TryReadValue(member, field.FieldType, path, result.problems, out object? value))
            {
                field.SetValue(zoo, value);
                result.zooMembersRead++;
            }
            else
            {
                result.unusableZooMembers.Add(field.Name);
            }
        }

        return zoo;
    }

    /// <summary>Reads one value of <paramref name="type"/>. Records are read member by member and lists element by
    /// element, so a bad member or element is reported and passed over; false only when the value as a whole is
    /// of the wrong kind.</summary>
    private static bool TryReadValue(JsonElement el, Type type, string path, List<string> problems, out object? value)
    {
        value = null;
        if (IsSceneOrUnread(type))
        {
            return false;
        }

        if (el.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (el.ValueKind != JsonValueKind.Array)
            {
                problems.Add(path + " holds " + KindName(el.ValueKind) + ", not a list");
                return false;
            }

            Type itemType = type.GetGenericArguments()[0];
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            int i = 0;
            foreach (JsonElement item in el.EnumerateArray())
            {
                string itemPath = path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                if (TryReadValue(item, itemType, itemPath, problems, out object? v))
                {
                    list.Add(v);
                }

                i++;
            }

            value = list;
            return true;
        }

        if (IsRecord(type))
        {
            if (el.ValueKind != JsonValueKind.Object)
            {
                problems.Add(path + " holds " + KindName(el.ValueKind) + ", not a record");
                return false;
            }

            object record = Activator.CreateInstance(type)!;
            foreach (FieldInfo field in RecordFields(type))
            {
                if (el.TryGetProperty(field.Name, out JsonElement member)
                    && TryReadValue(member, field.FieldType, path + "." + field.Name, problems, out object? v))
                {
                    field.SetValue(record, v);
                }
            }

            value = record;
            return true;
        }

        if (type == typeof(string) && el.ValueKind == JsonValueKind.Number)
        {
            // A number where text belongs (a coin written as a number) is taken as its text.
            value = el.GetRawText();
            return true;
        }

        try
        {
            value = el.Deserialize(type, Options);
            return true;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or FormatException or InvalidOperationException)
        {
            string raw = el.GetRawText();
            if (raw.Length > 40)
            {
                raw = raw[..40] + "...";
            }

            problems.Add(path + " = " + raw + " is not a " + type.Name);
            return false;
        }
    }

    private static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && !type.IsArray && type.GetConstructor(Type.EmptyTypes) != null;

    private static bool IsSceneOrUnread(Type type) =>
        type == typeof(Transform) || type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(BigInteger);

    private static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a truth value",
        JsonValueKind.Object => "a record",
        _ => "nothing",
    };

    private static JsonSerializerOptions MakeOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // A value gone wrong in memory must not stop a save; it is written as text and mended at the next load.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        options.Converters.Add(new BigIntegerAsNumber());
        options.Converters.Add(new SceneReferenceAsNull<Transform>());
        options.Converters.Add(new SceneReferenceAsNull<GameObject>());
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }

    private sealed class BigIntegerAsNumber : JsonConverter<BigInteger>
    {
        public override BigInteger Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            reader.Skip();
            return BigInteger.Zero;
        }

        public override void Write(Utf8JsonWriter writer, BigInteger value, JsonSerializerOptions options) =>
            writer.WriteRawValue(value.ToString(CultureInfo.InvariantCulture), skipInputValidation: true);
    }

    private sealed class SceneReferenceAsNull<T> : JsonConverter<T>
        where T : class
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            reader.Skip();
            return null;
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteNullValue();
    }
}
