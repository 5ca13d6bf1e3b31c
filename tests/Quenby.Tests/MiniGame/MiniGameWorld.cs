using System.Numerics;
using LittleGame;
using Quenby.Engine;
using Quenby.Tests.Launch;
using Quenby.UI;

namespace Quenby.Tests.MiniGame;

/// <summary>The mini game on the headless host, entered through its scene "Load" as the main page's button enters it.</summary>
public sealed class MiniGameWorld : MiniGamePlayer, IDisposable
{
    public MiniGameWorld(int seed = 1, int frameMs = 16)
        : base(Make(seed), frameMs)
    {
        Assert.True(SceneManager.LoadScene(LittleGameDefine.LoadSceneName));
        WaitForLevelChoice();
    }

    private static HeadlessHost Make(int seed)
    {
        LaunchWorld.ResetProcess();
        return new HeadlessHost(seed);
    }

    public void Dispose()
    {
        Host.Dispose();
        LaunchWorld.ResetProcess();
    }
}

/// <summary>A player of the mini game who taps and holds through the game's own input.</summary>
public class MiniGamePlayer
{
    public readonly HeadlessHost Host;
    public readonly int FrameMs;

    public MiniGamePlayer(HeadlessHost host, int frameMs = 16)
    {
        Host = host;
        FrameMs = frameMs;
    }

    public LittleController Controller => LittleController.Instance!;

    public StartPage Start => PageMgr.GetPage<StartPage>()!;

    public void WaitForLevelChoice() =>
        Assert.True(Host.RunUntil(() => PageMgr.GetPage<StartPage>()?.isActive() == true, 600, FrameMs), "the level choice never came");

    public void Frames(int n) => Host.RunFrames(n, FrameMs);

    /// <summary>Starts a level from the level choice and waits until it is ready (the level choice gone).</summary>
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

    /// <summary>Holds the finger down for <paramref name="frames"/> frames, then lifts it.</summary>
    public void Hold(int frames)
    {
        Host.SetButton(0, true);
        Host.RunFrames(frames, FrameMs);
        Host.SetButton(0, false);
        Host.Step(FrameMs);
    }

    /// <summary>Taps an interface node (a page's button) with the pointer, as a player would.</summary>
    public void Press(Transform node) => Quenby.Tests.UI.UiInput.Tap(Host, node);

    /// <summary>Taps the node at a path of a page's layout.</summary>
    public void Press(UIPage page, string path) => Press(page.transform!.Find(path) ?? throw new InvalidOperationException("no node " + path));

    /// <summary>Touch is looked at: a level runs, nothing blocks it, the camera stands, the front animal stands.</summary>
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

        float z = front.transform.position.Z;
        float walked = 0f;
        for (int step = 1; step <= 400 && target.Z - (z + walked) >= 1f; step++)
        {
            walked += speed;
            for (int i = 0; i < cars.Count; i++)
            {
                Vector3 moved = cars[i].step * step;
                if (Vector3.Distance(cars[i].pos + moved, cars[i].end) < 1f + cars[i].step.Length())
                {
                    continue;
                }

                Vector3 cMin = cars[i].min + moved;
                Vector3 cMax = cars[i].max + moved;
                if (aMin.X - margin < cMax.X && cMin.X < aMax.X + margin
                    && aMin.Z + walked - margin < cMax.Z && cMin.Z < aMax.Z + walked + margin)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Plays the running level: a careful player taps to send an animal only when no car will touch it; a
    /// reckless one waits for a car to come and then holds the finger down, sending one animal after another into it.
    /// Returns when the level ends, when <paramref name="stop"/> holds or when the frames run out.</summary>
    public void Play(bool careful, int maxFrames = 60 * 60 * 5, Func<bool>? stop = null)
    {
        for (int i = 0; i < maxFrames && Controller.isGameRunning && stop?.Invoke() != true; i++)
        {
            if (CanTouch && FrontWouldBeHit(careful ? 0.6f : -0.3f) != careful)
            {
                if (careful)
                {
                    Tap();
                }
                else
                {
                    Hold(12);
                }
            }
            else
            {
                Host.Step(FrameMs);
            }
        }
    }
}
