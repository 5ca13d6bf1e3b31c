using System.Numerics;
using LittleGame;
using Quenby.Engine;
using Quenby.Tests.Launch;
using Quenby.UI;

namespace Quenby.Tests.MiniGame;

/// <summary>The mini game on the headless host, entered through its scene "Load" as the main page's button enters it,
/// with a player who taps and holds through the game's own input.</summary>
public sealed class MiniGameWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly int FrameMs;

    public MiniGameWorld(int seed = 1, int frameMs = 16)
    {
        LaunchWorld.ResetProcess();
        FrameMs = frameMs;
        Host = new HeadlessHost(seed);
        Assert.True(SceneManager.LoadScene(LittleGameDefine.LoadSceneName));
        Assert.True(Host.RunUntil(() => PageMgr.GetPage<StartPage>()?.isActive() == true, 300, FrameMs), "the level choice never came");
    }

    public LittleController Controller => LittleController.Instance!;

    public StartPage Start => PageMgr.GetPage<StartPage>()!;

    public void Frames(int n) => Host.RunFrames(n, FrameMs);

    /// <summary>Starts a level from the level choice and waits until it is ready (the overlay gone).</summary>
    public void StartLevel(int level)
    {
        StartPage start = Start;
        Assert.True(start.isActive());
        start.InitGame(level);
        Assert.True(Host.RunUntil(() => !start.isActive(), 200, FrameMs), "the level never got ready");
    }

    /// <summary>A finger goes down in one frame and up in the next.</summary>
    public void Tap()
    {
        Host.SetButton(0, true);
        Host.Step(FrameMs);
        Host.SetButton(0, false);
        Host.Step(FrameMs);
    }

    /// <summary>Touch is looked at: a level runs, nothing blocks it, the camera stands.</summary>
    public bool CanTouch =>
        Controller.isGameRunning && !Controller.isBusy && CameraController.GetInstance()?.isCameraMoving != true
        && Controller.currentAnimalsList.Count > 0 && !Controller.currentAnimalsList[0].isBusy;

    /// <summary>Would the front animal, sent now, be touched by a car? Steps both forward, physics step by physics step,
    /// from their present boxes and speeds (an independent look ahead, not the game's own step).</summary>
    public bool FrontWouldBeHit(float margin)
    {
        Animals front = Controller.currentAnimalsList[0];
        front.GetComponent<BoxCollider>()!.GetWorldBounds(out Vector3 aMin, out Vector3 aMax);
        Vector3 target = Controller.CalculatorEndPos(front.id);
        float speed = global::Config.globalConfig.getInstace().LittleGameAnimalSpeed;
        var cars = new List<(Vector3 min, Vector3 max, Vector3 step, Vector3 end, Vector3 pos)>();
        foreach (MoveUtility m in Controller.carObj!.GetComponentsInChildren<MoveUtility>())
        {
            if (!m.startMove)
            {
                continue;
            }

            m.GetComponent<BoxCollider>()!.GetWorldBounds(out Vector3 min, out Vector3 max);
            cars.Add((min, max, m.axle * m.Speed, m.endPos, m.transform.position));
        }

        Vector3 a = Vector3.Zero;
        float z = front.transform.position.Z;
        for (int step = 1; step <= 400 && target.Z - (z + a.Z) >= 1f; step++)
        {
            a += new Vector3(0f, 0f, speed);
            for (int i = 0; i < cars.Count; i++)
            {
                Vector3 moved = cars[i].step * step;
                if (Vector3.Distance(cars[i].pos + moved, cars[i].end) < 1f + cars[i].step.Length())
                {
                    continue;
                }

                Vector3 cMin = cars[i].min + moved;
                Vector3 cMax = cars[i].max + moved;
                if (aMin.X + a.X - margin < cMax.X && cMin.X < aMax.X + a.X + margin
                    && aMin.Z + a.Z - margin < cMax.Z && cMin.Z < aMax.Z + a.Z + margin)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Plays the running level with taps: a careful player sends an animal only when no car will touch it, a
    /// reckless one only when a car will. Returns when the level ends or the frames run out.</summary>
    public void Play(bool careful, int maxFrames = 60 * 60 * 5)
    {
        for (int i = 0; i < maxFrames && Controller.isGameRunning; i++)
        {
            if (CanTouch && FrontWouldBeHit(careful ? 0.6f : -0.3f) != careful)
            {
                Tap();
            }
            else
            {
                Host.Step(FrameMs);
            }
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        LaunchWorld.ResetProcess();
    }
}
