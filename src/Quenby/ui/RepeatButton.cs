using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>Turns a held press into a stream of press events: once the pointer has been down for longer than
/// <see cref="interval"/> seconds of game time, <see cref="onPress"/> fires every frame until release or exit.
/// Deactivating the button ends the hold, and the click that ends a hold that fired is swallowed.</summary>
public sealed class RepeatButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IUIUpdate
{
    public bool invokeOnce;
    public bool hadInvoke;
    public float interval = 0.5f;
    public bool isPointerDown;
    public float recordTime;
    public UIEvent onPress = new();
    public UIEvent onRelease = new();

    private int firstFrame = -1;

    protected override void OnCloned(Component source)
    {
        onPress = onPress.Copy();
        onRelease = onRelease.Copy();
    }

    protected override void Start() => firstFrame = Time.frameCount;

    public void UIUpdate()
    {
        if (Time.frameCount == firstFrame || !isPointerDown || (invokeOnce && hadInvoke))
        {
            return;
        }

        if (Time.time - recordTime > interval)
        {
            onPress.Invoke();
            hadInvoke = true;
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        recordTime = Time.time;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (isPointerDown && hadInvoke)
        {
            // The release of a hold that bought something is not also a tap.
            eventData.eligibleForClick = false;
        }

        Release();
    }

    public void OnPointerExit(PointerEventData eventData) => Release();

    /// <summary>A hidden button cannot be held: the hold ends as on release.</summary>
    protected override void OnDisable()
    {
        if (isPointerDown)
        {
            Release();
        }
    }

    private void Release()
    {
        hadInvoke = false;
        isPointerDown = false;
        onRelease.Invoke();
    }
}
