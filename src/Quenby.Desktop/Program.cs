using Quenby.Engine;

namespace Quenby.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        EngineSettings settings;
        DesktopOptions options;
        try
        {
            settings = EngineSettings.FromArgs(args);
            options = DesktopOptions.FromArgs(args);
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException or IndexOutOfRangeException)
        {
            Console.Error.WriteLine("quenby: " + ex.Message);
            Console.Error.WriteLine("usage: Quenby.Desktop [--data-dir DIR] [--lang CODE] [--frames N] [--screenshot FILE.png] [--size WxH]");
            return 2;
        }

        // A frame that stalls (a debugger, a slow disk) counts as at most 100 ms of game time.
        settings.MaxDeltaSeconds = 0.1;
        if (settings.AssetsDirectory == null && EngineSettings.FindAssetsDirectory() == null)
        {
            Console.Error.WriteLine("quenby: no assets folder found; set QUENBY_ASSETS_DIR");
        }

        using var host = new DesktopHost(settings, options);
        return host.Run(PathOverlay.StartFor(args, GameBoot.Start));
    }
}
