/*
 * Checks the services under the launch (scene switching, resource cache, object pools, sound, and
 * the animation, particle and rotation helpers) on a headless host without the full game. Tests
 * that need assets write a small set to a temporary folder and start the host on it.
 * ResourceManager and PoolManager are process-wide, so their caches or pools are emptied before a
 * test relies on a first load. Loads and destruction take effect over frames, which is why the
 * host is stepped between an action and its check.
 */
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Tests.Engine;
using Vantra;

namespace Quenby.Tests.Launch;

public class LaunchServicesTests
{
    /// <summary>
    /// Writes the smallest assets the tests load: two scenes, a prefab with a mesh child and a
    /// quarter-second clip. The caller owns the folder and disposes it after the host, since it is
    /// declared first.
    /// </summary>
    private static TempDir Assets()
    {
        var dir = new TempDir();
        dir.Write("scenes/Loading.json", """{ "name": "Loading", "objects": [ { "name": "Root", "components": [ { "type": "LoadingMgr" } ] } ] }""");
        dir.Write("scenes/Other.json", """{ "name": "Other", "objects": [ { "name": "Thing" } ] }""");
        dir.Write("prefabs/Probe/Car_bus_001.json", """{ "name": "Car", "children": [ { "name": "Skin", "components": [ { "type": "MeshRenderer" } ] } ] }""");
        WriteWav(dir, "music/click", 0.25f);
        return dir;
    }

    /// <summary>
    /// Writes a mono, 8-bit PCM file at 8000 samples a second, so one sample is one byte. For 0.25
    /// s, n is 2000 and the RIFF size is 36 + 2000 = 2036, the 36 being the header bytes that
    /// follow the size field. A fraction of a sample is cut off.
    /// </summary>
    internal static void WriteWav(TempDir dir, string path, float seconds)
    {
        int n = (int)(8000 * seconds);
        var wav = new List<byte>();
        void Add(string s) => wav.AddRange(System.Text.Encoding.ASCII.GetBytes(s));
        void I32(int v) => wav.AddRange(BitConverter.GetBytes(v));
        void I16(short v) => wav.AddRange(BitConverter.GetBytes(v));
        Add("RIFF"); I32(36 + n); Add("WAVE"); Add("fmt "); I32(16); I16(1); I16(1); I32(8000); I32(8000); I16(1); I16(8); Add("data"); I32(n);
        wav.AddRange(new byte[n]);
        string full = Path.Combine(dir.Path, path + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, wav.ToArray());
    }

    /// <summary>
    /// Notes plays, stops and one-shots as text in call order. Volume changes and updates leave no
    /// entry, so the tests can compare the whole list exactly.
    /// </summary>
    private sealed class Recording : IAudioBackend
    {
        public readonly List<string> calls = new();

        public void PlaySource(AudioSource source, AudioClip clip, float volume, bool loop) => calls.Add($"play {clip.name} loop={loop}");

        public void StopSource(AudioSource source) => calls.Add("stop");

        public void SetVolume(AudioSource source, float volume)
        {
        }

        public void PlayOneShot(AudioClip clip, float volume) => calls.Add($"shot {clip.name}");

        public void Update()
        {
        }
    }

    [Fact]
    public void SceneSwitcherLivesOnTheRootAndReportsProgressThenCompletesOnce()
    {
        using TempDir dir = Assets();
        using var host = new HeadlessHost(assetsDir: dir.Path);
        SceneManager.LoadScene("Loading");
        SceneMgr mgr = SceneMgr.Inst;
        Assert.Same(LoadingMgr.Inst!.gameObject, mgr.gameObject);
        Assert.Same(mgr, SceneMgr.Inst);

        var progress = new List<float>();
        int done = 0;
        mgr.LoadSceneAsync("Other", () => done++, progress.Add);
        host.RunFrames(10);

        Assert.Equal(1, done);
        Assert.Equal("Other", mgr.CurAcitveSceneName);
        // Assert.All passes on an empty list, so this line makes sure there were reports to look
        // at. Completion is told by the callback, not by a progress of 1.
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.True(p < 1f));
        Assert.True(LoadingMgr.Inst!.IsAlive, "the root survives the switch");
    }

    [Fact]
    public void MissingTemplatesThrowEveryTimeAndTheFailureIsCached()
    {
        using TempDir dir = Assets();
        using var host = new HeadlessHost(assetsDir: dir.Path);
        var rm = ResourceManager.GetInstance();
        rm.goCache.Clear();
        var ex = Assert.Throws<InvalidOperationException>(() => rm.LoadGameObject("prefabs/none"));
        Assert.Equal("资源异常prefabs/none,请确认该资源是否存在?", ex.Message);
        // The key stays in the cache although the load threw, so the second call must throw for a
        // cached failure too. LoadObject differs: it returns null for a missing asset.
        Assert.True(rm.goCache.ContainsKey("prefabs/none"));
        Assert.Throws<InvalidOperationException>(() => rm.LoadGameObject("prefabs/none"));
        Assert.Null(rm.LoadObject<AudioClip>("music/none"));
    }

    [Fact]
    public void TwoAsynchronousRequestsShareOneLoad()
    {
        using TempDir dir = Assets();
        using var host = new HeadlessHost(assetsDir: dir.Path);
        var rm = ResourceManager.GetInstance();
        // Both are cleared so that neither a finished nor a pending load from another test can
        // answer the first request.
        rm.objCache.Clear();
        rm.asyncRequests.Clear();
        var got = new List<object?>();
        rm.LoadObjectAsync("music/click", got.Add);
        rm.LoadObjectAsync("music/click", got.Add);
        // Nothing may arrive inside the call on a first load; the callbacks wait for a later
        // frame.
        Assert.Empty(got);
        host.RunFrames(3);
        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        Assert.IsType<AudioClip>(got[0]);

        // Now the clip is cached, so the callback runs before LoadObjectAsync returns and no frame
        // is needed.
        object? immediate = null;
        rm.LoadObjectAsync("music/click", a => immediate = a);
        Assert.Same(got[0], immediate);
    }

    [Fact]
    public void PoolsAreBuiltOncePerResourceAndForgottenOnRelease()
    {
        using TempDir dir = Assets();
        using var host = new HeadlessHost(assetsDir: dir.Path);
        var pm = PoolManager.GetInstance();
        // Drops pools left by other tests; otherwise the null check below could meet an old pool.
        // IsBelongGameObjectPool looks a pool up without building one, while GetGameObjectPool
        // builds it on first demand.
        pm.Release();
        Assert.Null(pm.IsBelongGameObjectPool(1));
        GameObjectPool pool = pm.GetGameObjectPool(1);
        Assert.Same(pool, pm.GetGameObjectPool(1));
        Assert.Equal(Const.Invisible_Postion, pool.Seed!.transform.position);
        GameObject car = pool.New();
        Assert.Equal(Const.Invisible_Postion, car.transform.position);

        var ex = Assert.Throws<InvalidOperationException>(() => pm.GetGameObjectPool(123456));
        Assert.Equal("资源表没有这个资源 123456", ex.Message);

        pm.Release();
        // The seed is gone after the next frame, and a later request builds a new pool.
        host.Step();
        Assert.False(pool.Seed.IsAlive);
        Assert.Null(pm.IsBelongGameObjectPool(1));
        Assert.NotSame(pool, pm.GetGameObjectPool(1));
    }

    [Fact]
    public void SoundFollowsItsSwitches()
    {
        using TempDir dir = Assets();
        using var host = new HeadlessHost(assetsDir: dir.Path);
        var backend = new Recording();
        Audio.Backend = backend;
        // A clip cached by another test would hide whether this one loads from its own folder.
        ResourceManager.GetInstance().objCache.Clear();
        var sm = new GameObject("Sound").AddComponent<SoundManager>();

        sm.CouldPlayBGM = false;
        sm.PlayBGMusicAsync("music/click");
        // The clip loads asynchronously, so frames must pass before an empty list proves that the
        // switch held the music back.
        host.RunFrames(3);
        Assert.Empty(backend.calls);

        sm.CouldPlayBGM = true;
        sm.PlayBGMusicAsync("music/click");
        host.RunFrames(3);
        Assert.Equal(new[] { "play music/click loop=True" }, backend.calls);

        backend.calls.Clear();
        // Four calls leave two shots: the same sound may repeat at once, and the last two calls
        // come with the switch off.
        sm.PlaySound("music/click");
        sm.PlaySound("music/click");
        sm.CouldPlaySound = false;
        sm.PlaySound("music/click");
        sm.PlaySound("music/none");
        Assert.Equal(new[] { "shot music/click", "shot music/click" }, backend.calls);
    }

    [Fact]
    public void AnimationWrapperRewindsAndReportsLengths()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("car");
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        anim.AddClip(new AnimationClip { name = "walk", length = 0.8f, motion = ClipMotion.Bob });
        anim.AddClip(new AnimationClip { name = "run", length = 0.4f });
        anim.clip = "run";
        var sa = new SimpleAnimation();
        // Before Init there is no animation to ask, and the length is 0 rather than an error, as
        // it is for an empty name later.
        Assert.Equal(0f, sa.GetClipLength("walk"));
        sa.Init(go);

        sa.Play("walk");
        // Moves the clip off its start, so that the time of 0 after Stop shows a rewind.
        host.RunFrames(5);
        Assert.True(sa.IsRunning());
        sa.Stop();
        Assert.False(sa.IsRunning());
        Assert.Equal(0f, anim["walk"]!.time);
        Assert.Equal(0.8f, sa.GetClipLength("walk"));
        Assert.Equal(0f, sa.GetClipLength(""));

        // Turning auto play on starts the default clip, "run", and records its name; turning it
        // off stops it.
        sa.SetAutoPlay(true);
        Assert.Equal("run", sa.lastAnimName);
        Assert.True(anim.IsPlaying("run"));
        sa.SetAutoPlay(false);
        Assert.False(sa.IsRunning());
        sa.Release();
        Assert.Null(sa.animation);
    }

    [Fact]
    public void ParticleWrapperCollectsActiveEmittersOnce()
    {
        using var host = new HeadlessHost();
        var fx = new GameObject("fx");
        var child = new GameObject("inactive");
        child.transform.SetParent(fx.transform);
        child.AddComponent<ParticleSystem>();
        child.SetActive(false);
        var sp = new SimpleParticle();
        // The only emitter sits on an inactive child, so the list is empty, yet isInit is set.
        // After activation Init is called again to collect it.
        sp.Init(fx);
        Assert.True(sp.isInit);
        Assert.Empty(sp.particles!);

        child.SetActive(true);
        sp.Init(fx);
        Assert.Single(sp.particles!);
        sp.Play();
        Assert.True(sp.IsPlaying());
        sp.Release();
        // Release ends playback but leaves isInit true.
        Assert.True(sp.isInit);
        Assert.False(sp.IsPlaying());
    }

    [Fact]
    public void RotateTurnsOnlyTheVerticalAngleAtAHundredDegreesASecond()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("spin");
        go.transform.eulerAngles = new System.Numerics.Vector3(10f, 20f, 0f);
        go.AddComponent<Rotate>();
        host.Step(100); // the first frame only reads the start angles... and turns by 10
        // Five frames of 100 ms in all, at 10 degrees a frame: 20 + 5 * 10 = 70 on Y, with X and Z
        // unchanged.
        host.RunFrames(4, 100);
        System.Numerics.Vector3 e = go.transform.eulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(70f, e.Y, 2);
        Assert.Equal(0f, e.Z, 2);
    }
}
