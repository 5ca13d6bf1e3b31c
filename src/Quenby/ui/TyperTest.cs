using System.Globalization;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>Types the text of the text component on its object out, at most one character a frame: the timer gains 100
/// units a second of game time and a character costs <see cref="charsPerSeconds"/> units.</summary>
public sealed class TyperTest : Behaviour, IUIUpdate
{
    public float charsPerSeconds = 0.2f;
    public string content = string.Empty;
    public Text? textTest;
    public float timer;
    public int currentPos;
    public bool isActive;

    protected override void Start()
    {
        textTest ??= GetComponent<Text>();
        charsPerSeconds = MathF.Max(0.2f, charsPerSeconds);

        // A line started before this first frame keeps typing.
        if (isActive)
        {
            return;
        }

        content = textTest?.text ?? string.Empty;
        timer = charsPerSeconds;
        currentPos = 0;
    }

    public void UIUpdate()
    {
        if (isActive)
        {
            StartTyperEffect();
        }
    }

    /// <summary>Starts typing what the text component shows now.</summary>
    public void TyperEffect()
    {
        textTest ??= GetComponent<Text>();
        content = textTest?.text ?? string.Empty;
        if (textTest != null)
        {
            textTest.text = string.Empty;
        }

        currentPos = 0;
        isActive = true;
    }

    /// <summary>One typing step.</summary>
    public void StartTyperEffect()
    {
        timer += Time.deltaTime * 100f;
        if (timer > charsPerSeconds)
        {
            currentPos++;
            timer -= charsPerSeconds;
            if (textTest != null)
            {
                textTest.text = content[..Math.Min(currentPos, content.Length)];
            }
        }

        if (currentPos >= content.Length)
        {
            FinishTyperEffect();
        }
    }

    /// <summary>Shows the whole line and stops.</summary>
    public void FinishTyperEffect()
    {
        isActive = false;
        timer = charsPerSeconds;
        currentPos = 0;
        if (textTest != null)
        {
            textTest.text = content;
        }
    }
}

/// <summary>A frame-rate read-out, refreshed every half second of real time and drawn as a label by the immediate-mode
/// interface.</summary>
public sealed class FPS : Behaviour
{
    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public float fps;
    public string time = string.Empty;
    public string htmlColorTag = string.Empty;
    public string m_FPS = string.Empty;

    private Action? onGUI;

    protected override void Start()
    {
        f_LastInterval = Time.realtimeSinceStartup;
        i_Frames = 0;
    }

    protected override void OnEnable()
    {
        onGUI ??= OnGUI;
        GUI.Add(onGUI);
    }

    protected override void OnDisable()
    {
        if (onGUI != null)
        {
            GUI.Remove(onGUI);
        }
    }

    protected override void Update()
    {
        i_Frames++;
        float now = Time.realtimeSinceStartup;
        if (now < f_LastInterval + f_UpdateInterval)
        {
            return;
        }

        time = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        fps = i_Frames / (now - f_LastInterval);
        htmlColorTag = fps < 30f ? "<color=red>" : fps < 50f ? "<color=yellow>" : "<color=#00ff00>";
        m_FPS = htmlColorTag + time + "\n" + "FPS:" + fps.ToString("F2", CultureInfo.InvariantCulture) + " </color>" + "\n"
            + htmlColorTag + "M S:" + (1000f / MathF.Max(fps, 0.00001f)).ToString("F2", CultureInfo.InvariantCulture) + "</color>";
        i_Frames = 0;
        f_LastInterval = now;
    }

    private void OnGUI() => GUI.Label(new Rect(Screen.width / 2, 100, 250, 250), "FPS: " + m_FPS, 40);
}
