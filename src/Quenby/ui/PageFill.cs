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
