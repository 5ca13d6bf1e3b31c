using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>The persistent interface root, made on first demand and kept across scene loads: its camera, the five layer
/// canvases (Normal 0, Fixed 10, PopUp 20, Mask 30, prompt 700; higher draws above) and the pointer event system. It also
/// hosts the pages' multi-frame routines.</summary>
public sealed class UIRoot : Behaviour
{
    public const int UILayer = 5;

    public static UIRoot? m_Instance;

    public Transform root = null!;
    public Transform fixedRoot = null!;
    public Transform normalRoot = null!;
    public Transform popupRoot = null!;
    public Transform maskRoot = null!;
    public Transform promptRoot = null!;
    public Camera uiCamera = null!;
    public EventSystem m_Sys = null!;

    /// <summary>The root, built first when there is none (or it was destroyed).</summary>
    public static UIRoot Instance
    {
        get
        {
            if (!Alive(m_Instance))
            {
                InitRoot();
            }

            return m_Instance!;
        }
    }

    /// <summary>True while a root exists (asking does not build one).</summary>
    public static bool Exists => Alive(m_Instance);

    protected override void Awake() => m_Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_Instance, this))
        {
            m_Instance = null;
        }
    }

    public static void InitRoot()
    {
        var go = new GameObject("UIRoot") { layer = UILayer };
        go.AddComponent<RectTransform>();
        UIRoot ui = go.AddComponent<UIRoot>();
        ui.root = go.transform;

        var camObj = new GameObject("UICamera") { layer = UILayer };
        camObj.transform.SetParent(ui.root, false);
        camObj.transform.localPosition = new Vector3(0f, 0f, -100f);
        Camera cam = camObj.AddComponent<Camera>();
        cam.clearColor = false;
        cam.orthographic = true;
        cam.depth = 5;
        cam.nearClipPlane = -50f;
        cam.farClipPlane = 200f;
        cam.cullingMask = 1 << UILayer;
        ui.uiCamera = cam;

        ui.normalRoot = Layer(ui, 0, "NormalRoot");
        ui.fixedRoot = Layer(ui, 10, "FixedRoot");
        ui.popupRoot = Layer(ui, 20, "PopupRoot");
        ui.maskRoot = Layer(ui, 30, "MaskRoot");
        ui.promptRoot = Layer(ui, 700, "promptRoot");

        var events = new GameObject("EventSystem") { layer = UILayer };
        events.transform.SetParent(ui.root, false);
        events.transform.localScale = Vector3.One;
        events.transform.localPosition = Vector3.Zero;
        ui.m_Sys = events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        GameObject.DontDestroyOnLoad(go);
    }

    private static Transform Layer(UIRoot ui, int sort, string name)
    {
        GameObject canvas = CreateSubCanvasForRoot(ui.root, sort, ui.uiCamera);
        canvas.name = name;
        canvas.transform.localScale = Vector3.One;
        return canvas.transform;
    }

    /// <summary>One camera-space canvas stretched over <paramref name="root"/>, with the game's raycaster and the
    /// 720 x 1280 Expand scaler.</summary>
    public static GameObject CreateSubCanvasForRoot(Transform root, int sort, Camera cam)
    {
        var go = new GameObject("canvas") { layer = UILayer };
        go.transform.SetParent(root, false);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.pixelPerfect = false;
        canvas.sortingOrder = sort;
        KxGraphicRaycaster raycaster = go.AddComponent<KxGraphicRaycaster>();
        raycaster.blockingObjects = BlockingObjects.TwoD;
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720f, 1280f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        return go;
    }
}

/// <summary>The game's graphic raycaster: at most one hit per canvas, the top-most candidate graphic (the greatest depth;
/// the first in drawing order among equals); scene colliders never block, whatever the blocking setting says.</summary>
public sealed class KxGraphicRaycaster : GraphicRaycaster
{
    public Camera? TargetCamera;
    public Canvas? m_Canvas;
    public List<Graphic> m_RaycastResults = new();

    protected override void Awake() => m_Canvas = GetComponent<Canvas>();

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        m_RaycastResults = new List<Graphic>();
    }

    /// <summary>The cached event camera, else the canvas's camera (cached from then on).</summary>
    public override Camera? eventCamera => TargetCamera ??= base.eventCamera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        Canvas? c = m_Canvas ?? canvas;
        if (c == null || !c.isActiveAndEnabled)
        {
            return;
        }

        Camera? cam = eventCamera;
        m_RaycastResults.Clear();
        IReadOnlyList<Graphic> graphics = c.graphicsInOrder;
        for (int i = 0; i < graphics.Count; i++)
        {
            if (IsCandidate(graphics[i], eventData.position, cam))
            {
                m_RaycastResults.Add(graphics[i]);
            }
        }

        Graphic? top = null;
        for (int i = 0; i < m_RaycastResults.Count; i++)
        {
            if (top == null || m_RaycastResults[i].depth > top.depth)
            {
                top = m_RaycastResults[i];
            }
        }

        if (top == null || (ignoreReversedGraphics && Reversed(top, cam)))
        {
            return;
        }

        resultAppendList.Add(MakeResult(top, eventData, resultAppendList.Count));
    }

    /// <summary>A graphic turned away from the camera (or, without one, from the world's forward).</summary>
    private static bool Reversed(Graphic g, Camera? cam)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, g.transform.rotation);
        Vector3 view = cam != null ? cam.transform.forward : Vector3.UnitZ;
        return Vector3.Dot(view, forward) <= 0f;
    }
}
