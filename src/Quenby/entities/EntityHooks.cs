using System.Numerics;
using Quenby.Engine;
using Vantra.EntityFloat;

namespace Quenby.Entities;

/// <summary>What the visitor states and the ground car need of the tutorial page.</summary>
public interface IGuidePage
{
    int procedure { get; set; }

    int number { get; set; }

    /// <summary>The entity the tutorial camera follows.</summary>
    EntityGameObject? entity { get; set; }

    void OnClickDialogBoxButton();

    /// <summary>Shows the page again.</summary>
    void Show();
}

/// <summary>The tutorial as the entities reach it: the page registers itself here; analytics go to <see cref="sendEvent"/>.</summary>
public static class EntityTutorial
{
    public static IGuidePage? page;

    public static Action<string>? sendEvent;

    /// <summary>The tutorial page; its absence while the tutorial runs is an error.</summary>
    public static IGuidePage GetPage() =>
        page ?? throw new InvalidOperationException("新手引导界面  PageMgr.allPages里 UIGuidePage   为空");

    public static void SendEvent(string name) => sendEvent?.Invoke(name);
}

/// <summary>The fill of a progress widget (the image under "Text_UI/Image_Skill").</summary>
public sealed class FillImage : Component
{
    public float fillAmount;
}

/// <summary>The scene widgets over the gates and seats, owned by the gate and enclosure modules. Each getter is plugged
/// in by its owner; an empty one means no widget, and the visit goes on without it.</summary>
public static class EntityWidgets
{
    public static Func<int, GameObject?>? entryGateCDWidget;
    public static Action<int>? entryGateIncome;
    public static Func<int, Vector3, int, GameObject?>? littleZooCDWidget;
    public static Action<int, Vector3, int>? littleZooIncome;
    public static Func<int, Vector3>? littleZooPos;

    public static GameObject? GetEntryGateCDWidget(int entryID) => entryGateCDWidget?.Invoke(entryID);

    /// <summary>The floating entry-price text and the gate's coin effect.</summary>
    public static void ShowEntryGateIncome(int entryID) => entryGateIncome?.Invoke(entryID);

    public static GameObject? GetLittleZooCDWidget(int littleZooID, Vector3 seatPos, int idx) => littleZooCDWidget?.Invoke(littleZooID, seatPos, idx);

    public static void ShowLittleZooIncome(int littleZooID, Vector3 seatPos, int idx) => littleZooIncome?.Invoke(littleZooID, seatPos, idx);

    /// <summary>The enclosure's fixed scene position; null when nobody placed it.</summary>
    public static Vector3? GetLittleZooPos(int littleZooID) => littleZooPos?.Invoke(littleZooID);

    /// <summary>The fill image of a widget: the child "Text_UI", its child "Image_Skill".</summary>
    public static FillImage? FindFill(GameObject? widget)
    {
        if (widget == null || !widget.IsAlive)
        {
            return null;
        }

        Transform? t = widget.transform.Find("Text_UI/Image_Skill");
        return t?.gameObject.GetComponent<FillImage>();
    }
}
