using System.Globalization;
using System.Numerics;
using Quenby.Ads;
using Quenby.Engine;
using Quenby.Engine.UI;
using Color = Quenby.Engine.Color;

namespace Quenby.UI;

/// <summary>The simulated service's video: a full-screen view on a canvas above every page that takes every tap, so
/// nothing below it can be pressed while it plays. It plays a few seconds of a made-up advert (moving shapes, a title,
/// a countdown and a progress bar) with a skip control; at the end it reports complete and the reward, and shows a
/// close control. Skip reports skip, then close; the close control reports close.</summary>
public sealed class UIVideoOverlay : Behaviour
{
    public const string ObjectName = "VideoOverlay";

    /// <summary>Above every canvas of the interface root.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color[] ShapeColours =
    {
        Color.FromHex("#ffd54a"), Color.FromHex("#ff8a5b"), Color.FromHex("#f5f5f5"), Color.FromHex("#c77dff"), Color.FromHex("#6ee7b7"),
    };

    private SimulatedRewardVideo? video;
    private float duration;
    private float elapsed;
    private bool finished;
    private bool done;
    private Text? countdown;
    private Image? progress;
    private GameObject? skipButton;
    private GameObject? closeButton;
    private GameObject? endText;
    private readonly List<RectTransform> shapes = new();

    /// <summary>The overlay on screen, or null.</summary>
    public static UIVideoOverlay? Current { get; private set; }

    public bool IsFinished => finished;

    public float Remaining => MathF.Max(0f, duration - elapsed);

    public Button? SkipButton => skipButton?.GetComponent<Button>();

    public Button? CloseButton => closeButton?.GetComponent<Button>();

    public string CountdownText => countdown?.text ?? string.Empty;

    /// <summary>Plays <paramref name="video"/> over the game, on a canvas of its own above every layer of the interface
    /// root (toasts included).</summary>
    public static void Open(SimulatedRewardVideo video)
    {
        UIRoot ui = UIRoot.Instance;
        GameObject canvas = UIRoot.CreateSubCanvasForRoot(ui.root, SortingOrder, ui.uiCamera);
        canvas.name = ObjectName;
        UIVideoOverlay o = canvas.AddComponent<UIVideoOverlay>();
        o.video = video;
        o.duration = MathF.Max(0.5f, video.Seconds);
        o.Build();
        Current = o;
    }

    private void Build()
    {
        RectTransform bg = Node(transform, "Bg", Vector2.Zero, Vector2.Zero, Color.FromHex("#101418"));
        Stretch(bg);
        RectTransform stage = Node(bg, "Stage", new Vector2(0f, 20f), new Vector2(720f, 820f), Color.FromHex("#2a6f97"));
        RectTransform grass = Node(stage, "Grass", Vector2.Zero, new Vector2(0f, 180f), Color.FromHex("#4f9d3a"));
        grass.anchorMin = new Vector2(0f, 0f);
        grass.anchorMax = new Vector2(1f, 0f);
        grass.pivot = new Vector2(0.5f, 0f);
        for (int i = 0; i < ShapeColours.Length; i++)
        {
            float size = 70f + (i * 14f);
            shapes.Add(Node(stage, "Shape" + i, Vector2.Zero, new Vector2(size, size), ShapeColours[i]));
        }

        Label(stage, "Title", "Sunny Meadow Zoo Camp", new Vector2(0f, 330f), new Vector2(680f, 70f), 46, Color.White);
        Label(stage, "Slogan", "Feed the penguins this weekend!", new Vector2(0f, 262f), new Vector2(680f, 50f), 30, Color.FromHex("#fff3b0"));

        RectTransform bar = Node(stage, "ProgressBg", new Vector2(0f, -395f), new Vector2(640f, 14f), new Color(0f, 0f, 0f, 0.45f));
        progress = Node(bar, "Progress", Vector2.Zero, Vector2.Zero, Color.FromHex("#ffd54a")).GetComponent<Image>();
        Stretch(progress!.rectTransform);
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.fillAmount = 0f;

        RectTransform pill = Corner(Node(bg, "CountdownBg", new Vector2(40f, -40f), new Vector2(92f, 64f), new Color(0f, 0f, 0f, 0.6f)), 0f);
        countdown = Label(pill, "Countdown", string.Empty, Vector2.Zero, new Vector2(92f, 64f), 38, Color.White);

        skipButton = MakeButton(bg, "SkipButton", "Skip", new Vector2(-40f, -40f), new Vector2(150f, 64f), new Color(0f, 0f, 0f, 0.6f), Color.White, OnClickSkip);
        closeButton = MakeButton(bg, "CloseButton", "X", new Vector2(-40f, -40f), new Vector2(76f, 76f), Color.FromHex("#f0f0f0"), Color.FromHex("#202020"), OnClickClose);
        endText = Label(bg, "EndText", "Reward earned!", new Vector2(0f, -520f), new Vector2(680f, 70f), 44, Color.FromHex("#ffd54a")).gameObject;
        Animate();
        ShowState();
    }

    protected override void Update()
    {
        if (done || video == null)
        {
            return;
        }

        if (!finished)
        {
            elapsed += Time.deltaTime;
            if (elapsed >= duration)
            {
                finished = true;
                video.Finish();
            }
        }

        Animate();
        ShowState();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
        {
            Current = null;
        }
    }

    private void OnClickSkip()
    {
        if (done || finished)
        {
            return;
        }

        video!.Skip();
        End();
    }

    private void OnClickClose()
    {
        if (done || !finished)
        {
            return;
        }

        End();
    }

    private void End()
    {
        done = true;
        video!.Close();
        GameObject.Destroy(gameObject);
    }

    private void Animate()
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            float phase = (elapsed * (1.1f + (i * 0.3f))) + (i * 1.3f);
            shapes[i].anchoredPosition = new Vector2(MathF.Sin(phase) * (260f - (i * 30f)), -40f + (MathF.Cos(phase * 1.4f) * 140f));
            shapes[i].transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, elapsed * (1f + (i * 0.4f)));
        }

        progress!.fillAmount = Math.Clamp(elapsed / duration, 0f, 1f);
    }

    private void ShowState()
    {
        countdown!.text = finished ? string.Empty : ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
        countdown.transform.parent!.gameObject.SetActive(!finished);
        skipButton!.SetActive(!finished);
        closeButton!.SetActive(finished);
        endText!.SetActive(finished);
    }

    private static void Stretch(RectTransform rt)
    {
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Anchors a node to the top left (x 0) or the top right (x 1) corner.</summary>
    private static RectTransform Corner(RectTransform rt, float x)
    {
        rt.anchorMin = new Vector2(x, 1f);
        rt.anchorMax = new Vector2(x, 1f);
        rt.pivot = new Vector2(x, 1f);
        return rt;
    }

    private static RectTransform Node(Component parent, string name, Vector2 position, Vector2 size, Color? colour)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        if (colour is { } c)
        {
            go.AddComponent<Image>().color = c;
        }

        return rt;
    }

    private static Text Label(Component parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color colour)
    {
        Text t = Node(parent, name, position, size, null).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = colour;
        t.alignment = TextAnchor.MiddleCenter;
        t.raycastTarget = false;
        return t;
    }

    private static GameObject MakeButton(Component parent, string name, string caption, Vector2 position, Vector2 size, Color fill, Color ink, Action onClick)
    {
        RectTransform rt = Corner(Node(parent, name, position, size, fill), 1f);
        Button b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = rt.gameObject.GetComponent<Image>();
        b.onClick.AddListener(onClick);
        Label(rt, "Text", caption, Vector2.Zero, size, 34, ink);
        return rt.gameObject;
    }
}
