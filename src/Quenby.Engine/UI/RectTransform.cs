using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>An axis-aligned rectangle: <see cref="x"/>, <see cref="y"/> is the lower left corner (y is up).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 min => new(x, y);

    public Vector2 max => new(x + width, y + height);

    public Vector2 size => new(width, height);

    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);

    public float xMin => x;

    public float yMin => y;

    public float xMax => x + width;

    public float yMax => y + height;

    /// <summary>Edges included.</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>The common part of two rectangles (zero size when they do not meet).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x);
        float y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax);
        float y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }
}

/// <summary>The placement of an interface node inside its parent's rectangle. The object's <see cref="Transform"/> keeps
/// the pivot's local position, the rotation and the scale; this component adds the anchors (fractions of the parent's
/// rectangle), the pivot (a fraction of its own) and the size.
/// Size along an axis = (anchorMax - anchorMin) x parent size + sizeDelta; the pivot sits at
/// lerp(anchorMin, anchorMax, pivot) of the parent's rectangle plus <see cref="anchoredPosition"/>.
/// Units are canvas units (720 x 1280 design pixels with the usual scaler), y up.</summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 sizeDeltaValue = new(100f, 100f);
    private Vector2 anchoredPos;

    // Layout state: the parent rectangle seen by the last layout, the local position this component last wrote,
    // and the versions the last layout saw.
    internal Rect parentRect;
    internal Vector2 writtenLocal;
    internal bool hasWritten;
    private bool setBeforeAttach;
    internal int version;
    internal int seenVersion = -1;
    internal int seenTransformVersion = -1;
    internal Rect localRect;
    internal Matrix3x2 toCanvas = Matrix3x2.Identity;
    internal Matrix3x2 fromCanvas = Matrix3x2.Identity;
    internal Canvas? canvasOfNode;
    internal int layoutFrame = -1;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => SetLayoutValue(ref anchorMinValue, value);
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => SetLayoutValue(ref anchorMaxValue, value);
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set => SetLayoutValue(ref pivotValue, value);
    }

    /// <summary>The size beyond what the anchors give (the whole size when both anchors are equal).</summary>
    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => SetLayoutValue(ref sizeDeltaValue, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            SyncFromTransform();
            return anchoredPos;
        }

        set
        {
            if (owner == null)
            {
                // Set from an asset before the component is attached: the first layout writes it to the transform.
                anchoredPos = value;
                setBeforeAttach = true;
                return;
            }

            SyncFromTransform();
            anchoredPos = value;
            WriteLocal();
        }
    }

    /// <summary>Offset of the lower left corner from the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            Vector2 max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Offset of the upper right corner from the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            Vector2 min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>Own rectangle in local units, relative to the pivot, as of the parent's size now.</summary>
    public Rect rect
    {
        get
        {
            CanvasLayout.Refresh();
            if (layoutFrame == CanvasLayout.currentWalk)
            {
                return localRect;
            }

            Vector2 size = (anchorMaxValue - anchorMinValue) * CurrentParentSize() + sizeDeltaValue;
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors (the sizeDelta absorbs the difference).</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = CurrentParentSize();
        Vector2 d = sizeDeltaValue;
        int i = (int)axis;
        float anchorSpan = i == 0 ? (anchorMaxValue.X - anchorMinValue.X) * parentSize.X : (anchorMaxValue.Y - anchorMinValue.Y) * parentSize.Y;
        if (i == 0)
        {
            d.X = size - anchorSpan;
        }
        else
        {
            d.Y = size - anchorSpan;
        }

        sizeDelta = d;
    }

    /// <summary>The four corners in world (canvas) space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        CanvasLayout.Refresh();
        Rect r = localRect;
        Matrix3x2 m = toCanvas;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), 0f);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), 0f);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), 0f);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), 0f);
    }

    /// <summary>The rectangle as laid out last (local units, relative to the pivot).</summary>
    internal Rect laidOutRect => localRect;

    /// <summary>Local (pivot-relative) units to canvas space, as laid out last.</summary>
    public Matrix3x2 LocalToCanvasMatrix() => toCanvas;

    /// <summary>Local (pivot-relative) point to canvas space, as laid out last.</summary>
    public Vector2 LocalToCanvas(Vector2 local) => Vector2.Transform(local, toCanvas);

    /// <summary>Canvas-space point to local (pivot-relative) units, as laid out last.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, fromCanvas);

    /// <summary>The canvas this node was laid out under last, or null.</summary>
    public Canvas? canvas => canvasOfNode;

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Vector2 size = max - min;
        Vector2 pos = min + size * pivotValue;
        sizeDeltaValue = size;
        version++;
        anchoredPosition = pos;
    }

    private void SetLayoutValue(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        SyncFromTransform();
        field = value;
        version++;
        Transform.changeStamp++;
        WriteLocal();
    }

    private Vector2 CurrentParentSize()
    {
        Transform? p = owner?.transform.parentTransform;
        if (p?.gameObject.GetComponent<RectTransform>() is { } prt)
        {
            return prt.rect.size;
        }

        return parentRect.size;
    }

    /// <summary>Takes a move of the transform made by someone else (a tween, a script) into the anchored position.</summary>
    internal void SyncFromTransform()
    {
        if (owner == null)
        {
            return;
        }

        Vector3 lp = owner.transform.localPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (hasWritten && local == writtenLocal)
        {
            return;
        }

        if (!hasWritten && setBeforeAttach)
        {
            setBeforeAttach = false;
            WriteLocal();
            return;
        }

        anchoredPos = local - ReferencePoint(parentRect);
        writtenLocal = local;
        hasWritten = true;
    }

    /// <summary>The anchors' reference point for the pivot, in the parent's local units.</summary>
    internal Vector2 ReferencePoint(Rect parent)
    {
        Vector2 anchor = anchorMinValue + (anchorMaxValue - anchorMinValue) * pivotValue;
        return parent.min + parent.size * anchor;
    }

    internal void WriteLocal()
    {
        if (owner == null)
        {
            return;
        }

        Vector2 local = ReferencePoint(parentRect) + anchoredPos;
        Transform t = owner.transform;
        Vector3 lp = t.localPosition;
        if (lp.X != local.X || lp.Y != local.Y)
        {
            t.localPosition = new Vector3(local, lp.Z);
        }

        writtenLocal = local;
        hasWritten = true;
    }

    /// <summary>Lays this node out against a parent rectangle (local units of the parent, pivot-relative).</summary>
    internal void Layout(Rect parent)
    {
        SyncFromTransform();
        parentRect = parent;
        WriteLocal();
        Vector2 size = (anchorMaxValue - anchorMinValue) * parent.size + sizeDeltaValue;
        localRect = new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
    }

    protected override void OnCloned(Component source)
    {
        seenVersion = -1;
        seenTransformVersion = -1;
        canvasOfNode = null;
        layoutFrame = -1;
    }
}

public enum Axis
{
    Horizontal,
    Vertical,
}
