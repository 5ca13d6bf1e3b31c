using Quenby.Engine;

namespace Quenby.Desktop;

public static class Program
{
    /// <summary>0 after a normal end; 1 when the game cannot start (data folder, display) or did not save or write its
    /// screenshot at the end; 2 for a bad command line.</summary>
    public static int Main(string[] args)
    {
        CommandLineOptions.Result cli = CommandLineOptions.Parse(args);
        if (cli.Help)
        {
            Console.Out.Write(cli.Text);
            return 0;
        }

        if (cli.Error != null)
        {
            Console.Error.WriteLine("quenby: " + cli.Error);
            Console.Error.Write(cli.Text);
            return 2;
        }

        EngineSettings settings = cli.Settings;
        // A frame that stalls (a debugger, a slow disk) counts as at most 100 ms of game time.
        settings.MaxDeltaSeconds = 0.1;
        if (settings.AssetsDirectory == null && EngineSettings.FindAssetsDirectory() == null)
        {
            Console.Error.WriteLine("quenby: no assets folder found; set QUENBY_ASSETS_DIR");
        }

        DesktopHost host;
        try
        {
            host = new DesktopHost(settings, cli.Options);
        }
        catch (DataFolderException ex)
        {
            Console.Error.WriteLine("quenby: " + ex.Message);
            return 1;
        }

        using (host)
        {
            return host.Run(PathOverlay.StartFor(cli.Options, GameBoot.Start));
        }
    }
}
