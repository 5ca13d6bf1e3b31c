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

    public static string? XvfbRun() => OnPath("xvfb-run");

    /// <summary>The first file of that name in a folder of PATH, or null.</summary>
    public static string? OnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':'))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Runs a bash script under a 720 x 1280 virtual screen; ended is false when it was killed at the time-out.</summary>
    public static (bool ended, int code, string text) RunScriptUnderScreen(string xvfb, string script, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-a", "-s", "-screen 0 720x1280x24", "bash", script })
        {
            psi.ArgumentList.Add(a);
        }

        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (false, -1, string.Empty);
        }

        return (true, p.ExitCode, stdout.Result + stderr.Result);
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
            // The checkout may sit in a folder only its owner can enter: nobody runs a copy of the program.
            all = new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", PublicCopy.Value }.Concat(args);
            psi.Environment["HOME"] = Path.GetTempPath();
            psi.Environment["QUENBY_ASSETS_DIR"] = Path.Combine(RepoRoot(), "assets");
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

    private static readonly Lazy<string> PublicCopy = new(() =>
    {
        string from = Path.GetDirectoryName(ProgramDll())!;
        string to = Path.Combine(Path.GetTempPath(), "quenby-program-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(to, true);
            }
            catch (IOException)
            {
            }
        };
        return Path.Combine(to, Path.GetFileName(ProgramDll()));
    });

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
