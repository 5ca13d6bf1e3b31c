using System.Globalization;
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;

namespace LittleGame;

/// <summary>Kinds of template in the mini game's store.</summary>
public enum PreFabType
{
    animals = 0,
    road = 1,
    cage = 2,
    car = 3,
    destination = 4,
    sceneTerrain = 5,
    sceneRoad = 6,
    ornamental = 7,
}

/// <summary>The mini game's constants: queue spacing, lane width and template paths.</summary>
public static class LittleGameDefine
{
    /// <summary>The spacing of the queue: slot i at P is P - i * AnimalWidth.</summary>
    public static readonly Vector3 AnimalWidth = new(0f, 0f, 2f);
    public const float RoadWidth = 1.5f;
    public const float CageWidth = 6f;

    public const string AnimalResourcePath = "prefabs/Animal/cattle";
    public const string CageResourcePath = "prefabs/Probe/longzi_01";
    public const string RoodResourcePath = "prefabs/Little_scene_prefabs/chedao_0";
    public const string SceneTerrainResourcePath = "prefabs/Little_scene_prefabs/Little_scene01";
    public const string DestinationResourcePath = "prefabs/Probe/zhongdian01";
    public const string LittleGameOrnamentalPath = "prefabs/Little_scene_prefabs/Little_scene01_00";
    public const string SceneRoadResourcePath = "prefabs/Probe/lu_01";
    public const string CarResourcePath = "LittleRes/Car_Large_03";
    public const string TreeResourcePath = "prefabs/Tree/";
    public const string LittleGameTexturePath = "LittleGameTexture/";

    /// <summary>The scenes of the mini game.</summary>
    public const string LoadSceneName = "Load";
    public const string PlaySceneName = "LittleScene";

    /// <summary>Number of road and decoration templates.</summary>
    public const int RoadKinds = 6;
    public const int OrnamentalKinds = 5;

    /// <summary>The tags the mini game compares.</summary>
    public const string PlayerTag = "Player";
    public const string CarTag = "Car";
}

/// <summary>One lane of a road: where its cars start and end, and which way they drive.</summary>
public struct CarTargetPosition
{
    public Vector3 startPos;
    public Vector3 endPos;

    /// <summary>+1: from the right point to the left one; -1 the other way.</summary>
    public int dir;
}

/// <summary>The reward of a won level, as the victory event carries it.</summary>
public struct Reward
{
    public float Coin;
    public float RMB;
    public int Multiple;
    public List<int>? DropList;
}

/// <summary>The reward values of the last won level.</summary>
public static class LevelData
{
    public static int isStageCleared = -1;
    public static int firstGoldReward;
    public static int repeatGoldReward;
    public static int firstDropWard;
    public static int firstDropNum;
    public static int repeatDropWard;
    public static int wardDouble;
    public static int RMB;

    internal static void Reset()
    {
        isStageCleared = -1;
        firstGoldReward = repeatGoldReward = firstDropWard = firstDropNum = repeatDropWard = wardDouble = RMB = 0;
    }
}

/// <summary>Figures shared between the level build and the level end.</summary>
public static class LittleGameData
{
    /// <summary>The herd size of the level being built.</summary>
    public static int LastLevelAnimalsNumber = 5;

    public static int CurrentCoin;

    internal static void Reset()
    {
        LastLevelAnimalsNumber = 5;
        CurrentCoin = 0;
    }
}

/// <summary>Helpers of the mini game.</summary>
public static class Utility
{
    /// <summary>The lane count of a road, read from its object name ("chedao_03" has 3).</summary>
    public static int CheckCurrentRoadIndex(GameObject road)
    {
        string name = road.name;
        if (name.Contains('1', StringComparison.Ordinal))
        {
            return 1;
        }

        if (name.Contains('2', StringComparison.Ordinal))
        {
            return 2;
        }

        if (name.Contains('3', StringComparison.Ordinal))
        {
            return 3;
        }

        if (name.Contains('4', StringComparison.Ordinal))
        {
            return 4;
        }

        return name.Contains('5', StringComparison.Ordinal) ? 5 : 6;
    }

    /// <summary>Turns the object to yaw <paramref name="yaw"/> in 0.5 s, the shorter way; the tween runs on an inactive
    /// object as well.</summary>
    public static Tween TurnBack(GameObject obj, float yaw) => obj.transform.DOLocalRotate(new Vector3(0f, yaw, 0f), 0.5f);

    /// <summary>Slot <paramref name="index"/> of the queue standing at <paramref name="front"/>.</summary>
    public static Vector3 Slot(Vector3 front, int index) => front - LittleGameDefine.AnimalWidth * index;

    /// <summary>The difficulty name of a level; the empty text for any other level.</summary>
    public static string DifficultyName(int level) => level switch
    {
        1 => "简单",
        2 => "普通",
        3 => "困难",
        4 => "噩梦",
        5 => "地狱",
        _ => string.Empty,
    };

    internal static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Nothing calls it: the mini game saves nothing.</summary>
public sealed class DataManager : Behaviour
{
    public static DataManager? Instance;

    protected override void Awake() => Instance = this;

    public void SaveData()
    {
    }

    public bool IsFirstCustoms(int level) => false;
}

/// <summary>The mini game's process-wide state.</summary>
public static class LittleGameProcess
{
    /// <summary>Forgets the bus, the template store and the statics of the play, as a new process would have none.</summary>
    public static void Reset()
    {
        EventManager.Reset();
        ResourceData.Reset();
        LittleController.ResetStatics();
        LevelData.Reset();
        LittleGameData.Reset();
    }
}
