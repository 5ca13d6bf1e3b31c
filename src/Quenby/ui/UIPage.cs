using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.UI;
using Game.MessageCenter;

namespace Quenby.UI;

public enum UIType
{
    Normal = 0,
    Fixed = 1,
    PopUp = 2,
    Mask = 3,
    None = 4,
}

public enum UIMode
{
    DoNothing = 0,
    Tweened = 1,
}

public enum UICollider
{
    None = 0,
    Normal = 1,
    WithBg = 2,
}

public enum UITickedMode
{
    None = 0,
    PerFrame = 1,
}

/// <summary>Base of every page: one object per page class, a layout made on the first show, ticked every frame when its
/// tick mode asks for it. The pages here are plain stand-ins drawn with the first canvas layer; they keep the order of
/// calls that the game relies on.</summary>
public abstract class UIPage : TickedPage
{
    public readonly UIType type;
    public readonly UIMode mode;
    public readonly UICollider collider;
    public readonly UITickedMode tickedMode;
    public string uiPath = string.Empty;
    public GameObject? gameObject;
    public bool isActived;
    public object? m_data;
    private bool setUp;

    protected UIPage(UIType type, UIMode mode, UICollider collider, UITickedMode tickedMode)
    {
        name = GetType().Name;
        this.type = type;
        this.mode = mode;
        this.collider = collider;
        this.tickedMode = tickedMode;
    }

    public bool isActive() => (gameObject != null && gameObject.IsAlive && gameObject.activeSelf) || isActived;

    public override string ToString() => name;

    public override void Tick(int deltaTimeMS)
    {
    }

    /// <summary>Makes the layout on the first show, then activates and refreshes the page.</summary>
    internal void Show()
    {
        if (gameObject == null || !gameObject.IsAlive)
        {
            gameObject = BuildLayout(UIRoot.Canvas(type));
            setUp = false;
        }

        if (!setUp)
        {
            setUp = true;
            Awake(gameObject);
        }

        Active();
        Refresh();
    }

    /// <summary>The page's layout, under its layer's canvas. Stand-in pages draw boxes and labels.</summary>
    protected virtual GameObject BuildLayout(Transform canvas)
    {
        var go = new GameObject(name);
        go.transform.SetParent(canvas, false);
        return go;
    }

    /// <summary>The one-time set-up, given the layout. The base asks to be ticked when the tick mode says so.</summary>
    public virtual void Awake(GameObject layout)
    {
        if (tickedMode == UITickedMode.PerFrame)
        {
            UIMessage_AddToTick.Send(this);
        }
    }

    public virtual void Active()
    {
        if (gameObject != null)
        {
            gameObject.transform.SetAsLastSibling();
            gameObject.SetActive(true);
        }

        isActived = true;
    }

    public virtual void Refresh()
    {
    }

    public virtual void Hide()
    {
        gameObject?.SetActive(false);
        m_data = null;
        isActived = false;
    }

    protected static UILabel Label(Transform parent, string nodeName, string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Center)
    {
        var go = new GameObject(nodeName);
        go.transform.SetParent(parent, false);
        UILabel l = go.AddComponent<UILabel>();
        l.text = text;
        l.x = x;
        l.y = y;
        l.fontSize = size;
        l.color = color;
        l.align = align;
        return l;
    }

    protected static UIBox Box(Transform parent, string nodeName, float x, float y, float w, float h, Color color)
    {
        var go = new GameObject(nodeName);
        go.transform.SetParent(parent, false);
        UIBox b = go.AddComponent<UIBox>();
        b.x = x;
        b.y = y;
        b.width = w;
        b.height = h;
        b.color = color;
        return b;
    }
}

/// <summary>The persistent interface root: one canvas per layer, kept across scene loads.</summary>
public static class UIRoot
{
    private static GameObject? root;

    public static Transform Canvas(UIType type)
    {
        if (root == null || !root.IsAlive)
        {
            root = new GameObject("UIRoot");
            GameObject.DontDestroyOnLoad(root);
            foreach (UIType t in Enum.GetValues<UIType>())
            {
                var layer = new GameObject(t + "Canvas");
                layer.transform.SetParent(root.transform, false);
                layer.AddComponent<Canvas>().sortingOrder = 100 + (int)t * 10;
            }
        }

        return root.transform.Find(type + "Canvas")!;
    }

    /// <summary>True when the pointer stands over a visible box of an active page.</summary>
    public static bool IsPointerOverUI() => IsPointerOver(Input.mousePosition);

    /// <summary>True when the screen point (pixels from the bottom left) lies on a visible box of an active page.</summary>
    public static bool IsPointerOver(System.Numerics.Vector2 p)
    {
        if (EventSystem.IsPointerOverUI(p))
        {
            return true;
        }

        if (root == null || !root.IsAlive)
        {
            return false;
        }

        var boxes = new List<UIBox>();
        root.GetComponentsInChildren(false, boxes);
        float scale = MathF.Min(Screen.width / 540f, Screen.height / 960f);
        float ox = (Screen.width - 540f * scale) * 0.5f;
        float oy = (Screen.height - 960f * scale) * 0.5f;
        float lx = (p.X - ox) / scale;
        float ly = (Screen.height - p.Y - oy) / scale;
        foreach (UIBox b in boxes)
        {
            if (b.visible && b.color.a > 0f && lx >= b.x && lx <= b.x + b.width && ly >= b.y && ly <= b.y + b.height)
            {
                return true;
            }
        }

        return false;
    }
}
