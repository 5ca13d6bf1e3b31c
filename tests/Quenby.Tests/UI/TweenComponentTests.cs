/*
 * Tests the components that change a little each frame: the tweens, the text typer and the
 * frame-rate read-out. A test builds a GameObject on a HeadlessHost, advances the host by a chosen
 * number of milliseconds and compares what the component left on the object. xUnit creates a new
 * instance of the test class for each case, so a host held in a field is fresh every time and
 * Dispose ends it.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.UI;

namespace Quenby.Tests.UI;

public sealed class TweenComponentTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads after each step, so the first entry is the value one frame in, not the starting value.
    /// </summary>
    private static float[] Run(HeadlessHost host, Func<float> read, int frames, int ms)
    {
        var seen = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            host.Step(ms);
            seen[i] = read();
        }

        return seen;
    }

    [Fact]
    public void AOneSecondTweenSteppedEveryFourTenthsAppliesThemThenItsEndAndStops()
    {
        var go = new GameObject("T");
        TweenScale t = TweenScale.Begin(go, 1f, new Vector3(1f));
        // Moving the start to zero before the first step makes the scale equal the tween's factor:
        // 0.4, 0.8, then 1.2 cut to the end value 1.
        t.from = Vector3.Zero;
        float[] seen = Run(host, () => go.transform.localScale.X, 3, 400);
        Assert.Equal(new[] { 0.4f, 0.8f, 1f }, seen.Select(v => MathF.Round(v, 4)));
        Assert.False(t.enabled);
        host.Step(400);
        Assert.Equal(1f, go.transform.localScale.X);
    }

    [Fact]
    public void APingPongTweenReachesItsEndAfterItsDurationAndItsStartAfterTwice()
    {
        var go = new GameObject("T");
        TweenPosition t = TweenPosition.Begin(go, 2f, new Vector3(10f, 0f, 0f));
        t.style = UITweener.Style.PingPong;
        float[] seen = Run(host, () => go.transform.localPosition.X, 10, 500);
        // Each 500 ms step is a quarter of the 2 s duration, or 2.5 units. The fourth reading is
        // the turn at 10, the eighth is back at 0 after 4 s, and the tween then sets off again
        // without being disabled.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f, 5f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.True(t.enabled);
    }

    [Fact]
    public void ALoopingTweenStartsAgainFromItsStart()
    {
        var go = new GameObject("T");
        TweenPosition t = TweenPosition.Begin(go, 1f, new Vector3(10f, 0f, 0f));
        t.style = UITweener.Style.Loop;
        // The third step brings the factor to 1.2, which wraps to 0.2 and reads 2: the time past
        // the end is carried into the next round.
        float[] seen = Run(host, () => go.transform.localPosition.X, 3, 400);
        Assert.Equal(new[] { 4f, 8f, 2f }, seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void TweenRotationTurnsAlongTheShortArc()
    {
        var go = new GameObject("T");
        // From 350 to 30 degrees the short arc is 40, so halfway is 370, read as 10. Blending the
        // plain angles would give 190.
        go.transform.localRotation = EngineMath.Euler(0f, 0f, 350f);
        TweenRotation.Begin(go, 1f, EngineMath.Euler(0f, 0f, 30f));
        host.Step(500);
        Assert.Equal(10f, EngineMath.ToEuler(go.transform.localRotation).Z, 2);
    }

    [Fact]
    public void ChangingTheDurationOfATweenPlayingBackwardsTurnsItForwards()
    {
        var go = new GameObject("T");
        TweenScale t = TweenScale.Begin(go, 1f, new Vector3(2f));
        t.Play(false);
        Assert.Equal(-1f, t.direction);
        // Setting the duration leaves a positive step of 1 / 4 = 0.25, so a caller that still
        // wants the tween backwards has to call Play(false) afterwards.
        t.duration = 4f;
        Assert.Equal(0.25f, t.amountPerDelta);
        Assert.Equal(1f, t.direction);
    }

    /// <summary>
    /// EaseIn at 0.5 is 1 - sin(45°) = 0.292893, and its steeper form is the square, 0.085786.
    /// EaseOut mirrors this: sin(45°) = 0.707107, and steeper 1 - 0.292893² = 0.914214. EaseInOut
    /// at 0.25 is 0.25 - sin(90°) / 2π = 0.090845. The linear row at 1.5 shows the factor being cut
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(UITweener.Method.Linear, false, 0.3f, 0.3f)]
    [InlineData(UITweener.Method.Linear, false, 1.5f, 1f)]
    [InlineData(UITweener.Method.EaseIn, false, 0.5f, 0.292893f)]
    [InlineData(UITweener.Method.EaseIn, true, 0.5f, 0.085786f)]
    [InlineData(UITweener.Method.EaseOut, false, 0.5f, 0.707107f)]
    [InlineData(UITweener.Method.EaseOut, true, 0.5f, 0.914214f)]
    [InlineData(UITweener.Method.EaseInOut, false, 0.25f, 0.090845f)]
    [InlineData(UITweener.Method.EaseInOut, true, 0.25f, 0.016506f)]
    public void TheEasingMethodsShapeTheFactor(UITweener.Method method, bool steeper, float factor, float expected)
    {
        TweenScale t = new GameObject("T").AddComponent<TweenScale>();
        t.method = method;
        t.steeperCurves = steeper;
        Assert.Equal(expected, t.Eased(factor), 5);
    }

    [Fact]
    public void AUsersCurveReplacesTheEasingUnclamped()
    {
        TweenScale t = new GameObject("T").AddComponent<TweenScale>();
        t.UserAnimationCurve = true;
        // The last key's value of 2 shows that the result may exceed 1. A factor of 1.5, past that
        // key, still gives 2.
        t.animationCurveCurve = new AnimationCurve { keys = new[] { new Vector2(0f, 0f), new Vector2(1f, 2f) } };
        Assert.Equal((1f, 2f), (t.Eased(0.5f), t.Eased(1.5f)));
    }

    [Fact]
    public void TweenAlphaFadesTheGraphicAndAZeroDurationOnlyDisablesIt()
    {
        var go = new GameObject("T");
        Image img = go.AddComponent<Image>();
        TweenAlpha t = TweenAlpha.Begin(go, 1f, 0f);
        Assert.Equal((1f, 0f), (t.from, t.to));
        host.Step(500);
        Assert.Equal(0.5f, img.color.a, 4);

        // An alpha that is neither end of the fade shows whether the zero-duration Begin writes
        // anything: it returns the same component disabled, and 0.3 survives although the target
        // is 1.
        img.color = img.color with { a = 0.3f };
        TweenAlpha again = TweenAlpha.Begin(go, 0f, 1f);
        Assert.Same(t, again);
        Assert.False(again.enabled);
        host.Step(100);
        Assert.Equal(0.3f, img.color.a);
    }

    [Fact]
    public void TweenTransformMovesBetweenTwoTransforms()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.transform.position = new Vector3(10f, 20f, 0f);
        b.transform.localScale = new Vector3(3f);
        var go = new GameObject("T");
        TweenTransform.Begin(go, 1f, a.transform, b.transform);
        host.Step(500);
        Assert.Equal(new Vector3(5f, 10f, 0f), go.transform.position);
        Assert.Equal(new Vector3(2f), go.transform.localScale);
    }
}

/// <summary>The tween components measure real time: a stalled frame that the game clock cuts short still counts in full.</summary>
public sealed class RealTimeTweenTests
{
    [Fact]
    public void AStalledFrameCountsInFullForATweenComponentButNotForTheGameClock()
    {
        // Declared before the host so that it is disposed after it, which keeps the directory in
        // place for as long as the host lives.
        using var dir = new Quenby.Tests.Engine.TempDir();
        using var host = new HeadlessHost(new EngineSettings { DataDirectory = dir.Path, MaxDeltaSeconds = 0.1, Language = "en_US" });
        var go = new GameObject("T");
        TweenPosition.Begin(go, 1f, new Vector3(10f, 0f, 0f));
        // The 0.4 s step exceeds the 0.1 s limit. The tween covers 0.4 of its 10 units; driven by
        // the game clock it would stand at 1.
        host.Step(400);
        Assert.Equal(0.1f, Time.deltaTime, 4);
        Assert.Equal(4f, go.transform.localPosition.X, 3);
    }
}

public sealed class TyperTests : IDisposable
{
    private const string Line = "Welcome to the zoo, director!";

    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// TyperEffect types what the Text shows when it is called, so the content has to be on the
    /// Text before that call.
    /// </summary>
    private static (TyperTest typer, Text text) Make(string content, float charsPerSeconds = 0.2f)
    {
        var go = new GameObject("Dialog");
        Text text = go.AddComponent<Text>();
        text.text = content;
        TyperTest typer = go.AddComponent<TyperTest>();
        typer.charsPerSeconds = charsPerSeconds;
        return (typer, text);
    }

    /// <summary>
    /// A larger charsPerSeconds takes longer here: at 5 the 30 characters need 91 frames, about
    /// three each. 0.2 and 0.05 both end at 30 frames, because no frame types more than one
    /// character.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 30)]
    [InlineData(0.05f, 30)]
    [InlineData(5f, 91)]
    public void ALineOfThirtyCharactersTypesAtMostOneCharacterAFrame(float charsPerSeconds, int frames)
    {
        string line = new('a', 30);
        (TyperTest typer, Text text) = Make(line, charsPerSeconds);
        host.Step(16);
        typer.TyperEffect();
        // Stopping one frame short pins the count from both sides: 29 characters and still active,
        // then the whole line and inactive.
        host.RunFrames(frames - 1, 16);
        Assert.True(typer.isActive);
        Assert.Equal(29, text.text.Length);
        host.Step(16);
        Assert.False(typer.isActive);
        Assert.Equal(line, text.text);
    }

    [Fact]
    public void TheFirstLineStartedBeforeTheFirstFrameIsNotBlank()
    {
        (TyperTest typer, Text text) = Make(Line);
        typer.TyperEffect();
        host.Step(16);
        Assert.Equal("W", text.text);
        host.RunFrames(Line.Length, 16);
        Assert.Equal(Line, text.text);
    }

    [Fact]
    public void RestartingMidLineTypesWhatIsShownNow()
    {
        (TyperTest typer, Text text) = Make(Line);
        host.Step(16);
        typer.TyperEffect();
        // Seven frames show "Welcome", and the restart takes that as its whole line, so 20 more
        // frames add nothing beyond it. To type the full line again, assign the text first.
        host.RunFrames(7, 16);
        typer.TyperEffect();
        host.RunFrames(20, 16);
        Assert.Equal(Line[..7], text.text);
    }

    [Fact]
    public void AnEmptyLineStopsAtTheFirstStepAndFinishShowsTheWholeLine()
    {
        (TyperTest typer, Text text) = Make(string.Empty);
        host.Step(16);
        typer.TyperEffect();
        host.Step(16);
        Assert.False(typer.isActive);
        Assert.Equal(string.Empty, text.text);

        text.text = Line;
        typer.TyperEffect();
        host.Step(16);
        // One step has typed a single character, so the full line, the inactive state and the
        // position 0 all come from the finish call.
        typer.FinishTyperEffect();
        Assert.Equal((Line, false, 0), (text.text, typer.isActive, typer.currentPos));
    }
}

public sealed class FpsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(16, "<color=#00ff00>")]
    [InlineData(25, "<color=yellow>")]
    [InlineData(50, "<color=red>")]
    public void TheReadOutIsColouredByTheFrameRateAndShownAsALabel(int frameMs, string tag)
    {
        FPS fps = new GameObject("FPS").AddComponent<FPS>();
        // Runs about one second of frames at each length: 62 of 16 ms, 40 of 25 ms or 20 of 50 ms.
        host.RunFrames(1000 / frameMs, frameMs);
        float expected = 1000f / frameMs;
        Assert.InRange(fps.fps, expected * 0.85f, expected * 1.15f);
        Assert.StartsWith(tag, fps.m_FPS);
        Assert.Matches(@"\nFPS:\d+\.\d\d </color>\n<color=[^>]+>M S:\d+\.\d\d</color>$", fps.m_FPS);

        // Assert.Single also fails if the component draws a second label. The label puts its own
        // "FPS: " before the coloured text.
        GUILabel label = Assert.Single(GUI.Collect());
        Assert.Equal((new Rect(270f, 100f, 250f, 250f), "FPS: " + fps.m_FPS, 40), (label.position, label.text, label.fontSize));
    }
}
