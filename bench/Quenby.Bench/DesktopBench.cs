using System.Diagnostics;

namespace Quenby.Bench;

/// <summary>Frames per second of the desktop renderer, drawing as fast as it can under a virtual screen (xvfb-run):
/// dotnet run -c Release --project bench/Quenby.Bench -- desktop [--frames N] [--msaa 0|4|auto]. Building the bench builds
/// the desktop program in the same configuration. Besides the whole run it prints the last 300 frames (the zoo full by
/// then): frame time, draw calls a frame, primitives drawn and skipped as out of view.</summary>
public static class DesktopBench
{
    public static int Run(string[] args)
    {
        int frames = 1800;
        string? msaa = null;
        for (int i = 1; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames")
            {
                frames = int.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--msaa")
            {
                msaa = args[i + 1];
            }
        }

        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quenby.slnx")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("repository root not found");
        }

        string config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        string dll = Path.Combine(root, "src", "Quenby.Desktop", "bin", config, "net10.0", "Quenby.Desktop.dll");
        string data = Path.Combine(Path.GetTempPath(), "quenby-bench-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in new[] { "-a", "-s", "-screen 0 540x960x24", "dotnet", dll, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--uncapped", "--print-fps", "--data-dir", data })
        {
            psi.ArgumentList.Add(a);
        }

        if (msaa != null)
        {
            psi.ArgumentList.Add("--msaa");
            psi.ArgumentList.Add(msaa);
        }

        using Process p = Process.Start(psi) ?? throw new InvalidOperationException("xvfb-run could not be started");
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        foreach (string line in output.Split('\n'))
        {
            if (line.StartsWith("frames ", StringComparison.Ordinal))
            {
                Console.WriteLine("desktop renderer (whole game, new save): " + line.Trim());
            }
            else if (line.StartsWith("last ", StringComparison.Ordinal))
            {
                Console.WriteLine("full zoo, " + line.Trim());
            }
        }

        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }

        return p.ExitCode;
    }
}
