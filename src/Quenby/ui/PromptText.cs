/*
 * Shows short messages by cloning a template under the prompt root and animating the clone. The
 * static calls go through one lazily made instance to Make, which prepares the text and starts a
 * chain of tweens, each begun from the completion of the one before. Only the last completion
 * destroys the clone, so a new stage must keep the chain linked through to it.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>Toasts: a line of text on the prompt canvas that fades in at the centre, rises 150 units, waits, rises 100
/// more, fades out and is destroyed, 2.7 s in all. Each toast runs on its own.</summary>
public sealed class PromptText
{
    public const string TemplatePath = "uiprefab/TitleText";

    private static PromptText? instance;

    public Color textColor = Color.White;
    public float ColorTime = 0.1f;

    public static PromptText Instance() => instance ??= new PromptText();

    public static void CreatePromptText(string langeKey) => Instance().CreateText(langeKey);

    public static void CreatePromptTextPure(string text) => Instance().CreateTextPure(text);

    public void CreateText(string langeKey) => Make(UIPage.GetL10NString(langeKey));

    public void CreateTextPure(string text) => Make(text);

    private void Make(string content)
    {
        GameObject? template = Resources.Load(TemplatePath);
        if (template == null)
        {
            return;
        }

        GameObject toast = GameObject.Instantiate(template, UIRoot.Instance.promptRoot);
        toast.transform.localScale = Vector3.One;
        RectTransform? rect = toast.GetComponent<RectTransform>();
        Text? text = toast.GetComponentInChildren<Text>(true);
        if (text == null)
        {
            Log.Error("[UI] toast template has no text: " + TemplatePath);
            GameObject.Destroy(toast);
            return;
        }

        textColor = text.color;
        // The tween callbacks capture this local copy, because the next toast overwrites the
        // textColor field while this one may still be running.
        Color color = textColor;
        text.text = content;
        if (rect != null)
        {
            rect.anchoredPosition = Vector2.Zero;
        }

        text.color = color.WithAlpha(0f);
        Transform t = toast.transform;
        float fade = ColorTime;
        // With the default ColorTime the stages take 0.1 + 1 + 1 + 0.5 + 0.1 = 2.7 s; a changed
        // ColorTime counts twice, for the fade in and the fade out.
        TweenRunner.To(0f, 1f, fade, a => text.color = color.WithAlpha(a)).SetEase(Ease.Linear).SetTarget(toast).OnComplete(() =>
        {
            Vector3 p0 = t.localPosition;
            TweenRunner.To(p0, p0 + new Vector3(0f, 150f, 0f), 1f, v => t.localPosition = v).SetEase(Ease.OutSine).SetTarget(toast).OnComplete(() =>
                TweenRunner.Delay(1f, () =>
                {
                    // Read when this stage starts, so the second rise continues from where the
                    // first ended: y + 150, then y + 250.
                    Vector3 p1 = t.localPosition;
                    TweenRunner.To(p1, p1 + new Vector3(0f, 100f, 0f), 0.5f, v => t.localPosition = v).SetEase(Ease.InSine).SetTarget(toast).OnComplete(() =>
                        TweenRunner.To(1f, 0f, fade, a => text.color = color.WithAlpha(a)).SetEase(Ease.Linear).SetTarget(toast)
                            .OnComplete(() => GameObject.Destroy(toast)));
                }).SetTarget(toast));
        });
    }
}
