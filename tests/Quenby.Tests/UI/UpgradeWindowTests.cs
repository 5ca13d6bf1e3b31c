using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Tests.Engine;
using Quenby.Tests.Launch;
using Quenby.Tests.Support;
using Quenby.UI;
using Xunit.Abstractions;

namespace Quenby.Tests.UI;

/// <summary>The real window with the real mouse: a tap on the ticket booth opens the entry-gate page, a tap on its
/// ticket button buys the next ticket level, and the save the game writes when it quits holds it.</summary>
public sealed class UpgradeWindowTests
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly ITestOutputHelper output;

    public UpgradeWindowTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void TheTicketPriceUpgradedInTheWindowIsInTheSave()
    {
        string? xvfb = Desktop.XvfbRun();
        string? xdotool = Desktop.OnPath("xdotool");
        if (xvfb == null || xdotool == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run and xdotool");
            output.WriteLine("xvfb-run or xdotool is not installed: the window test did not run");
            return;
        }

        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        (Vector2 booth, Vector2 button) = PrepareSave(data);
        string log = Path.Combine(dir.Path, "game.log");
        string shot = Path.Combine(dir.Path, "entry.png");
        string script = Path.Combine(dir.Path, "tap.sh");
        File.WriteAllText(script, Script(log, data, shot, booth, button));
        (bool ended, int code, string text) = Desktop.RunScriptUnderScreen(xvfb, script, TimeSpan.FromMinutes(3));
        output.WriteLine(text);
        if (File.Exists(log))
        {
            output.WriteLine(string.Join('\n', File.ReadAllLines(log).Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal))));
        }

        Assert.True(ended, "the window run did not finish in time");
        Assert.Equal(0, code);
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        using JsonDocument record = JsonDocument.Parse(prefs.RootElement.GetProperty(PlayerData.Key).GetString()!);
        Assert.Equal(2, record.RootElement.GetProperty("playerZoo").GetProperty("entryTicketsLevel").GetInt32());
    }

    /// <summary>A new save in <paramref name="data"/> with the tutorial done, made by the game itself, and where the
    /// window shows the ticket booth and the entry-gate page's ticket button (pixels from the top left).</summary>
    private static (Vector2 booth, Vector2 button) PrepareSave(string data)
    {
        LaunchWorld.ResetProcess();
        Vector2 booth;
        Vector2 button;
        using (var host = new HeadlessHost(seed: 3, dataDir: data))
        {
            host.SetScreenSize(Width, Height);
            Assert.True(SceneManager.LoadScene(GameBoot.StartScene));
            GlobalDataManager.GetInstance().playerData!.playerZoo!.isGuide = false;
            Assert.True(host.RunUntil(() => PageMgr.GetPage<UIMainPage>()?.isActive() == true, 60 * 30));
            booth = UpgradeWorld.ScreenPointOf(GameObject.Find("damen_02")!);
            UIEntryPage page = PageMgr.ShowPage<UIEntryPage>();
            host.RunFrames(2);
            button = UiInput.CentreOf(page.transform!.Find(UIEntryPage.ColumnPath + "/0/Button")!);
            PageMgr.ClosePage(page);
            host.Quit();
            host.Step();
        }

        LaunchWorld.ResetProcess();
        return (new Vector2(booth.X, Height - booth.Y), new Vector2(button.X, Height - button.Y));
    }

    /// <summary>Start the game, wait for the zoo (the notice closes by itself after 3 s), tap the booth, then the
    /// ticket button, and end the game the way the desktop ends it (the quit path saves).</summary>
    private static string Script(string log, string data, string shot, Vector2 booth, Vector2 button)
    {
        static string P(Vector2 v) => ((int)v.X).ToString(CultureInfo.InvariantCulture) + " " + ((int)v.Y).ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.AppendLine("set -u");
        sb.AppendLine($"dotnet '{Desktop.ProgramDll()}' --data-dir '{data}' --size {Width}x{Height} --screenshot '{shot}' > '{log}' 2>&1 &");
        sb.AppendLine("game=$!");
        sb.AppendLine("win=$(timeout 60 xdotool search --sync --onlyvisible --pid $game | head -1)");
        sb.AppendLine("[ -n \"$win\" ] || { echo 'no window'; kill $game; exit 2; }");
        sb.AppendLine("click() { xdotool mousemove --window $win $1 $2; sleep 0.2; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }");
        sb.AppendLine("sleep 10");
        sb.AppendLine($"click {P(booth)}");
        sb.AppendLine("sleep 1.5");
        sb.AppendLine($"click {P(button)}");
        sb.AppendLine("sleep 1.5");
        sb.AppendLine("kill -TERM $game");
        sb.AppendLine("wait $game");
        return sb.ToString();
    }
}
