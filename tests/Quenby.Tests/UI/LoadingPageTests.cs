/*
 * Follows the loading page through the game's launch in a LaunchWorld. The loader starts within
 * the first frames, puts the notice over the loading page and has filled the bar by the time the
 * main page is up. The tests step the host to the moment they need and only then fetch pages; one
 * of them feeds the bar its steps by hand.
 */
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;
using Quenby.Tests.Engine;
using Quenby.Tests.Launch;
using Quenby.UI;

namespace Quenby.Tests.UI;

public sealed class LoadingPageTests
{
    private static string Percentage(UILoading page) => page.m_ValueText!.text;

    /// <summary>
    /// 0.6 + 0.6 = 1.2 is capped at 1 and reads 100%; 0.999 reads 99% because the percentage is
    /// cut, not rounded; 1/6 + 1/6 reads 33%.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.6f, 0.6f }, 1f, "100%")]
    [InlineData(new[] { 0.999f }, 0.999f, "99%")]
    [InlineData(new[] { 1f / 6f, 1f / 6f }, 1f / 3f, "33%")]
    [InlineData(new[] { 0.25f }, 0.25f, "25%")]
    public void TheBarAddsUpItsStepsCappedAtFullAndShowsTheWholePercentage(float[] steps, float value, string shown)
    {
        using var world = new LaunchWorld();
        world.Host.Step();
        UILoading page = PageMgr.GetPage<UILoading>()!;
        // The first frame may already have moved the bar, so the steps are counted from a known
        // zero.
        page.sliderValue = 0f;
        foreach (float s in steps)
        {
            page.SliderValueLoading(s);
        }

        Assert.Equal(value, page.sliderValue, 5);
        Assert.Equal(value, page.m_Slider!.value, 5);
        Assert.Equal(shown, Percentage(page));
    }

    [Fact]
    public void AnotherLoaderTypeThrowsAndTheZooNeverLoads()
    {
        using var world = new LaunchWorld();
        // Set before the test runs a frame, so the loader meets the value 3 when it starts; the
        // exception text carries that number.
        LoadingMgr.Inst!.runTimeLoaderType = (RunTimeLoaderType)3;
        using var log = new LogCapture();
        world.Host.RunFrames(10);
        Assert.Contains(log.Lines, l => l.level == LogLevel.Exception && l.message.Contains("runTimeLoaderType 类型错误3", StringComparison.Ordinal));
        Assert.Null(PageMgr.GetPage<UIFCM>());
    }

    [Fact]
    public void EveryShowingEmptiesTheBarAndStartsTheLoaderAgain()
    {
        using var world = new LaunchWorld();
        // Gives the launch at most 1800 frames to reach the main page.
        Assert.True(world.Host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30));
        UILoading page = PageMgr.GetPage<UILoading>()!;
        Assert.False(page.isActive());
        Assert.Equal("100%", Percentage(page));

        PageMgr.ShowPage<UILoading>();
        // Checked before another frame runs, so the emptying must be part of the showing itself
        // and not of the loader's first step.
        Assert.Equal((0f, "0%"), (page.sliderValue, Percentage(page)));
        world.Host.RunFrames(3);
        Assert.True(PageMgr.GetPage<UIFCM>()!.isActive(), "the loader starts again from the notice");
    }

    [Fact]
    public void TheLoadingPageAndTheNoticeShowTheirTextsInTheChosenLanguage()
    {
        using var world = new LaunchWorld();
        world.Host.Step();
        UILoading loading = PageMgr.GetPage<UILoading>()!;
        UIFCM notice = PageMgr.GetPage<UIFCM>()!;
        Assert.Equal("Loading...", loading.m_AlertText!.text);
        Assert.Equal("Notice", notice.titleText!.text);
        Assert.Equal("Start Game", notice.transform!.Find(UIFCM.CloseButtonPath + "/Text")!.GetComponent<Text>()!.text);
        Assert.Same(UIRoot.Instance.fixedRoot, loading.transform!.parent);
        Assert.True(notice.transform.GetSiblingIndex() > loading.transform.GetSiblingIndex(), "the notice is drawn over the loading page");
    }
}
