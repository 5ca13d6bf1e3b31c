/*
 * Wraps each generated table in a set of delegates, so tests can treat tables of unrelated types
 * alike. Make builds one probe from a table's typed accessors, All holds the finished probes, and
 * tests reach them by name through Names and Get. The delegates ask for the singleton each time
 * they run, so filling All does not itself build a table. The static helpers at the end use
 * reflection to read the fields of a row whose type is not known at compile time.
 */
using System.Collections;
using System.Reflection;
using Config;

namespace Quenby.Tests.Config;

// Uniform access to the nineteen generated tables, so the pattern every table shares is
// tested once over all of them.
public sealed class TableProbe
{
    public required string Name { get; init; }
    public required Func<object> Instance { get; init; }
    public required Func<IReadOnlyList<string>> Keys { get; init; }
    public required Func<IReadOnlyList<object>> Rows { get; init; }
    public required Func<int> RowNum { get; init; }
    public required Func<string, object?> ByText { get; init; }
    public required Func<int, object?> ByInt { get; init; }
    public required Type CellType { get; init; }
    public required bool NumericKeys { get; init; }

    public override string ToString() => Name;

    /// <summary>
    /// TCell is inferred from the type of the table's AllData, so CellType is the declared row
    /// type, which the tests then compare with the actual type of each row. Pass numeric: false for
    /// a table whose keys are not numbers; otherwise the tests will try to parse them.
    /// </summary>
    private static TableProbe Make<TConfig, TCell>(string name, Func<TConfig> get, Func<TConfig, OrderedDictionary<string, TCell>> all,
        Func<TConfig, int> rowNum, Func<TConfig, string, TCell?> byText, Func<TConfig, int, TCell?> byInt, bool numeric = true)
        where TConfig : class where TCell : class => new()
    {
        Name = name,
        Instance = get,
        Keys = () => all(get()).Keys.ToList(),
        Rows = () => all(get()).Values.Cast<object>().ToList(),
        RowNum = () => rowNum(get()),
        ByText = k => byText(get(), k),
        ByInt = k => byInt(get(), k),
        CellType = typeof(TCell),
        NumericKeys = numeric,
    };

    /// <summary>
    /// The two getCell lambdas look identical but bind to different overloads: k is a string in the
    /// first and an int in the second. The getInstace methods are passed as delegates and are not
    /// called here.
    /// </summary>
    public static readonly IReadOnlyList<TableProbe> All =
    [
        Make("ticket", ticketConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("exitgate", exitgateConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("parking", parkingConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("group", groupConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("buildup", buildupConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("buff", buffConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("item", itemConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("animalup", animalupConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("npcaction", npcactionConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("gamechapter", gamechapterConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("resource", resourceConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("path", pathConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("scene", sceneConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("shop", shopConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("skill", skillConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("advert", advertConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k), numeric: false),
        Make("translate", translateConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k), numeric: false),
        Make("guide", guideConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
        Make("monitor", monitorConfig.getInstace, c => c.AllData, c => c.RowNum, (c, k) => c.getCell(k), (c, k) => c.getCell(k)),
    ];

    /// <summary>
    /// Single throws for an unknown name and also for a name used twice, so a mistyped test case
    /// fails at once.
    /// </summary>
    public static TableProbe Get(string name) => All.Single(p => p.Name == name);

    /// <summary>
    /// Yields names and not probes because a theory case is an object array, and a plain string
    /// keeps the reported case readable. Each test then turns the name back into a probe with Get.
    /// </summary>
    public static IEnumerable<object[]> Names() => All.Select(p => new object[] { p.Name });

    /// <summary>
    /// Static members are left out, so the result describes the data of one row.
    /// </summary>
    public static FieldInfo[] Fields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance);

    // Every array reachable from a row, for the check that rows never share one.
    public static IEnumerable<Array> Arrays(object row) =>
        Fields(row.GetType()).Where(f => f.FieldType.IsArray).Select(f => (Array)f.GetValue(row)!);

    /// <summary>
    /// Null and anything that is not a collection give false. A string is not an ICollection, so ""
    /// does not count as empty here.
    /// </summary>
    public static bool IsEmptyArray(object? v) => v is ICollection c && c.Count == 0;
}
