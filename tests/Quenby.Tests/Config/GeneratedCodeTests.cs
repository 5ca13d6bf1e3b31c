/*
 * Exercises the table generator from both ends. Two tests run it over the repository's data
 * directory, comparing its output with the committed code and with a second run. The others feed
 * small JSON texts to TableReader, or strings to CSharpEmitter, without using the data files. The
 * refusal tests for tables start from the valid text in Good and change it by string replacement,
 * so A_valid_table_is_read is the baseline they depend on.
 */
using Quenby.TableGen;

namespace Quenby.Tests.Config;

// The committed tables must be what the generator makes of the data files, and the
// generator must refuse data that breaks the table rules.
public class GeneratedCodeTests
{
    /// <summary>
    /// Searches from the directory of the test binaries, so the result does not depend on the
    /// working directory. Without a repository root the tests that use it stop with this exception
    /// instead of comparing against a wrong path.
    /// </summary>
    private static string Root =>
        RepoPaths.FindRoot(AppContext.BaseDirectory) ?? throw new InvalidOperationException("repository root not found");

    [Fact]
    public void Committed_generated_code_is_up_to_date()
    {
        var files = TableGenerator.GenerateAll(RepoPaths.DataDir(Root));
        // Pins the number of generated files, so a change in how many the generator makes has to
        // be acknowledged here. It also keeps the stale check below from passing on an empty
        // result.
        Assert.Equal(20, files.Count);
        var stale = TableGenerator.FindStale(files, RepoPaths.GeneratedDir(Root));
        Assert.True(stale.Count == 0, "out of date (run: dotnet run --project tools/TableGen): " + string.Join(", ", stale));
    }

    /// <summary>
    /// The comparison with committed code only works if the output is repeatable. Anything that
    /// varies between runs, such as a timestamp, would make it fail with unchanged data.
    /// </summary>
    [Fact]
    public void Generating_twice_gives_the_same_text()
    {
        var a = TableGenerator.GenerateAll(RepoPaths.DataDir(Root));
        var b = TableGenerator.GenerateAll(RepoPaths.DataDir(Root));
        Assert.Equal(a, b);
    }

    /// <summary>
    /// Smallest table that covers a text, a money, an array and a float field. The refusal tests
    /// search this text literally, so changing its spacing or values can stop their replacements
    /// from matching.
    /// </summary>
    private const string Good = """
        {
          "table": "sample",
          "keys": "int",
          "order": "ascending",
          "rowCount": 2,
          "fields": [ { "name": "label", "type": "string" }, { "name": "price", "type": "money" }, { "name": "ids", "type": "int[]" }, { "name": "size", "type": "float" } ],
          "rows": [
            { "key": "1", "label": "a", "price": "10", "ids": [1, 2], "size": 1.5 },
            { "key": "2", "label": "b", "price": "180000000000000000000", "ids": [3], "size": -1 }
          ]
        }
        """;

    [Fact]
    public void A_valid_table_is_read()
    {
        var t = TableReader.ReadTable(Good, "sample.json");
        Assert.Equal(2, t.Rows.Count);
        // Values follow the order of "fields", so index 1 is price and index 3 is size. The price
        // stays text because it is too large for 64 bits, and the JSON integer -1 arrives as a
        // float.
        Assert.Equal("180000000000000000000", t.Rows[1].Values[1]);
        Assert.Equal(-1f, t.Rows[1].Values[3]);
    }

    /// <summary>
    /// A case breaks one rule and names a piece of the message expected for it. "02" would parse as
    /// 2 but is not the canonical spelling. 3000000000 is a whole number above the int limit of
    /// 2147483647, and 1e40 fits a double but exceeds the float range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("\"key\": \"2\"", "\"key\": \"02\"", "canonical")]
    [InlineData("\"key\": \"2\"", "\"key\": \"-2\"", "canonical")]
    [InlineData("\"key\": \"2\"", "\"key\": \"1\"", "ascend")]
    [InlineData("\"rowCount\": 2", "\"rowCount\": 3", "rowCount")]
    [InlineData("\"price\": \"10\"", "\"price\": \"010\"", "money")]
    [InlineData("\"price\": \"10\"", "\"price\": \"1e3\"", "money")]
    [InlineData("\"price\": \"10\"", "\"price\": 10", "expected a text")]
    [InlineData("\"ids\": [3]", "\"ids\": []", "may not be empty")]
    [InlineData("\"ids\": [3]", "\"ids\": [3.5]", "32-bit integer")]
    [InlineData("\"ids\": [3]", "\"ids\": [3000000000]", "32-bit integer")]
    [InlineData("\"label\": \"a\"", "\"label\": null", "expected a text")]
    [InlineData(", \"size\": 1.5 }", " }", "missing")]
    [InlineData("\"size\": 1.5 }", "\"size\": 1.5, \"extra\": 1 }", "unknown field")]
    [InlineData("\"type\": \"float\"", "\"type\": \"double\"", "unknown field type")]
    [InlineData("\"size\": 1.5", "\"size\": 1e40", "finite")]
    [InlineData("\"order\": \"ascending\"", "\"order\": \"sorted\"", "order")]
    public void Bad_data_is_refused_with_the_place_named(string find, string replace, string message)
    {
        string json = Good.Replace(find, replace, StringComparison.Ordinal);
        // Proves that the search text was found. Otherwise a case that no longer matches Good
        // would look like a reader that accepts bad data.
        Assert.NotEqual(Good, json);
        var e = Assert.Throws<TableDataException>(() => TableReader.ReadTable(json, "sample.json"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Contains("sample.json", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeated_text_key_is_refused()
    {
        // With int keys in ascending order a repeated key is already refused for not ascending, as
        // a case above shows. Switching to text keys in listed order removes that rule, so the
        // duplicate check itself is reached.
        string json = Good.Replace("\"keys\": \"int\"", "\"keys\": \"text\"", StringComparison.Ordinal)
            .Replace("\"order\": \"ascending\"", "\"order\": \"as listed\"", StringComparison.Ordinal)
            .Replace("\"key\": \"2\"", "\"key\": \"1\"", StringComparison.Ordinal);
        var e = Assert.Throws<TableDataException>(() => TableReader.ReadTable(json, "sample.json"));
        Assert.Contains("used twice", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_named_after_another_table_is_refused()
    {
        // Good is valid and declares the table "sample", so the file name is the only thing wrong.
        // The message has to give the name that was expected.
        var e = Assert.Throws<TableDataException>(() => TableReader.ReadTable(Good, "other.json"));
        Assert.Contains("sample.json", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("line\r\nbreak", "\"line\\r\\nbreak\"")]
    [InlineData("two  blanks ", "\"two  blanks \"")]
    [InlineData("no\u00A0break\u3000ideographic", "\"no\\u00A0break\\u3000ideographic\"")]
    [InlineData("全角，标点！", "\"全角，标点！\"")]
    public void Texts_are_written_as_exact_literals(string text, string literal) => Assert.Equal(literal, CSharpEmitter.Str(text));

    /// <summary>
    /// A constant takes its value from "value", "unset" or "environment". The accepted text uses
    /// each once, the second gives two for one field, and the third shows that an int field may not
    /// come from the environment although a string field may.
    /// </summary>
    [Fact]
    public void Constants_need_exactly_one_source_of_value()
    {
        const string ok = """{ "class": "settings", "fields": [ { "name": "A", "type": "int", "value": 1 }, { "name": "B", "type": "int", "unset": true }, { "name": "C", "type": "string", "environment": "X" } ] }""";
        Assert.Equal(3, TableReader.ReadConstants(ok, "settings.json").Fields.Count);
        const string both = """{ "class": "settings", "fields": [ { "name": "A", "type": "int", "value": 1, "unset": true } ] }""";
        Assert.Throws<TableDataException>(() => TableReader.ReadConstants(both, "settings.json"));
        const string envInt = """{ "class": "settings", "fields": [ { "name": "A", "type": "int", "environment": "X" } ] }""";
        Assert.Throws<TableDataException>(() => TableReader.ReadConstants(envInt, "settings.json"));
    }
}
