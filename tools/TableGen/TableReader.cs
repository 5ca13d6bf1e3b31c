/*
 * Turns the JSON text of one data file into a checked TableDef or ConstantsDef. ReadTable and
 * ReadConstants parse the text, check the shape of the root and work down to the single values,
 * which ReadValue hands to a reader chosen by the declared type. The first problem throws
 * TableDataException, so a caller gets a complete definition or none. The results hold plain
 * values taken out of the JSON document, because that document is disposed on return.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Quenby.TableGen;

// Reads and validates the data files. Every problem is reported with the file, the row key and
// the field, so a slip in the data is found before any code is written.
public static partial class TableReader
{
    /// <summary>
    /// ASCII letters, digits and underscore only, with no digit in front.
    /// </summary>
    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex IdentifierRegex();

    /// <summary>
    /// A lone 0, or digits that do not start with 0.
    /// </summary>
    [GeneratedRegex("^(0|[1-9][0-9]*)$")]
    private static partial Regex CanonicalNumberRegex();

    /// <summary>
    /// Gives each number a single spelling, so comparing texts is enough to compare numbers: "0"
    /// and "10" pass, while "", "007", "+5" and "-1" fail. Shared by integer keys and money.
    /// </summary>
    public static bool IsCanonicalNumber(string s) => CanonicalNumberRegex().IsMatch(s);

    public static TableDef ReadTable(string json, string file)
    {
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        // Later reads rely on this check: GetInt, for one, fetches rowCount without testing that
        // it exists.
        ExpectProperties(root, file, "table", "keys", "order", "rowCount", "fields", "rows");

        string name = GetString(root, "table", file);
        // The name goes into class names and the output file name, so it is checked before use.
        CheckIdentifier(name, file);
        if (Path.GetFileNameWithoutExtension(file) != name)
            throw new TableDataException($"{file}: table \"{name}\" must live in {name}.json");

        KeyKind keys = GetString(root, "keys", file) switch
        {
            "int" => KeyKind.Int,
            "text" => KeyKind.Text,
            var other => throw new TableDataException($"{file}: keys must be \"int\" or \"text\", not \"{other}\""),
        };
        bool ascending = GetString(root, "order", file) switch
        {
            "ascending" => true,
            "as listed" => false,
            var other => throw new TableDataException($"{file}: order must be \"ascending\" or \"as listed\", not \"{other}\""),
        };
        // Only integer keys are compared by size below, so "ascending" would go unchecked for text
        // keys.
        if (ascending && keys == KeyKind.Text)
            throw new TableDataException($"{file}: text keys have no ascending order; use \"as listed\"");

        var fields = new List<FieldDef>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in GetArray(root, "fields", file))
        {
            ExpectProperties(f, file, "name", "type");
            string fname = GetString(f, "name", file);
            CheckIdentifier(fname, file);
            // Rows store their own key under this property name, so a field of that name would
            // clash with it.
            if (fname == "key") throw new TableDataException($"{file}: a field may not be called \"key\"");
            if (!names.Add(fname)) throw new TableDataException($"{file}: field \"{fname}\" is declared twice");
            fields.Add(new FieldDef(fname, FieldTypes.Parse(GetString(f, "type", file), $"{file}, field {fname}")));
        }
        if (fields.Count == 0) throw new TableDataException($"{file}: a table needs at least one field");

        var rows = new List<RowDef>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // One below the smallest legal key, so a first key of 0 passes the ascending test.
        long previous = -1;
        foreach (var r in GetArray(root, "rows", file))
        {
            // TryGetProperty throws InvalidOperationException on anything but an object, so the
            // kind is tested first. Row numbers in messages count from 1.
            if (r.ValueKind != JsonValueKind.Object) throw new TableDataException($"{file}: row {rows.Count + 1} is not an object");
            string key = GetString(r, "key", file);
            string where = $"{file}, row \"{key}\"";
            if (key.Length == 0) throw new TableDataException($"{file}: row {rows.Count + 1} has an empty key");
            if (keys == KeyKind.Int)
            {
                // The pattern settles the spelling and TryParse the range: "2147483647" passes,
                // "2147483648" overflows and is refused.
                if (!IsCanonicalNumber(key) || !int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int k))
                    throw new TableDataException($"{where}: the key must be the canonical decimal text of a non-negative 32-bit integer");
                // Equal keys fail here too: for 1, 5, 5 the third row is reported as not
                // ascending, before the duplicate test is reached.
                if (ascending && k <= previous)
                    throw new TableDataException($"{where}: keys must ascend, and this one follows \"{previous}\"");
                previous = k;
            }
            // Catches repeats in text tables and in integer tables kept as listed. Keys are
            // compared as exact text, case included.
            if (!seen.Add(key)) throw new TableDataException($"{where}: the key is used twice");

            // JsonDocument accepts a repeated property and TryGetProperty returns the last one, so
            // without this set an earlier value would be dropped silently.
            var present = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in r.EnumerateObject())
            {
                if (p.Name != "key" && !names.Contains(p.Name)) throw new TableDataException($"{where}: unknown field \"{p.Name}\"");
                if (!present.Add(p.Name)) throw new TableDataException($"{where}: field \"{p.Name}\" is given twice");
            }
            // Filled in declaration order, whatever order the row uses, so that Values[i] belongs
            // to fields[i].
            var values = new object[fields.Count];
            for (int i = 0; i < fields.Count; i++)
            {
                if (!r.TryGetProperty(fields[i].Name, out var v)) throw new TableDataException($"{where}: field \"{fields[i].Name}\" is missing");
                values[i] = ReadValue(v, fields[i].Type, $"{where}, field {fields[i].Name}");
            }
            rows.Add(new RowDef(key, values));
        }

        // A cross-check against rows lost or added by accident: the count in the file has to be
        // changed together with the rows. It runs last, so errors inside rows are reported first.
        int rowCount = GetInt(root, "rowCount", file);
        if (rowCount != rows.Count) throw new TableDataException($"{file}: rowCount says {rowCount} but {rows.Count} rows are listed");
        if (rows.Count == 0) throw new TableDataException($"{file}: a table needs at least one row");

        return new TableDef(name, keys, ascending, fields, rows);
    }

    public static ConstantsDef ReadConstants(string json, string file)
    {
        using var doc = Parse(json, file);
        var root = doc.RootElement;
        ExpectProperties(root, file, "class", "fields");
        string name = GetString(root, "class", file);
        CheckIdentifier(name, file);
        var list = new List<ConstantDef>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in GetArray(root, "fields", file))
        {
            // Constants have optional properties, so ExpectProperties does not fit them and the
            // object test and the name test below are done by hand.
            if (f.ValueKind != JsonValueKind.Object) throw new TableDataException($"{file}: constant {list.Count + 1} is not an object");
            string fname = GetString(f, "name", file);
            string where = $"{file}, constant {fname}";
            CheckIdentifier(fname, file);
            if (!names.Add(fname)) throw new TableDataException($"{where}: declared twice");
            var type = FieldTypes.Parse(GetString(f, "type", where), where);
            bool hasValue = f.TryGetProperty("value", out var v);
            bool unset = f.TryGetProperty("unset", out var u);
            bool hasEnv = f.TryGetProperty("environment", out var e);
            // Runs before the count below, so a misspelt "valeu" is named as unknown instead of
            // being reported as a missing value.
            foreach (var p in f.EnumerateObject())
            {
                if (p.Name is not ("name" or "type" or "value" or "unset" or "environment"))
                    throw new TableDataException($"{where}: unknown property \"{p.Name}\"");
            }
            // Exactly one source per constant: value and unset together give 2, none of the three
            // gives 0, and both are refused.
            if ((hasValue ? 1 : 0) + (unset ? 1 : 0) + (hasEnv ? 1 : 0) != 1)
                throw new TableDataException($"{where}: give exactly one of value, unset or environment");
            // "unset": false would be ambiguous, so only true is accepted.
            if (unset && u.ValueKind != JsonValueKind.True) throw new TableDataException($"{where}: unset must be true");
            string? env = null;
            if (hasEnv)
            {
                if (type != FieldType.String) throw new TableDataException($"{where}: only a text constant can come from the environment");
                // A value of another kind becomes null, so the next test refuses it together with
                // the empty text.
                env = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
                if (string.IsNullOrEmpty(env)) throw new TableDataException($"{where}: environment must name a variable");
            }
            // Value stays null for unset and environment constants, and Environment is null for
            // all but the latter. A JSON null given as value counts as present and is refused by
            // ReadValue.
            list.Add(new ConstantDef(fname, type, hasValue ? ReadValue(v, type, where) : null, env));
        }
        if (list.Count == 0) throw new TableDataException($"{file}: no constants");
        return new ConstantsDef(name, list);
    }

    /// <summary>
    /// Returns a boxed int or float, a string, or an array of these, matching the declared type.
    /// Money comes back as a string.
    /// </summary>
    private static object ReadValue(JsonElement v, FieldType type, string where)
    {
        switch (type)
        {
            case FieldType.Int: return ReadInt(v, where);
            case FieldType.Float: return ReadFloat(v, where);
            case FieldType.String: return ReadString(v, where);
            case FieldType.Money: return ReadMoney(v, where);
        }
        // The scalar types have returned above, so only the four array types get here.
        if (v.ValueKind != JsonValueKind.Array) throw new TableDataException($"{where}: expected an array");
        var items = v.EnumerateArray().ToList();
        if (items.Count == 0) throw new TableDataException($"{where}: arrays may not be empty");
        // Item positions in messages count from 0, so "[2]" is the third item. The last arm is
        // MoneyArray, and its cast gives the differing array types object as their common type.
        return type switch
        {
            FieldType.IntArray => items.Select((x, i) => ReadInt(x, $"{where}[{i}]")).ToArray(),
            FieldType.FloatArray => items.Select((x, i) => ReadFloat(x, $"{where}[{i}]")).ToArray(),
            FieldType.StringArray => items.Select((x, i) => ReadString(x, $"{where}[{i}]")).ToArray(),
            _ => (object)items.Select((x, i) => ReadMoney(x, $"{where}[{i}]")).ToArray(),
        };
    }

    private static int ReadInt(JsonElement v, string where)
    {
        // Parses the raw JSON text, so the spelling matters: -5 passes, but 1.0 and 1e3 are
        // refused although they are whole numbers.
        if (v.ValueKind != JsonValueKind.Number || !int.TryParse(v.GetRawText(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
            throw new TableDataException($"{where}: expected a 32-bit integer, found {v.GetRawText()}");
        return i;
    }

    private static float ReadFloat(JsonElement v, string where)
    {
        // Exponents are allowed here. The IsFinite test is needed because a number too large for a
        // float, such as 1e39, can parse as infinity instead of failing.
        if (v.ValueKind != JsonValueKind.Number
            || !float.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
            || !float.IsFinite(f))
            throw new TableDataException($"{where}: expected a finite 32-bit float, found {v.GetRawText()}");
        return f;
    }

    private static string ReadString(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.String) throw new TableDataException($"{where}: expected a text, found {v.GetRawText()}");
        return v.GetString()!;
    }

    /// <summary>
    /// Money stays text and its length is not limited, so amounts beyond the integer types keep all
    /// their digits.
    /// </summary>
    private static string ReadMoney(JsonElement v, string where)
    {
        string s = ReadString(v, where);
        if (!IsCanonicalNumber(s)) throw new TableDataException($"{where}: money must be decimal digits without sign or leading zeros, found \"{s}\"");
        return s;
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it, after which its elements can no
    /// longer be read.
    /// </summary>
    private static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
        }
        catch (JsonException e)
        {
            // Converted because Main catches only TableDataException; the parser's message is kept
            // for its position details.
            throw new TableDataException($"{file}: not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// Requires exactly the given names on an object. Unknown names are looked for first, so a typo
    /// is reported as itself and not as the missing property it causes.
    /// </summary>
    private static void ExpectProperties(JsonElement e, string file, params string[] names)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new TableDataException($"{file}: expected an object");
        foreach (var p in e.EnumerateObject())
        {
            if (!names.Contains(p.Name)) throw new TableDataException($"{file}: unknown property \"{p.Name}\"");
        }
        foreach (var n in names)
        {
            if (!e.TryGetProperty(n, out _)) throw new TableDataException($"{file}: property \"{n}\" is missing");
        }
    }

    /// <summary>
    /// An absent property and one of the wrong kind give the same message. An empty text passes;
    /// callers that mind test for it.
    /// </summary>
    private static string GetString(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String)
            throw new TableDataException($"{where}: \"{name}\" must be a text");
        return v.GetString()!;
    }

    /// <summary>
    /// GetProperty throws KeyNotFoundException when the name is absent, so call ExpectProperties
    /// first.
    /// </summary>
    private static int GetInt(JsonElement e, string name, string where) => ReadInt(e.GetProperty(name), $"{where}: {name}");

    private static IEnumerable<JsonElement> GetArray(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Array)
            throw new TableDataException($"{where}: \"{name}\" must be an array");
        // This is not an iterator method, so the test above runs at the call and not at the first
        // step of the loop.
        return v.EnumerateArray();
    }

    private static void CheckIdentifier(string name, string where)
    {
        if (!IdentifierRegex().IsMatch(name)) throw new TableDataException($"{where}: \"{name}\" is not a valid identifier");
    }
}
