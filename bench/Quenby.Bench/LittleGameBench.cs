using System.Diagnostics;
using LittleGame;
using Quenby.Engine;
using Quenby.UI;

namespace Quenby.Bench;

/// <summary>Frames of a running mini-game level (level 5: 25 animals, the most lanes) on the headless host: the cars
/// driving, the animals' bodies checked against every collider in each physics step, a hold sending the herd.</summary>
public static class LittleGameBench
{
    public static void Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        LittleGameProcess.Reset();
        PageMgr.Reset();
        using var host = new HeadlessHost(seed: 5);
        SceneManager.LoadScene(LittleGameDefine.LoadSceneName);
        host.RunUntil(() => PageMgr.GetPage<StartPage>()?.isActive() == true, 300);
        PageMgr.GetPage<StartPage>()!.InitGame(5);

        // A minute first, so that every lane has its cars and the pool all the copies it needs (a copy allocates).
        host.RunFrames(3600, 16);
        LittleController c = LittleController.Instance!;
        int lanes = c.currentLevelcarPosDic.Count;
        const int frames = 3000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.RunFrames(frames, 16);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        int cars = c.carObj!.transform.childCount;
        Console.WriteLine($"level 5, {lanes} lanes, {cars} cars made, herd waiting: {frames / sw.Elapsed.TotalSeconds:F0} frames/s, "
            + $"{allocated / (double)frames:F1} bytes allocated per frame");

        // The herd sent by a held finger, through the traffic, until the level ends or 20 s pass.
        host.SetButton(0, true);
        int played = 0;
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (; played < 1200 && c.isGameRunning; played++)
        {
            host.Step(16);
        }

        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        host.SetButton(0, false);
        Console.WriteLine($"level 5, herd walking ({played} frames): {played / sw.Elapsed.TotalSeconds:F0} frames/s, "
            + $"{allocated / (double)Math.Max(played, 1):F1} bytes allocated per frame (sends, turns and hits allocate)");
    }
}
