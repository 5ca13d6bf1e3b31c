namespace Quenby.Engine.UI;

/// <summary>Delivers an event to the handler components of one object, or of the nearest ancestor that has one.
/// Every handler component on that object receives it (components that are behaviours only while active and enabled).</summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerDownHandler, PointerEventData> pointerDownHandler = static (h, d) => h.OnPointerDown(d);
    public static readonly Action<IPointerUpHandler, PointerEventData> pointerUpHandler = static (h, d) => h.OnPointerUp(d);
    public static readonly Action<IPointerClickHandler, PointerEventData> pointerClickHandler = static (h, d) => h.OnPointerClick(d);
    public static readonly Action<IPointerEnterHandler, PointerEventData> pointerEnterHandler = static (h, d) => h.OnPointerEnter(d);
    public static readonly Action<IPointerExitHandler, PointerEventData> pointerExitHandler = static (h, d) => h.OnPointerExit(d);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> initializePotentialDrag = static (h, d) => h.OnInitializePotentialDrag(d);
    public static readonly Action<IBeginDragHandler, PointerEventData> beginDragHandler = static (h, d) => h.OnBeginDrag(d);
    public static readonly Action<IDragHandler, PointerEventData> dragHandler = static (h, d) => h.OnDrag(d);
    public static readonly Action<IEndDragHandler, PointerEventData> endDragHandler = static (h, d) => h.OnEndDrag(d);
    public static readonly Action<IScrollHandler, PointerEventData> scrollHandler = static (h, d) => h.OnScroll(d);

    /// <summary>Calls the handlers of type T on <paramref name="target"/>; true when there was at least one.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> functor) where T : class, IEventSystemHandler =>
        ExecuteOn(target, data, functor, includeInactive: false);

    /// <summary>Calls the handlers of type T on the nearest object, from <paramref name="root"/> up, that has any;
    /// returns that object or null.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, PointerEventData data, Action<T, PointerEventData> functor) where T : class, IEventSystemHandler
    {
        GameObject? handler = GetEventHandler<T>(root);
        if (handler != null)
        {
            ExecuteOn(handler, data, functor, includeInactive: false);
        }

        return handler;
    }

    /// <summary>The nearest object, from <paramref name="root"/> up, with a handler of type T that would receive events.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (Transform? t = root?.transform; t != null; t = t.parentTransform)
        {
            if (CanHandle<T>(t.gameObject))
            {
                return t.gameObject;
            }
        }

        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        List<Component> comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && ShouldSend(comps[i], false))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Delivers to the handlers of an object that has just become inactive (pointer-up, exit, end of drag).</summary>
    internal static bool ExecuteOnLost<T>(GameObject target, PointerEventData data, Action<T, PointerEventData> functor) where T : class, IEventSystemHandler =>
        ExecuteOn(target, data, functor, includeInactive: true);

    private static bool ShouldSend(Component c, bool includeInactive)
    {
        if (c.destroyed || c.owner == null)
        {
            return false;
        }

        if (c is Behaviour b)
        {
            return includeInactive ? b.enabled : b.isActiveAndEnabled;
        }

        return includeInactive || c.owner.activeInHierarchy;
    }

    private static bool ExecuteOn<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> functor, bool includeInactive) where T : class, IEventSystemHandler
    {
        if (target == null || target.destroyed)
        {
            return false;
        }

        bool any = false;
        List<Component> comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c is T handler && ShouldSend(c, includeInactive))
            {
                any = true;
                try
                {
                    functor(handler, data);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex);
                }
            }
        }

        return any;
    }
}
