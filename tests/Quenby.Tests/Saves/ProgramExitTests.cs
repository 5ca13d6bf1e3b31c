/*
 * Runs the built program as a separate process through Desktop.RunPlain and checks its exit code
 * and its exact output. A bad command line must give 2, help 0, and a missing display or unusable
 * data folder 1. The folder tests prepare a TempDir so that one particular obstacle stops the
 * program, then compare the message it prints. Since whole messages are compared, rewording one in
 * the program means changing it here too, and a change to the help text must also reach the
 * README.
 */
using System.Diagnostics;
using Quenby.Engine;
using Quenby.Tests.Engine;
using Quenby.Tests.Support;

namespace Quenby.Tests.Saves;

// The built program's answers to a bad command line and to a data folder it cannot use, before any window opens.
public class ProgramExitTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Several cases sit just past a limit: 2147483648 is one above the largest int, and 199 and
    /// 8193 are one outside the allowed sides of 200 to 8192.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "quenby: Unrecognized command or argument '--bogus'.")]
    [InlineData("stray", "quenby: Unrecognized command or argument 'stray'.")]
    [InlineData("--frames", "quenby: Required argument missing for option: '--frames'.")]
    [InlineData("--data-dir", "quenby: Required argument missing for option: '--data-dir'.")]
    [InlineData("--frames 99999999999", "quenby: --frames takes a whole number from 0 to 2147483647, not '99999999999'")]
    [InlineData("--frames 2147483648", "quenby: --frames takes a whole number from 0 to 2147483647, not '2147483648'")]
    [InlineData("--frames -1", "quenby: --frames takes a whole number from 0 to 2147483647, not '-1'")]
    [InlineData("--frames ten", "quenby: --frames takes a whole number from 0 to 2147483647, not 'ten'")]
    [InlineData("--seed 1.5", "quenby: --seed takes a whole number from -2147483648 to 2147483647, not '1.5'")]
    [InlineData("--size 540", "quenby: --size takes WIDTHxHEIGHT with each side from 200 to 8192, not '540'")]
    [InlineData("--size 0x0", "quenby: --size takes WIDTHxHEIGHT with each side from 200 to 8192, not '0x0'")]
    [InlineData("--size -5x-5", "quenby: --size takes WIDTHxHEIGHT with each side from 200 to 8192, not '-5x-5'")]
    [InlineData("--size 199x960", "quenby: --size takes WIDTHxHEIGHT with each side from 200 to 8192, not '199x960'")]
    [InlineData("--size 540x8193", "quenby: --size takes WIDTHxHEIGHT with each side from 200 to 8192, not '540x8193'")]
    [InlineData("--size 540x960x2", "quenby: --size takes WIDTHxHEIGHT with each side from 200 to 8192, not '540x960x2'")]
    [InlineData("--msaa 2", "quenby: --msaa takes 0, 4, off, on or auto, not '2'")]
    [InlineData("--msaa", "quenby: Required argument missing for option: '--msaa'.")]
    public void ABadCommandLineSaysWhatIsWrongAndExitsWithTwo(string args, string line)
    {
        // Splitting at spaces turns "--frames ten" into two arguments, so a case here cannot
        // contain an argument that itself has a space.
        var (code, stdout, stderr) = Desktop.RunPlain(args.Split(' '), Timeout);

        Assert.Equal(2, code);
        Assert.Empty(stdout);
        // TrimEnd removes the final newline, which would otherwise add an empty third item and
        // break the count of two: the error, then the usage line.
        string[] lines = stderr.TrimEnd().Split('\n');
        Assert.Equal(line, lines[0]);
        Assert.StartsWith("usage: Quenby.Desktop [options]", lines[1], StringComparison.Ordinal);
        Assert.Equal(2, lines.Length);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpListsEveryOptionAndExitsWithZero(string flag)
    {
        var (code, stdout, stderr) = Desktop.RunPlain(new[] { flag }, Timeout);

        Assert.Equal(0, code);
        // Requested help belongs on standard output, the reverse of the bad command line, which
        // leaves that stream empty.
        Assert.Empty(stderr);
        // Looks for each text somewhere in the output, so an option added to the program goes
        // unchecked until it is listed here.
        foreach (string option in new[]
        {
            "--data-dir <DIR>", "--lang <CODE>", "--seed <N>", "--frames <N>", "--screenshot <FILE.png>", "--size <WxH>",
            "--uncapped", "--print-fps", "--scene <NAME>", "--paths", "--overview", "--msaa <0|4|auto>", "-h, --help",
        })
        {
            Assert.Contains(option, stdout, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TheReadmeListsTheOptionsAsHelpPrintsThem()
    {
        var (_, stdout, _) = Desktop.RunPlain(new[] { "--help" }, Timeout);
        string readme = File.ReadAllText(Path.Combine(Desktop.RepoRoot(), "README.md")).Replace("\r\n", "\n", StringComparison.Ordinal);
        // The README must hold the full help output as one fenced text block. Line endings are
        // made equal on both sides, and the trailing newline is trimmed because the closing fence
        // brings its own.
        Assert.Contains("```text\n" + stdout.Replace("\r\n", "\n", StringComparison.Ordinal).TrimEnd() + "\n```", readme, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "quenby: no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)")]
    [InlineData(":4321", "quenby: the display :4321 cannot be opened (is it running?)")]
    public void WithoutADisplayTheProgramSaysSoAndExitsWithOne(string? display, string line)
    {
        // A fresh, usable folder lets the program get past its data folder check, so that the
        // display is what stops it.
        using var dir = new TempDir();
        var (code, _, stderr) = Desktop.RunPlain(new[] { "--data-dir", dir.Path, "--frames", "5" }, Timeout, display: display);

        Assert.Equal(1, code);
        // Only the last line is compared, so other output may come before it, but the next check
        // allows no mention of an exception anywhere.
        Assert.Equal(line, stderr.TrimEnd().Split('\n')[^1]);
        Assert.DoesNotContain("exception", stderr, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData(true, true, "given")]
    [InlineData(false, true, "env")]
    [InlineData(false, false, "xdg/quenby")]
    public void TheDataFolderIsTheOptionThenQuenbyDataDirThenTheXdgFolder(bool option, bool env, string chosen)
    {
        // Every candidate is a file, so the program names the one it took and stops.
        using var dir = new TempDir();
        foreach (string f in new[] { "given", "env" })
        {
            dir.Write(f, "x");
        }

        // The program adds its own "quenby" below XDG_DATA_HOME, so the file stands at that place
        // and not at the variable's folder itself.
        dir.Write("xdg/quenby", "x");
        // XDG_DATA_HOME is set in every case, so the higher choices have to win over it and not
        // merely be the only ones present. With option and env both true, all three candidates
        // exist and "given" must be named.
        var vars = new Dictionary<string, string?>
        {
            ["QUENBY_DATA_DIR"] = env ? Path.Combine(dir.Path, "env") : null,
            ["XDG_DATA_HOME"] = Path.Combine(dir.Path, "xdg"),
        };
        string[] args = option ? new[] { "--data-dir", Path.Combine(dir.Path, "given") } : Array.Empty<string>();

        var (code, _, stderr) = Desktop.RunPlain(args, Timeout, environment: vars);

        Assert.Equal(1, code);
        Assert.Equal($"quenby: the data folder {Path.Combine(dir.Path, chosen)} cannot be used: it is a file, not a folder", stderr.TrimEnd());
    }

    /// <summary>
    /// Each kind must equal a case label in the test below, which builds that obstacle. {0} stands
    /// for the temporary folder, whose path is known only once the test runs.
    /// </summary>
    public static TheoryData<string, string> Folders() => new()
    {
        { "a file", "it is a file, not a folder" },
        { "under a file", "it cannot be created ({0}/file is a file)" },
        { "read-only", "it is not writable" },
        { "store file unreadable", "its file prefs.json cannot be read (permission denied)" },
        { "backup unreadable", "its file prefs.json.bak cannot be read (permission denied)" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void AnUnusableDataFolderIsReportedInOneLineWithExitOne(string kind, string reason)
    {
        using var dir = new TempDir();
        string target = Path.Combine(dir.Path, "data");
        // Set for the cases that rest on file modes. Root is not held back by modes, so when the
        // tests run as root the program is started with asNobody; the flag also triggers the mode
        // reset at the end.
        bool permissions = false;
        switch (kind)
        {
            case "a file":
                dir.Write("data", "x");
                break;
            case "under a file":
                dir.Write("file", "x");
                // The parent of the target is a plain file, so the folder cannot be created there.
                target = Path.Combine(dir.Path, "file", "data");
                break;
            case "read-only":
                Directory.CreateDirectory(target);
                // Read and execute for everyone, without a write bit: the folder can be entered
                // and listed, but nothing can be created in it.
                File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                    | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                permissions = true;
                break;
            case "store file unreadable":
            case "backup unreadable":
                Directory.CreateDirectory(target);
                // Opens the folder to every user (777), so that the other account can use it and
                // the file's own mode is the one obstacle left.
                File.SetUnixFileMode(target, (UnixFileMode)0b111_111_111);
                string good = dir.Write("data/" + PreferenceStore.FileName, "{}");
                string file = kind == "backup unreadable" ? dir.Write("data/" + PreferenceStore.BackupFileName, "{}") : good;
                // For the backup case the main file is readable by all (666) but holds broken
                // JSON. That makes the program turn to the backup, which is the file locked below;
                // with an intact main file the backup's mode might not matter.
                if (kind == "backup unreadable")
                {
                    File.WriteAllText(good, "{ cut");
                    File.SetUnixFileMode(good, (UnixFileMode)0b110_110_110);
                }

                File.SetUnixFileMode(file, UnixFileMode.None);
                permissions = true;
                break;
        }

        // The ten seconds checked below are stricter than the run's own limit of thirty, so a
        // program that waits long before reporting fails too.
        var clock = Stopwatch.StartNew();
        var (code, _, stderr) = Desktop.RunPlain(new[] { "--data-dir", target }, Timeout, asNobody: permissions && Desktop.IsRoot());

        Assert.Equal(1, code);
        // Format puts the temporary folder into the "under a file" reason and leaves the others
        // unchanged. Assert.Single returns the only line and fails if there are more.
        Assert.Equal($"quenby: the data folder {target} cannot be used: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, dir.Path),
            Assert.Single(stderr.TrimEnd().Split('\n')));
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
        if (permissions)
        {
            // Deleting entries needs write permission on their folder, so it is given back before
            // TempDir cleans up. The file left without any mode bits does not prevent that.
            File.SetUnixFileMode(target, (UnixFileMode)0b111_111_111);
        }
    }

    [Fact]
    public void ASecondGameOnOneFolderIsRefusedAndTouchesNothing()
    {
        using var dir = new TempDir();
        // This host plays the first game: it lives in the test process and keeps the folder's lock
        // until the test ends.
        using var host = new HeadlessHost(dataDir: dir.Path);
        Prefs.SetString("PlayerData", "{\"playerZoo\":{\"coin\":\"5\"}}");
        // Writes the record out before the snapshot, so there is content to compare and a pending
        // write cannot later pass for the second game's doing.
        Assert.Null(Prefs.Store.Flush());
        // Every file but the lock, which the running game holds.
        Dictionary<string, byte[]> Files() => Directory.GetFiles(dir.Path).Where(f => !f.EndsWith(PreferenceStore.LockFileName, StringComparison.Ordinal))
            .ToDictionary(f => f, File.ReadAllBytes);
        var before = Files();

        var (code, _, stderr) = Desktop.RunPlain(new[] { "--data-dir", dir.Path }, Timeout);

        Assert.Equal(1, code);
        Assert.Equal("quenby: another game is already running on the data folder " + dir.Path, Assert.Single(stderr.TrimEnd().Split('\n')));
        var after = Files();
        // Comparing the sorted names finds files added or removed, which the loop over the old
        // files would not fully show; the loop then compares contents byte by byte.
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (file, bytes) in before)
        {
            Assert.Equal(bytes, after[file]);
        }
    }
}
