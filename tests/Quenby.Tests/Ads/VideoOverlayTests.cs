/*
 * Plays rewarded videos through UIVideoOverlay and works its buttons by screen taps, then compares
 * the reward callback with the reports in the log. A test requests a video, calls Settle so that
 * the load is answered and the overlay opens, and runs frames of 100 ms to move the countdown.
 * Reports from a tap or from the end of the video need another Settle before the manager's state
 * and the payment can be checked.
 */
using System.Numerics;
using Quenby.Ads;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.UI;

namespace Quenby.Tests.Ads;

/// <summary>The road with the simulated service's own overlay, driven by taps as a player would.</summary>
public sealed class VideoOverlayTests
{
    /// <summary>
    /// Keeps the order of the log, so comparing with an array checks the sequence of reports and
    /// not just their presence.
    /// </summary>
    private static IEnumerable<string> VideoReports(AdWorld w) =>
        w.Log.At(LogLevel.Info).Where(l => l.StartsWith("rewardVideoAd", StringComparison.Ordinal));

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
        UIVideoOverlay o = UIVideoOverlay.Current!;
        Assert.NotNull(o);
        Assert.Equal("3", o.CountdownText);
        Assert.False(o.CloseButton!.gameObject.activeSelf);
        // 15 frames of 100 ms use up about 1.5 s of the 3 s, and the remainder is shown as 2.
        w.Host.RunFrames(15, 100);
        Assert.Equal("2", o.CountdownText);
        Assert.False(o.IsFinished);

        // 16 more frames bring the total to 3.1 s, just past the end of the video.
        w.Host.RunFrames(16, 100);
        Assert.True(o.IsFinished);
        Assert.False(o.SkipButton!.gameObject.activeSelf);
        Assert.True(o.CloseButton!.gameObject.activeSelf);
        w.Settle();
        Assert.True(w.Manager.couldReward);
        Assert.Equal(new[] { "rewardVideoAd show", "rewardVideoAd complete", "rewardVideoAd verify:True amount:1 name:coin" }, VideoReports(w));
        // Two further seconds with the reward already verified pay nothing, because payment waits
        // for the close.
        w.Host.RunFrames(20, 100);
        Assert.Equal(0, paid);

        w.Tap(AdWorld.ScreenOf(o.CloseButton));
        Assert.Null(UIVideoOverlay.Current);
        w.Settle();
        w.Host.RunFrames(3);
        Assert.Equal(1, paid);
        // The first load served this video; closing it started the second, for the next request.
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

        w.Tap(AdWorld.ScreenOf(UIVideoOverlay.Current!.SkipButton!));
        Assert.Null(UIVideoOverlay.Current);
        w.Settle();
        w.Host.RunFrames(3);

        Assert.Equal(0, paid);
        // With no verify report between skip and close, the close has no reward to pay out.
        Assert.Equal(new[] { "rewardVideoAd show", "rewardVideoAd skip", "rewardVideoAd close" }, VideoReports(w));
        Assert.Empty(w.Log.At(LogLevel.Warning));
        Assert.Equal(2, w.Sdk.LoadsAsked);
    }

    [Fact]
    public void The_overlay_takes_every_tap_so_nothing_below_it_is_pressed()
    {
        using var w = new AdWorld(SimShow.Overlay);
        w.Sdk.videoSeconds = 1f;
        // Places buttons below the overlay that count their presses. The tap before the video
        // shows that they do react, so a later count of 1 means that the overlay stopped the taps.
        int[] offers = AdWorld.FullScreenButtons(UIRoot.Instance.fixedRoot, UIRoot.Instance.maskRoot, UIRoot.Instance.promptRoot);
        Vector2 middle = new(Screen.width / 2f, Screen.height / 2f);
        w.Tap(middle);
        Assert.Equal(1, offers[0]);

        ADManager.ShowRewardedAD(() => { });
        w.Settle();
        Assert.NotNull(UIVideoOverlay.Current);
        foreach (Vector2 p in new[] { middle, new Vector2(5f, 5f), new Vector2(Screen.width - 5f, Screen.height - 5f) })
        {
            w.Tap(p);
            Assert.True(EventSystem.IsPointerOverUI(p));
        }

        // 1.2 s passes the end of the 1 s video, so the next tap tests the finished overlay, where
        // a close button is showing.
        w.Host.RunFrames(12, 100);
        w.Tap(middle);
        w.Settle();

        Assert.Equal(1, offers[0]);
        Assert.NotNull(UIVideoOverlay.Current);
        Assert.DoesNotContain("rewardVideoAd close", VideoReports(w));
        Assert.DoesNotContain("rewardVideoAd skip", VideoReports(w));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1280, 800)]
    public void The_published_control_points_are_where_the_controls_are_drawn(int width, int height)
    {
        using var w = new AdWorld(SimShow.Overlay);
        w.Host.SetScreenSize(width, height);
        w.Sdk.videoSeconds = 1f;
        ADManager.ShowRewardedAD(() => { });
        w.Settle();
        Vector2 skip = AdWorld.ScreenOf(UIVideoOverlay.Current!.SkipButton!);
        // Compares the button as laid out with the point computed from the published rectangle,
        // allowing half a pixel for rounding.
        Assert.True(Vector2.Distance(skip, UIVideoOverlay.ScreenPoint(UIVideoOverlay.SkipRect)) < 0.5f, $"skip at {skip}");

        // The close button becomes active only when the video has ended, so the 1 s must run out
        // before its position is read.
        w.Host.RunFrames(12, 100);
        Vector2 close = AdWorld.ScreenOf(UIVideoOverlay.Current!.CloseButton!);
        Assert.True(Vector2.Distance(close, UIVideoOverlay.ScreenPoint(UIVideoOverlay.CloseRect)) < 0.5f, $"close at {close}");
    }
}
