/*
 * Plays a drawn advert on its own canvas and reports its outcome to the SimulatedRewardVideo it
 * was opened with. Open creates the canvas, hands over the video and builds all nodes in code;
 * Update then advances the elapsed time, from which every position and the countdown are computed.
 * Reaching the duration calls Finish once and swaps the skip control for the close control. Both
 * controls leave through End, which calls Close on the video and destroys the canvas. The finished
 * and done flags decide which clicks still count.
 */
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

    /// <summary>Where the two controls sit: canvas units (the 720 x 1280 design) from the top right corner of the screen
    /// to the control's top right corner, and the control's size.</summary>
    public static readonly (float x, float y, float w, float h) SkipRect = (36f, 42f, 170f, 72f);

    public static readonly (float x, float y, float w, float h) CloseRect = (36f, 36f, 84f, 84f);

    private const string Circle = "UIAtlas/Common/Circle";
    private const string Pill = "UIAtlas/Common/Round";

    /// <summary>The animals that parade across the advert.</summary>
    private static readonly string[] Parade =
    {
        "UIAtlas/UIIcon/Lion", "UIAtlas/UIIcon/Elephant", "UIAtlas/UIIcon/Monkey", "UIAtlas/UIIcon/Kangaroo", "UIAtlas/UIIcon/Tiger",
    };

    /// <summary>
    /// Set by Open right after the component is added; Update does nothing while it is null.
    /// </summary>
    private SimulatedRewardVideo? video;
    private float duration;
    private float elapsed;
    /// <summary>
    /// The advert has run to its end. From then on elapsed stands still, so the picture freezes
    /// while the overlay waits for the close control.
    /// </summary>
    private bool finished;
    /// <summary>
    /// Closing has begun. It blocks further clicks and updates until the object is really gone.
    /// </summary>
    private bool done;
    private Text? countdown;
    private Image? progress;
    private GameObject? skipButton;
    private GameObject? closeButton;
    private GameObject? endText;
    private readonly List<RectTransform> animals = new();
    private RectTransform? sun;
    private readonly List<RectTransform> clouds = new();

    private static UIVideoOverlay? current;

    /// <summary>The overlay on screen, or null.</summary>
    public static UIVideoOverlay? Current
    {
        // A destroyed overlay that is still referenced counts as none.
        get => current != null && current.IsAlive ? current : null;
        private set => current = value;
    }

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
        // The minimum of half a second also keeps the division by duration in Animate away from
        // zero.
        o.duration = MathF.Max(0.5f, video.Seconds);
        o.Build();
        Current = o;
    }

    /// <summary>The screen point (pixels from the bottom left) at the centre of a control placed by <see cref="SkipRect"/>
    /// or <see cref="CloseRect"/>, for the current screen size; the overlay need not be open.</summary>
    public static Vector2 ScreenPoint((float x, float y, float w, float h) place)
    {
        // The same scale as the canvas scaler's Expand mode: the smaller ratio wins. On a 1080 x
        // 1920 screen it is 1.5, so the centre of SkipRect is at x = 1080 - (36 + 85) x 1.5 =
        // 898.5 and y = 1920 - (42 + 36) x 1.5 = 1803.
        float scale = MathF.Min(Screen.width / 720f, Screen.height / 1280f);
        return new Vector2(Screen.width - ((place.x + (place.w / 2f)) * scale), Screen.height - ((place.y + (place.h / 2f)) * scale));
    }

    /// <summary>
    /// Creates the nodes from back to front, as later siblings draw over earlier ones. Animate and
    /// ShowState rely on every field set here, so they are called only at the end, which also lays
    /// out the picture before the first Update.
    /// </summary>
    private void Build()
    {
        RectTransform bg = Node(transform, "Bg", Vector2.Zero, Vector2.Zero, Color.FromHex("#101418"));
        Stretch(bg);
        RectTransform stage = Node(bg, "Stage", new Vector2(0f, 20f), new Vector2(720f, 860f), Color.FromHex("#7cc6f0"));
        sun = Node(stage, "Sun", new Vector2(230f, 300f), new Vector2(150f, 150f), Color.FromHex("#ffd54a"), Circle);
        for (int i = 0; i < 2; i++)
        {
            RectTransform cloud = Node(stage, "Cloud" + i, Vector2.Zero, new Vector2(200f - (i * 40f), 70f), Color.FromHex("#ffffffdd"), Pill, sliced: true);
            clouds.Add(cloud);
        }

        RectTransform grass = Node(stage, "Grass", Vector2.Zero, new Vector2(0f, 250f), Color.FromHex("#5fb548"));
        // Anchored along the stage's whole bottom edge: the width of 0 adds nothing to that span,
        // and the pivot lets the height of 250 grow upwards.
        grass.anchorMin = new Vector2(0f, 0f);
        grass.anchorMax = new Vector2(1f, 0f);
        grass.pivot = new Vector2(0.5f, 0f);
        for (int i = 0; i < Parade.Length; i++)
        {
            animals.Add(Node(stage, "Animal" + i, Vector2.Zero, new Vector2(150f, 150f), Color.White, Parade[i]));
        }

        Label(stage, "Title", "Sunny Meadow Safari", new Vector2(0f, 140f), new Vector2(680f, 80f), 56, Color.White, bold: true);
        Label(stage, "Slogan", "Meet the lions this weekend!", new Vector2(0f, 70f), new Vector2(680f, 50f), 36, Color.FromHex("#1d3b5a"));

        RectTransform bar = Node(stage, "ProgressBg", new Vector2(0f, -405f), new Vector2(660f, 16f), new Color(0f, 0f, 0f, 0.45f));
        progress = Node(bar, "Progress", Vector2.Zero, Vector2.Zero, Color.FromHex("#ffd54a")).GetComponent<Image>();
        // Fills the bar's height; its width comes from the right anchor, which Animate moves.
        Stretch(progress!.rectTransform);
        progress.rectTransform.pivot = new Vector2(0f, 0.5f);

        // Measured from the top left corner, so the negative y leads down into the screen.
        RectTransform pill = Corner(Node(bg, "CountdownBg", new Vector2(36f, -36f), new Vector2(84f, 84f), new Color(0f, 0f, 0f, 0.6f), Circle), 0f);
        countdown = Label(pill, "Countdown", string.Empty, Vector2.Zero, new Vector2(84f, 84f), 40, Color.White, bold: true);

        skipButton = MakeButton(bg, "SkipButton", "Skip  >", SkipRect, new Color(0f, 0f, 0f, 0.6f), Color.White, Pill, OnClickSkip);
        closeButton = MakeButton(bg, "CloseButton", "X", CloseRect, Color.FromHex("#e8574a"), Color.White, Circle, OnClickClose);
        endText = Label(bg, "EndText", "Reward earned!", new Vector2(0f, -530f), new Vector2(680f, 80f), 50, Color.FromHex("#ffd54a"), bold: true).gameObject;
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
            // Counts game time, not real time, so the advert follows the game clock.
            elapsed += Time.deltaTime;
            if (elapsed >= duration)
            {
                // Set before the report, so Finish is called once and the overlay already counts
                // as finished during that call.
                finished = true;
                video.Finish();
            }
        }

        Animate();
        ShowState();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    private void OnClickSkip()
    {
        // Skipping is possible only before the end, so one showing never reports both Skip and
        // Finish.
        if (done || finished)
        {
            return;
        }

        video!.Skip();
        End();
    }

    private void OnClickClose()
    {
        // Closing is possible only after the end; before that the skip control is the way out.
        if (done || !finished)
        {
            return;
        }

        End();
    }

    /// <summary>
    /// The common exit of both controls. The done flag comes first so that nothing triggered by
    /// Close can run the exit a second time.
    /// </summary>
    private void End()
    {
        done = true;
        video!.Close();
        GameObject.Destroy(gameObject);
    }

    /// <summary>
    /// Derives every position from elapsed alone and keeps no state between frames, so calling it
    /// twice for the same time gives the same picture.
    /// </summary>
    private void Animate()
    {
        for (int i = 0; i < animals.Count; i++)
        {
            // Each animal walks across and back along the grass, hopping.
            float phase = (elapsed * 0.55f) + (i * 0.2f);
            // A triangle wave between 300 and -300: phase 0 gives 300, phase 1 gives -300 and
            // phase 1.5 gives 0. A full round is 2 phases, about 3.6 seconds, and the index shifts
            // each animal by 0.2.
            float x = -300f + (MathF.Abs(((phase % 2f) + 2f) % 2f - 1f) * 600f);
            float hop = MathF.Abs(MathF.Sin((elapsed * 5f) + (i * 1.1f))) * 40f;
            // Odd-numbered animals walk 70 units lower, which makes two rows. The hop is an
            // absolute sine, so it only ever lifts, by up to 40.
            animals[i].anchoredPosition = new Vector2(x, -260f + hop - ((i % 2) * 70f));
            // The angle is in radians: a sway of 0.12, about 7 degrees, to each side.
            animals[i].transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin((elapsed * 6f) + i) * 0.12f);
        }

        sun!.transform.localScale = Vector3.One * (1f + (MathF.Sin(elapsed * 3f) * 0.06f));
        for (int i = 0; i < clouds.Count; i++)
        {
            // The clouds drift right at 40 and 65 units a second and wrap from 450 back to -450.
            // After 10 seconds the second one is at (650 + 300) % 900 - 450 = -400.
            float x = ((((elapsed * (40f + (i * 25f))) + (i * 300f)) % 900f) + 900f) % 900f - 450f;
            clouds[i].anchoredPosition = new Vector2(x, 330f - (i * 90f));
        }

        // The right anchor is the played share: 3 of 12 seconds gives 0.25, or 165 of the bar's
        // 660 units.
        progress!.rectTransform.anchorMax = new Vector2(Math.Clamp(elapsed / duration, 0f, 1f), 1f);
    }

    private void ShowState()
    {
        // Rounded up, so 4.2 seconds left shows 5 and the number never falls below 1 while the
        // advert runs.
        countdown!.text = finished ? string.Empty : ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
        // Hides the round background together with the number, which is its child.
        countdown.transform.parent!.gameObject.SetActive(!finished);
        skipButton!.SetActive(!finished);
        closeButton!.SetActive(finished);
        endText!.SetActive(finished);
    }

    /// <summary>
    /// Makes a node fill its parent by replacing the size and position that Node gave it.
    /// </summary>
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
        // Anchor and pivot share the corner, so the position already set on the node becomes the
        // distance between the two corners.
        rt.anchorMin = new Vector2(x, 1f);
        rt.anchorMax = new Vector2(x, 1f);
        rt.pivot = new Vector2(x, 1f);
        return rt;
    }

    /// <summary>
    /// Creates a centred child of the given size. A null colour leaves it without an Image, which
    /// is what Label needs to put its Text there; the sprite is used only together with a colour.
    /// </summary>
    private static RectTransform Node(Component parent, string name, Vector2 position, Vector2 size, Color? colour, string? sprite = null, bool sliced = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        if (colour is { } c)
        {
            Image image = go.AddComponent<Image>();
            image.color = c;
            if (sprite != null)
            {
                image.sprite = Sprite.Load(sprite);
                image.type = sliced ? ImageType.Sliced : ImageType.Simple;
                // A sliced sprite is meant to stretch to the node's size, while a simple one keeps
                // its proportions inside it.
                image.preserveAspect = !sliced;
            }
        }

        return rt;
    }

    private static Text Label(Component parent, string name, string text, Vector2 position, Vector2 size, int fontSize, Color colour, bool bold = false)
    {
        Text t = Node(parent, name, position, size, null).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = colour;
        t.alignment = TextAnchor.MiddleCenter;
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        // The raycaster reports only the top-most graphic of a canvas, so a caption that took taps
        // would cover the image of its own button.
        t.raycastTarget = false;
        if (bold)
        {
            t.fontStyle = FontStyle.Bold;
            t.outlineColor = Color.FromHex("#00000080");
        }

        return t;
    }

    private static GameObject MakeButton(Component parent, string name, string caption, (float x, float y, float w, float h) place, Color fill, Color ink, string sprite, Action onClick)
    {
        var size = new Vector2(place.w, place.h);
        // The place holds positive distances from the top right corner; both are negated because
        // the control lies left of and below it. ScreenPoint uses the same convention and must
        // change with it.
        RectTransform rt = Corner(Node(parent, name, new Vector2(-place.x, -place.y), size, fill, sprite, sliced: sprite == Pill), 1f);
        Button b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = rt.gameObject.GetComponent<Image>();
        b.onClick.AddListener(onClick);
        Label(rt, "Text", caption, Vector2.Zero, size, 34, ink, bold: true);
        return rt.gameObject;
    }
}
