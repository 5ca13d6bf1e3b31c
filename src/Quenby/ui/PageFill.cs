using System.Globalization;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>Small steps the game's pages share: the live player record, a translated text filled with values, and
/// writes that skip a node the layout lacks.</summary>
public static class PageFill
{
    /// <summary>The zoo of the live player record.</summary>
    public static PlayerZoo Zoo => GlobalDataManager.GetInstance().playerData!.playerZoo!;

    /// <summary>The translation of <paramref name="key"/> with the values put in its "{0}" places.</summary>
    public static string Format(string key, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, UIPage.GetL10NString(key), args);

    public static void SetText(Text? t, string s)
    {
        if (t != null)
        {
            t.text = s;
        }
    }

    public static void SetActive(Component? c, bool on) => c?.gameObject.SetActive(on);

    public static void SetActive(GameObject? go, bool on) => go?.SetActive(on);
}

/// <summary>The texts of whole seconds the per-frame countdowns show, made once per value: a countdown writes the same
/// second's text for many frames without making a new string each frame.</summary>
public static class SecondsText
{
    private static readonly Dictionary<int, string> clocks = new();
    private static readonly Dictionary<int, string> numbers = new();
    private static readonly Dictionary<int, string> hms = new();

    /// <summary>Minutes and seconds, "mm:ss", the minutes not capped.</summary>
    public static string Clock(int seconds) => Get(clocks, seconds, static s => Vantra.Math_F.OnDounbleToFormatTime(s));

    public static string Number(int value) => Get(numbers, value, static v => v.ToString(CultureInfo.InvariantCulture));

    /// <summary>Hours, minutes and seconds without leading zeros, "h:m:s".</summary>
    public static string HoursMinutesSeconds(int seconds) =>
        Get(hms, seconds, static s => string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", s / 3600, s % 3600 / 60, s % 60));

    private static string Get(Dictionary<int, string> cache, int key, Func<int, string> make)
    {
        if (!cache.TryGetValue(key, out string? text))
        {
            if (cache.Count > 4096)
            {
                cache.Clear();
            }

            text = make(key);
            cache[key] = text;
        }

        return text;
    }
}
