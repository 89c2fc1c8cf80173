namespace Halvorine.Engine.Core;

/// <summary>
/// The one seedable random source. The scene manager reseeds it on every scene load from the run's
/// seed, so the same seed replays the same scene.
/// </summary>
public static class GameRandom
{
    static ulong state = 0x9E3779B97F4A7C15UL;

    public const int DefaultSeed = 12345;

    /// <summary>The run's base seed (set by the host's --seed); a new game loop starts from <see cref="DefaultSeed"/>.</summary>
    public static int BaseSeed { get; set; } = DefaultSeed;

    public static void Seed(int seed)
    {
        state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0xD1B54A32D192ED03UL;
        if (state == 0) state = 1;
        Next();
    }

    static ulong Next()
    {
        // xorshift64*: small, fast, good enough for gameplay.
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>An integer r with min ≤ r &lt; max; returns min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A float r with min ≤ r ≤ max.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in 0..1 inclusive.</summary>
    public static float Value => (float)((Next() >> 40) / (double)((1UL << 24) - 1));

    public static bool Chance(float probability) => Value < probability;
}
