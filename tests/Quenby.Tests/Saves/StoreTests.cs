/*
 * Checks how the preference store copes with damaged files, a second opener and failing writes.
 * Two tests go through DataWorld: SaveAGame puts a known record on disk and quits, Damage spoils a
 * file while no game holds it, and Restart loads whatever is left. The others construct
 * PreferenceStore directly on a temporary folder. A store has to be closed before another can open
 * its folder, and files are compared only after a Flush or a close, when no write is pending.
 */
using System.Text;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Tests.Data;
using Quenby.Tests.Engine;

namespace Quenby.Tests.Saves;

// The store file as a whole: its last good copy, the lock on its folder, and writes that fail.
public class StoreTests
{
    /// <summary>Ways the store file can be damaged while the game is not running.</summary>
    public static TheoryData<string> Damages() => new()
    {
        "cut by one byte", "cut in half", "cut to one byte", "zero bytes", "garbage", "not UTF-8", "a non-string member",
        "a list, not an object", "a folder in its place", "missing",
    };

    /// <summary>
    /// The path must name a readable file whatever the case, since its bytes are read before the
    /// switch. A name in Damages without a case here throws, so the two lists have to change
    /// together.
    /// </summary>
    private static void Damage(string path, string how)
    {
        byte[] good = File.ReadAllBytes(path);
        switch (how)
        {
            case "cut by one byte":
                File.WriteAllBytes(path, good[..^1]);
                break;
            case "cut in half":
                File.WriteAllBytes(path, good[..(good.Length / 2)]);
                break;
            case "cut to one byte":
                File.WriteAllBytes(path, good[..1]);
                break;
            case "zero bytes":
                File.WriteAllBytes(path, Array.Empty<byte>());
                break;
            case "garbage":
                File.WriteAllText(path, "#!%&/ garbage, not a store");
                break;
            case "not UTF-8":
                File.WriteAllBytes(path, new byte[] { 0x7b, 0x22, 0xff, 0xfe, 0x22, 0x3a, 0x22, 0x78, 0x22, 0x7d });
                break;
            case "a non-string member":
                // Replace acts on every opening brace, so {"a":"1"} becomes {"n": 5,"a":"1"}: a
                // number where the store expects text.
                File.WriteAllText(path, Encoding.UTF8.GetString(good).Replace("{", "{\"n\": 5,", StringComparison.Ordinal));
                break;
            case "a list, not an object":
                File.WriteAllText(path, "[\"PlayerData\"]");
                break;
            case "a folder in its place":
                // The file has to go first, because a folder cannot be created over it. The file
                // put inside keeps the folder from being removed by a plain, non-recursive delete.
                File.Delete(path);
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "x");
                break;
            case "missing":
                File.Delete(path);
                break;
            default:
                throw new ArgumentException(how);
        }
    }

    /// <summary>A game saved with 777 coin and 9 stars, then quit.</summary>
    private static void SaveAGame(DataWorld world)
    {
        // A new game starts with 1000 coin, so 777 can only come from this save.
        world.Zoo.coin = "777";
        world.Zoo.star = 9;
        PlayerData.Save(world.Record);
        world.Host.Dispose();
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedStoreFileLoadsTheLastGoodSave(string how)
    {
        using var world = new DataWorld();
        SaveAGame(world);
        string prefs = Path.Combine(world.Host.DataDirectory, PreferenceStore.FileName);
        Damage(prefs, how);

        // The capture has to start before the restart, which is when the load reports what it
        // found.
        using var log = new LogCapture();
        world.Restart();

        Assert.False(world.Record.isFirst);
        Assert.Equal(("777", 9), (world.Zoo.coin, world.Zoo.star));
        // Fetched after Restart, so that it is the store which did the loading and not the one
        // closed in SaveAGame.
        PreferenceStore store = Prefs.Store;
        Assert.Equal(store.BackupPath, store.LoadedFrom);
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains(store.BackupPath, StringComparison.Ordinal) && l.Contains("is used", StringComparison.Ordinal));
        // A missing file leaves nothing to move aside; the other damages leave a file or, in one
        // case, a folder, hence the two existence checks.
        if (how != "missing")
        {
            // The damaged file is kept, never overwritten.
            Assert.NotNull(store.MovedAsidePath);
            Assert.True(File.Exists(store.MovedAsidePath) || Directory.Exists(store.MovedAsidePath));
        }

        // The next save writes a whole store again.
        PlayerData.Save(world.Record);
        // Flush returns null when the write succeeded and an error otherwise. After a success the
        // main file and the backup hold the same bytes, so either can stand in for the other at
        // the next load.
        Assert.Null(store.Flush());
        Assert.Equal(File.ReadAllBytes(store.BackupPath), File.ReadAllBytes(prefs));
    }

    [Fact]
    public void WithBothFilesDamagedANewGameStartsAndBothAreKept()
    {
        using var world = new DataWorld();
        SaveAGame(world);
        string dir = world.Host.DataDirectory;
        Damage(Path.Combine(dir, PreferenceStore.FileName), "cut by one byte");
        Damage(Path.Combine(dir, PreferenceStore.BackupFileName), "garbage");

        using var log = new LogCapture();
        world.Restart();

        // With no readable copy left, the record is that of a new game: isFirst is set and coin is
        // back at 1000 instead of 777.
        Assert.True(world.Record.isFirst);
        Assert.Equal("1000", world.Zoo.coin);
        // One moved file for the store and one for its backup. GetFiles does not count folders, so
        // both damages chosen above must leave plain files.
        Assert.Equal(2, Directory.GetFiles(dir, "*.corrupt-*").Length);
        Assert.Contains(log.At(LogLevel.Error), l => l.Contains("cannot be read either", StringComparison.Ordinal));
    }

    [Fact]
    public void TheGoodFileIsReadAndTheLogSaysWhich()
    {
        using var dir = new TempDir();
        using (var first = new PreferenceStore(dir.Path))
        {
            // No Flush follows: the test relies on the value being on disk once the block has
            // disposed the store.
            first.SetString("a", "1");
        }

        // The backup gets a different value for the same key, so the value read below tells which
        // file was used.
        File.WriteAllText(Path.Combine(dir.Path, PreferenceStore.BackupFileName), "{\"a\": \"old\"}");
        using var log = new LogCapture();
        using var store = new PreferenceStore(dir.Path);

        Assert.Equal("1", store.GetString("a"));
        Assert.Equal(store.FilePath, store.LoadedFrom);
        Assert.Contains(log.At(LogLevel.Info), l => l == "preference store: read " + store.FilePath);
    }

    [Fact]
    public void OneFolderServesOneGameUntilItCloses()
    {
        using var dir = new TempDir();
        var first = new PreferenceStore(dir.Path);
        first.SetString("a", "1");
        // Flushed before the bytes are taken, so a late write of the first store cannot be
        // mistaken for a change made by the refused one.
        Assert.Null(first.Flush());
        byte[] before = File.ReadAllBytes(first.FilePath);

        var refused = Assert.Throws<DataFolderInUseException>(() => new PreferenceStore(dir.Path));
        Assert.Equal("another game is already running on the data folder " + first.Directory, refused.Message);
        Assert.Equal(before, File.ReadAllBytes(first.FilePath));
        Assert.Equal("1", first.GetString("a"));

        first.Dispose();
        // Assert.Throws accepts only this exact type, so a derived one such as
        // ObjectDisposedException would fail the test.
        Assert.Throws<InvalidOperationException>(() => first.SetString("a", "2"));
        using var second = new PreferenceStore(dir.Path);
        Assert.Equal("1", second.GetString("a"));
    }

    [Fact]
    public void AFailingWriteIsLoggedOnceAndTriedAgainAtTheNextChange()
    {
        using var dir = new TempDir();
        using var store = new PreferenceStore(dir.Path);
        store.SetString("a", "1");
        // A first good write shows that the failures below come from the blocking folder alone.
        Assert.Null(store.Flush());

        // A folder where the temporary file goes makes every write fail, as a full disk would.
        string blocker = store.FilePath + ".tmp";
        Directory.CreateDirectory(blocker);
        using var log = new LogCapture();
        for (int i = 2; i <= 4; i++)
        {
            store.SetString("a", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Flushing after each change makes it a write attempt of its own: the values 2, 3 and
            // 4 give three failures but a single error line.
            Assert.NotNull(store.Flush());
            store.ReportWrites();
        }

        Assert.Single(log.At(LogLevel.Error), l => l.StartsWith("the save could not be written to " + store.Directory, StringComparison.Ordinal));
        Assert.Equal(3, store.FailedWrites);

        // This delete works only on an empty folder, so it also requires that the failed writes
        // left nothing inside.
        Directory.Delete(blocker);
        store.SetString("a", "5");
        Assert.Null(store.Flush());
        store.ReportWrites();
        Assert.Single(log.At(LogLevel.Info), l => l == "the save is written to " + store.Directory + " again");
        // Closed by hand because the folder must be free before it is reread; the using
        // declaration then disposes the store a second time at the end.
        store.Dispose();

        using var reread = new PreferenceStore(dir.Path);
        Assert.Equal("5", reread.GetString("a"));
    }

    /// <summary>
    /// The first target is the file itself, the second lies beneath it, where no folder can be
    /// created. Only the start of the message is compared, so the detail after the open bracket may
    /// vary.
    /// </summary>
    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/sub", "it cannot be created (")]
    public void AFolderThatCannotBeMadeIsRefused(string relative, string reason)
    {
        using var dir = new TempDir();
        dir.Write("file", "x");
        string target = Path.Combine(dir.Path, relative);
        var ex = Assert.Throws<DataFolderException>(() => new PreferenceStore(target));
        Assert.StartsWith("the data folder " + target + " cannot be used: " + reason, ex.Message, StringComparison.Ordinal);
    }
}
