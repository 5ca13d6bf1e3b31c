/*
 * Drives MiscModule's balloon through its states on simulated frames, from Unstart through
 * Opening, Opened, ViewOpened and Closing to CoolDown, after which it arrives again. The state
 * lives in the MiscModel singleton and so outlasts a module, while waiting time, clips and taps
 * advance through Frame. ArriveAndRest brings the balloon to rest before a test taps it or closes
 * its offer. The offer goes out as a watched message, or through the openAdvertTouristPage hook
 * when one is set, and comes back through the close call.
 */
using System.Numerics;
using Quenby.Economy;
using Quenby.Engine;
using Vantra;

namespace Quenby.Tests.Economy2;

/// <summary>The free-item balloon: a minute of play, the arrival, the tap that opens the offer, the departure when
/// the offer closes, the next minute; clip ends, reloads and taps over a page.</summary>
public sealed class BalloonTests : IDisposable
{
    private readonly ZooFixture fx = new();
    private readonly List<string> pagesAsked = new();

    public BalloonTests()
    {
        fx.LoadFinished();
        fx.Watch(MiscModule.UIMessage_OpenAdvertTouristPage);
    }

    public void Dispose() => fx.Dispose();

    private MiscModule Misc => fx.Module<MiscModule>();

    private static FreeItemAdState State => MiscModel.GetInstance().freeItemAdState;

    /// <summary>One frame: the engine's step (routines and clips), then the module's tick.</summary>
    private void Frame(int ms = 1000)
    {
        // The clips advance before the tick, so the module can see a clip end in the same frame;
        // the frame counts in the tests rest on this order.
        fx.host.Step(ms);
        Misc.Tick(ms);
    }

    private void Frames(int n, int ms = 1000)
    {
        for (var i = 0; i < n; i++)
        {
            Frame(ms);
        }
    }

    /// <summary>
    /// Projects the balloon's position to the screen, then gives the press and the release a frame
    /// of their own so that separate ticks see them. The final drain delivers the offer's message
    /// to fx.seen. A balloon must exist, but it need not be ready for taps.
    /// </summary>
    private void Tap()
    {
        var cam = fx.camera.GetComponent<Camera>()!;
        var p = cam.WorldToScreenPoint(Misc.balloonTrans!.position);
        fx.host.SetPointer(new Vector2(p.X, p.Y));
        fx.host.SetButton(0, true);
        Frame(16);
        fx.host.SetButton(0, false);
        Frame(16);
        fx.Drain();
    }

    private void ArriveAndRest()
    {
        // Sixty one-second frames fill the wait, and three more outlast the arrival clip.
        Frames(60);
        Assert.Equal(FreeItemAdState.Opening, State);
        Frames(3);
        Assert.Equal(FreeItemAdState.Opened, State);
    }

    [Fact]
    public void TheBalloonComesAfterAMinuteIsTappedLeavesWhenTheOfferClosesAndComesAgainAMinuteLater()
    {
        Frames(59);
        Assert.Null(Misc.balloonTrans);
        Assert.Equal(FreeItemAdState.Unstart, State);
        Frame();
        Assert.Equal(FreeItemAdState.Opening, State);
        Assert.NotNull(Misc.balloonTrans);

        // While arriving it cannot be tapped: its collider and the tap watch are off.
        Frame(16);
        Assert.Equal(new Vector3(106f, 4f, -44f), Misc.balloonTrans!.position);
        Assert.False(Misc.balloonTrans.gameObject.GetComponent<Collider>()!.enabled);
        Tap();
        Assert.Empty(fx.Seen<MessageString>());

        Frames(2);
        Assert.Equal(FreeItemAdState.Opened, State);
        Assert.True(Misc.balloonTrans.gameObject.GetComponent<Collider>()!.enabled);

        // Tapped: the offer is asked for with the balloon's data.
        Tap();
        Assert.Equal(FreeItemAdState.ViewOpened, State);
        Assert.Equal(new[] { "FreeItemButton" }, fx.Seen<MessageString>().Select(m => m.str));
        Assert.False(Misc.detectBalloonClick);

        // The offer closed without a video: the balloon leaves and is gone when its clip ends.
        var balloon = Misc.balloonTrans.gameObject;
        Misc.OnAdvertTouristPageClose(0);
        Assert.Equal(FreeItemAdState.Closing, State);
        var frames = 0;
        // The cap of 10 stops a departure that never ends from hanging the test; the range check
        // below then fails instead.
        while (State != FreeItemAdState.CoolDown && frames < 10)
        {
            Frame();
            frames++;
        }

        // The departure clip lasts a second.
        Assert.InRange(frames, 1, 2);
        // The object was fetched before the close, since balloonTrans is null by now.
        Assert.False(balloon.IsAlive);
        Assert.Null(Misc.balloonTrans);

        // The frame that ended the departure already counted one second of the next minute.
        Frames(58);
        // 1 + 58 = 59 seconds are counted here, one short of the minute.
        Assert.Equal(FreeItemAdState.CoolDown, State);
        Frame();
        Assert.Equal(FreeItemAdState.Opening, State);
    }

    [Fact]
    public void DuringTheGuideTheWaitDoesNotCount()
    {
        fx.Zoo.isGuide = true;
        Frames(120);
        Assert.Null(Misc.balloonTrans);
        // Nothing is saved up during the guide, so a full 60 frames are needed once it ends.
        Assert.Equal(0f, MiscModel.GetInstance().elapseTime);
        fx.Zoo.isGuide = false;
        Frames(60);
        Assert.Equal(FreeItemAdState.Opening, State);
    }

    [Fact]
    public void ALongFrameThatJumpsPastTheClipsEndStillEndsTheArrival()
    {
        Frames(60);
        Frame(16);
        // Five seconds in one step leap over the end of the clip, so the module must accept a clip
        // already past its end rather than wait to meet the end in a frame.
        Frame(5000);
        Frame(16);
        Assert.Equal(FreeItemAdState.Opened, State);
    }

    [Fact]
    public void AClipThatNeverEndsTimesOut()
    {
        Frames(60);
        // The animator exists only once the balloon has arrived on the scene, so the clips are
        // stretched here. They can't end within the test, which leaves the module's own time
        // limit: not yet over after 5 more seconds, but over by 15.
        Misc.balloonAnimator!.states.ForEach(s => s.length = 100000f);
        Frames(5);
        Assert.Equal(FreeItemAdState.Opening, State);
        Frames(10);
        Assert.Equal(FreeItemAdState.Opened, State);
    }

    [Fact]
    public void ThePointerOverAPageBlocksTheTapForTheMouseAsForATouch()
    {
        ArriveAndRest();
        var asked = new List<Vector2>();
        MiscModule.isPointerOverPage = p =>
        {
            asked.Add(p);
            return true;
        };
        Tap();
        Assert.Equal(FreeItemAdState.Opened, State);
        Assert.Empty(fx.Seen<MessageString>());
        // Shows that the mouse tap really went through the page check and was not lost for another
        // reason.
        Assert.NotEmpty(asked);

        MiscModule.isPointerOverPage = static _ => false;
        Tap();
        Assert.Equal(FreeItemAdState.ViewOpened, State);
    }

    [Fact]
    public void APluggedOfferPageIsOpenedAndItsCloseSendsTheBalloonAway()
    {
        Action<int>? close = null;
        MiscModule.openAdvertTouristPage = (data, onClose) =>
        {
            pagesAsked.Add(data);
            close = onClose;
        };
        ArriveAndRest();
        Tap();
        Assert.Equal(new[] { "FreeItemButton" }, pagesAsked);
        // The hook replaces the message: with a page plugged in, nothing is sent on the bus.
        Assert.Empty(fx.Seen<MessageString>());
        close!(1);
        Assert.Equal(FreeItemAdState.Closing, State);
    }

    [Theory]
    [InlineData(FreeItemAdState.Closing)]
    [InlineData(FreeItemAdState.ViewOpened)]
    public void AModuleMadeAgainWhileLeavingOrViewedCoolsDown(FreeItemAdState state)
    {
        ArriveAndRest();
        if (state == FreeItemAdState.Closing)
        {
            Misc.OnAdvertTouristPageClose(0);
        }
        else
        {
            Tap();
        }

        Assert.Equal(state, State);
        // Releasing the module leaves the state in MiscModel. The next module meets a departure or
        // an open offer it did not start, and its Init turns that into a fresh wait.
        Misc.Release();
        var again = new MiscModule(9);
        again.Init();
        Assert.Equal(FreeItemAdState.CoolDown, State);
        Assert.True(again.clocking);
        again.Release();
    }

    [Fact]
    public void AZooLoadedAgainWithTheBalloonUpShowsItRestingAgain()
    {
        ArriveAndRest();
        var old = Misc.balloonTrans!.gameObject;
        GameObject.Destroy(old);
        Frame(16);
        // The model still says Opened, so loading brings a new balloon at once, with no second
        // minute and no arrival.
        fx.LoadFinished();
        Frame(16);
        Assert.NotNull(Misc.balloonTrans);
        Assert.NotSame(old, Misc.balloonTrans!.gameObject);
        Assert.Equal(FreeItemAdState.Opened, State);
        Assert.True(Misc.detectBalloonClick);
    }

    [Fact]
    public void TheRestingPlaceIsReadFromTheSetting()
    {
        Assert.Equal(new Vector3(106f, 4f, -44f), MiscModule.GetBalloonEndPos());
    }
}
