using System.Numerics;

namespace Quenby.Engine;

/// <summary>The engine's uniform random source. Seeded by the host, so headless runs repeat exactly.</summary>
public static class Rand
{
    private static Random s_random = new(1);

    public static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>An integer in [min, max); max itself is never drawn. Gives min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return s_random.Next(min, max);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        // NextDouble never reaches 1, so map onto 2^24 + 1 steps to let max itself come out.
        const int steps = 1 << 24;
        double t = s_random.Next(steps + 1) / (double)steps;
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => Range(0f, 1f);

    /// <summary>A uniform point inside the unit disc.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            double angle = s_random.NextDouble() * Math.PI * 2.0;
            double radius = Math.Sqrt(s_random.NextDouble());
            return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
        }
    }
}
