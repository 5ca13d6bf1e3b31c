using System.Globalization;
using System.Numerics;

namespace Quenby.Economy;

/// <summary>The powers of 107 and 100 behind every price, kept once computed. A cached power is the same
/// exact integer as a fresh one; the cache only saves the work.</summary>
public static class BigPow
{
    /// <summary>107 and 100 as the price formulas read them.</summary>
    public static readonly BigInteger Big107 = BigInteger.Parse("107", CultureInfo.InvariantCulture);
    public static readonly BigInteger Big100 = BigInteger.Parse("100", CultureInfo.InvariantCulture);

    /// <summary>Exponents above this are computed without being kept (no level reaches them).</summary>
    public const int MaxCachedExponent = 16384;

    /// <summary>At most this many powers are kept per table; when it is full it starts again empty. Pages and payments
    /// ask for a handful of levels at a time, so the working set stays far below it.</summary>
    public const int MaxEntries = 1024;

    private static readonly PowerTable pow107 = new(Big107);
    private static readonly PowerTable pow100 = new(Big100);
    private static readonly Dictionary<int, BigInteger> ratio = new();

    /// <summary>107^n (1 for n &lt;= 0).</summary>
    public static BigInteger Pow107(int n) => pow107.Get(n);

    /// <summary>100^n (1 for n &lt;= 0).</summary>
    public static BigInteger Pow100(int n) => pow100.Get(n);

    /// <summary>107^n / 100^n, truncated (1 for n &lt;= 0).</summary>
    public static BigInteger Ratio(int n)
    {
        if (n <= 0)
        {
            return BigInteger.One;
        }

        if (ratio.TryGetValue(n, out var r))
        {
            return r;
        }

        r = BigInteger.Divide(Pow107(n), Pow100(n));
        if (n <= MaxCachedExponent)
        {
            if (ratio.Count >= MaxEntries)
            {
                ratio.Clear();
            }

            ratio[n] = r;
        }

        return r;
    }

    /// <summary>Forgets every kept power (tests use it to compare cold and warm results).</summary>
    public static void Clear()
    {
        pow107.Clear();
        pow100.Clear();
        ratio.Clear();
    }

    private sealed class PowerTable
    {
        private readonly BigInteger b;
        private readonly Dictionary<int, BigInteger> known = new();

        public PowerTable(BigInteger b)
        {
            this.b = b;
        }

        public BigInteger Get(int n)
        {
            if (n <= 0)
            {
                return BigInteger.One;
            }

            if (known.TryGetValue(n, out var v))
            {
                return v;
            }

            if (n > MaxCachedExponent)
            {
                return BigInteger.Pow(b, n);
            }

            v = BigInteger.Pow(b, n);
            if (known.Count >= MaxEntries)
            {
                known.Clear();
            }

            known[n] = v;
            return v;
        }

        public void Clear()
        {
            known.Clear();
        }
    }
}
