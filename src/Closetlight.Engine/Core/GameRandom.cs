namespace Closetlight.Engine;

/// <summary>The game's uniform random numbers; seeded, so a run can be repeated.</summary>
public sealed class GameRandom
{
    private Random random;

    /// <summary>A generator with a seed (or a random one when null).</summary>
    public GameRandom(int? seed = null)
    {
        Seed = seed ?? System.Random.Shared.Next();
        random = new Random(Seed);
    }

    /// <summary>The seed the generator started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), $"Empty range [{minInclusive}, {maxExclusive}).");
        }

        return random.Next(minInclusive, maxExclusive);
    }

    /// <summary>A uniform float in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + ((float)random.NextDouble() * (max - min));
}
