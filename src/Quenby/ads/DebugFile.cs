/*
 * Appends analytics events to a text file per platform name, one escaped line for each event.
 * WriteAppsGetEventFile checks the name, builds the line from the event name and its numbered
 * properties, then encodes it and appends it under a lock. ValueText and Escape keep the text
 * independent of the system's culture and free of raw line breaks. Writing does not depend on Init
 * having run, since the folder is created when needed at each write.
 */
using System.Globalization;
using System.Text;
using Quenby.Engine;
using Vantra.Common;

namespace Quenby.Ads;

/// <summary>Writes analytics lines into "PLATFORM.txt" in the "analytics" folder of the data folder, one line per
/// event. Nothing in the game calls it.</summary>
public sealed class DebugFile : Singleton<DebugFile>, ISingleton
{
    public const string FolderName = "analytics";
    /// <summary>
    /// Inclusive: a name of 32 characters passes, one of 33 is refused.
    /// </summary>
    public const int MaxPlatformNameLength = 32;

    /// <summary>The folder of the last write, with its trailing separator.</summary>
    public string debugFileDir = string.Empty;

    public string writeLastFilePath = string.Empty;
    public bool isInit;

    /// <summary>
    /// Static, so that threads in this process append one at a time; two overlapping opens would
    /// otherwise collide, as the file is opened without sharing write access.
    /// </summary>
    private static readonly object appendLock = new();
    /// <summary>
    /// Replaces unpaired surrogates instead of throwing, so odd text cannot stop a write.
    /// </summary>
    private static readonly UTF8Encoding utf8 = new(false);

    public void Init() => isInit = true;

    /// <summary>Appends "time|事件名= NAME，事件属性1：key=K，value=V..." and CR LF. A platform name that is not 1 to 32
    /// letters, digits, '-' or '_' is refused with a log line; CR, LF, '|' and '\' inside the name, keys and values are
    /// written as \r, \n, \| and \\, so that one event stays one line.</summary>
    public void WriteAppsGetEventFile(string platformName, string eventName, Dictionary<string, object>? properties)
    {
        // Must come before the path is built, because the name becomes the file name: separators
        // and dots are refused here.
        if (!IsPlatformName(platformName))
        {
            // The refused name is escaped so that its line breaks cannot split the log entry.
            Log.Error("DebugFile: platform name refused (" + (platformName == null ? "null" : Escape(platformName)) + "): 1 to 32 letters, digits, '-' or '_'");
            return;
        }

        var text = new StringBuilder("事件名= ").Append(Escape(eventName ?? string.Empty));
        if (properties != null)
        {
            // Numbering starts at 1: lv=3 followed by a null ok gives
            // "，事件属性1：key=lv，value=3，事件属性2：key=ok，value=".
            int n = 1;
            foreach (KeyValuePair<string, object> p in properties)
            {
                // Keys and values go in as arguments, so braces inside them are not read as
                // placeholders.
                text.Append(string.Format(CultureInfo.InvariantCulture, "，事件属性{0}：key={1}，value={2}", n, Escape(p.Key), Escape(ValueText(p.Value))));
                n++;
            }
        }

        // Local time down to ten-thousandths of a second; the invariant culture keeps the digits
        // and colons the same on any system.
        string line = string.Format(CultureInfo.InvariantCulture, "{0}|{1}\r\n", DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss:ffff", CultureInfo.InvariantCulture), text);
        try
        {
            string dir = Path.Combine(Prefs.Store.Directory, FolderName);
            debugFileDir = dir + Path.DirectorySeparatorChar;
            string path = string.Format(CultureInfo.InvariantCulture, "{0}{1}.txt", debugFileDir, platformName);
            // Encoded before the lock is taken, which keeps the locked part down to file work.
            byte[] bytes = utf8.GetBytes(line);
            lock (appendLock)
            {
                // Does nothing when the folder exists, and restores it if it was deleted between
                // writes.
                Directory.CreateDirectory(dir);
                // Creates the file if missing, and lets other programs read it meanwhile. The
                // stream is closed at the end of the block, before the lock is released.
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(bytes, 0, bytes.Length);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // The event is dropped without a retry; exceptions outside the three filtered kinds
            // reach the caller.
            Log.Error("DebugFile: event not written: " + ex.Message);
        }
    }

    /// <summary>
    /// Throws FormatException when the format names an argument that was not passed.
    /// </summary>
    public void GenContent(out string content, string format, params object[] args) =>
        content = string.Format(CultureInfo.InvariantCulture, format, args);

    public void WriteLast(string content)
    {
    }

    public void WriteKeyFile(string key, string content)
    {
    }

    public void WriteKeyFile(string key, string format, params object[] args)
    {
    }

    public void MarkGameObject(GameObject go)
    {
    }

    internal static bool IsPlatformName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxPlatformNameLength)
        {
            return false;
        }

        foreach (char c in name)
        {
            // ASCII only: "ios_2" passes, while "a.b" or an accented letter fails.
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Numbers and dates use the invariant culture, so 1.5 is written "1.5" even where the comma is
    /// the decimal sign. A bool is not IFormattable and takes the last arm, giving "True" or
    /// "False".
    /// </summary>
    private static string ValueText(object? value) => value switch
    {
        null => string.Empty,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    internal static string Escape(string s)
    {
        // Text with nothing to escape is returned as the same instance, without a copy.
        if (s.AsSpan().IndexOfAny("\r\n|\\") < 0)
        {
            return s;
        }

        var sb = new StringBuilder(s.Length + 8);
        foreach (char c in s)
        {
            switch (c)
            {
                case '\r':
                    sb.Append("\\r");
                    break;
                case '\n':
                    sb.Append("\\n");
                    break;
                case '|':
                    sb.Append("\\|");
                    break;
                // Doubling the backslash keeps the result unambiguous: a typed backslash and n
                // become \\n, whereas a real line feed becomes \n.
                case '\\':
                    sb.Append("\\\\");
                    break;
                default:
                    sb.Append(c);
                    break;
            }
        }

        return sb.ToString();
    }
}
