/*
 * Runs the same checks over the generated tables through TableProbe, so a table that departs from
 * the common shape fails under its own name. Most theories take their cases from TableProbe.Names
 * and fetch the probe with TableProbe.Get; the size check lists its tables by hand. The checks
 * cover identity of the singleton and its rows, both look-ups, misses, key order, field values and
 * the row constructor. Tables are read and never altered, so the tests do not depend on their
 * order.
 */
using System.Globalization;
using Config;

namespace Quenby.Tests.Config;

// The shape every generated table shares: its size and ends, the singleton, the two look-ups
// and the plain rows with arrays of their own.
public class TablePatternTests
{
    /// <summary>
    /// This list is separate from TableProbe.All, so a new table needs a case here as well. First
    /// and last mean position in the table, not the smallest and largest key.
    /// </summary>
    [Theory]
    [InlineData("exitgate", 8, "0", "7")]
    [InlineData("gamechapter", 5, "1", "5")]
    [InlineData("group", 8, "1", "8")]
    [InlineData("guide", 14, "0", "25")]
    [InlineData("item", 112, "1", "3100")]
    [InlineData("monitor", 28, "1", "28")]
    [InlineData("npcaction", 4, "0", "3")]
    [InlineData("parking", 1, "1", "1")]
    [InlineData("path", 103, "1", "103")]
    [InlineData("resource", 277, "1", "9301")]
    [InlineData("scene", 1, "1", "1")]
    [InlineData("shop", 5, "1", "5")]
    [InlineData("skill", 20, "1", "20")]
    [InlineData("ticket", 8, "0", "7")]
    [InlineData("translate", 336, "Tiger_1", "set_video")]
    [InlineData("advert", 6, "Add_Tourist_Advert", "Add_Reward_Advert")]
    [InlineData("animalup", 100, "10101", "12005")]
    [InlineData("buff", 15, "1", "15")]
    [InlineData("buildup", 21, "999", "1020")]
    public void Row_count_and_first_and_last_key(string table, int rows, string first, string last)
    {
        var p = TableProbe.Get(table);
        var keys = p.Keys();
        Assert.Equal(rows, keys.Count);
        Assert.Equal(rows, p.RowNum());
        Assert.Equal(first, keys[0]);
        Assert.Equal(last, keys[^1]);
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Nineteen_tables()
    {
        // The second count finds the table classes by reflection, so a table class added without a
        // probe makes this test fail instead of going untested.
        Assert.Equal(19, TableProbe.All.Count);
        Assert.Equal(19, typeof(globalConfig).Assembly.GetTypes()
            .Count(t => t.Namespace == "Config" && t.Name.EndsWith("Config", StringComparison.Ordinal) && t.Name != nameof(globalConfig)));
    }

    [Theory]
    [MemberData(nameof(TableProbe.Names), MemberType = typeof(TableProbe))]
    public void Second_getInstace_returns_the_same_built_table(string table)
    {
        var p = TableProbe.Get(table);
        var first = p.Instance();
        // Rows() asks for the instance again and copies the row references into a new list.
        // Comparing the elements by reference therefore shows that later calls did not rebuild the
        // rows.
        var rowsBefore = p.Rows();
        Assert.Same(first, p.Instance());
        var rowsAfter = p.Rows();
        for (int i = 0; i < rowsBefore.Count; i++) Assert.Same(rowsBefore[i], rowsAfter[i]);
    }

    [Theory]
    [MemberData(nameof(TableProbe.Names), MemberType = typeof(TableProbe))]
    public void Both_lookups_find_every_row_under_its_key(string table)
    {
        var p = TableProbe.Get(table);
        var keys = p.Keys();
        var rows = p.Rows();
        // Keys and rows come from the same ordered dictionary, so index i names the same entry in
        // both lists.
        for (int i = 0; i < keys.Count; i++)
        {
            Assert.Same(rows[i], p.ByText(keys[i]));
            if (p.NumericKeys) Assert.Same(rows[i], p.ByInt(int.Parse(keys[i], CultureInfo.InvariantCulture)));
        }
    }

    [Theory]
    [MemberData(nameof(TableProbe.Names), MemberType = typeof(TableProbe))]
    public void Missing_keys_give_nothing_without_throwing(string table)
    {
        var p = TableProbe.Get(table);
        // "01", "+1" and " 1" would all parse to 1, so they show that a text key is matched as
        // written and not read as a number. "set_Title" and "tiger_1" differ from real translate
        // keys in case alone.
        foreach (var k in new[] { "", " ", "-1", "01", " 1", "1 ", "1.0", "+1", "0x1", "9999999999", "set_Title", "tiger_1" })
            Assert.Null(p.ByText(k));
        // A dictionary throws on a null key, whereas getCell has to answer null.
        Assert.Null(p.ByText(null!));
        foreach (var k in new[] { -1, -7, int.MinValue, int.MaxValue, 99999 })
            Assert.Null(p.ByInt(k));
    }

    [Theory]
    [InlineData("translate")]
    [InlineData("advert")]
    public void Text_keyed_tables_find_nothing_by_number(string table)
    {
        var p = TableProbe.Get(table);
        for (int k = -2; k <= 12000; k++) Assert.Null(p.ByInt(k));
    }

    [Theory]
    [MemberData(nameof(TableProbe.Names), MemberType = typeof(TableProbe))]
    public void Numeric_keys_are_canonical_and_ascend_except_2402_before_2401(string table)
    {
        var p = TableProbe.Get(table);
        // Text-keyed tables have no numeric order and leave here without any assertion.
        if (!p.NumericKeys) return;
        var keys = p.Keys();
        foreach (var k in keys)
        {
            // NumberStyles.None refuses signs and spaces, and the round trip refuses leading
            // zeros: "007" would parse to 7 and come back as "7".
            int n = int.Parse(k, NumberStyles.None, CultureInfo.InvariantCulture);
            Assert.Equal(n.ToString(CultureInfo.InvariantCulture), k);
        }
        var descents = new List<(string, string)>();
        for (int i = 1; i < keys.Count; i++)
        {
            if (int.Parse(keys[i], CultureInfo.InvariantCulture) <= int.Parse(keys[i - 1], CultureInfo.InvariantCulture))
                descents.Add((keys[i - 1], keys[i]));
        }
        // The resource table holds 2402 directly before 2401. Callers that assume ascending keys
        // would go wrong there, so the exception is pinned as the single one.
        if (table == "resource") Assert.Equal([("2402", "2401")], descents);
        else Assert.Empty(descents);
    }

    [Theory]
    [MemberData(nameof(TableProbe.Names), MemberType = typeof(TableProbe))]
    public void Every_field_is_set_and_every_row_owns_its_arrays(string table)
    {
        var p = TableProbe.Get(table);
        // Arrays are compared by identity, so two rows may hold equal values but not the same
        // array object.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var row in p.Rows())
        {
            Assert.Equal(p.CellType, row.GetType());
            foreach (var f in TableProbe.Fields(row.GetType()))
            {
                var v = f.GetValue(row);
                // An empty string passes this check; null does not.
                if (!f.FieldType.IsValueType) Assert.NotNull(v);
                Assert.False(TableProbe.IsEmptyArray(v), $"{table}.{f.Name} is an empty array");
            }
            foreach (var a in TableProbe.Arrays(row)) Assert.True(seen.Add(a), $"{table}: an array is shared between rows");
        }
    }

    [Theory]
    [MemberData(nameof(TableProbe.Names), MemberType = typeof(TableProbe))]
    public void Row_class_has_a_constructor_over_every_field_in_order(string table)
    {
        var t = TableProbe.Get(table).CellType;
        var fields = TableProbe.Fields(t);
        Assert.NotNull(t.GetConstructor(Type.EmptyTypes));
        // The lookup needs the exact parameter types in field order. Comparing the names
        // afterwards catches two parameters of the same type that have changed places.
        var ctor = t.GetConstructor(fields.Select(f => f.FieldType).ToArray());
        Assert.NotNull(ctor);
        Assert.Equal(fields.Select(f => f.Name), ctor!.GetParameters().Select(p => p.Name));

        // The constructor stores each argument in its own field.
        var args = fields.Select(f => SampleValue(f.FieldType)).ToArray();
        var cell = ctor.Invoke(args);
        for (int i = 0; i < fields.Length; i++) Assert.Equal(args[i], fields[i].GetValue(cell));
    }

    /// <summary>
    /// The values differ from the type's default, so a field that the constructor leaves unset
    /// shows up as 0 or null. Types not listed fall through to a string array, which the
    /// constructor call would reject, so a new field type needs its own branch.
    /// </summary>
    private static object SampleValue(Type t) =>
        t == typeof(int) ? 41 : t == typeof(float) ? 2.5f : t == typeof(string) ? "x" :
        t == typeof(int[]) ? new[] { 1 } : t == typeof(float[]) ? new[] { 1f } : new[] { "y" };

    [Fact]
    public void Indexing_AllData_with_a_missing_key_fails_unlike_getCell()
    {
        // Level 5 is the last, so "6" is the first missing key.
        Assert.Throws<KeyNotFoundException>(() => gamechapterConfig.getInstace().AllData["6"]);
        Assert.Null(gamechapterConfig.getInstace().getCell("6"));
    }
}
