/*
 * Follows toast messages from creation to removal in a world with the real layouts loaded. Tests
 * create toasts through PromptText, run 10 ms frames, and read text, colour and height from the
 * live children of the shared prompt root. The checks depend on elapsed frames, so the run lengths
 * within a test add up to one timeline.
 */
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.UI;

namespace Quenby.Tests.UI;

public sealed class ToastTests : IDisposable
{
    private const int FrameMs = 10;

    private readonly PageWorld world = new(realLayouts: true);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Skips children that are no longer alive, so a finished toast is not counted even if the root
    /// still lists it.
    /// </summary>
    private static List<Transform> Toasts()
    {
        var list = new List<Transform>();
        Transform prompt = UIRoot.Instance.promptRoot;
        for (int i = 0; i < prompt.childCount; i++)
        {
            if (prompt.GetChild(i).gameObject.IsAlive)
            {
                list.Add(prompt.GetChild(i));
            }
        }

        return list;
    }

    private static float Y(Transform t) => t.gameObject.GetComponent<RectTransform>()!.anchoredPosition.Y;

    private static Text TextOf(Transform t) => t.gameObject.GetComponentInChildren<Text>(true)!;

    [Fact]
    public void AToastFadesInRisesWaitsRisesAgainFadesOutAndIsGoneAfterTwoPointSevenSeconds()
    {
        // This call looks its argument up as a text key, here giving "Loading...";
        // CreatePromptTextPure shows the string as passed.
        PromptText.CreatePromptText("Ui_Text_77");
        Transform toast = Assert.Single(Toasts());
        Text text = TextOf(toast);
        Assert.Equal(("Loading...", 0f, 0f), (text.text, text.color.a, Y(toast)));

        // Running times after each step: 0.12 s fully opaque, 1.22 s risen to 150, 2.02 s still
        // waiting there, 2.65 s risen to 250, 2.90 s gone.
        world.Host.RunFrames(12, FrameMs);
        Assert.Equal(1f, text.color.a);
        world.Host.RunFrames(110, FrameMs);
        Assert.Equal(150f, Y(toast), 1);
        world.Host.RunFrames(80, FrameMs);
        Assert.Equal(150f, Y(toast), 1);
        world.Host.RunFrames(63, FrameMs);
        Assert.Equal(250f, Y(toast), 1);
        Assert.True(toast.gameObject.IsAlive);

        // Each stage starts on the frame after the one before it ends: a frame of slack per stage.
        world.Host.RunFrames(25, FrameMs);
        Assert.False(toast.gameObject.IsAlive);
    }

    [Fact]
    public void ToastsMadeTogetherMoveTogetherAndALaterOneRunsBehind()
    {
        PromptText.CreatePromptTextPure("one");
        PromptText.CreatePromptTextPure("two");
        world.Host.RunFrames(50, FrameMs);
        PromptText.CreatePromptTextPure("three");
        // The first two are now 1.1 s old and the third 0.6 s, so the third is still lower.
        world.Host.RunFrames(60, FrameMs);
        List<Transform> toasts = Toasts();
        Assert.Equal(new[] { "one", "two", "three" }, toasts.Select(t => TextOf(t).text));
        Assert.Equal(Y(toasts[0]), Y(toasts[1]));
        Assert.True(Y(toasts[2]) < Y(toasts[0]));
        Assert.Equal(TextOf(toasts[0]).color, TextOf(toasts[1]).color);
    }

    [Fact]
    public void AnUnknownKeyGivesAnEmptyToastThatStillRunsAndGoes()
    {
        PromptText.CreatePromptText("No_Such_Key_At_All");
        Transform toast = Assert.Single(Toasts());
        Assert.Equal(string.Empty, TextOf(toast).text);
        // 2.9 s again: the 2.7 s life plus slack for the stage changes.
        world.Host.RunFrames(290, FrameMs);
        Assert.Empty(Toasts());
    }
}
