namespace ChipRun.Engine;

/// <summary>The host's one seedable random source. The same seed gives the same sequence.</summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private Random random;

    /// <param name="seed">Seed; null seeds from the system.</param>
    public GameRandom(int? seed = null)
    {
        #pragma warning disable RS0030 // GameRandom is the one place that seeds from the system
        Seed = seed ?? System.Random.Shared.Next();
        #pragma warning restore RS0030
        random = new Random(Seed);
    }

    /// <summary>Draws from <paramref name="source"/>, so a test can feed the raw draw's extremes.</summary>
    internal GameRandom(Random source) => random = source;

    /// <summary>The seed in use.</summary>
    public int Seed { get; private set; }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => random.Next(0, FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>An int in [min, max): the upper bound is excluded; returns min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
