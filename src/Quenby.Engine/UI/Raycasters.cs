using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>Finds what the pointer is over for the event system. Enabled raycasters take part; the event system merges
/// their results by sort order, then depth.</summary>
public abstract class BaseRaycaster : Behaviour
{
    internal static readonly List<BaseRaycaster> enabledRaycasters = new();

    /// <summary>Appends the hits at the pointer's position.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <summary>The camera events are seen through, or null.</summary>
    public virtual Camera? eventCamera => null;

    /// <summary>Results of a higher priority come first.</summary>
    public virtual int sortOrderPriority => int.MinValue;

    protected override void OnEnable()
    {
        enabledRaycasters.Add(this);
    }

    protected override void OnDisable()
    {
        enabledRaycasters.Remove(this);
    }
}

public enum BlockingObjects
{
    None,
    TwoD,
    ThreeD,
    All,
}

/// <summary>The canvas's raycaster: every raycast-target graphic of its canvas under the pointer, top-most first.
/// Scene colliders never block it.</summary>
public class GraphicRaycaster : BaseRaycaster
{
    public bool ignoreReversedGraphics = true;
    public BlockingObjects blockingObjects = BlockingObjects.None;
    private Canvas? canvasCache;

    /// <summary>The canvas on the same object.</summary>
    public Canvas? canvas
    {
        get
        {
            if (canvasCache == null || !canvasCache.IsAlive || canvasCache.owner != owner)
            {
                canvasCache = GetComponent<Canvas>();
            }

            return canvasCache;
        }
    }

    public override Camera? eventCamera
    {
        get
        {
            Canvas? c = canvas;
            return c == null || c.renderMode == RenderMode.ScreenSpaceOverlay ? null : c.worldCamera;
        }
    }

    public override int sortOrderPriority => canvas is { } c && c.renderMode == RenderMode.ScreenSpaceOverlay ? c.sortingOrder : int.MinValue;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        Canvas? c = canvas;
        if (c == null || !c.isActiveAndEnabled)
        {
            return;
        }

        IReadOnlyList<Graphic> graphics = c.graphicsInOrder;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            Graphic g = graphics[i];
            if (IsCandidate(g, eventData.position, eventCamera))
            {
                resultAppendList.Add(MakeResult(g, eventData, resultAppendList.Count));
            }
        }
    }

    /// <summary>The standard tests of a graphic against a screen point: raycast target, drawn, not culled, its rectangle
    /// holds the point, and its filters (masks, groups) accept it.</summary>
    protected static bool IsCandidate(Graphic g, Vector2 screenPoint, Camera? cam)
    {
        if (!g.raycastTarget || g.depth == -1 || g.isCulled)
        {
            return false;
        }

        return RectTransformUtility.RectangleContainsScreenPoint(g.rectTransform, screenPoint, cam) && g.Raycast(screenPoint, cam);
    }

    /// <summary>The result record for a hit graphic of this raycaster's canvas.</summary>
    protected RaycastResult MakeResult(Graphic g, PointerEventData eventData, int index)
    {
        Canvas? c = canvas;
        return new RaycastResult
        {
            gameObject = g.gameObject,
            module = this,
            distance = 0f,
            screenPosition = eventData.position,
            index = index,
            depth = g.depth,
            sortingLayer = c?.sortingLayerID ?? 0,
            sortingOrder = c?.sortingOrder ?? 0,
        };
    }

    protected override void OnCloned(Component source) => canvasCache = null;
}

/// <summary>Marks the event system's touch and mouse input (the desktop's mouse is one finger).</summary>
public sealed class StandaloneInputModule : Behaviour
{
}
