namespace Quenby.TableGen;

public enum FieldType { Int, Float, String, Money, IntArray, FloatArray, StringArray, MoneyArray }

public enum KeyKind { Int, Text }

public sealed record FieldDef(string Name, FieldType Type);

// One row: its key and one value per field, in field order. Values are int, float, string,
// int[], float[] or string[] according to the field type.
public sealed record RowDef(string Key, object[] Values);

public sealed record TableDef(string Name, KeyKind Keys, bool Ascending, IReadOnlyList<FieldDef> Fields, IReadOnlyList<RowDef> Rows)
{
    public string CellClass => Name + "Cell";
    public string ConfigClass => Name + "Config";
}

// A constant of the global settings object: a value, an environment variable (text only)
// or nothing at all (the field keeps its default).
public sealed record ConstantDef(string Name, FieldType Type, object? Value, string? Environment);

public sealed record ConstantsDef(string Name, IReadOnlyList<ConstantDef> Fields);

public sealed record GeneratedFile(string FileName, string Content);

public sealed class TableDataException(string message) : Exception(message);

public static class FieldTypes
{
    public static FieldType Parse(string text, string where) => text switch
    {
        "int" => FieldType.Int,
        "float" => FieldType.Float,
        "string" => FieldType.String,
        "money" => FieldType.Money,
        "int[]" => FieldType.IntArray,
        "float[]" => FieldType.FloatArray,
        "string[]" => FieldType.StringArray,
        "money[]" => FieldType.MoneyArray,
        _ => throw new TableDataException($"{where}: unknown field type \"{text}\""),
    };

    public static string CSharp(FieldType t) => t switch
    {
        FieldType.Int => "int",
        FieldType.Float => "float",
        FieldType.String or FieldType.Money => "string",
        FieldType.IntArray => "int[]",
        FieldType.FloatArray => "float[]",
        _ => "string[]",
    };
}
