/*
 * Plays the real desktop program under xvfb-run on temporary data folders, ends it from outside,
 * then opens the folder with PreferenceStore to judge the save left behind. The kill test gives
 * the game no chance to save on the way out, so it measures how old the last running save is. The
 * signal test reaches the game process itself through Child and expects a save made while
 * quitting. Both compare the record's lastLogoutTime with a local time noted just before the end.
 * Where xvfb-run is missing they return early, except under CI, where they fail.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Quenby.Tests.Support;
using Xunit.Abstractions;

namespace Quenby.Tests.Saves;

public class KillLoopTests
{
    private readonly ITestOutputHelper output;

    public KillLoopTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Starts the game under a virtual screen, kills it (SIGKILL, the whole tree) after <paramref name="seconds"/>
    /// and returns the local time of the kill.</summary>
    private static DateTime PlayAndKill(string xvfb, string data, double seconds)
    {
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The -a switch lets xvfb-run pick a free display number, which the parallel runs need.
        // The text after -s is one argument for the X server, so it must stay a single list item
        // despite its spaces.
        foreach (string a in new[] { "-a", "-s", "-screen 0 720x1280x24", "dotnet", Desktop.ProgramDll(), "--data-dir", data })
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        // Both pipes are drained though the text is dropped; otherwise the game could block on a
        // full pipe and stop playing.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        // Noted before the kill, so the time spent ending the processes is not counted as save
        // lag.
        DateTime killed = DateTime.Now;
        // The started process is the xvfb-run wrapper; ending it alone could leave the game and
        // the X server running.
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return killed;
    }

    [Fact]
    public async Task AGameKilledInPlayLeavesASaveThatLoadsAndIsAtMostThirtySecondsBehind()
    {
        string? xvfb = Desktop.XvfbRun();
        if (xvfb == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run");
            output.WriteLine("xvfb-run is not installed: the kill test did not run");
            return;
        }

        var random = new Random();
        // The spans are 2 to 10, 10 to 25, 25 to 40 and 35 to 45 seconds, on both sides of the
        // thirty-second autosave. Short runs show that a record is stored early. A long run tests
        // the interval: after 45 s without an autosave, a save from the start would lie well past
        // the 33 s allowed below.
        double[] seconds = { 2 + random.NextDouble() * 8, 10 + random.NextDouble() * 15, 25 + random.NextDouble() * 15, 35 + random.NextDouble() * 10 };
        var dirs = seconds.Select(_ => new TempDir()).ToArray();
        try
        {
            // The runs play side by side, each on its own folder and screen.
            Task<DateTime>[] runs = seconds.Select((s, i) => Task.Run(() => PlayAndKill(xvfb, dirs[i].Path, s))).ToArray();
            // WhenAll keeps the order of the tasks, so killed[i] belongs to seconds[i] and
            // dirs[i].
            DateTime[] killed = await Task.WhenAll(runs);
            for (int i = 0; i < runs.Length; i++)
            {
                using var store = new PreferenceStore(dirs[i].Path);
                string text = store.GetString(PlayerData.Key);
                Assert.False(string.IsNullOrEmpty(text), $"run {i}: nothing saved after {seconds[i]:F1} s");
                PlayerDataJson.ReadResult read = PlayerDataJson.Read(text);
                // Getting a record is not enough: the reader must also report no problems with the
                // text.
                Assert.Empty(read.problems);
                PlayerZoo zoo = read.record!.playerZoo!;
                // NumberStyles.None accepts digits alone, so a sign, a space or a separator, as in
                // "1,000", fails the parse.
                Assert.True(BigInteger.TryParse(zoo.coin, NumberStyles.None, CultureInfo.InvariantCulture, out BigInteger coin) && coin >= 1000,
                    $"run {i}: coin {zoo.coin}");

                // The last save was stamped at most 30 s of play before the kill (a little more for a slow frame).
                double behind = (killed[i] - new DateTime(zoo.lastLogoutTime)).TotalSeconds;
                output.WriteLine($"run {i}: killed after {seconds[i]:F1} s, the save is {behind:F1} s behind, coin {zoo.coin}");
                Assert.InRange(behind, 0, LaunchSlack + 30);
            }
        }
        finally
        {
            foreach (TempDir d in dirs)
            {
                d.Dispose();
            }
        }
    }

    /// <summary>The process named <paramref name="name"/> among the children of <paramref name="parent"/>, or 0.</summary>
    private static int Child(int parent, string name)
    {
        foreach (string dir in Directory.GetDirectories("/proc"))
        {
            // A process may end between the listing and the read, and some folders here, such as
            // /proc/sys, have no stat file; those entries are skipped.
            try
            {
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The process name stands in parentheses and may itself contain spaces or a
                // closing one, hence the last match. From "42 (dotnet) S 17 ..." the name is
                // dotnet and rest begins "S", "17", so rest[1] is the parent's id.
                int close = stat.LastIndexOf(')');
                string comm = stat[(stat.IndexOf('(') + 1)..close];
                string[] rest = stat[(close + 2)..].Split(' ');
                if (comm == name && int.Parse(rest[1], CultureInfo.InvariantCulture) == parent)
                {
                    return int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture);
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
            }
        }

        return 0;
    }

    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task ASignalQuitsThroughTheQuitSave(string signal)
    {
        string? xvfb = Desktop.XvfbRun();
        // Child reads /proc, so the test needs Linux as well as the virtual screen.
        if (xvfb == null || !OperatingSystem.IsLinux())
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run");
            return;
        }

        using var dir = new TempDir();
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-a", "-s", "-screen 0 720x1280x24", "dotnet", Desktop.ProgramDll(), "--data-dir", dir.Path })
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        // p is the wrapper, but the signal has to go to the game, its dotnet child. The loop polls
        // up to 100 times with 100 ms pauses, about ten seconds.
        int game = 0;
        for (int i = 0; i < 100 && game == 0; i++)
        {
            Thread.Sleep(100);
            game = Child(p.Id, "dotnet");
        }

        Assert.NotEqual(0, game);
        Thread.Sleep(TimeSpan.FromSeconds(5));
        DateTime sent = DateTime.Now;
        using (Process kill = Process.Start("kill", new[] { "-s", signal, game.ToString(CultureInfo.InvariantCulture) })!)
        {
            kill.WaitForExit();
        }

        // The tree is ended before failing, because disposing a Process does not stop it.
        if (!p.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not quit on SIG" + signal);
        }

        string log = await stderr;
        output.WriteLine(log);
        // xvfb-run passes on the game's exit code. A game simply struck down by SIGTERM would give
        // 143 (128 + 15), not 0.
        Assert.Equal(0, p.ExitCode);
        Assert.Contains(" 退出 ", log, StringComparison.Ordinal);
        using var store = new PreferenceStore(dir.Path);
        PlayerZoo zoo = PlayerDataJson.Read(store.GetString(PlayerData.Key)).record!.playerZoo!;
        // The game has run for over five seconds by now, so a stamp from its start would fall
        // below -0.5; only a save made around the signal fits.
        Assert.InRange((new DateTime(zoo.lastLogoutTime) - sent).TotalSeconds, -0.5, 5);
    }

    /// <summary>Seconds of wall time beyond 30 s of play that a save may lag: frames slower than the game clock's
    /// 100 ms cut, and the moment between two frames.</summary>
    private const double LaunchSlack = 3;
}
