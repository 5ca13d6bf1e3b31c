/*
 * Tests the scene singletons and two helpers used with them, RunCoroutine and Utils.DebugLogger.
 * SingletonMono reports a component that a test adds itself, while SingletonMonoSelfAdd creates
 * its object on the first GetInstance and keeps a record of taken names. Instances are reached
 * through static calls, so the tests open a fresh HeadlessHost to start clean. Destruction is
 * checked after stepping that host.
 */
using Quenby.Engine;
using Vantra.Common;

namespace Quenby.Tests.Framework;

public class SceneSingletonTests
{
    private sealed class Camera : SingletonMono<Camera>
    {
    }

    private sealed class Hub : SingletonMonoSelfAdd<Hub>
    {
    }

    private sealed class OtherHub : SingletonMonoSelfAdd<OtherHub>
    {
    }

    [Fact]
    public void SceneSingletonIsTheComponentCreatedLast()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.GetInstance());
        var a = new GameObject("a").AddComponent<Camera>();
        Assert.Same(a, Camera.GetInstance());
        var b = new GameObject("b").AddComponent<Camera>();
        Assert.Same(b, Camera.GetInstance());
    }

    [Fact]
    public void DestroyingAnOlderComponentKeepsTheInstance()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Camera>();
        var b = new GameObject("b").AddComponent<Camera>();
        // Tearing down the older component must not clear the instance, which by now points to b.
        GameObject.Destroy(a.gameObject);
        host.Step();
        Assert.Same(b, Camera.GetInstance());

        GameObject.Destroy(b);
        host.Step();
        Assert.Null(Camera.GetInstance());
    }

    [Fact]
    public void SceneSingletonOfAnEarlierHostIsForgotten()
    {
        // The first host is disposed at the end of this block, before the second is created; the
        // instance must not carry over.
        using (var first = new HeadlessHost())
        {
            new GameObject("a").AddComponent<Camera>();
            Assert.NotNull(Camera.GetInstance());
        }

        using var second = new HeadlessHost();
        Assert.Null(Camera.GetInstance());
    }

    [Fact]
    public void SelfAddingSingletonMakesOnePersistentObject()
    {
        using var host = new HeadlessHost();
        var hub = Hub.GetInstance("HubA");
        Assert.Equal("HubA", hub.gameObject.name);
        // The name matters only when an object has to be made; later calls return the existing
        // instance, and no HubB appears.
        Assert.Same(hub, Hub.GetInstance("HubB"));
        Assert.Null(GameObject.Find("HubB"));
        Assert.True(hub.gameObject.scene!.isPersistent);
    }

    [Fact]
    public void DestroyFreesTheNameForANewObject()
    {
        using var host = new HeadlessHost();
        var hub = Hub.GetInstance("HubA");
        var go = hub.gameObject;
        // Only the component is destroyed here, yet its object must be gone as well after the two
        // steps, and the name usable again.
        GameObject.Destroy(hub);
        host.Step();
        host.Step();
        Assert.False(go.IsAlive);

        var again = Hub.GetInstance("HubA");
        Assert.NotSame(hub, again);
        Assert.True(again.IsAlive);
    }

    [Fact]
    public void ForgettingTheInstanceKeepsItsNameTaken()
    {
        using var host = new HeadlessHost();
        var first = Hub.GetInstance("HubA");
        // DestroyInstance drops the reference but leaves the object alive and its name recorded,
        // so asking for HubA again throws instead of making a twin.
        Hub.DestroyInstance();
        var e = Assert.Throws<InvalidOperationException>(() => Hub.GetInstance("HubA"));
        // The whole text is compared, so rewording the message breaks this test.
        Assert.Equal("用做单件组件的场景节点重名，请换一个节点名称", e.Message);

        var second = Hub.GetInstance("HubB");
        Assert.NotSame(first, second);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void TeardownOfAForgottenComponentFreesItsOwnNameOnly()
    {
        using var host = new HeadlessHost();
        var first = Hub.GetInstance("HubA");
        Hub.DestroyInstance();
        var second = Hub.GetInstance("HubB");
        var firstObject = first.gameObject;

        GameObject.Destroy(first);
        host.Step();
        host.Step();

        // The instance and the name of the second object stay; the first name is free again.
        Assert.Same(second, Hub.GetInstance("HubZ"));
        Assert.True(second.gameObject.IsAlive);
        Assert.False(firstObject.IsAlive);
        Assert.True(Hub.HasName("HubB"));
        Assert.False(Hub.HasName("HubA"));
    }

    /// <summary>
    /// Taken names are kept apart per singleton type, so Shared clashes only within one type.
    /// </summary>
    [Fact]
    public void TwoTypesMayUseTheSameName()
    {
        using var host = new HeadlessHost();
        var a = Hub.GetInstance("Shared");
        var b = OtherHub.GetInstance("Shared");
        Assert.NotSame(a.gameObject, b.gameObject);
    }

    [Fact]
    public void RoutineHostRunsRoutinesAcrossFrames()
    {
        using var host = new HeadlessHost();
        var steps = new List<int>();
        System.Collections.IEnumerator Routine()
        {
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
            yield return RunCoroutine.WaitForEndOfFrame;
            // The minus sign marks the end-of-frame entry, which would otherwise look the same as
            // the one before it.
            steps.Add(-Time.frameCount);
        }

        host.Step();
        RunCoroutine.Run(Routine());
        Assert.NotNull(GameObject.Find("RunCoroutine"));
        host.Step();
        host.Step();
        // The first part runs in frame 1, yield return null moves on to frame 2, and the
        // end-of-frame wait resumes within that same frame, giving 1, 2, -2.
        Assert.Equal(new[] { 1, 2, -2 }, steps);
        Assert.Same(RunCoroutine.WaitForEndOfFrame, RunCoroutine.WaitForEndOfFrame);
    }

    [Fact]
    public void StoppingAnEmptyHandleMakesNoHost()
    {
        using var host = new HeadlessHost();
        // Stopping nothing must not create the RunCoroutine object as a side effect.
        RunCoroutine.Stop(null);
        Assert.Null(GameObject.Find("RunCoroutine"));
    }

    [Fact]
    public void StoppedRoutineDoesNotResume()
    {
        using var host = new HeadlessHost();
        var count = 0;
        System.Collections.IEnumerator Routine()
        {
            while (true)
            {
                count++;
                yield return null;
            }
        }

        var handle = RunCoroutine.Run(Routine());
        host.Step();
        // The routine loops forever, so an unchanged count after three more frames can only come
        // from the stop.
        var seen = count;
        RunCoroutine.Stop(handle);
        host.RunFrames(3);
        Assert.Equal(seen, count);
    }

    [Fact]
    public void DebugLoggerWritesOnlyInDebugMode()
    {
        using var host = new HeadlessHost();
        var lines = new List<string>();
        Log.MessageReceived += (level, msg, _) =>
        {
            // Other levels are left out so that only Info messages are compared.
            if (level == LogLevel.Info)
            {
                lines.Add(msg);
            }
        };
        var logger = Utils.DebugLogger.GetInstance();
        Assert.Same(logger, Utils.DebugLogger.GetInstance());
        logger.isDebugMode = false;
        logger.Log("hidden");
        logger.isDebugMode = true;
        logger.Log("shown");
        // The logger is a shared instance, so debug mode is switched off before the assertion,
        // which could end the test early.
        logger.isDebugMode = false;
        Assert.Equal(new[] { "shown" }, lines);
    }
}
