/*
 * Checks how DovelBigInt.ToDisplay shortens an amount to at most three leading digits plus a
 * suffix for its group of three digits. The cases run up the suffix scale, from letters to pairs,
 * triples and finally four letters, testing both ends of the ranges. Small amounts go through the
 * BigInteger and the text overload alike, while the longest are passed as text only.
 */
using System.Numerics;
using Vantra;

namespace Quenby.Tests.Framework;

public class MoneyDisplayTests
{
    /// <summary>
    /// Digits are cut, not rounded: 1999 gives 1.99K and 999999 stays 999K instead of becoming
    /// 1.00M.
    /// </summary>
    [Theory]
    [InlineData("-5", "0")]
    [InlineData("0", "0")]
    [InlineData("7", "7")]
    [InlineData("999", "999")]
    [InlineData("1000", "1.00K")]
    [InlineData("1234", "1.23K")]
    [InlineData("1999", "1.99K")]
    [InlineData("12345", "12.3K")]
    [InlineData("123456", "123K")]
    [InlineData("999999", "999K")]
    [InlineData("1000000", "1.00M")]
    [InlineData("100000000", "100M")]
    [InlineData("1000000000", "1.00B")]
    [InlineData("999999999999", "999B")]
    [InlineData("1000000000000", "1.00T")]
    [InlineData("999999999999999", "999T")]
    public void SmallGroupsUseTheLetterSuffixes(string amount, string label)
    {
        Assert.Equal(label, DovelBigInt.ToDisplay(BigInteger.Parse(amount, System.Globalization.CultureInfo.InvariantCulture)));
        // A minus sign in text is left to TextEdgeCases, so only unsigned amounts must agree
        // across both overloads here.
        if (!amount.StartsWith('-'))
        {
            Assert.Equal(label, DovelBigInt.ToDisplay(amount));
        }
    }

    [Theory]
    [InlineData(15, "1.00aa")] // 16 digits
    [InlineData(17, "100aa")]  // 18 digits
    [InlineData(18, "1.00ab")] // 19 digits
    [InlineData(19, "10.0ab")]
    [InlineData(90, "1.00az")] // 91 digits
    [InlineData(92, "100az")]  // 93 digits
    [InlineData(93, "1.00ba")] // 94 digits
    [InlineData(168, "1.00bz")] // 169 digits: group 57, pair 51 = b, z
    [InlineData(171, "1.00ca")] // 172 digits: group 58, pair 52 = c, a
    [InlineData(2040, "1.00zz")] // 2041 digits, the last pair
    [InlineData(2042, "100zz")]  // 2043 digits
    public void LargeGroupsUseLetterPairs(int powerOfTen, string label)
    {
        Assert.Equal(label, DovelBigInt.ToDisplay(BigInteger.Pow(10, powerOfTen)));
    }

    [Theory]
    [InlineData(2044, "1.00aaa")] // one past zz
    [InlineData(2046, "100aaa")]
    [InlineData(2047, "1.00aab")]
    [InlineData(2044 + 3 * 26, "1.00aba")]
    public void AmountsPastTheLastPairGetThreeLetters(int digits, string label)
    {
        // A one followed by digits - 1 zeros has exactly the wanted length; 2044 digits is 681
        // full groups plus one digit, hence group 682, aaa.
        var text = "1" + new string('0', digits - 1);
        Assert.Equal(label, DovelBigInt.ToDisplay(text));
    }

    [Fact]
    public void TripleLettersRunOutToZzzThenFourLetters()
    {
        // Groups 6 + 676 pairs, then 17576 triples: the last triple is group 6 + 676 + 17575.
        var lastTripleGroup = 6 + 676 + 17575;
        // Group g starts after (g - 1) * 3 digits, so that many zeros behind the one give its
        // smallest amount.
        Assert.Equal("1.00zzz", DovelBigInt.ToDisplay("1" + new string('0', lastTripleGroup * 3 - 3)));
        Assert.Equal("1.00aaaa", DovelBigInt.ToDisplay("1" + new string('0', (lastTripleGroup + 1) * 3 - 3)));
    }

    /// <summary>
    /// Leading zeros count as digits: 0123 has four, so it lands in the K group as 0.12K.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("-12", "0")]
    [InlineData("0123", "0.12K")]
    public void TextEdgeCases(string text, string label) => Assert.Equal(label, DovelBigInt.ToDisplay(text));

    [Theory]
    [InlineData("12a4")]
    [InlineData("1,000")]
    [InlineData(" 1000")]
    public void NonDigitTextIsRejected(string text) => Assert.Throws<FormatException>(() => DovelBigInt.ToDisplay(text));
}
