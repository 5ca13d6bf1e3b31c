/*
 * Checks how Encryption hashes text, signs a JSON body, rounds its timestamp and obtains its key.
 * The clock is a static delegate and the key an environment variable, both shared by the whole
 * process, so the constructor fixes the time at 1700000000 and Dispose puts back both saved
 * values. With time and key fixed, getEncryptionResults gives a repeatable pair, the timestamp
 * first and the signature second, which is compared with known digests.
 */
using Quenby.Ads;
using Quenby.Tests.Engine;

namespace Quenby.Tests.Ads;

/// <summary>Expected digests were worked out with python3's hashlib, the texts sorted by their UTF-16 code units.</summary>
public sealed class SigningTests : IDisposable
{
    /// <summary>
    /// Has 32 characters; the key test shortens it to 31 and swaps its last character to get keys
    /// that are refused.
    /// </summary>
    private const string Key = "k3Y9mQ2vX7pL4sT8wZ1nB6cR5dF0gH2j";
    /// <summary>
    /// Captured by a field initialiser, which runs before the constructor replaces the delegate.
    /// </summary>
    private readonly Func<double> clock = Encryption.unixSecondsNow;
    private readonly string? savedKey = Environment.GetEnvironmentVariable(Encryption.KeyVariable);

    public SigningTests() => Encryption.unixSecondsNow = static () => 1700000000.0;

    public void Dispose()
    {
        Encryption.unixSecondsNow = clock;
        Environment.SetEnvironmentVariable(Encryption.KeyVariable, savedKey);
    }

    [Theory]
    [InlineData("abc", "a9993e364706816aba3e25717850c26c9cd0d89d")]
    [InlineData("", "da39a3ee5e6b4b0d3255bfef95601890afd80709")]
    [InlineData("事件", "550e3280629d99d56abbe306c7755cd928652e96")]
    public void Sha1_is_lower_case_hex_of_the_utf8_bytes(string text, string digest) => Assert.Equal(digest, Encryption.Sha1(text));

    /// <summary>
    /// Rows two to four share a signature: null members are left out, and member names do not
    /// count, only values. In the row with escapes, the emoji starts with code unit D83D and so
    /// sorts before FF21, although its code point is the higher one.
    /// </summary>
    [Theory]
    [InlineData("{}", "885a12a8144dccfce1f33d19da234ccbe63488f8")]
    [InlineData("{\"a\":\"x\"}", "61bd246c8cfc4c148fb38737dd4df9e5b3e67ac0")]
    [InlineData("{\"a\":\"x\",\"b\":null}", "61bd246c8cfc4c148fb38737dd4df9e5b3e67ac0")]
    [InlineData("{\"b\": null, \"zz\": \"x\"}", "61bd246c8cfc4c148fb38737dd4df9e5b3e67ac0")]
    [InlineData("{\"n\": { \"b\": 1, \"a\": [ true, \"x y\" ] }, \"m\": \"z\"}", "16e0cc5838f4498e126273da2afe5bd43f44506e")]
    [InlineData("{\"p\":\"\\ud83d\\ude00\",\"q\":\"\\uff21\"}", "b8418098376a044106fbaddf56b1cc27fdd10c78")]
    [InlineData("{\"t\":true,\"price\":1.50,\"f\":false}", "f7b430e7e13d4162492b887a7a88441c32f94a09")]
    public void The_signature_covers_the_values_the_key_and_the_timestamp_in_ordinal_order(string json, string signature)
    {
        List<string> r = Encryption.getEncryptionResults(json, Key);
        Assert.Equal(new[] { "1700000000", signature }, r);
    }

    /// <summary>
    /// Halves go to the even neighbour: 1700000000.5 gives 1700000000, while 1700000001.5 gives
    /// 1700000002.
    /// </summary>
    [Theory]
    [InlineData(1700000000.4, "1700000000")]
    [InlineData(1700000000.5, "1700000000")]
    [InlineData(1700000001.5, "1700000002")]
    [InlineData(1699999999.6, "1700000000")]
    public void The_timestamp_rounds_to_the_nearest_second_half_to_even(double seconds, string timestamp)
    {
        Encryption.unixSecondsNow = () => seconds;
        List<string> r = Encryption.getEncryptionResults("{}", Key);
        Assert.Equal(timestamp, r[0]);
        Encryption.unixSecondsNow = static () => 1700000000.0;
        if (timestamp == "1700000000")
        {
            // Signing at exactly 1700000000 must give the same pair, which proves that the rounded
            // time is signed and not the raw fraction.
            Assert.Equal(Encryption.getEncryptionResults("{}", Key), r);
        }
    }

    /// <summary>
    /// Covers valid JSON of the wrong kind as well as broken or missing JSON. Assert.Throws wants
    /// exactly ArgumentException, so a parser's own exception type would fail the test.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":")]
    [InlineData("")]
    public void A_body_that_is_not_one_json_object_is_refused(string json) =>
        Assert.Throws<ArgumentException>(() => Encryption.getEncryptionResults(json, Key));

    [Fact]
    public void The_key_comes_from_the_environment_and_never_reaches_the_log_or_an_error()
    {
        using var host = new Quenby.Engine.HeadlessHost();
        using var log = new LogCapture();

        Environment.SetEnvironmentVariable(Encryption.KeyVariable, Key);
        // The form without a key argument reads the variable, and gives the signature known from
        // the explicit-key test for the same body.
        Assert.Equal("885a12a8144dccfce1f33d19da234ccbe63488f8", Encryption.getEncryptionResults("{}")[1]);

        Environment.SetEnvironmentVariable(Encryption.KeyVariable, null);
        var missing = Assert.Throws<InvalidOperationException>(() => Encryption.getEncryptionResults("{}"));
        Assert.Contains(Encryption.KeyVariable, missing.Message);

        // Keeps the length of 32 and changes only the last character, so the refusal is due to the
        // character; the 31-character key tests the length.
        string bad = Key[..31] + "!";
        Environment.SetEnvironmentVariable(Encryption.KeyVariable, bad);
        var refused = Assert.Throws<InvalidOperationException>(() => Encryption.getEncryptionResults("{}"));
        Assert.DoesNotContain(bad, refused.Message);
        Environment.SetEnvironmentVariable(Encryption.KeyVariable, Key[..31]);
        Assert.Throws<InvalidOperationException>(() => Encryption.getEncryptionResults("{}"));

        // The good, the altered and the shortened key share these 31 characters, so one search
        // covers all three.
        Assert.DoesNotContain(log.Lines, l => l.message.Contains(Key[..31], StringComparison.Ordinal));
    }
}
