using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Tests.Engine;
using Quenby.Tests.Launch;
using Quenby.Tests.Support;
using Quenby.UI;
using Xunit.Abstractions;

namespace Quenby.Tests.UI;

/// <summary>A player's road through the real window with the real mouse: the double-income offer is opened, its video
/// watched to the end and closed, and the reward is found in the save the game writes when it quits.</summary>
public class WindowRoadTests
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly ITestOutputHelper output;

    public WindowRoadTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void TheDoubleIncomeVideoWatchedInTheWindowIsInTheSave()
    {
        string? xvfb = Desktop.XvfbRun();
        string? xdotool = Desktop.OnPath("xdotool");
        if (xvfb == null || xdotool == null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") == null, "CI must have xvfb-run and xdotool");
            output.WriteLine("xvfb-run or xdotool is not installed: the window road did not run");
            return;
        }

        using var dir = new TempDir();
        string data = Path.Combine(dir.Path, "data");
        FinishTutorial(data);
        (Vector2 advert, Vector2 play, Vector2 close) = ControlPoints();

        string log = Path.Combine(dir.Path, "game.log");
        string script = Path.Combine(dir.Path, "road.sh");
        File.WriteAllText(script, Script(log, data, advert, play, close));
        (bool ended, int code, string text) = Desktop.RunScriptUnderScreen(xvfb, script, TimeSpan.FromMinutes(4));
        output.WriteLine(text);
        if (File.Exists(log))
        {
            output.WriteLine(string.Join('\n', File.ReadAllLines(log).Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal))));
        }

        Assert.True(ended, "the window road did not finish in time");
        Assert.Equal(0, code);

        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        using JsonDocument record = JsonDocument.Parse(prefs.RootElement.GetProperty(PlayerData.Key).GetString()!);
        JsonElement zoo = record.RootElement.GetProperty("playerZoo");
        Assert.Equal(1, zoo.GetProperty("playerNumberOfVideosWatched").GetProperty("playerLockGainDoubleAdsVideoCount").GetInt32());
        Assert.Contains(zoo.GetProperty("buffList").EnumerateArray(), b => b.GetProperty("buffID").GetInt32() == 14);
    }

    /// <summary>A new save in <paramref name="data"/> with the tutorial done, made by the game itself.</summary>
    private static void FinishTutorial(string data)
    {
        LaunchWorld.ResetProcess();
        using (var host = new HeadlessHost(seed: 5, dataDir: data))
        {
            Assert.True(SceneManager.LoadScene(GameBoot.StartScene));
            host.Step();
            GlobalDataManager.GetInstance().playerData!.playerZoo!.isGuide = false;
            host.Quit();
            host.Step();
        }

        LaunchWorld.ResetProcess();
    }

    /// <summary>Where the window draws the three controls the road taps, in window pixels from the top left.</summary>
    private static (Vector2 advert, Vector2 play, Vector2 close) ControlPoints()
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(Width, Height);
        var canvas = new GameObject("canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        Vector2 At(string layout, string path)
        {
            GameObject page = GameObject.Instantiate(Resources.Load(layout)!, canvas.transform);
            RectTransform rt = page.transform.Find(path)!.gameObject.GetComponent<RectTransform>()!;
            var corners = new Vector3[4];
            rt.GetWorldCorners(corners);
            Vector2 s = RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) / 2f, rt);
            GameObject.Destroy(page);
            return new Vector2(s.X, Height - s.Y);
        }

        Vector2 advert = At("uiprefab/UIMain", "SetMainShow/LowerButtonGroup/AdvertButton");
        Vector2 play = At("uiprefab/UIAdvertActivity", "UIAdvertLower/UiBg/TextGroup/AdvertButton/ButtonBg");

        // The video's close button sits in the top right corner of its full-screen canvas, 36 units in, 84 across.
        var corner = new GameObject("CloseButton");
        corner.transform.SetParent(canvas.transform, false);
        RectTransform c = corner.AddComponent<RectTransform>();
        c.anchorMin = c.anchorMax = c.pivot = Vector2.One;
        c.anchoredPosition = new Vector2(-36f, -36f);
        c.sizeDelta = new Vector2(84f, 84f);
        var cc = new Vector3[4];
        c.GetWorldCorners(cc);
        Vector2 close = RectTransformUtility.WorldToScreenPoint(null, (cc[0] + cc[2]) / 2f, c);
        return (advert, play, new Vector2(close.X, Height - close.Y));
    }

    /// <summary>The player's part, as a shell script: start the game, wait for its window, open the offer and press play
    /// until the video starts, wait for the video's end and press its close control until it closes, then end the game
    /// the way the desktop ends it (the quit path saves).</summary>
    private static string Script(string log, string data, Vector2 advert, Vector2 play, Vector2 close)
    {
        static string P(Vector2 v) => ((int)v.X).ToString(CultureInfo.InvariantCulture) + " " + ((int)v.Y).ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.AppendLine("set -u");
        sb.AppendLine($"dotnet '{Desktop.ProgramDll()}' --data-dir '{data}' --size {Width}x{Height} > '{log}' 2>&1 &");
        sb.AppendLine("game=$!");
        sb.AppendLine("win=$(timeout 60 xdotool search --sync --onlyvisible --pid $game | head -1)");
        sb.AppendLine("[ -n \"$win\" ] || { echo 'no window'; kill $game; exit 2; }");
        sb.AppendLine("click() { xdotool mousemove --window $win $1 $2; sleep 0.15; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }");
        sb.AppendLine($"until grep -q 'OvixVideo ShowRewardedAD' '{log}'; do");
        sb.AppendLine($"  click {P(advert)}; sleep 0.6; click {P(play)}; sleep 0.6");
        sb.AppendLine("  n=$((${n:-0}+1)); [ $n -lt 120 ] || { echo 'the video never started'; kill $game; exit 3; }");
        sb.AppendLine("done");
        sb.AppendLine($"until grep -q 'rewardVideoAd complete' '{log}'; do sleep 0.5; m=$((${{m:-0}}+1)); [ $m -lt 120 ] || {{ echo 'the video never ended'; kill $game; exit 4; }}; done");
        sb.AppendLine($"until grep -q 'rewardVideoAd close' '{log}'; do");
        sb.AppendLine($"  click {P(close)}; sleep 0.5");
        sb.AppendLine("  k=$((${k:-0}+1)); [ $k -lt 60 ] || { echo 'the video never closed'; kill $game; exit 5; }");
        sb.AppendLine("done");
        sb.AppendLine("sleep 2");
        sb.AppendLine("kill -TERM $game");
        sb.AppendLine("wait $game");
        return sb.ToString();
    }
}
