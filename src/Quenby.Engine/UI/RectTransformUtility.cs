using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>Screen and rectangle conversions for interface nodes. Screen points are pixels from the bottom left.</summary>
public static class RectTransformUtility
{
    /// <summary>True when the screen point lies in the node's rectangle as laid out (rotation and scale included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform? rt, Vector2 screenPoint, Camera? cam = null)
    {
        if (rt == null || !ScreenPointToLocalPointInRectangle(rt, screenPoint, cam, out Vector2 local))
        {
            return false;
        }

        return rt.localRect.Contains(local);
    }

    /// <summary>The screen point in the node's local units (relative to its pivot); false when the node is not laid out
    /// under a canvas or its scale is zero.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (!TryLaidOutCanvas(rt, out Canvas? canvas))
        {
            return false;
        }

        Vector2 c = CanvasLayout.ScreenToCanvas(canvas, screenPoint);
        localPoint = Vector2.Transform(c, rt.fromCanvas);
        return !float.IsNaN(localPoint.X);
    }

    /// <summary>The screen point in canvas space (the world space of interface nodes) on the node's canvas; false when
    /// the node is not laid out under a canvas.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rt, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        worldPoint = Vector3.Zero;
        if (!TryLaidOutCanvas(rt, out Canvas? canvas))
        {
            return false;
        }

        worldPoint = new Vector3(CanvasLayout.ScreenToCanvas(canvas, screenPoint), 0f);
        return true;
    }

    // Brings the layout up to date; true with the node's canvas when the node was laid out under it this walk.
    private static bool TryLaidOutCanvas(RectTransform rt, [NotNullWhen(true)] out Canvas? canvas)
    {
        CanvasLayout.Refresh();
        canvas = rt.canvasOfNode;
        return canvas != null && rt.layoutFrame == CanvasLayout.currentWalk;
    }

    /// <summary>A point in canvas space (the world position of an interface node) to screen pixels, by the canvas of
    /// <paramref name="reference"/>, or by the top-most root canvas when none is given.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint, RectTransform? reference = null)
    {
        CanvasLayout.Refresh();
        Canvas? canvas = reference?.canvasOfNode;
        if (canvas == null && CanvasLayout.roots.Count > 0)
        {
            canvas = CanvasLayout.roots[^1];
        }

        return canvas == null ? new Vector2(worldPoint.X, worldPoint.Y) : CanvasLayout.CanvasToScreen(canvas, new Vector2(worldPoint.X, worldPoint.Y));
    }
}
