/*
 * Holds tutorial progress as plain properties that other code can read and set, with a few scene
 * helpers beside them. A dialog click only advances procedure by one. Awake puts procedure back to
 * 0 while Active clears number, so the two restart at different points of the page's life.
 */
using System.Globalization;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.UI;

/// <summary>Stands in for the tutorial: it keeps the step the other parts read and write, and shows nothing.</summary>
public sealed class UIGuidePage : UIPage
{
    public Transform? effectNode;

    public int procedure { get; set; }

    public int number { get; set; }

    /// <summary>The entity the tutorial camera would follow.</summary>
    public EntityGameObject? entity { get; set; }

    public UIGuidePage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.PerFrame)
    {
        uiPath = "uiprefab/UIGuide";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        procedure = 0;
        GetTransPrefabAllTextShow(go.transform, false);
    }

    public override void Active()
    {
        base.Active();
        number = 0;
    }

    public void OnClickDialogBoxButton() => procedure++;

    public void DestroyEffectChild()
    {
        if (effectNode == null || !effectNode.IsAlive)
        {
            return;
        }

        // Runs from the last index down, so the indexes still to visit stay valid even if a
        // destroyed child leaves the list at once.
        for (int i = effectNode.childCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(effectNode.GetChild(i).gameObject);
        }
    }

    public void SetCameraOnClickScene(Transform target)
    {
        // Tracing is switched off before the camera is pointed; if either camera is absent, only
        // its own step is skipped.
        if (TraceCamera.GetInstance() is { } trace)
        {
            trace.isTrace = false;
        }

        FingerCamera.GetInstance()?.PointAtScreenUpCenter(target.position);
    }
}
