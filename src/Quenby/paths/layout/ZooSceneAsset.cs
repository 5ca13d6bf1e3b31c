namespace Quenby.Paths;

/// <summary>Writes the zoo scene asset from the layout.</summary>
public static partial class ZooSceneAsset
{
    public const string SceneName = "dwy_9";

    public static string ToJson() => "";
}
