using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Quenby.Engine;

/// <summary>A data folder that cannot hold the store: the message names the folder and the reason.</summary>
public class DataFolderException : Exception
{
    public DataFolderException(string folder, string reason)
        : base($"the data folder {folder} cannot be used: {reason}")
    {
        Folder = folder;
        Reason = reason;
    }

    protected DataFolderException(string folder, string reason, string message)
        : base(message)
    {
        Folder = folder;
        Reason = reason;
    }

    public string Folder { get; }

    public string Reason { get; }
}

/// <summary>Another process holds the lock of the data folder.</summary>
public sealed class DataFolderInUseException : DataFolderException
{
    public DataFolderInUseException(string folder)
        : base(folder, "another game is running on it", $"another game is already running on the data folder {folder}")
    {
    }
}

/// <summary>Key-value store of strings in one JSON file, with the last good copy beside it.
/// The store holds an exclusive lock on its folder for as long as it is open, so one folder serves one game.
/// A change updates memory at once and is written off the caller's thread from a copy taken at the change, one write
/// at a time: the new text goes to a temporary file that is flushed and renamed over <see cref="FileName"/>, the folder
/// is flushed, the file is read back, and only then does the same text replace the last good copy
/// (<see cref="BackupFileName"/>). A crash leaves the old or the new file, never half of one. <see cref="Flush"/> waits
/// for the writes and tells whether the last one failed.</summary>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";

    public const string BackupFileName = "prefs.json.bak";

    public const string LockFileName = "prefs.lock";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly SortedDictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly WaitCallback writeLoop;
    private FileStream? lockFile;
    private byte[]? pending;
    private bool writing;
    private Exception? writeError;
    private int failedWrites;
    private bool failureLogged;
    private bool closed;

    /// <summary>Opens the store of <paramref name="directory"/>, making the folder when it is missing.</summary>
    /// <exception cref="DataFolderInUseException">another store holds the folder.</exception>
    /// <exception cref="DataFolderException">the folder cannot be made, is not a folder, is not writable, or its files cannot be read.</exception>
    public PreferenceStore(string directory)
    {
        Directory = Path.GetFullPath(directory);
        FilePath = Path.Combine(Directory, FileName);
        BackupPath = Path.Combine(Directory, BackupFileName);
        writeLoop = _ => WriteLoop();
        lockFile = OpenFolder(Directory);
        try
        {
            Load();
        }
        catch
        {
            ReleaseLock();
            throw;
        }
    }

    public string Directory { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    /// <summary>Where an unreadable store file was moved at load, if one was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>The file the values were read from at load (the store, its last good copy), or null when there was none.</summary>
    public string? LoadedFrom { get; private set; }

    /// <summary>Writes that failed since the store was opened.</summary>
    public int FailedWrites
    {
        get
        {
            lock (gate)
            {
                return failedWrites;
            }
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out string? v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        values[key] = value;
        Write();
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            Write();
        }
    }

    public void DeleteAll()
    {
        values.Clear();
        Write();
    }

    /// <summary>Waits until every change is on disk; the failure of the last write, or null when it succeeded.</summary>
    public Exception? Flush()
    {
        lock (gate)
        {
            while (writing)
            {
                Monitor.Wait(gate);
            }

            return writeError;
        }
    }

    /// <summary>Logs, once, that writes are failing (they are tried again at the next change), and once that they work
    /// again. Called on the main thread: at the end of every frame of a host, and by <see cref="Flush"/>'s callers.</summary>
    public void ReportWrites()
    {
        Exception? error;
        lock (gate)
        {
            if (writing)
            {
                return;
            }

            error = writeError;
        }

        if (error != null && !failureLogged)
        {
            failureLogged = true;
            Log.Error($"the save could not be written to {Directory}: {error.Message.TrimEnd('.')}; it is tried again at the next save");
        }
        else if (error == null && failureLogged)
        {
            failureLogged = false;
            Log.Info($"the save is written to {Directory} again");
        }
    }

    /// <summary>Finishes the writes and frees the folder; the values stay readable, changes are refused.</summary>
    public void Dispose()
    {
        if (closed)
        {
            return;
        }

        Flush();
        closed = true;
        ReleaseLock();
    }

    private static FileStream OpenFolder(string dir)
    {
        if (File.Exists(dir))
        {
            throw new DataFolderException(dir, "it is a file, not a folder");
        }

        try
        {
            System.IO.Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string? file = Path.GetDirectoryName(dir);
            while (file != null && !File.Exists(file) && !System.IO.Directory.Exists(file))
            {
                file = Path.GetDirectoryName(file);
            }

            throw new DataFolderException(dir, file != null && File.Exists(file)
                ? $"it cannot be created ({file} is a file)"
                : ex is UnauthorizedAccessException ? "it cannot be created (permission denied)" : "it cannot be created (" + ex.Message + ")");
        }

        FileStream lockStream;
        try
        {
            lockStream = new FileStream(Path.Combine(dir, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException)
        {
            throw new DataFolderException(dir, "it is not writable");
        }
        catch (IOException ex) when (IsLockConflict(ex))
        {
            throw new DataFolderInUseException(dir);
        }
        catch (IOException ex)
        {
            throw new DataFolderException(dir, "it is not writable (" + ex.Message + ")");
        }

        // The lock file may be there from an earlier start: make sure a new file can be written too.
        string probe = Path.Combine(dir, FileName + ".tmp");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(probe);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lockStream.Dispose();
            throw new DataFolderException(dir, "it is not writable");
        }

        return lockStream;
    }

    private static bool IsLockConflict(IOException ex)
    {
        // Windows reports a sharing violation; Unix reports the refused flock as EWOULDBLOCK.
        int code = ex.HResult & 0xFFFF;
        return code == 32 || code == 33 || ex.HResult == 11 || ex.HResult == 35
            || ex.Message.Contains("being used by another process", StringComparison.OrdinalIgnoreCase);
    }

    private void ReleaseLock()
    {
        lockFile?.Dispose();
        lockFile = null;
    }

    private void Load()
    {
        string? problem = TryRead(FilePath, out SortedDictionary<string, string>? main);
        if (main != null)
        {
            Take(main, FilePath);
            return;
        }

        // Both files are read before anything moves, so a folder that cannot be used is left as it was.
        string? backupProblem = TryRead(BackupPath, out SortedDictionary<string, string>? backup);
        bool hadMain = problem != null;
        if (hadMain)
        {
            MoveAside(FilePath, problem!);
        }

        if (backup != null)
        {
            Take(backup, BackupPath);
            Log.Error(hadMain
                ? $"preference store: the last good copy {BackupPath} is used"
                : $"preference store: {FilePath} is missing; the last good copy {BackupPath} is used");
            return;
        }

        if (backupProblem != null)
        {
            Log.Error($"preference store: the last good copy {BackupPath} cannot be read either ({backupProblem}); the store starts empty");
            MoveAside(BackupPath, backupProblem);
        }
        else if (hadMain)
        {
            Log.Error($"preference store: there is no last good copy {BackupPath}; the store starts empty");
        }
    }

    private void Take(SortedDictionary<string, string> read, string path)
    {
        foreach (var (k, v) in read)
        {
            values[k] = v;
        }

        LoadedFrom = path;
        Log.Info($"preference store: read {path}");
    }

    /// <summary>Reads a store file: null with the values, or the reason it is unusable (values null).
    /// Null with no values when the file is not there.</summary>
    private string? TryRead(string path, out SortedDictionary<string, string>? read)
    {
        read = null;
        if (System.IO.Directory.Exists(path))
        {
            return "it is a folder, not a file";
        }

        if (!File.Exists(path))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (UnauthorizedAccessException)
        {
            throw new DataFolderException(Directory, $"its file {Path.GetFileName(path)} cannot be read (permission denied)");
        }
        catch (IOException ex)
        {
            return "it cannot be read: " + ex.Message;
        }

        try
        {
            string text = new UTF8Encoding(false, true).GetString(bytes);
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return "the store is not a JSON object";
            }

            var result = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    return $"value of '{p.Name}' is not a string";
                }

                result[p.Name] = p.Value.GetString()!;
            }

            read = result;
            return null;
        }
        catch (Exception ex) when (ex is JsonException or DecoderFallbackException)
        {
            return ex.Message;
        }
    }

    private void MoveAside(string path, string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target) || System.IO.Directory.Exists(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (System.IO.Directory.Exists(path))
            {
                System.IO.Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }

            FlushFolder(Directory);
            if (path == FilePath)
            {
                MovedAsidePath = target;
            }

            Log.Error($"preference store {path} was unreadable ({reason}); moved aside to {target}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(Directory, $"its file {Path.GetFileName(path)} is unreadable ({reason}) and cannot be moved aside ({ex.Message})");
        }
    }

    private void Write()
    {
        if (closed)
        {
            throw new InvalidOperationException("the preference store of " + Directory + " is closed");
        }

        // The text is taken now, on the caller's thread; the writer only moves bytes.
        byte[] bytes = JsonSerializer.SerializeToUtf8Bytes(values, WriteOptions);
        lock (gate)
        {
            pending = bytes;
            if (writing)
            {
                return;
            }

            writing = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(writeLoop, null);
    }

    private void WriteLoop()
    {
        while (true)
        {
            byte[] bytes;
            lock (gate)
            {
                if (pending == null)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                    return;
                }

                bytes = pending;
                pending = null;
            }

            Exception? error = null;
            try
            {
                WriteFiles(bytes);
            }
            catch (Exception ex)
            {
                error = ex;
            }

            lock (gate)
            {
                writeError = error;
                if (error != null)
                {
                    failedWrites++;
                }
            }
        }
    }

    private void WriteFiles(byte[] bytes)
    {
        System.IO.Directory.CreateDirectory(Directory);
        Replace(FilePath, bytes);
        byte[] back = File.ReadAllBytes(FilePath);
        if (!back.AsSpan().SequenceEqual(bytes))
        {
            throw new IOException($"{FilePath} did not read back as written");
        }

        Replace(BackupPath, bytes);
    }

    private void Replace(string path, byte[] bytes)
    {
        string temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
        FlushFolder(Directory);
    }

    /// <summary>Flushes a folder's entries to disk, so a rename survives a power cut (nothing to do on Windows).</summary>
    private static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        int fd = Native.open(dir, 0);
        if (fd < 0)
        {
            return;
        }

        Native.fsync(fd);
        Native.close(fd);
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}

/// <summary>The process's preference store, opened by the host.</summary>
public static class Prefs
{
    private static PreferenceStore? store;
    private static readonly Action reportWrites = static () => store?.ReportWrites();

    public static PreferenceStore Store => store ?? throw new InvalidOperationException("no preference store is open: make a host first");

    /// <summary>Closes the open store (its writes finish, its folder is freed) and opens the one of <paramref name="directory"/>.</summary>
    public static void Open(string directory)
    {
        Close();
        store = new PreferenceStore(directory);
        Host.EndOfFrame += reportWrites;
    }

    /// <summary>Finishes the writes of the open store and frees its folder; its values stay readable.</summary>
    public static void Close()
    {
        store?.Dispose();
    }

    public static bool HasKey(string key) => Store.HasKey(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
