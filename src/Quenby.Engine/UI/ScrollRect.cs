/*
 * Scrolls a content rectangle behind a view rectangle by drag, wheel, glide and spring. The
 * pointer handlers turn input into a wanted anchored position and pass it through
 * SetContentAnchoredPosition, while UIUpdate runs the motion after release and measures the drag's
 * speed for the glide. Both rely on CalculateOffset, which uses Bounds to compare content and view
 * in the view's local units. The normalized properties use Bounds too, but write the content's
 * position directly. Moves end in ReportMove, which remembers the reported position so that
 * UIUpdate can spot moves made elsewhere. OnDrag works only after OnBeginDrag has recorded its
 * starting points.
 */
using System.Numerics;

namespace Quenby.Engine.UI;

/// <summary>
/// Unrestricted makes CalculateOffset return zero, so no edge acts at all. Elastic lets a drag pass
/// the edge with growing resistance and leaves the return to UIUpdate. Clamped adds the whole
/// offset back after a drag, wheel or glide step.
/// </summary>
public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>A scroll view: dragging inside <see cref="viewport"/> (itself when unset) moves <see cref="content"/>
/// along the allowed axes; the wheel scrolls it by <see cref="scrollSensitivity"/> units a notch; released, it glides
/// (<see cref="inertia"/>) and, when elastic, springs back inside its edges. <see cref="onValueChanged"/> reports
/// <see cref="normalizedPosition"/> (0,0 = bottom left, so a vertical list starts at y = 1) whenever the content
/// moved. A drag that begins on a row button sends that button pointer-up and cancels its click.</summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IUIUpdate
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time of the spring in seconds, handed to SmoothDamp; a smaller value pulls the
    /// content back faster.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Fraction of the glide speed left after one second: at 0.135, a speed of 1000 units a second
    /// falls to 135 in a second, and to about 967 in a frame of 1/60 s.
    /// </summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 40f;
    public UIEvent<Vector2> onValueChanged = new();

    private Vector2 velocityValue;
    private bool dragging;
    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    /// <summary>
    /// Content position at the end of the previous UIUpdate, from which the drag speed is measured;
    /// it counts only while hasPrev is set.
    /// </summary>
    private Vector2 prevPosition;
    private bool hasPrev;
    /// <summary>
    /// The spring's own speed per axis, kept between frames because SmoothDamp needs its last
    /// result to continue smoothly.
    /// </summary>
    private Vector2 elasticSpeed;
    /// <summary>
    /// Position the listeners were last told about. UIUpdate compares it with the real one, so a
    /// move already reported is not reported again.
    /// </summary>
    private Vector2 reportedPosition;
    private bool hasReported;

    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    /// <summary>True while a drag is moving the content.</summary>
    public bool isDragging => dragging;

    /// <summary>
    /// Falls back to this object's own RectTransform, which must exist when no live viewport is
    /// set.
    /// </summary>
    public RectTransform viewRect => viewport != null && viewport.IsAlive ? viewport : GetComponent<RectTransform>()!;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            // Each axis is set separately, so one assignment can raise onValueChanged twice, the
            // first time with only x changed.
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public void StopMovement()
    {
        velocityValue = Vector2.Zero;
        elasticSpeed = Vector2.Zero;
    }

    /// <summary>
    /// Pressing catches gliding content at once, before it is known whether the press becomes a
    /// drag.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => StopMovement();

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled)
        {
            return;
        }

        // From the press, so that the content follows the finger from where it touched (the threshold's move included).
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.pressPosition, null, out pointerStartLocal))
        {
            return;
        }

        // OnDrag adds the pointer's whole travel to this fixed start instead of summing steps, so
        // the rubber resistance of one event does not build up in the next.
        contentStartPosition = content.anchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content == null || !isActiveAndEnabled)
        {
            return;
        }

        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out Vector2 local))
        {
            return;
        }

        Vector2 position = contentStartPosition + (local - pointerStartLocal);
        // Bounds describes the content where it is now, so the offset is asked for with the
        // remaining move as delta, not with the absolute position.
        Vector2 offset = CalculateOffset(position - content.anchoredPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            Rect view = Bounds(out _);
            if (offset.X != 0f)
            {
                // The offset has just put the content exactly on the edge; this gives back a
                // damped part of the pull. The offset points inwards, so subtracting moves
                // outwards.
                position.X -= RubberDelta(offset.X, view.width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// Velocity is left as it is, and UIUpdate turns it into the glide or replaces it with the
    /// spring.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content == null || !isActiveAndEnabled)
        {
            return;
        }

        // The wheel turned away from the user shows what lies above (or to the left).
        float d = eventData.scrollDelta.Y;
        // Content moves down to show what lies above, and right to show what lies to the left.
        // With both axes allowed the wheel scrolls vertically. One notch of +1 at sensitivity 40
        // gives (0, -40) in a vertical list.
        Vector2 delta = vertical && !horizontal ? new Vector2(0f, -d) : horizontal && !vertical ? new Vector2(d, 0f) : new Vector2(0f, -d);
        Vector2 position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - content.anchoredPosition);
        }

        SetContentAnchoredPosition(position);
        if (movementType == MovementType.Elastic)
        {
            // A wheel notch past the edge springs back like a drag released there.
            StopMovement();
        }
    }

    public void UIUpdate()
    {
        if (content == null || !content.IsAlive)
        {
            return;
        }

        float dt = Time.unscaledDeltaTime;
        // A frame without elapsed time is skipped whole, since dt divides below.
        if (dt <= 0f)
        {
            return;
        }

        Vector2 offset = CalculateOffset(Vector2.Zero);
        // A nonzero offset is enough to start this, so resting content left outside its edges, for
        // example after a resize, is also brought back.
        if (!dragging && (offset != Vector2.Zero || velocityValue != Vector2.Zero))
        {
            Vector2 position = content.anchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocityValue.X : velocityValue.Y;
                float p = axis == 0 ? position.X : position.Y;
                float es = axis == 0 ? elasticSpeed.X : elasticSpeed.Y;
                // The axes are decided separately: one can spring back while the other still
                // glides.
                if (movementType == MovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref es, elasticity, dt);
                    if (MathF.Abs(o) < 0.01f)
                    {
                        p += o;
                        es = 0f;
                    }

                    // The spring's speed replaces the glide speed, so velocity reports the real
                    // motion.
                    v = es;
                }
                else if (inertia)
                {
                    v *= MathF.Pow(decelerationRate, dt);
                    // Exponential decay alone would never reach zero; below one unit a second the
                    // glide ends.
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }

                if (axis == 0)
                {
                    position.X = p;
                    velocityValue.X = v;
                    elasticSpeed.X = es;
                }
                else
                {
                    position.Y = p;
                    velocityValue.Y = v;
                    elasticSpeed.Y = es;
                }
            }

            if (movementType == MovementType.Clamped)
            {
                position += CalculateOffset(position - content.anchoredPosition);
            }

            SetContentAnchoredPosition(position);
        }

        Vector2 now = content.anchoredPosition;
        // Measured after any move of this frame, and only while dragging. The blend weight is 10 x
        // dt, at most 1, so about a sixth of the new speed enters at 60 frames a second. A finger
        // held still therefore lets the speed fade before release.
        if (dragging && inertia && hasPrev)
        {
            Vector2 newVelocity = (now - prevPosition) / dt;
            velocityValue = Vector2.Lerp(velocityValue, newVelocity, MathF.Min(1f, dt * 10f));
        }

        prevPosition = now;
        hasPrev = true;

        // A move of the content from outside (a tween, a page setting its position) is reported too.
        if (!hasReported)
        {
            // The first update only takes the starting position as its baseline and raises no
            // event.
            reportedPosition = now;
            hasReported = true;
        }
        else if (now != reportedPosition)
        {
            ReportMove();
        }
    }

    /// <summary>Moves the content (along the allowed axes) and reports the change.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null)
        {
            return;
        }

        Vector2 current = content.anchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        // Without a real change, such as dragging along a locked axis, the listeners hear nothing.
        if (position != current)
        {
            content.anchoredPosition = position;
            ReportMove();
        }
    }

    /// <summary>Tells the listeners where the content is now.</summary>
    private void ReportMove()
    {
        // Stored before the listeners run, so a listener that moves the content again leaves the
        // newer position recorded.
        reportedPosition = content!.anchoredPosition;
        hasReported = true;
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>The move that would bring the content (shifted by delta) back inside its edges.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted)
        {
            return Vector2.Zero;
        }

        Rect view = Bounds(out Rect c);
        Vector2 min = c.min + delta;
        Vector2 max = c.max + delta;
        Vector2 offset = Vector2.Zero;
        if (horizontal)
        {
            // Content starting right of the view's left edge leaves a gap there, and the offset is
            // negative to close it. With the view at 0 to 400 and content at 30 to 1030, the
            // offset is -30. Bounds makes the content at least as large as the view, so opposite
            // gaps do not occur together.
            if (min.X > view.xMin)
            {
                offset.X = view.xMin - min.X;
            }
            else if (max.X < view.xMax)
            {
                offset.X = view.xMax - max.X;
            }
        }

        if (vertical)
        {
            if (max.Y < view.yMax)
            {
                offset.Y = view.yMax - max.Y;
            }
            else if (min.Y > view.yMin)
            {
                offset.Y = view.yMin - min.Y;
            }
        }

        return offset;
    }

    /// <summary>The view's rectangle and the content's bounds, both in the view's local units. Content smaller than the
    /// view counts as the view's size, placed by its pivot.</summary>
    private Rect Bounds(out Rect contentBounds)
    {
        RectTransform view = viewRect;
        // The rectangles and matrices read below come from the layout pass, so a position written
        // just before must be laid out first.
        CanvasLayout.Refresh();
        Rect v = view.localRect;
        if (content == null)
        {
            contentBounds = v;
            return v;
        }

        Rect r = content.localRect;
        // Row-vector order: content units to canvas space, then canvas space to view units.
        Matrix3x2 m = content.toCanvas * view.fromCanvas;
        Vector2 a = Vector2.Transform(r.min, m);
        Vector2 b = Vector2.Transform(r.max, m);
        // A negative scale swaps the transformed corners; this sorts them again.
        Vector2 min = Vector2.Min(a, b);
        Vector2 max = Vector2.Max(a, b);
        Vector2 size = max - min;
        Vector2 pivot = content.pivot;
        // The padding goes to the sides according to the pivot. For height 100 in a view of 400
        // with pivot y 1, all 300 go below, so the content rests at the top.
        if (size.X < v.width)
        {
            float excess = v.width - size.X;
            min.X -= excess * pivot.X;
            max.X += excess * (1f - pivot.X);
        }

        if (size.Y < v.height)
        {
            float excess = v.height - size.Y;
            min.Y -= excess * pivot.Y;
            max.Y += excess * (1f - pivot.Y);
        }

        contentBounds = Rect.MinMax(min, max);
        return v;
    }

    private float GetNormalized(int axis)
    {
        Rect view = Bounds(out Rect c);
        float hidden = axis == 0 ? c.width - view.width : c.height - view.height;
        // With nothing hidden the division is impossible, so the answer is 1 when the content lies
        // below or left of the view's minimum edge, otherwise 0.
        if (hidden <= 0f)
        {
            float vmin = axis == 0 ? view.xMin : view.yMin;
            float cmin = axis == 0 ? c.xMin : c.yMin;
            return vmin > cmin ? 1f : 0f;
        }

        return axis == 0 ? (view.xMin - c.xMin) / hidden : (view.yMin - c.yMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null)
        {
            return;
        }

        Rect view = Bounds(out Rect c);
        float hidden = axis == 0 ? c.width - view.width : c.height - view.height;
        // Inverts GetNormalized. With a view of 400 and content of 1000, 600 are hidden, and y = 1
        // puts the content's bottom 600 below the view's, so the tops meet. The value is not
        // limited to 0..1, and the horizontal and vertical switches are not consulted.
        float wantedMin = (axis == 0 ? view.xMin : view.yMin) - value * hidden;
        float shift = wantedMin - (axis == 0 ? c.xMin : c.yMin);
        if (MathF.Abs(shift) <= 0.0001f)
        {
            return;
        }

        Vector2 p = content.anchoredPosition;
        if (axis == 0)
        {
            p.X += shift;
        }
        else
        {
            p.Y += shift;
        }

        content.anchoredPosition = p;
        StopMovement();
        ReportMove();
    }

    /// <summary>
    /// Resistance grows with the pull, and the result stays below the view's size. Pulled 100 past
    /// the edge of a 400 view, the content shows about 48.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f)) * viewSize * MathF.Sign(overStretching);

    /// <summary>A critically damped spring towards the target.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e^-x without an exponential call: smoothTime 0.1 and dt 0.02 give x = 0.4
        // and about 0.67. Starting at rest 50 from the target, that step leaves about 46.9.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (speed + omega * change) * dt;
        speed = (speed - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step reached or passed the target from its starting side; it then stops
        // there with zero speed instead of swinging back.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            speed = (result - target) / dt;
        }

        return result;
    }

    protected override void OnDisable()
    {
        dragging = false;
        // Without this, the first drag frame after enabling again would measure speed from an
        // outdated position.
        hasPrev = false;
        StopMovement();
    }

    protected override void OnCloned(Component source) => onValueChanged = onValueChanged.Copy();
}
