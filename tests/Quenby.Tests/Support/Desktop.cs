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

    /// <summary>Runs the program without a virtual screen (DISPLAY and WAYLAND_DISPLAY removed, or DISPLAY set to
    /// <paramref name="display"/>); as root, with <paramref name="asNobody"/>, it runs as the user nobody, for whom file
    /// permissions hold.</summary>
    public static (int exitCode, string stdout, string stderr) RunPlain(IEnumerable<string> args, TimeSpan timeout, bool asNobody = false, string? display = null, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var psi = new ProcessStartInfo(asNobody ? "setpriv" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        IEnumerable<string> all = new[] { ProgramDll() }.Concat(args);
        if (asNobody)
        {
            all = new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet" }.Concat(all);
            psi.Environment["HOME"] = Path.GetTempPath();
        }

        foreach (string a in all)
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display != null)
        {
            psi.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            psi.Environment[name] = value;
        }
        using Process p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the desktop program did not finish in " + timeout);
        }

        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>True when the tests run as root (file permissions do not stop root).</summary>
    public static bool IsRoot() => Environment.UserName == "root";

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
