using System.Numerics;
using Config;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;

namespace Quenby.Economy;

/// <summary>Scene positions and pieces of the entry gates, one entry per gate index, filled by the zoo loader.</summary>
public partial class EntryGateSenceData
{
    /// <summary>Where each gate's check-in widget and floating income text stand.</summary>
    public List<Vector3> entryGatesVector = new();

    /// <summary>The coin effect of each gate.</summary>
    public List<SimpleParticle> entryCoinSpList = new();

    /// <summary>Each gate's sign node: "damen_shoufei/gewei" (the queue digit), "damen_shoufei" (toll sign),
    /// "jinzhitongxing" (no entry).</summary>
    public List<Transform> EntrySubscriptGB = new();
}

/// <summary>The progress widget (kind 0) and the floating income text (kind 1) of one seat or gate.</summary>
public sealed class SceneUIArray
{
    public GameObject? VisitSeatGB;
    public GameObject? SceneFlutterGB;

    public GameObject? Get(int kind) => kind switch
    {
        0 => VisitSeatGB,
        1 => SceneFlutterGB,
        _ => null,
    };

    public bool IsAlive => GameObject.Alive(VisitSeatGB) && GameObject.Alive(SceneFlutterGB);
}

/// <summary>The cache of scene-anchored widgets over visit seats and entry gates. Widgets are made on first request;
/// a widget whose scene went away (the zoo was unloaded) is made again.</summary>
public partial class LittleSceneUI
{
    public GameObject? littleZooMountPoint;
    public Dictionary<int, Dictionary<int, SceneUIArray>> zooSceneUIDic = new();
    public GameObject? ticketMountPoint;
    public Dictionary<int, SceneUIArray> entrySceneUIDic = new();

    /// <summary>Kind <paramref name="ID"/> (0 widget, 1 text) of seat <paramref name="idx"/>; any other kind gives null.</summary>
    public GameObject? GetLittleZooVisitSeatGameObject(int littleZooID, int idx, int ID)
    {
        if (!zooSceneUIDic.TryGetValue(littleZooID, out var seats))
        {
            seats = new Dictionary<int, SceneUIArray>();
            zooSceneUIDic.Add(littleZooID, seats);
        }

        if (!seats.TryGetValue(idx, out var ui) || !ui.IsAlive)
        {
            var pos = LittleZooBuildinPosManager.GetInstance().GetLittleZooBuildinPos(littleZooID);
            var p = pos != null && idx >= 0 && idx < pos.visitPosList.Count ? pos.visitPosList[idx] : Vector3.Zero;
            if (!GameObject.Alive(littleZooMountPoint))
            {
                littleZooMountPoint = SceneNodes.Find(globalConfig.getInstace().BuildVisitEffect);
            }

            ui = Make(p, idx, littleZooMountPoint, Vector3.Zero);
            seats[idx] = ui;
        }

        return ui.Get(ID);
    }

    /// <summary>Kind <paramref name="ID"/> of gate <paramref name="idx"/>; the text stands 10, 15, 10 off the gate.</summary>
    public GameObject? GetEntryUISceneGameObject(int idx, int ID)
    {
        if (!entrySceneUIDic.TryGetValue(idx, out var ui) || !ui.IsAlive)
        {
            var gates = GlobalDataManager.GetInstance().zooGameSceneData?.entryGateSenceData.entryGatesVector;
            var p = gates != null && idx >= 0 && idx < gates.Count ? gates[idx] : Vector3.Zero;
            if (!GameObject.Alive(ticketMountPoint))
            {
                ticketMountPoint = SceneNodes.Find(globalConfig.getInstace().TicketsQueueEffect);
            }

            ui = Make(p, idx, ticketMountPoint, new Vector3(10f, 15f, 10f));
            entrySceneUIDic[idx] = ui;
        }

        return ui.Get(ID);
    }

    /// <summary>A copy of the template <paramref name="path"/> named NAME_idx at <paramref name="vector"/>, under
    /// <paramref name="transform"/> keeping its world position.</summary>
    public GameObject SetLoadGameObject(Vector3 vector, int idx, string path, Transform? transform)
    {
        var go = ResourceManager.GetInstance().LoadGameObject(path);
        go.name = go.name + "_" + idx.ToString(System.Globalization.CultureInfo.InvariantCulture);
        go.transform.position = vector;
        if (transform != null)
        {
            go.transform.SetParent(transform, true);
        }

        return go;
    }

    private SceneUIArray Make(Vector3 p, int idx, GameObject? mount, Vector3 textOffset)
    {
        var global = globalConfig.getInstace();
        var widget = SetLoadGameObject(p, idx, global.VisitSeatCDGameObject, mount?.transform);
        widget.transform.localScale = Vector3.One * global.CdTimeZoom;
        var text = SetLoadGameObject(p + textOffset, idx, global.SceneFlutterTextGameObject, mount?.transform);
        return new SceneUIArray { VisitSeatGB = widget, SceneFlutterGB = text };
    }
}

/// <summary>Scene lookups and switches shared by the modules.</summary>
public static class SceneNodes
{
    /// <summary>Income labels by amount: the same price shows the same text without making it again.</summary>
    private static readonly Dictionary<System.Numerics.BigInteger, string> s_incomeLabels = new();

    /// <summary>"+" and the amount as the money display writes it.</summary>
    public static string IncomeLabel(System.Numerics.BigInteger amount)
    {
        if (!s_incomeLabels.TryGetValue(amount, out string? label))
        {
            // Prices change with levels only; a handful of texts are live at a time.
            if (s_incomeLabels.Count >= 64)
            {
                s_incomeLabels.Clear();
            }

            label = "+" + Vantra.DovelBigInt.ToDisplay(amount);
            s_incomeLabels.Add(amount, label);
        }

        return label;
    }

    /// <summary>The object at a scene path "Root/child/..." (the root found by name), or null.</summary>
    public static GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        var slash = path.IndexOf('/');
        var root = GameObject.Find(slash < 0 ? path : path[..slash]);
        if (root == null || slash < 0)
        {
            return root;
        }

        return root.transform.Find(path[(slash + 1)..])?.gameObject;
    }

    /// <summary>Hides every child of <paramref name="parent"/> and shows child <paramref name="show"/> (none when out of range).</summary>
    public static void ShowOnlyChild(Transform parent, int show)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            parent.GetChild(i).gameObject.SetActive(i == show);
        }
    }

    /// <summary>The fill of a progress widget's image; the entity code plugs in the image component it uses.</summary>
    public static Action<GameObject, float>? setFill;

    /// <summary>The image of a progress widget: child "Text_UI/Image_Skill", else "Image_Skill".</summary>
    public static GameObject? FillImage(GameObject widget) =>
        (widget.transform.Find("Text_UI/Image_Skill") ?? widget.transform.Find("Image_Skill"))?.gameObject;

    /// <summary>Scales "Text_UI" by <paramref name="scale"/> and sets the fill of its image.</summary>
    public static void PrepareWidget(GameObject widget, float scale, float fill)
    {
        var text = widget.transform.Find("Text_UI");
        if (text != null)
        {
            text.localScale = Vector3.One * scale;
        }

        var image = FillImage(widget);
        if (image != null)
        {
            setFill?.Invoke(image, fill);
        }
    }

    /// <summary>Writes "+amount" into the child "SceneFlutterText01" and plays its "UINumber" state.</summary>
    public static void PrepareFlutterText(GameObject text, string label)
    {
        var node = text.transform.Find("SceneFlutterText01");
        if (node == null)
        {
            return;
        }

        var labelComp = node.gameObject.GetComponent<Text>();
        if (labelComp != null)
        {
            labelComp.text = label;
        }

        var animator = node.gameObject.GetComponent<Animator>();
        if (animator != null)
        {
            animator.enabled = true;
            animator.Play("UINumber");
        }
    }
}

/// <summary>The fixed ground position of every enclosure's model.</summary>
public sealed class LittleZooPosManager : Vantra.Common.Singleton<LittleZooPosManager>, Vantra.Common.ISingleton
{
    public readonly Dictionary<int, Vector3> posMap = new();

    public void Init()
    {
        if (posMap.Count > 0)
        {
            return;
        }

        Add(1001, 56.4f, -40.8f);
        Add(1002, 51.39f, 14.85f);
        Add(1003, 50.99f, 63.7f);
        Add(1004, 0.2f, -33.4f);
        Add(1005, 1f, 58.2f);
        Add(1011, -52.6f, -50.2f);
        Add(1012, -52.79998f, 3.4f);
        Add(1013, -53.19997f, 57f);
        Add(1014, -105.3f, -35.6f);
        Add(1015, -105.3f, 44.4f);
        Add(1016, -158.6f, -49.6f);
        Add(1017, -158.5f, 4.1f);
        Add(1018, -158.7f, 56.8f);
        Add(1019, -211.6f, -35.5f);
        Add(1020, -211.7f, 44.7f);
        Add(1007, -289.7f, -36f);
        Add(1008, -290.1f, 43.6f);
        Add(1009, -395.8f, -36.6f);
        Add(1010, -395.6f, 43.6f);
    }

    /// <summary>The enclosure's position, or zero for an id without one.</summary>
    public Vector3 GetPos(int littleZooID) => posMap.TryGetValue(littleZooID, out var p) ? p : Vector3.Zero;

    private void Add(int id, float x, float z) => posMap.Add(id, new Vector3(x, 0.1f, z));
}
