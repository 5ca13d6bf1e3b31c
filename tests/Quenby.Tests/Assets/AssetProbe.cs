using Config;
using Quenby.Engine;

namespace Quenby.Tests.Assets;

/// <summary>Reads the design tables for the asset tests and walks loaded templates.</summary>
internal static class AssetProbe
{
    // Names the game looks up inside templates (they are the game's own texts).
    public const string CloseNodePath = "animation/close";
    public const string ProgressBarPath = "Text_UI/Image_Skill";
    public const string FlutterTextNode = "SceneFlutterText01";
    public const string FlutterState = "UINumber";
    public const string BalloonConfig = "configs/free_item_ad_config";
    public const string SkinNode = "Skin";
    public static readonly string[] BalloonStates = { "HotAirBalloon_Idle", "HotAirBalloon_Come", "HotAirBalloon_Leave" };

    public static globalConfig Global => globalConfig.getInstace();

    public static IEnumerable<resourceCell> Rows => resourceConfig.getInstace().AllData.Values;

    public static resourceCell Row(int key) => resourceConfig.getInstace().getCell(key)
        ?? throw new InvalidOperationException($"no resource row {key}");

    /// <summary>The string settings of globalConfig, in declaration order.</summary>
    public static IEnumerable<(string field, string value)> StringSettings() =>
        typeof(globalConfig).GetFields()
            .Where(f => f.FieldType == typeof(string))
            .Select(f => (f.Name, f.GetValue(Global) as string ?? string.Empty))
            .Where(p => p.Item2.Length > 0);

    /// <summary>Resource ids of the closed looks: the first model of every building's stages.</summary>
    public static HashSet<int> ClosedLooks() =>
        buildupConfig.getInstace().AllData.Values.Where(r => r.loadresource.Length > 1).Select(r => r.loadresource[0]).ToHashSet();

    public static GameObject Load(string path)
    {
        Assert.True(Resources.TryLoad(path, out GameObject? template, out string? error), error);
        return template!;
    }

    public static IEnumerable<Transform> Walk(Transform t)
    {
        yield return t;
        for (int i = 0; i < t.childCount; i++)
        {
            foreach (Transform c in Walk(t.GetChild(i)))
            {
                yield return c;
            }
        }
    }

    public static IEnumerable<T> All<T>(GameObject root) where T : class =>
        Walk(root.transform).Select(t => t.gameObject.GetComponent<T>()).Where(c => c != null).Select(c => c!);

    /// <summary>Every renderer's mesh and colour, in tree order: what a player sees of a model.</summary>
    public static string Look(GameObject root) =>
        string.Join(";", Walk(root.transform).Select(t => (t, r: t.gameObject.GetComponent<MeshRenderer>()))
            .Where(p => p.r != null)
            .Select(p => $"{p.r!.mesh}:{p.r.color}:{p.t.lossyScale}"));
}
