using System.Globalization;

namespace Quenby.Desktop;

/// <summary>Window options read from the command line (the engine reads --data-dir, --lang and --seed).</summary>
public sealed class DesktopOptions
{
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

    /// <summary>Multisampling: 0 (off) or 4 samples a pixel; null chooses (off under software GL, which it slows more
    /// than twofold, else 4).</summary>
    public int? Msaa { get; set; }

    public static DesktopOptions FromArgs(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            switch (args[i])
            {
                case "--frames" when next != null:
                    o.Frames = int.Parse(next, CultureInfo.InvariantCulture);
                    if (o.Frames < 0)
                    {
                        throw new ArgumentException("--frames must not be negative");
                    }

                    i++;
                    break;
                case "--screenshot" when next != null:
                    o.Screenshot = Path.GetFullPath(next);
                    i++;
                    break;
                case "--uncapped":
                    o.Uncapped = true;
                    break;
                case "--print-fps":
                    o.PrintFps = true;
                    break;
                case "--msaa" when next != null:
                    o.Msaa = next switch
                    {
                        "0" or "off" => 0,
                        "4" or "on" => 4,
                        "auto" => null,
                        _ => throw new ArgumentException("--msaa takes 0, 4, off, on or auto"),
                    };
                    i++;
                    break;
                case "--size" when next != null:
                    string[] parts = next.Split('x');
                    o.Width = int.Parse(parts[0], CultureInfo.InvariantCulture);
                    o.Height = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    i++;
                    break;
            }
        }

        return o;
    }
}
