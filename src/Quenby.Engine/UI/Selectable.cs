using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>Base of the controls: <see cref="interactable"/> (and every canvas group above allowing it) decides whether
/// it reacts; its <see cref="targetGraphic"/> is tinted by state (normal, pressed, disabled) when drawn.
/// A control that does not react still blocks taps with its graphic.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>False keeps the target graphic's colour as it is, whatever the state.</summary>
    public bool colorTint = true;

    internal bool isPointerInside;
    internal bool isPointerDown;

    /// <summary>True when it reacts: enabled, interactable, and no canvas group above switches interaction off.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        for (Transform? t = transform; t != null; t = t.parentTransform)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g && !g.destroyed)
            {
                if (!g.interactable)
                {
                    return false;
                }

                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    /// <summary>The tint the drawing multiplies the target graphic's colour by.</summary>
    public Color stateTint
    {
        get
        {
            if (!colorTint)
            {
                return Color.White;
            }

            if (!IsInteractable())
            {
                return disabledColor;
            }

            return isPointerDown && isPointerInside ? pressedColor : isPointerInside ? highlightedColor : normalColor;
        }
    }

    protected override void Awake()
    {
        if (targetGraphic == null)
        {
            targetGraphic = GetComponent<Graphic>();
        }
    }

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => isPointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;
}

/// <summary>Calls <see cref="onClick"/> on a click while it <see cref="Selectable.IsInteractable"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    protected override void OnCloned(Component source) => onClick = onClick.Copy();
}

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) shows while on.
/// Setting <see cref="isOn"/> raises <see cref="onValueChanged"/> when the value changes;
/// <see cref="SetIsOnWithoutNotify"/> does not. In a <see cref="ToggleGroup"/> switching one on switches the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField]
    private bool m_IsOn = true;
    public Graphic? graphic;
    public ToggleGroup? group;
    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => m_IsOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            if (m_IsOn && group != null && !group.allowSwitchOff)
            {
                return;
            }

            isOn = !isOn;
        }
    }

    private void Set(bool value, bool notify)
    {
        if (m_IsOn == value)
        {
            return;
        }

        m_IsOn = value;
        if (value && group != null)
        {
            group.Register(this);
            group.NotifyOn(this);
        }

        UpdateGraphic();
        if (notify)
        {
            onValueChanged.Invoke(value);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        group?.Register(this);
        UpdateGraphic();
    }

    private void UpdateGraphic()
    {
        if (graphic != null && graphic.IsAlive)
        {
            graphic.enabled = m_IsOn;
        }
    }

    protected override void OnCloned(Component source) => onValueChanged = onValueChanged.Copy();
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;
    public List<Toggle> toggles = new();

    /// <summary>Adds a toggle (toggles whose <see cref="Toggle.group"/> is this one add themselves when they wake).</summary>
    public void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void NotifyOn(Toggle on)
    {
        for (int i = 0; i < toggles.Count; i++)
        {
            if (toggles[i] != on && toggles[i].isOn)
            {
                toggles[i].isOn = false;
            }
        }
    }
}

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/> (0..1 by default) shown by stretching
/// <see cref="fillRect"/> over that fraction of its parent; dragging or pressing along it sets the value while
/// interactable. <see cref="SetValueWithoutNotify"/> does not raise <see cref="onValueChanged"/>.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField]
    private float m_Value;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public SliderDirection direction = SliderDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public UIEvent<float> onValueChanged = new();

    public float value
    {
        get => Clamp(m_Value);
        set => Set(value, true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private float Clamp(float v)
    {
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = m_Value != v;
        m_Value = v;
        UpdateVisuals();
        if (changed && notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float t = normalizedValue;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect != null && fillRect.IsAlive)
        {
            Vector2 min = Vector2.Zero;
            Vector2 max = Vector2.One;
            if (vertical)
            {
                if (reverse)
                {
                    min.Y = 1f - t;
                }
                else
                {
                    max.Y = t;
                }
            }
            else if (reverse)
            {
                min.X = 1f - t;
            }
            else
            {
                max.X = t;
            }

            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }

        if (handleRect != null && handleRect.IsAlive)
        {
            float at = reverse ? 1f - t : t;
            Vector2 a = vertical ? new Vector2(0f, at) : new Vector2(at, 0f);
            Vector2 b = vertical ? new Vector2(1f, at) : new Vector2(at, 1f);
            handleRect.anchorMin = a;
            handleRect.anchorMax = b;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData);
        }
    }

    private void SetFromPointer(PointerEventData eventData)
    {
        RectTransform? area = fillRect?.transform.parent?.gameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (area == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, null, out Vector2 local))
        {
            return;
        }

        Rect r = area.localRect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        float span = vertical ? r.height : r.width;
        if (span <= 0f)
        {
            return;
        }

        float t = Math.Clamp(vertical ? (local.Y - r.yMin) / span : (local.X - r.xMin) / span, 0f, 1f);
        normalizedValue = reverse ? 1f - t : t;
    }

    protected override void OnCloned(Component source) => onValueChanged = onValueChanged.Copy();
}
