using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>The headless layout pass: walks every root canvas depth first, places the rect transforms whose placement,
/// parent or canvas size changed since the last pass, and collects each canvas's graphics in drawing order with their
/// group alpha and clip rectangle. Nothing here allocates in a steady frame; a pass runs at most once per frame unless
/// something changed since.</summary>
public static class CanvasLayout
{
    internal static readonly List<Canvas> roots = new();
    private static int lastFrame = -1;
    private static int lastStamp = -1;
    private static int walkStamp;
    private static int screenW;
    private static int screenH;

    /// <summary>Number of nodes placed again by the last pass (for tests and the benchmark).</summary>
    public static int lastRelaidCount { get; private set; }

    /// <summary>Number of nodes walked by the last pass.</summary>
    public static int lastWalkedCount { get; private set; }

    internal static int currentWalk => walkStamp;

    internal static void Reset()
    {
        roots.Clear();
        Canvas.enabledCanvases.Clear();
        lastFrame = -1;
        lastStamp = -1;
        walkStamp = 0;
        lastRelaidCount = 0;
        lastWalkedCount = 0;
    }

    /// <summary>Lays out what changed; cheap when nothing did.</summary>
    public static void Refresh()
    {
        if (lastFrame == Time.frameCount && lastStamp == Transform.changeStamp && screenW == Screen.width && screenH == Screen.height)
        {
            return;
        }

        Run();
    }

    /// <summary>Walks every canvas now, whatever changed.</summary>
    public static void Run()
    {
        walkStamp++;
        lastRelaidCount = 0;
        lastWalkedCount = 0;
        bool screenChanged = screenW != Screen.width || screenH != Screen.height;
        screenW = Screen.width;
        screenH = Screen.height;

        roots.Clear();
        List<Canvas> all = Canvas.enabledCanvases;
        for (int i = 0; i < all.Count; i++)
        {
            Canvas c = all[i];
            c.isRoot = c.IsAlive && c.isActiveAndEnabled && c.isRootCanvas;
            if (c.isRoot)
            {
                InsertBySortOrder(c);
            }
        }

        for (int i = 0; i < roots.Count; i++)
        {
            LayoutCanvas(roots[i], screenChanged);
        }

        lastFrame = Time.frameCount;
        lastStamp = Transform.changeStamp;
    }

    private static void InsertBySortOrder(Canvas c)
    {
        int i = roots.Count;
        while (i > 0 && roots[i - 1].sortingOrder > c.sortingOrder)
        {
            i--;
        }

        roots.Insert(i, c);
    }

    private static void LayoutCanvas(Canvas canvas, bool screenChanged)
    {
        float scale = canvas.GetComponent<CanvasScaler>() is { } scaler ? scaler.ScaleFor(Screen.width, Screen.height) : 1f;
        if (scale <= 0f || float.IsNaN(scale))
        {
            scale = 1f;
        }

        var size = new Vector2(Screen.width / scale, Screen.height / scale);
        bool sizeChanged = screenChanged || canvas.size != size || canvas.scale != scale;
        canvas.scale = scale;
        canvas.size = size;
        canvas.graphics.Clear();

        Transform t = canvas.transform;
        RectTransform rt = RectOf(t);
        bool changed = sizeChanged || rt.seenVersion != rt.version || rt.seenTransformVersion != t.version;
        if (changed)
        {
            Vector2 pivot = rt.pivot;
            rt.localRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            rt.toCanvas = Matrix3x2.Identity;
            rt.fromCanvas = Matrix3x2.Identity;
            MarkPlaced(rt, t);
        }

        MarkWalked(rt, canvas);
        var noClip = new Rect(float.NegativeInfinity, float.NegativeInfinity, float.PositiveInfinity, float.PositiveInfinity);
        float alpha = 1f;
        VisitComponents(canvas, rt, ref alpha, ref noClip, out bool clipped, false);
        WalkChildren(canvas, t, rt, changed, alpha, noClip, clipped);
    }

    private static void WalkChildren(Canvas canvas, Transform parent, RectTransform parentRt, bool parentChanged, float alpha, Rect clip, bool clipped)
    {
        List<Transform> children = parent.children;
        for (int i = 0; i < children.Count; i++)
        {
            Transform t = children[i];
            GameObject go = t.gameObject;
            if (!go.activeFlag || go.destroyed)
            {
                continue;
            }

            RectTransform rt = RectOf(t);
            bool changed = parentChanged || rt.seenVersion != rt.version || rt.seenTransformVersion != t.version;
            if (changed)
            {
                rt.Layout(parentRt.localRect);
                rt.toCanvas = LocalMatrix(t) * parentRt.toCanvas;
                if (!Matrix3x2.Invert(rt.toCanvas, out rt.fromCanvas))
                {
                    rt.fromCanvas = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
                }

                MarkPlaced(rt, t);
            }

            MarkWalked(rt, canvas);
            float a = alpha;
            Rect c = clip;
            VisitComponents(canvas, rt, ref a, ref c, out bool nowClipped, clipped);
            WalkChildren(canvas, t, rt, changed, a, c, nowClipped);
        }
    }

    private static void MarkPlaced(RectTransform rt, Transform t)
    {
        rt.seenVersion = rt.version;
        rt.seenTransformVersion = t.version;
        lastRelaidCount++;
    }

    private static void MarkWalked(RectTransform rt, Canvas canvas)
    {
        rt.canvasOfNode = canvas;
        rt.layoutFrame = walkStamp;
        lastWalkedCount++;
    }

    /// <summary>Groups and masks of the node change what its subtree inherits; its graphics join the canvas's list.</summary>
    private static void VisitComponents(Canvas canvas, RectTransform rt, ref float alpha, ref Rect clip, out bool clipped, bool clippedAbove)
    {
        clipped = clippedAbove;
        List<Component> comps = rt.owner!.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when !g.destroyed:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
            }
        }

        // The node's own graphics are clipped by the masks above it, not by its own mask.
        Rect ownClip = clip;
        for (int i = 0; i < comps.Count; i++)
        {
            Component comp = comps[i];
            if (comp is Graphic gr && !gr.destroyed && gr.enabled)
            {
                gr.depthIndex = canvas.graphics.Count;
                gr.walk = walkStamp;
                gr.inheritedAlpha = alpha;
                gr.clipRect = ownClip;
                gr.isClipped = clippedAbove;
                gr.culled = clippedAbove && (ownClip.width <= 0f || ownClip.height <= 0f || !Overlaps(ownClip, CanvasBounds(rt)));
                gr.canvasOfGraphic = canvas;
                canvas.graphics.Add(gr);
            }
            else if ((comp is RectMask2D m && !m.destroyed && m.enabled) || (comp is Mask mk && !mk.destroyed && mk.enabled))
            {
                Rect bounds = CanvasBounds(rt);
                clip = clipped ? Rect.Intersect(clip, bounds) : bounds;
                clipped = true;
            }
        }
    }

    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>The node's rectangle as an axis-aligned box in canvas space.</summary>
    internal static Rect CanvasBounds(RectTransform rt)
    {
        Rect r = rt.localRect;
        Matrix3x2 m = rt.toCanvas;
        Vector2 a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        Vector2 b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        Vector2 c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        Vector2 d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min, max);
    }

    /// <summary>Local placement as a 2D matrix: scale, then the rotation seen in the canvas plane, then the position.</summary>
    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        Vector3 s = t.localScale;
        Quaternion q = t.localRotation;
        Vector3 p = t.localPosition;
        if (q == Quaternion.Identity)
        {
            return new Matrix3x2(s.X, 0f, 0f, s.Y, p.X, p.Y);
        }

        Vector3 ex = Vector3.Transform(Vector3.UnitX, q);
        Vector3 ey = Vector3.Transform(Vector3.UnitY, q);
        return new Matrix3x2(ex.X * s.X, ex.Y * s.X, ey.X * s.Y, ey.Y * s.Y, p.X, p.Y);
    }

    /// <summary>The rect transform of a node under a canvas; a node without one gets a zero-size one at its position.</summary>
    internal static RectTransform RectOf(Transform t)
    {
        RectTransform? rt = t.rectCache;
        if (rt != null && rt.owner == t.owner && !rt.destroyed)
        {
            return rt;
        }

        rt = t.gameObject.GetComponent<RectTransform>();
        if (rt == null)
        {
            rt = new RectTransform { sizeDelta = Vector2.Zero };
            t.gameObject.Attach(rt);
        }

        t.rectCache = rt;
        return rt;
    }

    internal static Vector2 ScreenToCanvas(Canvas canvas, Vector2 screen)
    {
        float s = canvas.scale;
        return new Vector2((screen.X - Screen.width * 0.5f) / s, (screen.Y - Screen.height * 0.5f) / s) + CanvasCentreOffset(canvas);
    }

    internal static Vector2 CanvasToScreen(Canvas canvas, Vector2 p)
    {
        float s = canvas.scale;
        p -= CanvasCentreOffset(canvas);
        return new Vector2(p.X * s + Screen.width * 0.5f, p.Y * s + Screen.height * 0.5f);
    }

    /// <summary>Where the screen's centre lies in canvas space (the origin unless the root canvas's pivot is off centre).</summary>
    private static Vector2 CanvasCentreOffset(Canvas canvas)
    {
        RectTransform rt = RectOf(canvas.transform);
        return rt.localRect.center;
    }
}
