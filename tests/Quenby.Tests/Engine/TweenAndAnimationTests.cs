/*
 * Checks everything that changes over time: easing curves, tweens, animation clips, animators and
 * audio sources. Time advances only when the host is stepped, so expected values follow from the
 * number of frames times the milliseconds per frame. Tweens are run by the static TweenRunner,
 * whose Count shows whether finished, killed or orphaned ones are gone. Clips belong to a
 * component and must hand back the pose they changed when they end or are stopped.
 */
using System.Numerics;
using Quenby.Engine;
using Quenby.Engine.Tweens;

namespace Quenby.Tests.Engine;

public class TweenAndAnimationTests
{
    /// <summary>
    /// OutQuad at one half is 1 - 0.5 * 0.5 = 0.75, and InCubic is 0.5 cubed. The cases at 0 and 1
    /// check that a curve lands exactly on its end value, also for OutBack, which overshoots on the
    /// way.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)] // 1 - cos(pi/4)
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutBack, 1f, 1f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InOutSine, 0f, 0f)]
    public void EasingCurves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void ATweenRunsOnAnInactiveObjectAndCompletesOnce()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("bubble");
        go.SetActive(false);
        int done = 0;
        go.transform.DOScale(3f, 0.1f).SetEase(Ease.Linear).OnComplete(() => done++);
        // Three frames of 20 ms are 0.06 s of 0.1, so the scale has covered 0.6 of the way from 1
        // to 3, which is 2.2.
        host.RunFrames(3, 20);
        Assert.Equal(1f + 2f * 0.6f, go.transform.localScale.X, 3);
        // Now 0.16 s have passed, beyond the end: the value stays at 3, the callback has run once
        // and the runner is empty.
        host.RunFrames(5, 20);
        Assert.Equal(3f, go.transform.localScale.X, 4);
        Assert.Equal(1, done);
        Assert.Equal(0, TweenRunner.Count);
    }

    [Fact]
    public void DelaysYoyoLoopsAndKills()
    {
        using var host = new HeadlessHost();
        float v = 0f;
        int completed = 0;
        // The delay takes 0.05 s and each loop 0.1 s, so the whole tween ends at 0.25 s. The steps
        // below stop at 0.05, 0.1, 0.2 and 0.3 s, where the value is 0, 5, 5 and 0. OnComplete
        // belongs to the tween as a whole, not to each loop.
        Tween t = TweenRunner.To(0f, 10f, 0.1f, x => v = x).SetEase(Ease.Linear).SetDelay(0.05f).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);
        host.Step(50);
        Assert.Equal(0f, v);
        host.Step(50);
        Assert.Equal(5f, v, 3);
        host.Step(100);
        Assert.Equal(5f, v, 3); // half-way back
        host.Step(100);
        Assert.Equal(0f, v, 3);
        Assert.Equal(1, completed);
        Assert.False(t.isActive);

        // A loop count of -1 repeats without end, so only Kill takes this tween out of the runner.
        Tween endless = TweenRunner.To(0f, 1f, 0.1f, x => v = x).SetLoops(-1);
        host.RunFrames(20);
        Assert.True(endless.isActive);
        endless.Kill();
        host.Step();
        Assert.Equal(0, TweenRunner.Count);
    }

    [Fact]
    public void ATweenDiesWithItsTarget()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("x");
        int completed = 0;
        go.transform.DOLocalMove(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => completed++);
        host.Step();
        // The target goes away long before the one-second tween is over. The tween must leave the
        // runner without calling OnComplete, since the move never finished.
        GameObject.Destroy(go);
        host.RunFrames(100);
        Assert.Equal(0, completed);
        Assert.Equal(0, TweenRunner.Count);
    }

    /// <summary>
    /// Builds a "visitor" object with a child "Model" and puts the clips on the parent. A clip can
    /// name the child as its target. Automatic play is off, so a clip runs only after a test calls
    /// Play.
    /// </summary>
    private static Animation Animated(params AnimationClip[] clips)
    {
        var go = new GameObject("visitor");
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        foreach (AnimationClip c in clips)
        {
            anim.AddClip(c);
        }

        return anim;
    }

    [Fact]
    public void ClipsPlayOneAtATimeAndStopRestoresThePose()
    {
        using var host = new HeadlessHost();
        Animation anim = Animated(
            new AnimationClip { name = "walk", length = 0.4f, motion = ClipMotion.Bob, amplitude = 0.2f, target = "Model" },
            new AnimationClip { name = "idle", length = 1f, motion = ClipMotion.Breathe });
        Transform model = anim.transform.Find("Model")!;

        Assert.True(anim.Play("walk"));
        host.RunFrames(6, 16); // 0.096 s of 0.4: the bob is near its top
        Assert.True(model.localPosition.Y > 0.1f);
        Assert.True(anim.IsPlaying("walk"));

        // Starting idle ends walk and must put Model back to exactly 0, although idle does not
        // name Model as its target; otherwise the child would stay lifted.
        Assert.True(anim.Play("idle"));
        Assert.False(anim.IsPlaying("walk"));
        Assert.Equal(0f, model.localPosition.Y);

        anim.Stop();
        Assert.False(anim.isPlaying);
        Assert.Equal(Vector3.One, anim.transform.localScale);
        // Playing a name that was never added returns false and does not throw.
        Assert.False(anim.Play("run"));
    }

    [Fact]
    public void AClipPlayedOnceEndsByItself()
    {
        using var host = new HeadlessHost();
        Animation anim = Animated(new AnimationClip { name = "build", length = 0.2f, wrapMode = WrapMode.Once, motion = ClipMotion.Pulse, amplitude = 0.3f });
        anim.Play("build");
        // Five frames reach 0.1 s of 0.2, so the clip still runs; ten more reach 0.3 s. The scale
        // is then back at one without a call to Stop.
        host.RunFrames(5, 20);
        Assert.True(anim.isPlaying);
        host.RunFrames(10, 20);
        Assert.False(anim.isPlaying);
        Assert.Equal(Vector3.One, anim.transform.localScale);
    }

    [Fact]
    public void AnAnimatorReportsNormalisedTimeFromWhereItWasStarted()
    {
        using var host = new HeadlessHost();
        var animator = new GameObject("balloon").AddComponent<Animator>();
        animator.states.Add(new AnimatorStateClip { name = "in", length = 2f, loop = false });
        // The last argument is a start point as a share of the length. Ten frames of 100 ms add 1
        // s of 2, so 0.5 + 0.5 gives 1.
        animator.Play("in", 0, 0.5f);
        host.RunFrames(10, 100);
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("in"));
        Assert.Equal(1f, info.normalizedTime, 3);
    }

    [Fact]
    public void CopiedAnimationsKeepTheirOwnState()
    {
        using var host = new HeadlessHost();
        Animation anim = Animated(new AnimationClip { name = "walk", length = 1f, motion = ClipMotion.Bob });
        anim.Play("walk");
        // The copy is made while walk is playing and must start out idle. Stopping the first one
        // later must not reach the copy.
        GameObject copy = GameObject.Instantiate(anim.gameObject);
        var copied = copy.GetComponent<Animation>()!;
        Assert.False(copied.isPlaying);
        copied.Play("walk");
        anim.Stop();
        Assert.True(copied.isPlaying);
    }

    [Fact]
    public void SourcesKeepTheirStateWithoutAnAudioDevice()
    {
        using TempDir dir = new();
        // 0.5 s of 8-bit mono silence at 8000 Hz.
        var wav = new List<byte>();
        void Add(string s) => wav.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void I32(int v) => wav.AddRange(BitConverter.GetBytes(v));
        void I16(short v) => wav.AddRange(BitConverter.GetBytes(v));
        // The RIFF size counts what follows it: 36 bytes of header plus 4000 of data. At one byte
        // per sample and 8000 samples a second, 4000 bytes last 0.5 s.
        Add("RIFF"); I32(36 + 4000); Add("WAVE"); Add("fmt "); I32(16); I16(1); I16(1); I32(8000); I32(8000); I16(1); I16(8); Add("data"); I32(4000);
        wav.AddRange(new byte[4000]);
        Directory.CreateDirectory(Path.Combine(dir.Path, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "sounds"));
        File.WriteAllBytes(Path.Combine(dir.Path, "sounds", "Click.wav"), wav.ToArray());

        using var host = new HeadlessHost(assetsDir: dir.Path);
        // The name is asked for in lower case and without its extension, and must still find
        // Click.wav.
        AudioClip clip = Audio.LoadClip("sounds/click")!;
        Assert.Equal(0.5f, clip.length, 4);
        var src = new GameObject("sfx").AddComponent<AudioSource>();
        src.clip = clip;
        src.Play();
        // Twenty frames make 0.4 s, short of the clip's 0.5 s; ten more make 0.6 s, past its end.
        host.RunFrames(20, 20);
        Assert.True(src.isPlaying);
        host.RunFrames(10, 20);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        // This is 1.2 s, more than two lengths of the clip, so only looping can keep the source
        // playing.
        host.RunFrames(60, 20);
        Assert.True(src.isPlaying);
        Assert.Null(Audio.LoadClip("sounds/none"));
    }
}

/// <summary>
/// Guards the case where a clip and other code move the same transform. The clip has to add and
/// remove only its own offset; if it restored the position saved at the start, the walker would
/// jump back to x = 0.
/// </summary>
public class ClipOnAMovingObjectTests
{
    [Fact]
    public void AClipOnTheObjectItselfAddsToItsMovement()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("walker");
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip { name = "walk", length = 0.4f, motion = ClipMotion.Bob, amplitude = 0.2f });
        anim.Play("walk");
        for (int i = 0; i < 20; i++)
        {
            // The position read here may already contain the bob, and it is written back with it,
            // so the clip must know how much of it is its own.
            go.transform.position += new System.Numerics.Vector3(0.5f, 0f, 0f);
            host.Step(16);
        }

        anim.Stop();
        // Twenty steps of 0.5 along x are kept; the bob is taken off again.
        Assert.Equal(10f, go.transform.position.X, 4);
        Assert.Equal(0f, go.transform.position.Y, 4);
    }
}
