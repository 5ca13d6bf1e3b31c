/*
 * Turns one value into log text by testing its runtime type case by case, calling itself for the
 * elements of a sequence.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Game.MessageCenter;

/// <summary>Field values of a carrier as log text, independent of the machine's culture.</summary>
internal static class MessageText
{
    public static string Show(object? value)
    {
        switch (value)
        {
            case null:
                return "null";
            // Strings and dictionaries are sequences too, so both are matched before the
            // IEnumerable case; a dictionary shows only its size, such as {3 entries}.
            case string s:
                return s;
            case IDictionary map:
                return "{" + map.Count.ToString(CultureInfo.InvariantCulture) + " entries}";
            case IEnumerable list:
                var sb = new StringBuilder("[");
                var first = true;
                foreach (var item in list)
                {
                    if (!first)
                    {
                        sb.Append(", ");
                    }

                    // Elements go through the same cases, so a list of 1, null and a list of 2 and
                    // 3 gives [1, null, [2, 3]].
                    sb.Append(Show(item));
                    first = false;
                }

                return sb.Append(']').ToString();
            case IFormattable f:
                return f.ToString(null, CultureInfo.InvariantCulture);
            default:
                return value.ToString() ?? string.Empty;
        }
    }

    public static string Show(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);
}
