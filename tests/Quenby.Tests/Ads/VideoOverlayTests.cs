using Quenby.Ads;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.UI;

namespace Quenby.Tests.Ads;

/// <summary>The road with the simulated service's own overlay, driven by taps as a player would.</summary>
public sealed class VideoOverlayTests
{
    private static void Tap(AdWorld w, (float x, float y, float w, float h) rect)
    {
        w.Host.SetPointer(UIVideoOverlay.ScreenPoint(rect));
        w.Host.SetButton(0, true);
        w.Host.Step();
        w.Host.SetButton(0, false);
        w.Host.Step();
    }

    private static string Countdown() =>
        UIVideoOverlay.Current!.transform.Find("Countdown")!.gameObject.GetComponent<UILabel>()!.text;

    [Fact]
    public void Watching_to_the_end_then_tapping_close_pays_once()
    {
        using var w = new AdWorld(SimShow.Overlay);
        w.Sdk.videoSeconds = 3f;
        int paid = 0;
        ADManager.ShowRewardedAD(() => paid++);
        Assert.True(w.WaitPageShown);
        w.Settle();

        Assert.False(w.WaitPageShown);
        Assert.NotNull(UIVideoOverlay.Current);
        Assert.Equal("3", Countdown());
        w.Host.RunFrames(15, 100);
        Assert.Equal("2", Countdown());
        Assert.False(UIVideoOverlay.Current!.IsFinished);

        w.Host.RunFrames(16, 100);
        Assert.True(UIVideoOverlay.Current!.IsFinished);
        w.Settle();
        Assert.True(w.Manager.couldReward);
        Assert.Equal(new[] { "rewardVideoAd show", "rewardVideoAd complete", "rewardVideoAd verify:True amount:1 name:coin" },
            w.Log.At(LogLevel.Info).Where(l => l.StartsWith("rewardVideoAd", StringComparison.Ordinal)));
        w.Host.RunFrames(20, 100);
        Assert.Equal(0, paid);
        Assert.NotNull(UIVideoOverlay.Current);

        Tap(w, UIVideoOverlay.CloseRect);
        Assert.Null(UIVideoOverlay.Current);
        w.Settle();
        w.Host.RunFrames(3);
        Assert.Equal(1, paid);
        Assert.Equal(2, w.Sdk.LoadsAsked);
    }

    [Fact]
    public void Skipping_reports_skip_then_close_and_pays_nothing()
    {
        using var w = new AdWorld(SimShow.Overlay);
        int paid = 0;
        ADManager.ShowRewardedAD(() => paid++);
        w.Settle();
        w.Host.RunFrames(10, 100);

        Tap(w, UIVideoOverlay.SkipRect);
        Assert.Null(UIVideoOverlay.Current);
        w.Settle();
        w.Host.RunFrames(3);

        Assert.Equal(0, paid);
        Assert.Equal(new[] { "rewardVideoAd show", "rewardVideoAd skip", "rewardVideoAd close" },
            w.Log.At(LogLevel.Info).Where(l => l.StartsWith("rewardVideoAd", StringComparison.Ordinal)));
        Assert.Equal(2, w.Sdk.LoadsAsked);
    }

    [Fact]
    public void Taps_away_from_the_controls_do_nothing()
    {
        using var w = new AdWorld(SimShow.Overlay);
        w.Sdk.videoSeconds = 1f;
        ADManager.ShowRewardedAD(() => { });
        w.Settle();
        Tap(w, (200f, 500f, 10f, 10f));
        w.Host.RunFrames(12, 100);
        Tap(w, (200f, 500f, 10f, 10f));
        w.Settle();

        Assert.NotNull(UIVideoOverlay.Current);
        Assert.DoesNotContain("rewardVideoAd close", w.Log.At(LogLevel.Info));
        Assert.DoesNotContain("rewardVideoAd skip", w.Log.At(LogLevel.Info));
    }
}
