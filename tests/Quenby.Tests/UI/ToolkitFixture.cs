using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.Tests.UI;

/// <summary>A headless host with an event system and a helper to build canvases and nodes, and a synthetic finger.</summary>
public sealed class UiWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Events = new();

    public UiWorld(int width = 720, int height = 1280, string? assetsDir = null)
    {
        Host = new HeadlessHost(assetsDir: assetsDir);
        Host.SetScreenSize(width, height);
        new GameObject("EventSystem").AddComponent<EventSystem>();
    }

    public Canvas Canvas(string name, int sortOrder, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
        }

        go.AddComponent<RectTransform>();
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = sortOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>A node with a rect transform centred on its anchor point (0.5, 0.5) of the parent unless told otherwise.</summary>
    public static RectTransform Node(Component parent, string name, float x, float y, float w, float h, bool image = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        if (image)
        {
            go.AddComponent<Image>();
        }

        return rt;
    }

    public PointerRecorder Record(Component node) => Record(node.gameObject);

    public PointerRecorder Record(GameObject go)
    {
        PointerRecorder r = go.AddComponent<PointerRecorder>();
        r.log = Events;
        return r;
    }

    /// <summary>Canvas point of a 720 x 1280 canvas at scale 1 to a screen point (the canvas centre is the screen centre).</summary>
    public static Vector2 Screen(float x, float y) => new(x + Quenby.Engine.Screen.width / 2f, y + Quenby.Engine.Screen.height / 2f);

    public void Move(Vector2 p)
    {
        Host.SetPointer(p);
        Host.Step();
    }

    public void Down(Vector2 p)
    {
        Host.SetPointer(p);
        Host.SetButton(0, true);
        Host.Step();
    }

    public void Up(Vector2 p)
    {
        Host.SetPointer(p);
        Host.SetButton(0, false);
        Host.Step();
    }

    public void Tap(Vector2 p)
    {
        Down(p);
        Up(p);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes "object:event" for every pointer event it receives.</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public List<string> log = new();

    public void OnPointerDown(PointerEventData e) => log.Add(name + ":down");

    public void OnPointerUp(PointerEventData e) => log.Add(name + ":up");

    public void OnPointerClick(PointerEventData e) => log.Add(name + ":click");

    public void OnPointerEnter(PointerEventData e) => log.Add(name + ":enter");

    public void OnPointerExit(PointerEventData e) => log.Add(name + ":exit");

    public void OnBeginDrag(PointerEventData e) => log.Add(name + ":begindrag");

    public void OnDrag(PointerEventData e) => log.Add(name + ":drag");

    public void OnEndDrag(PointerEventData e) => log.Add(name + ":enddrag");

    public void OnScroll(PointerEventData e) => log.Add(name + ":scroll");
}

/// <summary>Writes "object:event" for press events only, like a button (it takes no drags).</summary>
public sealed class PressRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> log = new();

    public void OnPointerDown(PointerEventData e) => log.Add(name + ":down");

    public void OnPointerUp(PointerEventData e) => log.Add(name + ":up");

    public void OnPointerClick(PointerEventData e) => log.Add(name + ":click");
}
