using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Launch;
using Vantra;
using Vantra.MessageCenter;
using MessageBase = Vantra.MessageCenter.Message;

namespace Quenby.Economy;

// Enclosure models by ticket stage, animals, the zoo's growth by scene groups and the new-enclosure flag.
public sealed partial class LittleZooModule
{
    public int newLittleZooFlagInterval = 1000;
    public int newLittleZooFlagAccumulate;
    public Transform? newLittleZooFlagTrans;

    private readonly Dictionary<int, string> closePaths = new();

    /// <summary>Shows the page that presents a newly opened enclosure (its id); set by the interface.</summary>
    public static Action<int>? showBuildPage;

    private static ZooGameSceneData Scene => EconomyData.Global.zooGameSceneData!;

    /// <summary>Shows model stage <paramref name="idx"/> of the enclosure in place of its current model; a stage-1
    /// model shown by an opening (<paramref name="isUpLevelShow"/>) of any enclosure but 1001 is presented.</summary>
    public static GameObject LoadLittleZoo(int littleZooID, int idx, Transform? partnet, bool isUpLevelShow)
    {
        var scene = Scene;
        scene.RemoveLoadLittleZoo(littleZooID);
        var cell = Cell(littleZooID);
        var go = ResourceManager.GetInstance().LoadGameObject(ResourcePath(cell.loadresource[idx]));
        go.name = littleZooID.ToString(CultureInfo.InvariantCulture);
        var parent = partnet ?? scene.littleZooParentNode;
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.position = LittleZooPosManager.GetInstance().GetPos(littleZooID);
        scene.AddLoadLittleZoo(littleZooID, go);
        if (idx == 1 && isUpLevelShow && littleZooID != 1001)
        {
            EconomyData.Zoo.BuildShowTransform = go.transform;
            MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButHidePart, "UIMainPage");
            showBuildPage?.Invoke(littleZooID);
            var anim = go.GetComponentInChildren<Animation>(true);
            if (anim != null)
            {
                var wrapper = new SimpleAnimation();
                wrapper.Init(anim);
                wrapper.Play(globalConfig.getInstace().BuildClickAnim);
            }
        }

        return go;
    }

    /// <summary>Places one animal of species <paramref name="animalID"/> at its place in the enclosure and marks the
    /// species opened with the animal's entity id. The radius and offset are not used.</summary>
    public static int LoadAnimal(int littleZooID, int animalID, float animalWanderradius, float[]? animalWanderoffset)
    {
        var up = animalupConfig.getInstace().getCell(animalID)
            ?? throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "animalup table has no row {0}", animalID));
        var slot = FindArrayRangIndex(littleZooID, animalID);
        var pos = LittleZooBuildinPosManager.GetInstance().GetLittleZooBuildinPos(littleZooID);
        var at = pos != null && slot < pos.animalPosList.Count ? pos.animalPosList[slot] : LittleZooPosManager.GetInstance().GetPos(littleZooID);
        var entityID = ZooEntities.current.LoadAnimal(animalID, up.resourceload, at, up.walkingpath, up.animalwanderspeed);
        if (entityID >= 0)
        {
            EconomyData.Zoo.playerAnimal.SetPlayerAnimalDataAlreadyOpen(animalID, entityID);
        }

        return entityID;
    }

    /// <summary>Loads the group's ground piece when it has one and none is placed yet, after the pieces of every
    /// earlier group; returns the zoo's length up to and including the group.</summary>
    public static float LoadExtendGroup(int groupID)
    {
        var len = 0f;
        var groups = EconomyData.Global.logicTableGroup!.sortedGroupID;
        foreach (var g in groups)
        {
            if (g == groupID)
            {
                break;
            }

            var earlier = groupConfig.getInstace().getCell(g)!;
            if (earlier.groundsize > 0f && earlier.zoopartresID >= 1)
            {
                len += earlier.groundsize;
            }
        }

        var row = groupConfig.getInstace().getCell(groupID)
            ?? throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "group table has no row {0}", groupID));
        if (row.zoopartresID >= 1)
        {
            var scene = Scene;
            if (!scene.IsExtendGroupContains(groupID))
            {
                var go = ResourceManager.GetInstance().LoadGameObject(ResourcePath(row.zoopartresID));
                go.transform.position += EconomyData.Global.SceneForward * len;
                go.name = string.Format(CultureInfo.InvariantCulture, "ExtendPart_{0}", groupID);
                scene.AddExtendLoadGroup(groupID, go);
            }

            len += row.groundsize;
        }

        return len;
    }

    /// <summary>Puts the zoo's end piece at <paramref name="extendLen"/> along the growth direction.</summary>
    public static void MoveExitGate(float extendLen)
    {
        var end = Scene.endNode;
        if (Component.Alive(end))
        {
            end!.position = EconomyData.Global.SceneForward * extendLen;
        }
    }

    /// <summary>Loads the zoo's end piece, moved <paramref name="offset"/> along the growth direction from its template place.</summary>
    public static void LoadExitGate(int idx, float offset)
    {
        var go = ResourceManager.GetInstance().LoadGameObject(ResourcePath(globalConfig.getInstace().EndPartResID));
        go.name = go.name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        go.transform.position += EconomyData.Global.SceneForward * offset;
        Scene.endNode = go.transform;
    }

    private static string ResourcePath(int resourceID) =>
        (resourceConfig.getInstace().getCell(resourceID)
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "资源表没有这个资源 {0}", resourceID))).prefabpath;

    // ----- handlers -----

    private void OnBroadcastLittleZooTicketsLevelPlayerData(MessageBase msg)
    {
        var b = (BroadcastDetailValueOfPlayerData)msg;
        var lvmodel = Cell(b.detailVal).lvmodel;
        var before = FindLevelRangIndex(lvmodel, b.currVal - b.deltaVal);
        var now = FindLevelRangIndex(lvmodel, b.currVal);
        if (before != now)
        {
            LoadLittleZoo(b.detailVal, now, null, true);
        }
    }

    /// <summary>Opening: the runtime enclosure, its stage-1 model and first animal; when the opening extends the zoo,
    /// the next group's ground, its closed enclosures and the end piece moved out.</summary>
    private void OnBroadcastOpenNewLittleZoo(MessageBase msg)
    {
        var b = (BroadcastOpenNewLittleZoo)msg;
        var id = b.littleZooID;
        ModifyLittleZooMap(id, littleZooMap);
        var cell = Cell(id);
        LoadLittleZoo(id, 1, null, true);
        if (cell.animalid.Length > 0)
        {
            var up = animalupConfig.getInstace().getCell(cell.animalid[0]);
            LoadAnimal(id, cell.animalid[0], up?.moveradius ?? 0f, cell.animalwanderoffset);
        }

        if (!b.isTriggerExtend)
        {
            return;
        }

        var len = b.triggerLoadGroupID == Const.Invalid_Int ? 0f : LoadExtendGroup(b.triggerLoadGroupID);
        if (b.triggerLoadLittleZooIDs != null)
        {
            foreach (var closed in b.triggerLoadLittleZooIDs)
            {
                LoadLittleZoo(closed, 0, Scene.littleZooParentNode, true);
            }
        }

        MoveExitGate(len);
        MessageManager.GetInstance().Send((int)GameMessageDefine.BroadcastAfterExtendSceneAndModifiedPath, true);
    }

    /// <summary>Once a second: the exclamation mark over the first unopened enclosure while the player has the
    /// stars to open it, else its closed look.</summary>
    private void TickNewLittleZooFlag(int deltaTimeMS)
    {
        newLittleZooFlagAccumulate += deltaTimeMS;
        if (newLittleZooFlagAccumulate < newLittleZooFlagInterval)
        {
            return;
        }

        // A long frame checks once and keeps no debt.
        newLittleZooFlagAccumulate = Math.Min(newLittleZooFlagAccumulate - newLittleZooFlagInterval, newLittleZooFlagInterval);
        var zoo = EconomyData.Zoo;
        var id = zoo.GetFirstUnopenLittleZooID();
        if (!Component.Alive(newLittleZooFlagTrans))
        {
            newLittleZooFlagTrans = null;
        }

        if (id == Const.Invalid_Int)
        {
            newLittleZooFlagTrans?.gameObject.SetActive(false);
            return;
        }

        var parent = Scene.littleZooParentNode;
        if (!Component.Alive(parent))
        {
            // No zoo scene is placed.
            return;
        }

        var need = AddNewlittleZooCoin(id);
        if (newLittleZooFlagTrans == null)
        {
            var res = globalConfig.getInstace().ExclamatoryEffectRes;
            if (Resources.Exists(res))
            {
                newLittleZooFlagTrans = ResourceManager.GetInstance().LoadGameObject(res).transform;
            }
        }

        if (!closePaths.TryGetValue(id, out var closePath))
        {
            closePath = id.ToString(CultureInfo.InvariantCulture) + "/animation/close";
            closePaths.Add(id, closePath);
        }

        var close = parent!.Find(closePath);
        if (close == null)
        {
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "报错：动物栏{0}下没有子对象close", id));
        }

        close.gameObject.SetActive(false);
        if (zoo.star < need)
        {
            newLittleZooFlagTrans?.gameObject.SetActive(false);
            close.gameObject.SetActive(true);
            return;
        }

        if (newLittleZooFlagTrans != null)
        {
            newLittleZooFlagTrans.gameObject.SetActive(true);
            var p = LittleZooPosManager.GetInstance().GetPos(id);
            newLittleZooFlagTrans.position = new Vector3(p.X, globalConfig.getInstace().LittleZooExclamatoryEffectOffsetY, p.Z);
        }
    }
}
