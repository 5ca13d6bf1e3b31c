using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Quenby.Engine;

namespace Quenby.Desktop;

/// <summary>Window options read from the command line.</summary>
public sealed class DesktopOptions
{
    public const int MinSide = 200;
    public const int MaxSide = 8192;

    public int Width { get; set; } = 540;

    public int Height { get; set; } = 960;

    /// <summary>Quit after this many frames (through the normal quit path); 0 runs until the window closes.</summary>
    public int Frames { get; set; }

    /// <summary>Write the last frame to this PNG file.</summary>
    public string? Screenshot { get; set; }

    /// <summary>Draw as fast as possible instead of at the target frame rate (for measuring).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Print frames, seconds and frames per second when the program ends.</summary>
    public bool PrintFps { get; set; }

    /// <summary>Start in this scene instead of the start scene.</summary>
    public string? Scene { get; set; }

    /// <summary>Start with the path drawing on.</summary>
    public bool Paths { get; set; }

    /// <summary>Put the camera above the whole zoo, looking straight down.</summary>
    public bool Overview { get; set; }

    /// <summary>Multisampling: 0 (off) or 4 samples a pixel; null chooses (off under software GL, which it slows more
    /// than twofold, else 4).</summary>
    public int? Msaa { get; set; }
}

/// <summary>The program's command line: one table of options for the engine and the window.</summary>
public static class CommandLineOptions
{
    /// <summary>What the command line asks for: run (settings and options set), help (<see cref="Text"/>, the option
    /// list, to standard output, exit 0) or an error (<see cref="Error"/> and the usage line to standard error, exit 2).</summary>
    public sealed class Result
    {
        public EngineSettings Settings { get; } = new();

        public DesktopOptions Options { get; } = new();

        public bool Help { get; set; }

        public string? Error { get; set; }

        public string Text { get; set; } = string.Empty;
    }

    /// <summary>Printed after a command-line error.</summary>
    public const string UsageLine = "usage: Quenby.Desktop [options]   (--help lists them)\n";

    public static Result Parse(IReadOnlyList<string> args)
    {
        var dataDir = new Option<string>("--data-dir") { Description = "where the save lives (default: QUENBY_DATA_DIR, else $XDG_DATA_HOME/quenby, else ~/.local/share/quenby)", HelpName = "DIR" };
        var lang = new Option<string>("--lang") { Description = "force a language, for example zh_CN (default: from LANGUAGE, LC_ALL, LC_MESSAGES, LANG)", HelpName = "CODE" };
        var seed = new Option<int>("--seed") { Description = "seed of the random source (default 1)", HelpName = "N", CustomParser = r => Whole(r, int.MinValue, "--seed") };
        var frames = new Option<int>("--frames") { Description = "quit after N frames, through the normal quit path (saving)", HelpName = "N", CustomParser = r => Whole(r, 0, "--frames") };
        var screenshot = new Option<string>("--screenshot") { Description = "write the last frame to this PNG file", HelpName = "FILE.png" };
        var size = new Option<(int w, int h)>("--size") { Description = "window size in pixels, each side 200 to 8192 (default 540x960)", HelpName = "WxH", CustomParser = Size };
        var uncapped = new Option<bool>("--uncapped") { Description = "draw as fast as possible instead of at 60 frames a second" };
        var printFps = new Option<bool>("--print-fps") { Description = "print frames, seconds and frames per second at the end" };
        var scene = new Option<string>("--scene") { Description = "start in this scene instead of the start scene", HelpName = "NAME" };
        var paths = new Option<bool>("--paths") { Description = "start with the drawing of paths and enclosure places on (F3 toggles it)" };
        var overview = new Option<bool>("--overview") { Description = "put the camera above the whole zoo, looking straight down" };
        var msaa = new Option<int?>("--msaa") { Description = "multisampling: 0 or off, 4 or on, auto (default: off under software GL, else 4)", HelpName = "0|4|auto", CustomParser = Msaa };

        var root = new RootCommand("Quenby, an idle zoo game. The mouse is a finger: drag to move, the wheel to zoom; Escape is the back key, F3 draws the paths.")
        {
            dataDir, lang, seed, frames, screenshot, size, uncapped, printFps, scene, paths, overview, msaa,
        };
        foreach (Option o in root.Options.Where(static o => o is VersionOption).ToList())
        {
            root.Options.Remove(o);
        }

        root.Directives.Clear();
        var result = new Result();
        ParseResult parsed = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.Errors.Count > 0)
        {
            result.Error = parsed.Errors[0].Message;
            result.Text = UsageLine;
            return result;
        }

        if (parsed.Action is System.CommandLine.Help.HelpAction)
        {
            result.Help = true;
            result.Text = Usage(root);
            return result;
        }

        EngineSettings s = result.Settings;
        s.DataDirectory = parsed.GetValue(dataDir);
        s.Language = parsed.GetValue(lang);
        if (parsed.GetResult(seed) != null)
        {
            s.Seed = parsed.GetValue(seed);
        }

        DesktopOptions o2 = result.Options;
        o2.Frames = parsed.GetValue(frames);
        string? shot = parsed.GetValue(screenshot);
        o2.Screenshot = shot == null ? null : Path.GetFullPath(shot);
        if (parsed.GetResult(size) != null)
        {
            (o2.Width, o2.Height) = parsed.GetValue(size);
        }

        o2.Uncapped = parsed.GetValue(uncapped);
        o2.PrintFps = parsed.GetValue(printFps);
        o2.Scene = parsed.GetValue(scene);
        o2.Paths = parsed.GetValue(paths);
        o2.Overview = parsed.GetValue(overview);
        o2.Msaa = parsed.GetValue(msaa);
        return result;
    }

    private static int Whole(ArgumentResult r, int min, string name)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) && v >= min)
        {
            return v;
        }

        r.AddError(min == 0
            ? $"{name} takes a whole number from 0 to {int.MaxValue}, not '{text}'"
            : $"{name} takes a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'");
        return 0;
    }

    private static int? Msaa(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        switch (text)
        {
            case "0" or "off":
                return 0;
            case "4" or "on":
                return 4;
            case "auto":
                return null;
        }

        r.AddError($"--msaa takes 0, 4, off, on or auto, not '{text}'");
        return null;
    }

    private static (int, int) Size(ArgumentResult r)
    {
        string text = r.Tokens.Count > 0 ? r.Tokens[0].Value : string.Empty;
        string[] parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= DesktopOptions.MinSide and <= DesktopOptions.MaxSide
            && h is >= DesktopOptions.MinSide and <= DesktopOptions.MaxSide)
        {
            return (w, h);
        }

        r.AddError($"--size takes WIDTHxHEIGHT with each side from {DesktopOptions.MinSide} to {DesktopOptions.MaxSide}, not '{text}'");
        return (0, 0);
    }

    private static string Usage(RootCommand root)
    {
        using var w = new StringWriter(CultureInfo.InvariantCulture);
        root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = w, Error = w });
        return w.ToString().TrimEnd() + Environment.NewLine;
    }
}
