using System.Numerics;
using Quenby.Engine;

namespace Quenby.Tests.Engine;

/// <summary>Many animations are stepped side by side by worker threads; each moves only its own object, so the frame
/// must come out exactly as when they are stepped one by one on the main thread.</summary>
public sealed class AnimationPassTests : IDisposable
{
    public AnimationPassTests() => AnimationPass.allowWorkers = true;

    public void Dispose() => AnimationPass.allowWorkers = true;

    private static readonly ClipMotion[] Motions =
        { ClipMotion.Bob, ClipMotion.Breathe, ClipMotion.Sit, ClipMotion.Spin, ClipMotion.Sway, ClipMotion.Pulse };

    private static readonly WrapMode[] Wraps = { WrapMode.Loop, WrapMode.PingPong, WrapMode.Once, WrapMode.ClampForever };

    /// <summary>A crowd of animated objects walking in circles (a behaviour moves each one every frame, as the game's
    /// entities do), their clips of every motion and wrap mode, some on a child, some started late.</summary>
    private static List<Transform> Crowd(int n, int seed)
    {
        var rand = new Random(seed);
        var moved = new List<Transform>();
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("walker " + i);
            go.transform.localPosition = new Vector3(rand.Next(-100, 100), 0f, rand.Next(-100, 100));
            go.transform.localRotation = Quaternion.CreateFromYawPitchRoll(rand.NextSingle() * 6f, 0f, 0f);
            var model = new GameObject("Model");
            model.transform.SetParent(go.transform, false);
            bool onChild = i % 3 == 0;
            var anim = go.AddComponent<Animation>();
            anim.playAutomatically = false;
            anim.AddClip(new AnimationClip
            {
                name = "clip",
                length = 0.2f + rand.NextSingle(),
                motion = Motions[i % Motions.Length],
                wrapMode = Wraps[(i / Motions.Length) % Wraps.Length],
                amplitude = 0.05f + rand.NextSingle() * 0.3f,
                target = onChild ? "Model" : string.Empty,
            });
            anim.Play("clip");
            anim["clip"]!.speed = 0.5f + rand.NextSingle();
            go.AddComponent<Walker>().step = new Vector3(rand.NextSingle() - 0.5f, 0f, rand.NextSingle() - 0.5f);
            moved.Add(go.transform);
            moved.Add(model.transform);
        }

        return moved;
    }

    private sealed class Walker : Behaviour
    {
        public Vector3 step;

        protected override void Update() => transform.localPosition += step * Time.deltaTime;
    }

    private static List<(Vector3, Quaternion, Vector3)> Play(bool workers, int n, int frames)
    {
        using var host = new HeadlessHost();
        AnimationPass.allowWorkers = workers;
        List<Transform> moved = Crowd(n, seed: 5);
        var poses = new List<(Vector3, Quaternion, Vector3)>();
        for (int f = 0; f < frames; f++)
        {
            host.Step(16);
            if (f % 20 == 19)
            {
                // More walkers join mid-game: they start next frame and are stepped from then on.
                Crowd(50, seed: f);
            }
        }

        foreach (Transform t in moved)
        {
            poses.Add((t.localPosition, t.localRotation, t.localScale));
        }

        return poses;
    }

    [Theory]
    [InlineData(AnimationPass.ParallelFrom - 1)]
    [InlineData(AnimationPass.ParallelFrom * 3)]
    public void WorkersGiveTheSamePosesAsOneThread(int walkers)
    {
        List<(Vector3, Quaternion, Vector3)> alone = Play(workers: false, walkers, frames: 120);
        List<(Vector3, Quaternion, Vector3)> shared = Play(workers: true, walkers, frames: 120);

        Assert.Equal(alone.Count, shared.Count);
        for (int i = 0; i < alone.Count; i++)
        {
            // Bit for bit: the same arithmetic in the same order for each object, whichever thread does it.
            Assert.True(alone[i] == shared[i], $"transform {i}: {alone[i]} alone, {shared[i]} with workers");
        }
    }

    [Fact]
    public void AnimationsStepAfterTheUpdatesAndBeforeTheLateUpdates()
    {
        using var host = new HeadlessHost();
        List<Transform> crowd = Crowd(AnimationPass.ParallelFrom * 2, seed: 9);
        var probe = new GameObject("probe").AddComponent<PoseProbe>();
        // Walker 6 bobs its model (a child nothing else moves).
        Transform model = crowd[2 * 6 + 1];
        probe.watched = model;
        host.Step(16);
        host.Step(16);

        // The update saw last frame's pose, the late update this frame's: the pass ran between them.
        Assert.NotEqual(probe.inUpdate, probe.inLateUpdate);
        Assert.Equal(model.localPosition, probe.inLateUpdate);
    }

    private sealed class PoseProbe : Behaviour
    {
        public Transform? watched;
        public Vector3 inUpdate;
        public Vector3 inLateUpdate;

        protected override void Update() => inUpdate = watched!.localPosition;

        protected override void LateUpdate() => inLateUpdate = watched!.localPosition;
    }

    [Fact]
    public void ASteadyFrameWithWorkersAllocatesNothingOnAnyThread()
    {
        using var host = new HeadlessHost();
        Crowd(AnimationPass.ParallelFrom * 3, seed: 3);
        host.RunFrames(30, 16);
        long workersBefore = Interlocked.Read(ref AnimationPass.workerAllocatedBytes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60, 16);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, Interlocked.Read(ref AnimationPass.workerAllocatedBytes) - workersBefore);
    }
}
