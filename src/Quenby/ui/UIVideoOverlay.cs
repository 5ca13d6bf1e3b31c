using System.Globalization;
using Quenby.Ads;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>The simulated service's video: a full-screen view above every page that takes every tap. It plays a few
/// seconds of a made-up advert with a countdown and a skip control; at the end it reports complete and the reward, and
/// shows a close control. Skip reports skip, then close; the close control reports close.</summary>
public sealed class UIVideoOverlay : Behaviour
{
    public const string ObjectName = "VideoOverlay";

    /// <summary>Layout rectangles (from the top left of the 540 x 960 layout) of the two controls.</summary>
    public static readonly (float x, float y, float w, float h) SkipRect = (400f, 24f, 116f, 52f);

    public static readonly (float x, float y, float w, float h) CloseRect = (456f, 24f, 60f, 60f);

    private SimulatedRewardVideo? video;
    private float duration;
    private float elapsed;
    private bool finished;
    private bool done;
    private UILabel? countdown;
    private UIBox? skipButton;
    private UILabel? skipText;
    private UIBox? closeButton;
    private UILabel? closeText;
    private UILabel? endText;
    private readonly List<UIBox> shapes = new();

    /// <summary>The overlay on screen, or null.</summary>
    public static UIVideoOverlay? Current { get; private set; }

    public bool IsFinished => finished;

    public float Remaining => MathF.Max(0f, duration - elapsed);

    /// <summary>Plays <paramref name="video"/> over the game.</summary>
    public static void Open(SimulatedRewardVideo video)
    {
        var go = new GameObject(ObjectName);
        go.transform.SetParent(UIRoot.Instance.promptRoot, false);
        UIVideoOverlay o = go.AddComponent<UIVideoOverlay>();
        o.video = video;
        o.duration = MathF.Max(0.5f, video.Seconds);
        o.Build();
        Current = o;
    }

    /// <summary>The screen point (pixels from the bottom left) at the centre of a layout rectangle.</summary>
    public static System.Numerics.Vector2 ScreenPoint((float x, float y, float w, float h) r)
    {
        float scale = MathF.Min(Screen.width / 540f, Screen.height / 960f);
        float ox = (Screen.width - (540f * scale)) * 0.5f;
        float oy = (Screen.height - (960f * scale)) * 0.5f;
        return new System.Numerics.Vector2(ox + ((r.x + (r.w / 2f)) * scale), Screen.height - (oy + ((r.y + (r.h / 2f)) * scale)));
    }

    private void Build()
    {
        Transform t = transform;
        Box(t, "Bg", 0f, 0f, 540f, 960f, Color.FromHex("#101418"));
        Box(t, "Stage", 0f, 200f, 540f, 560f, Color.FromHex("#2a6f97"));
        Box(t, "Grass", 0f, 640f, 540f, 120f, Color.FromHex("#4f9d3a"));
        Color[] colours = { Color.FromHex("#ffd54a"), Color.FromHex("#ff8a5b"), Color.FromHex("#f5f5f5"), Color.FromHex("#c77dff") };
        for (int i = 0; i < colours.Length; i++)
        {
            shapes.Add(Box(t, "Shape" + i, 0f, 0f, 56f + (i * 10f), 56f + (i * 10f), colours[i]));
        }

        Label(t, "Title", "Sunny Meadow Zoo Camp", 270f, 260f, 36f, Color.White);
        Label(t, "Slogan", "Feed the penguins this weekend!", 270f, 310f, 24f, Color.FromHex("#fff3b0"));
        countdown = Label(t, "Countdown", string.Empty, 40f, 40f, 30f, Color.White, TextAlign.Left);
        skipButton = Box(t, "SkipButton", SkipRect.x, SkipRect.y, SkipRect.w, SkipRect.h, new Color(0f, 0f, 0f, 0.6f));
        skipText = Label(t, "SkipText", "Skip", SkipRect.x + (SkipRect.w / 2f), SkipRect.y + 12f, 24f, Color.White);
        closeButton = Box(t, "CloseButton", CloseRect.x, CloseRect.y, CloseRect.w, CloseRect.h, Color.FromHex("#e0e0e0"));
        closeText = Label(t, "CloseText", "X", CloseRect.x + (CloseRect.w / 2f), CloseRect.y + 14f, 30f, Color.FromHex("#202020"));
        endText = Label(t, "EndText", "Reward earned!", 270f, 860f, 32f, Color.FromHex("#ffd54a"));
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

        if (Input.GetMouseButtonDown(0))
        {
            (float x, float y) p = ToLayout(Input.mousePosition);
            if (!finished && Inside(p, SkipRect))
            {
                video.Skip();
                End();
                return;
            }

            if (finished && Inside(p, CloseRect))
            {
                End();
                return;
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
            UIBox s = shapes[i];
            float phase = (elapsed * (1.2f + (i * 0.35f))) + (i * 1.7f);
            s.x = 220f + (MathF.Sin(phase) * (150f - (i * 20f))) - (s.width / 2f) + 50f;
            s.y = 470f + (MathF.Cos(phase * 1.3f) * 90f) - (s.height / 2f);
        }
    }

    private void ShowState()
    {
        countdown!.text = finished ? string.Empty : ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
        skipButton!.visible = !finished;
        skipText!.visible = !finished;
        closeButton!.visible = finished;
        closeText!.visible = finished;
        endText!.visible = finished;
    }

    private static (float x, float y) ToLayout(System.Numerics.Vector2 p)
    {
        float scale = MathF.Min(Screen.width / 540f, Screen.height / 960f);
        float ox = (Screen.width - (540f * scale)) * 0.5f;
        float oy = (Screen.height - (960f * scale)) * 0.5f;
        return ((p.X - ox) / scale, (Screen.height - p.Y - oy) / scale);
    }

    private static bool Inside((float x, float y) p, (float x, float y, float w, float h) r) =>
        p.x >= r.x && p.x <= r.x + r.w && p.y >= r.y && p.y <= r.y + r.h;

    private static UIBox Box(Transform parent, string nodeName, float x, float y, float w, float h, Color color)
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

    private static UILabel Label(Transform parent, string nodeName, string text, float x, float y, float size, Color color, TextAlign align = TextAlign.Center)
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
}
