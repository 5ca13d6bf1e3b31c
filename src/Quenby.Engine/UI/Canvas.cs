using System.Numerics;

namespace Quenby.Engine.UI;

public enum RenderMode
{
    ScreenSpaceOverlay,
    ScreenSpaceCamera,
    WorldSpace,
}

/// <summary>A layer of interface graphics drawn over the scene. Canvases draw in <see cref="sortingOrder"/> order (higher
/// above); within a canvas, graphics draw in hierarchy order (depth first, later siblings above). A root canvas covers
/// the screen: its rectangle is the screen divided by <see cref="scaleFactor"/> (from a <see cref="CanvasScaler"/> on
/// the same object), centred on its pivot, and its own local space is "canvas space". World and camera space are drawn
/// like the screen. A canvas inside another canvas is part of the outer one.</summary>
public sealed class Canvas : Behaviour
{
    internal static readonly List<Canvas> enabledCanvases = new();

    public int sortingOrder;
    public int sortingLayerID;
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    public bool pixelPerfect;
    public float planeDistance = 100f;

    // Filled by the layout pass.
    internal readonly List<Graphic> graphics = new();
    internal float scale = 1f;
    internal Vector2 size;
    internal bool isRoot;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            CanvasLayout.Refresh();
            return scale;
        }
    }

    /// <summary>The canvas's size in canvas units (the screen divided by the scale factor).</summary>
    public Vector2 canvasSize
    {
        get
        {
            CanvasLayout.Refresh();
            return size;
        }
    }

    /// <summary>True when no canvas lies above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (Transform? t = transform.parentTransform; t != null; t = t.parentTransform)
            {
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.destroyed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The outermost canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = transform.parentTransform; t != null; t = t.parentTransform)
            {
                if (t.gameObject.GetComponent<Canvas>() is { } c && !c.destroyed)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    /// <summary>The graphics of this canvas in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Graphic> graphicsInOrder
    {
        get
        {
            CanvasLayout.Refresh();
            return graphics;
        }
    }

    /// <summary>Every enabled root canvas in drawing order (lowest sort order first), laid out.</summary>
    public static IReadOnlyList<Canvas> rootCanvasesInOrder
    {
        get
        {
            CanvasLayout.Refresh();
            return CanvasLayout.roots;
        }
    }

    /// <summary>Lays every canvas out now (placement changed this frame is seen at once anyway).</summary>
    public static void ForceUpdateCanvases() => CanvasLayout.Run();

    /// <summary>Screen pixels (from the bottom left) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        CanvasLayout.Refresh();
        return CanvasLayout.ScreenToCanvas(this, screen);
    }

    /// <summary>Canvas units to screen pixels (from the bottom left).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        CanvasLayout.Refresh();
        return CanvasLayout.CanvasToScreen(this, canvasPoint);
    }

    protected override void OnEnable()
    {
        enabledCanvases.Add(this);
        Transform.changeStamp++;
    }

    protected override void OnDisable()
    {
        enabledCanvases.Remove(this);
        Transform.changeStamp++;
    }
}

public enum ScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

public enum ScreenMatchMode
{
    MatchWidthOrHeight,
    Expand,
    Shrink,
}

/// <summary>Sets its canvas's scale factor from the screen size. With <see cref="ScaleMode.ScaleWithScreenSize"/> and
/// <see cref="ScreenMatchMode.Expand"/> the whole reference area stays visible: the factor is the smaller of the two
/// screen-to-reference ratios, and the canvas grows along the other side.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(720f, 1280f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.Expand;

    /// <summary>0 matches the width, 1 the height (logarithmic blend), for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>.</summary>
    public float matchWidthOrHeight;

    public float scaleFactor = 1f;

    /// <summary>The canvas scale factor for a screen of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return scaleFactor;
        }

        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
        {
            return 1f;
        }

        float rw = screenWidth / referenceResolution.X;
        float rh = screenHeight / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(rw), MathF.Log2(rh), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }
}

/// <summary>Fades, and switches input off for, everything below it: drawn alpha is the product of the groups' alphas;
/// <see cref="blocksRaycasts"/> off lets taps pass through its graphics; <see cref="interactable"/> off disables its
/// buttons, toggles and sliders. <see cref="ignoreParentGroups"/> stops the groups above from counting.
/// Alpha 0 still takes taps.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>Clips the drawing and the taps of everything below it to its own rectangle.</summary>
public sealed class RectMask2D : Behaviour, ICanvasRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(GetComponent<RectTransform>(), screenPoint, eventCamera);
}

/// <summary>Clips to its rectangle like <see cref="RectMask2D"/> (the stand-in for a mask by a graphic's shape).
/// <see cref="showMaskGraphic"/> off hides the graphic on the same object.</summary>
public sealed class Mask : Behaviour, ICanvasRaycastFilter
{
    public bool showMaskGraphic = true;

    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !isActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(GetComponent<RectTransform>(), screenPoint, eventCamera);
}

/// <summary>A component that can refuse a tap at a point on the object or below it.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera);
}
