using System.Diagnostics;

namespace Quenby.Tests.Support;

/// <summary>Starts the desktop program under a virtual screen.</summary>
public static class Desktop
{
    public static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Quenby.slnx")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("repository root not found");
    }

    public static string? XvfbRun()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            string candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The built desktop program of the same configuration as the tests.</summary>
    public static string ProgramDll()
    {
        string config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        string dll = Path.Combine(RepoRoot(), "src", "Quenby.Desktop", "bin", config, "net10.0", "Quenby.Desktop.dll");
        if (!File.Exists(dll))
        {
            throw new FileNotFoundException("the desktop program is not built", dll);
        }

        return dll;
    }

    public static (int exitCode, string output) Run(string xvfb, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-a", "-s", "-screen 0 720x1280x24", "dotnet", ProgramDll() }.Concat(args))
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop program did not finish in " + timeout);
        }

        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
