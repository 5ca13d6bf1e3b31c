using System.Numerics;
using Config;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Ads;
using Quenby.UI;
using Vantra.EntityFloat;

namespace Quenby.Entities;

/// <summary>The tutorial page as the visitor states and the ground car reach it.</summary>
public static class EntityTutorial
{
    public const string NoPage = "新手引导界面  PageMgr.allPages里 UIGuidePage   为空";

    /// <summary>The tutorial page; its absence while the tutorial runs is logged as an error and the hook does nothing.</summary>
    public static UIGuidePage? GetPage()
    {
        UIGuidePage? page = PageMgr.GetPage<UIGuidePage>();
        if (page == null)
        {
            Quenby.Engine.Log.Error(NoPage);
        }

        return page;
    }

    /// <summary>Shows the tutorial page again.</summary>
    public static void Show() => PageMgr.ShowPage<UIGuidePage>();

    public static void SendEvent(string name) => GameEventManager.SendEvent(name);
}

/// <summary>The fill of a progress widget (the image under "Text_UI/Image_Skill").</summary>
public sealed class FillImage : Component
{
    public float fillAmount;
}

/// <summary>The scene widgets over the gates and seats, owned by the gate and enclosure modules. Each getter may be
/// replaced (tests); by default they are the modules' own.</summary>
public static class EntityWidgets
{
    public static Func<int, GameObject?>? entryGateCDWidget = EntryGateModule.GetVisitCDGameObject;
    public static Action<int>? entryGateIncome = ShowGateIncome;
    public static Func<int, Vector3, int, GameObject?>? littleZooCDWidget = LittleZooModule.GetVisitCDGameObject;
    public static Action<int, Vector3, int>? littleZooIncome = static (id, seat, idx) => LittleZooModule.GetFlutterTextGameObject(id, seat, idx);
    public static Func<int, Vector3>? littleZooPos = static id => LittleZooPosManager.GetInstance().GetPos(id);

    private static readonly Action<GameObject, float> s_setFill = SetFill;

    /// <summary>Back to the modules' own widgets; the progress fill goes through <see cref="FillImage"/>.</summary>
    public static void UseModules()
    {
        entryGateCDWidget = EntryGateModule.GetVisitCDGameObject;
        entryGateIncome = ShowGateIncome;
        littleZooCDWidget = LittleZooModule.GetVisitCDGameObject;
        littleZooIncome = static (id, seat, idx) => LittleZooModule.GetFlutterTextGameObject(id, seat, idx);
        littleZooPos = static id => LittleZooPosManager.GetInstance().GetPos(id);
        SceneNodes.setFill = s_setFill;
    }

    /// <summary>No widgets at all (a zoo without its scene pieces).</summary>
    public static void None()
    {
        entryGateCDWidget = null;
        entryGateIncome = null;
        littleZooCDWidget = null;
        littleZooIncome = null;
        littleZooPos = null;
    }

    public static GameObject? GetEntryGateCDWidget(int entryID) => entryGateCDWidget?.Invoke(entryID);

    /// <summary>The floating entry-price text and the gate's coin effect.</summary>
    public static void ShowEntryGateIncome(int entryID) => entryGateIncome?.Invoke(entryID);

    public static GameObject? GetLittleZooCDWidget(int littleZooID, Vector3 seatPos, int idx) => littleZooCDWidget?.Invoke(littleZooID, seatPos, idx);

    public static void ShowLittleZooIncome(int littleZooID, Vector3 seatPos, int idx) => littleZooIncome?.Invoke(littleZooID, seatPos, idx);

    /// <summary>The enclosure's fixed scene position; null when nobody placed it.</summary>
    public static Vector3? GetLittleZooPos(int littleZooID) => littleZooPos?.Invoke(littleZooID);

    /// <summary>The fill image of a widget: the child "Text_UI", its child "Image_Skill" (made a fill when it is none yet).</summary>
    public static FillImage? FindFill(GameObject? widget)
    {
        if (widget == null || !widget.IsAlive)
        {
            return null;
        }

        GameObject? image = SceneNodes.FillImage(widget);
        if (image == null)
        {
            return null;
        }

        return image.GetComponent<FillImage>() ?? image.AddComponent<FillImage>();
    }

    private static void SetFill(GameObject image, float fill)
    {
        FillImage f = image.GetComponent<FillImage>() ?? image.AddComponent<FillImage>();
        f.fillAmount = fill;
    }

    /// <summary>The gate's floating price and its coin particle, made on its first use at the gate, raised.</summary>
    private static void ShowGateIncome(int entryID)
    {
        EntryGateModule.GetFlutterTextGameObject(entryID);
        EntryGateSenceData? data = GlobalDataManager.GetInstance().zooGameSceneData?.entryGateSenceData;
        if (data == null || entryID < 0 || entryID >= data.entryCoinSpList.Count)
        {
            return;
        }

        SimpleParticle sp = data.entryCoinSpList[entryID];
        if (!sp.isInit)
        {
            globalConfig cfg = globalConfig.getInstace();
            GameObject coin = ResourceManager.GetInstance().LoadGameObject(cfg.CoinEffectRes);
            Vector3 p = entryID < data.entryGatesVector.Count ? data.entryGatesVector[entryID] : Vector3.Zero;
            coin.transform.position = new Vector3(p.X, cfg.TicketEffectOffsetY, p.Z);
            sp.Init(coin);
        }

        sp.Play();
    }
}
