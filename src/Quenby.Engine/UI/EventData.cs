using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>Marks a component that receives interface events.</summary>
public interface IEventSystemHandler
{
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>Called on press for the object that would be dragged, before any drag begins.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

/// <summary>The pointer moving while pressed, once a drag began (the scene gestures have their own, in Quenby.Engine.Gestures).</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>The mouse wheel over the object.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

public enum InputButton
{
    Left,
    Right,
    Middle,
}

/// <summary>One graphic hit by a raycaster.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public BaseRaycaster? module;
    public float distance;
    public Vector2 screenPosition;
    public int index;
    public int depth;
    public int sortingLayer;
    public int sortingOrder;

    public readonly bool isValid => module != null && gameObject != null;

    public void Clear() => this = default;
}

/// <summary>The pointer's state as the event system sees it; one object per pointer, reused every frame.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public InputButton button;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public float clickTime;
    public int clickCount;
    public bool eligibleForClick;
    public bool dragging;
    public bool useDragThreshold = true;

    /// <summary>The object under the pointer whose enter handlers ran last.</summary>
    public GameObject? pointerEnter;

    /// <summary>The object that took the press (its down handler, else its click handler), until release or drag.</summary>
    public GameObject? pointerPress;

    /// <summary>The graphic's object hit by the press.</summary>
    public GameObject? rawPointerPress;

    public GameObject? lastPress;

    /// <summary>The object that takes drag events for this press.</summary>
    public GameObject? pointerDrag;

    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;

    public bool used { get; private set; }

    public void Use() => used = true;

    internal void Reset() => used = false;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
