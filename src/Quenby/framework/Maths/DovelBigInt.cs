using System.Globalization;
using System.Numerics;

namespace Vantra;

/// <summary>The short money label: three significant digits and a group suffix
/// (K, M, B, T, then aa, ab ... az, ba ... zz, and past zz three letters aaa ...).</summary>
public static class DovelBigInt
{
    /// <summary>Digits shown and width of a digit group.</summary>
    public const int effectiveLen = 3;

    private static readonly char[] bigSuffix = { ' ', 'K', 'M', 'B', 'T' };
    private static readonly char[] hugeSuffix = "abcdefghijklmnopqrstuvwxyz".ToCharArray();

    /// <summary>"0" for an amount below zero, otherwise the label of its decimal text.</summary>
    public static string ToDisplay(BigInteger bigInteger)
    {
        if (bigInteger.Sign < 0)
        {
            return "0";
        }

        return ToDisplay(bigInteger.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The label of an amount given as its decimal digits. Digits after the third are dropped
    /// without rounding (1999 shows as 1.99K). A leading minus shows as "0", like a negative number.</summary>
    public static string ToDisplay(string strBigInt)
    {
        ArgumentNullException.ThrowIfNull(strBigInt);
        if (strBigInt.Length > 0 && strBigInt[0] == '-')
        {
            return "0";
        }

        foreach (var c in strBigInt)
        {
            if (c < '0' || c > '9')
            {
                throw new FormatException(string.Format(CultureInfo.InvariantCulture, "金额文本不是数字: {0}", strBigInt));
            }
        }

        var len = strBigInt.Length;
        if (len <= effectiveLen)
        {
            return strBigInt;
        }

        Span<char> buf = stackalloc char[effectiveLen + 1 + 16];
        var pos = 0;
        var r = len % effectiveLen;
        for (var i = 0; i < effectiveLen; i++)
        {
            if (r != 0 && i == r)
            {
                buf[pos++] = '.';
            }

            buf[pos++] = strBigInt[i];
        }

        var groups = (len + effectiveLen - 1) / effectiveLen;
        if (groups <= bigSuffix.Length)
        {
            buf[pos++] = bigSuffix[groups - 1];
        }
        else
        {
            pos += WriteLetters(groups - bigSuffix.Length - 1, buf[pos..]);
        }

        return new string(buf[..pos]);
    }

    /// <summary>Writes the letter suffix of number k (0 = aa): 676 pairs aa..zz, then 17576 triples aaa..zzz, and so on.</summary>
    private static int WriteLetters(int k, Span<char> dest)
    {
        var width = 2;
        long block = 26 * 26;
        while (k >= block)
        {
            k -= (int)block;
            width++;
            block *= 26;
        }

        for (var i = width - 1; i >= 0; i--)
        {
            dest[i] = hugeSuffix[k % 26];
            k /= 26;
        }

        return width;
    }
}
