/*
 * Exercises the engine's platform services: saved preferences, random draws and language
 * detection. Preference tests write through a host or a bare PreferenceStore into a TempDir, then
 * open the same folder again and check what was read back. Random draws go through the static
 * Rand, which a new HeadlessHost seeds, so a host must be open while numbers are drawn. The
 * language test changes process-wide environment variables and puts them back afterwards.
 */
using System.Numerics;
using Quenby.Engine;

namespace Quenby.Tests.Engine;

public class PlatformTests
{
    [Fact]
    public void PreferencesSurviveReopening()
    {
        // The folder is declared outside both host blocks, so it outlives the first host and the
        // second one reads what the first left on disk.
        using var dir = new TempDir();
        using (var host = new HeadlessHost(dataDir: dir.Path))
        {
            Prefs.SetString("PlayerData", "{\"coin\":\"1000\"}");
            Prefs.SetString("gone", "x");
            Prefs.DeleteKey("gone");
        }

        using (var host = new HeadlessHost(dataDir: dir.Path))
        {
            Assert.Equal("{\"coin\":\"1000\"}", Prefs.GetString("PlayerData"));
            Assert.False(Prefs.HasKey("gone"));
            Assert.Equal("fallback", Prefs.GetString("gone", "fallback"));
        }
    }

    [Fact]
    public void WritesLeaveNoTemporaryFileAndAlwaysAWholeStore()
    {
        using var dir = new TempDir();
        var store = new PreferenceStore(dir.Path);
        // Values grow from an empty string at k0 to 19000 characters at k19, so the store is
        // rewritten at many sizes.
        for (int i = 0; i < 20; i++)
        {
            store.SetString("k" + i, new string('x', 1000 * i));
        }

        store.Dispose();
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.Equal(File.ReadAllBytes(store.FilePath), File.ReadAllBytes(store.BackupPath));
        var reread = new PreferenceStore(dir.Path);
        Assert.Equal(19000, reread.GetString("k19").Length);
        Assert.Null(reread.MovedAsidePath);
    }

    /// <summary>
    /// Three ways to be unreadable: broken syntax, valid JSON whose root is an array, and an object
    /// whose value is a number instead of a string.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"PlayerData\": 5}")]
    public void AnUnreadableStoreIsMovedAsideAndReported(string content)
    {
        using var dir = new TempDir();
        string file = dir.Write(PreferenceStore.FileName, content);
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // The capture must be running before this line, because the constructor itself reads the
        // file, moves it aside and logs the error.
        var store = new PreferenceStore(dir.Path);

        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
        Assert.False(File.Exists(file));
        Assert.Contains(log.At(LogLevel.Error), m => m.Contains("moved aside"));
        Assert.False(store.HasKey("PlayerData"));

        // A write after the move starts a new store and must leave the moved-aside copy as it was,
        // since that copy is all that remains of the old data.
        store.SetString("PlayerData", "new");
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
    }

    [Fact]
    public void IntegerRangesExcludeTheUpperBoundAndFloatRangesStayInside()
    {
        using var host = new HeadlessHost(seed: 42);
        var seen = new HashSet<int>();
        // With 2000 draws over three values, a missing 0, 1 or 2 points to a wrong range and not
        // to bad luck; the fixed seed also makes the run repeatable.
        for (int i = 0; i < 2000; i++)
        {
            int v = Rand.Range(0, 3);
            Assert.InRange(v, 0, 2);
            seen.Add(v);
            float f = Rand.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Vector2 p = Rand.insideUnitCircle;
            Assert.True(p.Length() <= 1f);
        }

        Assert.Equal(3, seen.Count);
        // An empty range returns its bound instead of throwing, for integers and floats alike.
        Assert.Equal(5, Rand.Range(5, 5));
        Assert.Equal(2f, Rand.Range(2f, 2f));
    }

    [Fact]
    public void TheSameSeedGivesTheSameDraws()
    {
        int[] Draw(int seed)
        {
            using var host = new HeadlessHost(seed: seed);
            // ToArray forces the lazy query to draw here; without it the numbers would be drawn
            // after the host is disposed.
            return Enumerable.Range(0, 16).Select(_ => Rand.Range(0, 1000)).ToArray();
        }

        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", "zh_CN")]
    [InlineData("en_US.UTF-8", "en_US")]
    [InlineData("C", "en_US")]
    [InlineData("pt_BR@euro", "pt_BR")]
    public void DeviceLanguageComesFromTheEnvironment(string lang, string expected)
    {
        // The order of this array matters: the finally block restores the variables by index.
        string?[] saved = { Environment.GetEnvironmentVariable("LANGUAGE"), Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG") };
        try
        {
            // These three are cleared so that a setting on the machine running the test cannot
            // stand in for LANG. The cases then show a suffix cut at the dot or the at sign, and
            // "C" falling back to en_US.
            Environment.SetEnvironmentVariable("LANGUAGE", null);
            Environment.SetEnvironmentVariable("LC_ALL", null);
            Environment.SetEnvironmentVariable("LC_MESSAGES", null);
            Environment.SetEnvironmentVariable("LANG", lang);
            Assert.Equal(expected, Application.DetectLanguage());
        }
        finally
        {
            Environment.SetEnvironmentVariable("LANGUAGE", saved[0]);
            Environment.SetEnvironmentVariable("LC_ALL", saved[1]);
            Environment.SetEnvironmentVariable("LC_MESSAGES", saved[2]);
            Environment.SetEnvironmentVariable("LANG", saved[3]);
        }
    }
}
