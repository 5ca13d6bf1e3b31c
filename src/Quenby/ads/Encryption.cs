using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Quenby.Ads;

/// <summary>Signs an outside request: [timestamp, SHA-1 over the request's values, the key and the timestamp]. The key
/// comes from the environment (QUENBY_SIGNING_KEY) and is never logged nor put into an error text.</summary>
public static class Encryption
{
    public const string KeyVariable = "QUENBY_SIGNING_KEY";

    /// <summary>The current time as seconds since 1970-01-01 UTC; tests replace it.</summary>
    internal static Func<double> unixSecondsNow = static () => (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>[timestamp, signature] of <paramref name="data"/>, a JSON text holding one object.</summary>
    public static List<string> getEncryptionResults(string data) => getEncryptionResults(data, SigningKey());

    internal static List<string> getEncryptionResults(string data, string key)
    {
        ArgumentNullException.ThrowIfNull(data);
        string timestamp = ((long)Math.Round(unixSecondsNow(), MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture);
        var parts = new List<string>();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(data);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new ArgumentException("the request to sign must be one JSON object", nameof(data));
            }

            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Null)
                {
                    parts.Add(ValueText(p.Value));
                }
            }
        }
        catch (JsonException ex)
        {
            throw new ArgumentException("the request to sign is not valid JSON: " + ex.Message, nameof(data), ex);
        }

        parts.Add(key);
        parts.Add(timestamp);
        parts.Sort(StringComparer.Ordinal);
        return new List<string> { timestamp, Sha1(string.Concat(parts)) };
    }

    /// <summary>The SHA-1 digest of the UTF-8 bytes of <paramref name="str"/>, 40 lower-case hexadecimal digits.</summary>
    public static string Sha1(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(str)));
    }

    /// <summary>The key from the environment: 32 letters or digits. The error names the variable, never the value.</summary>
    internal static string SigningKey()
    {
        string? key = Environment.GetEnvironmentVariable(KeyVariable);
        if (string.IsNullOrEmpty(key))
        {
            throw new InvalidOperationException("no signing key: set " + KeyVariable);
        }

        if (key.Length != 32 || !key.All(char.IsAsciiLetterOrDigit))
        {
            throw new InvalidOperationException("the signing key in " + KeyVariable + " must be 32 letters or digits");
        }

        return key;
    }

    /// <summary>A text as its value; a number or a boolean as its JSON text; an object or array as its JSON text
    /// without the white space between tokens (texts inside kept as written).</summary>
    private static string ValueText(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                return value.GetString()!;
            case JsonValueKind.Object:
            case JsonValueKind.Array:
                return Compact(value.GetRawText());
            default:
                return value.GetRawText();
        }
    }

    private static string Compact(string json)
    {
        var sb = new StringBuilder(json.Length);
        bool inString = false;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
                sb.Append(c);
                if (c == '\\')
                {
                    sb.Append(json[++i]);
                }
                else if (c == '"')
                {
                    inString = false;
                }
            }
            else if (c == '"')
            {
                inString = true;
                sb.Append(c);
            }
            else if (c is not (' ' or '\t' or '\r' or '\n'))
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }
}
