namespace ChipRun.Engine.Audio;

/// <summary>Measures a clip's level in dB relative to full scale (0 dBFS is the largest 16-bit sample).</summary>
public static class ClipMeter
{
    /// <summary>Window of the loudness measure, seconds: long enough to span a click, short enough to ignore a long fade.</summary>
    public const float LoudnessWindowSeconds = 0.05f;

    /// <summary>Level of the largest sample, dBFS; negative infinity for silence.</summary>
    public static double PeakDbfs(ReadOnlySpan<short> samples, float gain = 1f)
    {
        var peak = 0;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs((int)s));
        }

        return Db(peak * gain / (double)short.MaxValue);
    }

    /// <summary>
    /// Loudness, dBFS: the highest RMS over any <see cref="LoudnessWindowSeconds"/> stretch of the clip (the whole
    /// clip when it is shorter), so that short clicks and long chimes compare as the ear hears their loud part.
    /// </summary>
    public static double LoudnessDbfs(ReadOnlySpan<short> samples, int sampleRate, float gain = 1f)
    {
        if (samples.Length == 0 || sampleRate <= 0)
        {
            return double.NegativeInfinity;
        }

        var window = Math.Clamp((int)(LoudnessWindowSeconds * sampleRate), 1, samples.Length);
        var sum = 0.0;
        for (var i = 0; i < window; i++)
        {
            sum += (double)samples[i] * samples[i];
        }

        var best = sum;
        for (var i = window; i < samples.Length; i++)
        {
            sum += ((double)samples[i] * samples[i]) - ((double)samples[i - window] * samples[i - window]);
            best = Math.Max(best, sum);
        }

        return Db(Math.Sqrt(Math.Max(best, 0.0) / window) * gain / short.MaxValue);
    }

    private static double Db(double amplitude) => amplitude <= 0 ? double.NegativeInfinity : 20.0 * Math.Log10(amplitude);
}
