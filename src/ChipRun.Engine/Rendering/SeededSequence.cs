namespace ChipRun.Engine.Rendering;

/// <summary>
/// The number sequence of <c>new System.Random(seed).NextDouble()</c> (Knuth's subtractive generator, which a seeded
/// <see cref="System.Random"/> uses), in an object that can be seeded again: particle systems draw from one each, and
/// a level's hundreds of systems reuse the last level's instead of making new ones.
/// </summary>
internal sealed class SeededSequence
{
    private const int Modulus = int.MaxValue;
    private readonly int[] state = new int[56];
    private int next;
    private int nextFar;

    public SeededSequence(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again from its first number.</summary>
    public void Reseed(int seed)
    {
        var s = state;
        Array.Clear(s);
        var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        var mj = 161803398 - subtraction;
        s[55] = mj;
        var mk = 1;
        var ii = 0;
        for (var i = 1; i < 55; i++)
        {
            ii += 21;
            if (ii >= 55)
            {
                ii -= 55;
            }

            s[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += Modulus;
            }

            mj = s[ii];
        }

        for (var k = 1; k < 5; k++)
        {
            for (var i = 1; i < 56; i++)
            {
                var n = i + 30;
                if (n >= 55)
                {
                    n -= 55;
                }

                s[i] -= s[1 + n];
                if (s[i] < 0)
                {
                    s[i] += Modulus;
                }
            }
        }

        next = 0;
        nextFar = 21;
    }

    /// <summary>The next number in [0, 1).</summary>
    public double NextDouble()
    {
        var a = next + 1;
        if (a >= 56)
        {
            a = 1;
        }

        var b = nextFar + 1;
        if (b >= 56)
        {
            b = 1;
        }

        var value = state[a] - state[b];
        if (value == Modulus)
        {
            value--;
        }

        if (value < 0)
        {
            value += Modulus;
        }

        state[a] = value;
        next = a;
        nextFar = b;
        return value * (1.0 / Modulus);
    }
}
