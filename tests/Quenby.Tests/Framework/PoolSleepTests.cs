using System.Numerics;
using Quenby.Engine;
using Vantra;

namespace Quenby.Tests.Framework;

/// <summary>A scene object given back to its pool at the parking position sleeps (inactive, its clips stopped); one given
/// back in view stays as it was; every object handed out is awake.</summary>
public class PoolSleepTests
{
    private sealed class TestPool : GameObjectPool
    {
    }

    private static (TestPool pool, GameObject seed) Pool()
    {
        var seed = new GameObject("seed");
        var body = new GameObject("Body");
        body.transform.SetParent(seed.transform, false);
        var anim = seed.AddComponent<Animation>();
        anim.clips.Add(new AnimationClip { name = "bob", motion = ClipMotion.Bob, amplitude = 1f, length = 1f, target = "Body" });
        anim.clip = "bob";
        seed.transform.position = Const.Invisible_Postion;
        seed.SetActive(false);
        var pool = new TestPool();
        pool.SetSeed(seed);
        return (pool, seed);
    }

    [Theory]
    [InlineData("parked", true)]
    [InlineData("left in view", false)]
    public void GivingBackSleepsOnlyWhatIsParked(string caseName, bool parked)
    {
        using var host = new HeadlessHost();
        var (pool, _) = Pool();
        GameObject go = pool.New();
        Assert.True(go.activeSelf);
        go.transform.position = parked ? Const.Invisible_Postion : new Vector3(3f, 0f, 4f);
        host.Step(250);
        Transform body = go.transform.Find("Body")!;
        Assert.True(body.localPosition.Y > 0.5f, caseName);

        pool.Delete(go);
        Assert.Equal(!parked, go.activeSelf);
        if (parked)
        {
            // Asleep, the clip has let go of its pose.
            Assert.Equal(0f, body.localPosition.Y);
        }

        Assert.Same(go, pool.New());
        Assert.True(go.activeSelf);
    }

    [Fact]
    public void ACopyOfASleepingSeedWakesWhenHandedOut()
    {
        using var host = new HeadlessHost();
        var (pool, seed) = Pool();
        GameObject a = pool.New();
        Assert.False(seed.activeSelf);
        Assert.True(a.activeInHierarchy);
        host.Step(250);
        Assert.True(a.GetComponent<Animation>()!.isPlaying);
    }
}
