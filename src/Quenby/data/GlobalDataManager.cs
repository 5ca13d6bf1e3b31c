using System.Numerics;
using Config;
using Quenby.Economy;
using Vantra.Common;

namespace Quenby.Data;

/// <summary>Everything built once at launch and read everywhere: the logic tables, the language, the zoo scene
/// registry and the player record. The first <c>GetInstance()</c> builds it all, the record last.</summary>
public class GlobalDataManager : Singleton<GlobalDataManager>, ISingleton
{
    /// <summary>Set by the first build; later builds do nothing.</summary>
    public bool isInit;

    /// <summary>The one live player record.</summary>
    public PlayerData? playerData;

    public LittleSceneUI? littleSceneUI;

    /// <summary>The cache behind <see cref="SceneForward"/>.</summary>
    public Vector3 sceneForward;

    /// <summary>Milliseconds before an advert offer of the main page may be taken again; not saved.</summary>
    public int adClickCD;

    public I18N? i18n { get; set; }

    public LogicTableGroup? logicTableGroup { get; set; }

    public LogicTableResource? logicTableResource { get; set; }

    public LogicTableExitGate? logicTableExitGate { get; set; }

    public LogicTableEntryGate? logicTableEntryGate { get; set; }

    public LogicTableVisitorAction? logicTableVisitorAction { get; set; }

    public AnimalAnimation? animalAnimation { get; set; }

    public ZooGameSceneData? zooGameSceneData { get; set; }

    /// <summary>The direction in which the zoo grows, read from <c>globalConfig.SceneForward</c> at every call.</summary>
    public Vector3 SceneForward
    {
        get
        {
            float[] f = globalConfig.getInstace().SceneForward;
            sceneForward = new Vector3(f[0], f[1], f[2]);
            return sceneForward;
        }
    }

    public void Init()
    {
        if (isInit)
        {
            return;
        }

        isInit = true;
        littleSceneUI = new LittleSceneUI();
        InitLogicTable();
        InitLogicRes();
        playerData = PlayerData.Load();
    }

    /// <summary>Makes each logic table that is still missing, in a fixed order.</summary>
    public void InitLogicTable()
    {
        i18n ??= new I18N();
        if (logicTableGroup == null)
        {
            var group = new LogicTableGroup();
            group.Init();
            logicTableGroup = group;
        }

        logicTableResource ??= new LogicTableResource();
        if (animalAnimation == null)
        {
            var anim = new AnimalAnimation();
            anim.Init();
            animalAnimation = anim;
        }

        if (logicTableExitGate == null)
        {
            var exit = new LogicTableExitGate();
            exit.Init();
            logicTableExitGate = exit;
        }

        if (logicTableEntryGate == null)
        {
            var entry = new LogicTableEntryGate();
            entry.Init();
            logicTableEntryGate = entry;
        }

        if (logicTableVisitorAction == null)
        {
            var actions = new LogicTableVisitorAction();
            actions.Init();
            logicTableVisitorAction = actions;
        }
    }

    /// <summary>Makes the scene registry when it is still missing.</summary>
    public void InitLogicRes() => zooGameSceneData ??= new ZooGameSceneData();

    /// <summary>Seconds left before an advert offer may be taken again, as the main page shows them.</summary>
    public int AdClickCDSeconds => adClickCD / 1000;
}
