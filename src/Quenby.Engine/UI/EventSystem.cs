using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>Turns the pointer (the mouse, or the first finger) into interface events once a frame, after the game's
/// updates: the top-most raycast-target graphic under the pointer (canvases merged by sort order, then depth) is the
/// target; an event goes to the nearest object from there up that handles it, and to every handler on that object.
/// Enter and exit follow the hover; a press sends down; a move past <see cref="pixelDragThreshold"/> with a drag
/// handler above the press begins a drag, which sends pointer-up to the pressed object and cancels its click; release
/// sends up, then click when released over the object that took the press and no drag began. The wheel scrolls the
/// nearest scroll handler under the pointer. An object that becomes inactive while pressed, hovered or dragged gets
/// its pointer-up, exit and end-of-drag. Without an enabled event system no events are sent.</summary>
public sealed class EventSystem : Behaviour
{
    private static readonly List<EventSystem> systems = new();
    private static readonly PointerEventData pointer = new();
    private static readonly PointerEventData query = new();
    private static readonly List<RaycastResult> results = new(16);
    private static readonly List<RaycastResult> queryResults = new(16);
    private static bool hadPointer;

    /// <summary>Screen pixels the pointer must move from the press before a drag begins.</summary>
    public int pixelDragThreshold = 10;

    public static EventSystem? current => systems.Count > 0 ? systems[^1] : null;

    /// <summary>The pointer's state as of the last event step.</summary>
    public static PointerEventData pointerData => pointer;

    public GameObject? currentSelectedGameObject { get; private set; }

    public void SetSelectedGameObject(GameObject? go) => currentSelectedGameObject = go;

    /// <summary>True when the pointer is over a raycast-target graphic now.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverUI(Input.mousePosition);

    /// <summary>True when a raycast-target graphic of any enabled canvas lies at the screen point. Needs no event
    /// system; the gesture code asks it before moving the camera.</summary>
    public static bool IsPointerOverUI(Vector2 screenPosition)
    {
        query.position = screenPosition;
        RaycastAll(query, queryResults);
        return queryResults.Count > 0;
    }

    /// <summary>True when the wheel at the screen point would scroll something of the interface.</summary>
    public static bool IsScrollTakenAt(Vector2 screenPosition)
    {
        query.position = screenPosition;
        RaycastAll(query, queryResults);
        return queryResults.Count > 0 && ExecuteEvents.GetEventHandler<IScrollHandler>(queryResults[0].gameObject) != null;
    }

    /// <summary>Every raycaster's hits at the event's position, top-most first (sort order, then depth).</summary>
    public static void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        CanvasLayout.Refresh();
        List<BaseRaycaster> casters = BaseRaycaster.enabledRaycasters;
        for (int i = 0; i < casters.Count; i++)
        {
            BaseRaycaster r = casters[i];
            if (r.isActiveAndEnabled)
            {
                r.Raycast(eventData, raycastResults);
            }
        }

        // Insertion sort: stable, and allocation-free for the few hits there are.
        for (int i = 1; i < raycastResults.Count; i++)
        {
            RaycastResult x = raycastResults[i];
            int j = i - 1;
            while (j >= 0 && Compare(raycastResults[j], x) > 0)
            {
                raycastResults[j + 1] = raycastResults[j];
                j--;
            }

            raycastResults[j + 1] = x;
        }
    }

    private static int Compare(in RaycastResult a, in RaycastResult b)
    {
        if (a.module != b.module)
        {
            int pa = a.module!.sortOrderPriority;
            int pb = b.module!.sortOrderPriority;
            if (pa != pb)
            {
                return pb.CompareTo(pa);
            }
        }

        if (a.sortingLayer != b.sortingLayer)
        {
            return b.sortingLayer.CompareTo(a.sortingLayer);
        }

        if (a.sortingOrder != b.sortingOrder)
        {
            return b.sortingOrder.CompareTo(a.sortingOrder);
        }

        if (a.depth != b.depth)
        {
            return b.depth.CompareTo(a.depth);
        }

        if (a.distance != b.distance)
        {
            return a.distance.CompareTo(b.distance);
        }

        return a.index.CompareTo(b.index);
    }

    protected override void OnEnable()
    {
        systems.Add(this);
    }

    protected override void OnDisable()
    {
        systems.Remove(this);
    }

    internal static void Reset()
    {
        systems.Clear();
        BaseRaycaster.enabledRaycasters.Clear();
        ResetPointer(pointer);
        ResetPointer(query);
        results.Clear();
        queryResults.Clear();
        hadPointer = false;
    }

    private static void ResetPointer(PointerEventData p)
    {
        p.pointerEnter = null;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.lastPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
        p.position = Vector2.Zero;
        p.delta = Vector2.Zero;
        p.pointerCurrentRaycast = default;
        p.pointerPressRaycast = default;
        p.clickCount = 0;
    }

    /// <summary>The frame's event step.</summary>
    internal static void Process()
    {
        EventSystem? es = current;
        if (es == null || !es.isActiveAndEnabled)
        {
            return;
        }

        PointerEventData p = pointer;
        Vector2 pos = Input.mousePosition;
        p.delta = hadPointer ? pos - p.position : Vector2.Zero;
        p.position = pos;
        p.scrollDelta = new Vector2(0f, Input.mouseScrollDelta);
        p.button = InputButton.Left;
        p.Reset();
        hadPointer = true;

        ReleaseLostTargets(p);

        RaycastAll(p, results);
        p.pointerCurrentRaycast = results.Count > 0 ? results[0] : default;
        GameObject? hit = p.pointerCurrentRaycast.gameObject;

        bool pressed = Input.GetMouseButtonDown(0);
        bool released = Input.GetMouseButtonUp(0);

        HandleEnterExit(p, hit);
        if (pressed)
        {
            Press(p, hit);
        }

        if (!released && Input.GetMouseButton(0))
        {
            Drag(p, es.pixelDragThreshold);
        }

        if (released)
        {
            Release(p, hit);
        }

        if (p.scrollDelta.Y != 0f && hit != null)
        {
            ExecuteEvents.ExecuteHierarchy(hit, p, ExecuteEvents.scrollHandler);
        }
    }

    private static void Press(PointerEventData p, GameObject? hit)
    {
        p.eligibleForClick = true;
        p.delta = Vector2.Zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;

        GameObject? newPressed = ExecuteEvents.ExecuteHierarchy(hit, p, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        float time = Time.realtimeSinceStartup;
        if (newPressed != null && newPressed == p.lastPress && time - p.clickTime < 0.3f)
        {
            p.clickCount++;
        }
        else
        {
            p.clickCount = 1;
        }

        p.clickTime = time;
        p.pointerPress = newPressed;
        p.rawPointerPress = hit;
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (p.pointerDrag != null)
        {
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
        }
    }

    private static void Drag(PointerEventData p, int threshold)
    {
        if (p.pointerDrag == null)
        {
            return;
        }

        if (!p.dragging)
        {
            float t = threshold;
            if (p.useDragThreshold && (p.position - p.pressPosition).LengthSquared() < t * t)
            {
                return;
            }

            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
            p.dragging = true;
        }

        if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            p.pointerPress = null;
            p.rawPointerPress = null;
        }

        p.eligibleForClick = false;
        if (p.IsPointerMoving() && p.pointerDrag != null)
        {
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
        }
    }

    private static void Release(PointerEventData p, GameObject? hit)
    {
        if (p.pointerPress != null)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        }

        GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (p.pointerPress != null && p.pointerPress == clickHandler && p.eligibleForClick)
        {
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        }

        if (p.pointerDrag != null && p.dragging)
        {
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        }

        p.eligibleForClick = false;
        p.lastPress = p.pointerPress;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.dragging = false;
        p.pointerDrag = null;
    }

    /// <summary>Exit for the objects left, enter for the objects reached, stopping at their common ancestor.</summary>
    private static void HandleEnterExit(PointerEventData p, GameObject? newEnter)
    {
        GameObject? old = p.pointerEnter;
        if (old == newEnter)
        {
            return;
        }

        Transform? common = CommonRoot(old, newEnter);
        for (Transform? t = old?.transform; t != null && t != common; t = t.parentTransform)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerExitHandler);
        }

        p.pointerEnter = newEnter;
        for (Transform? t = newEnter?.transform; t != null && t != common; t = t.parentTransform)
        {
            ExecuteEvents.Execute(t.gameObject, p, ExecuteEvents.pointerEnterHandler);
        }
    }

    private static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null)
        {
            return null;
        }

        for (Transform? t = a.transform; t != null; t = t.parentTransform)
        {
            if (b.transform.IsChildOf(t))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Pressed, hovered or dragged objects that went inactive (or were destroyed) get their pointer-up, exit and
    /// end of drag now, and are forgotten, so that no hold or drag outlives them.</summary>
    private static void ReleaseLostTargets(PointerEventData p)
    {
        if (p.pointerPress != null && !p.pointerPress.activeInHierarchy)
        {
            ExecuteEvents.ExecuteOnLost(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
            p.pointerPress = null;
            p.rawPointerPress = null;
            p.eligibleForClick = false;
        }

        if (p.pointerDrag != null && !p.pointerDrag.activeInHierarchy)
        {
            if (p.dragging)
            {
                ExecuteEvents.ExecuteOnLost(p.pointerDrag, p, ExecuteEvents.endDragHandler);
            }

            p.pointerDrag = null;
            p.dragging = false;
        }

        if (p.pointerEnter != null && !p.pointerEnter.activeInHierarchy)
        {
            // Exit every object of the hovered chain that went inactive; the active part stays entered.
            Transform? t = p.pointerEnter.transform;
            while (t != null && !t.gameObject.activeInHierarchy)
            {
                ExecuteEvents.ExecuteOnLost(t.gameObject, p, ExecuteEvents.pointerExitHandler);

                t = t.parentTransform;
            }

            p.pointerEnter = t?.gameObject;
        }
    }
}
