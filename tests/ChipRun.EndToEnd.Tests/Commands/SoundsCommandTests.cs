/*
 * Runs the sounds command into a temporary folder and measures the WAV files it writes. Measure
 * checks each header, then returns loudness, peak and the number of full-scale samples; the test
 * compares these with fixed limits and with the median loudness of the set. Problems are gathered
 * in a list and asserted once, so one run reports all the clips that are out of range. A second
 * test covers an output folder that cannot be created.
 */
using System.Buffers.Binary;
using System.CommandLine;
using ChipRun.Composition;

namespace ChipRun.EndToEnd.Tests.Commands;

public sealed class SoundsCommandTests : IDisposable
{
    // The mix is balanced when every clip's loudness lies within this many dB of the median clip's.
    private const double LoudnessBandDb = 6.0;

    // Above this a clip is not heard over the rest; at or over the ceiling it clips.
    private const double AudibleFloorDbfs = -30.0;
    /// <summary>
    /// As an amplitude this is 10^(-1/20), about 0.891 of full scale. A peak exactly at the limit
    /// already fails.
    /// </summary>
    private const double PeakCeilingDbfs = -1.0;

    private readonly string work = Directory.CreateTempSubdirectory("chiprun-sounds-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    [Fact]
    public void Sounds_WritesEveryClipAsA16BitMonoWav_ThatIsHeard_DoesNotClip_AndSitsInTheMix()
    {
        var dir = Path.Combine(work, "out");

        var (code, output, error) = Run("sounds", "--out", dir);

        Assert.True(code == 0, error);
        var expected = SoundCatalog.All().Select(c => SoundCatalog.FileName(c.Clip)).ToList();
        Assert.Equal(expected.Order(StringComparer.Ordinal), Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The command prints one line for each clip it writes.
        Assert.Equal(expected.Count, output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        var measured = expected.ToDictionary(f => f, f => Measure(Path.Combine(dir, f)));
        var median = Median(measured.Values.Select(m => m.Loudness));
        var problems = new List<string>();
        foreach (var (file, m) in measured)
        {
            if (m.Loudness < AudibleFloorDbfs)
            {
                problems.Add($"{file}: loudness {m.Loudness:0.0} dBFS is below {AudibleFloorDbfs} dBFS");
            }

            if (m.Peak >= PeakCeilingDbfs || m.FullScaleSamples > 0)
            {
                problems.Add($"{file}: peak {m.Peak:0.0} dBFS with {m.FullScaleSamples} full-scale samples clips");
            }

            if (Math.Abs(m.Loudness - median) > LoudnessBandDb)
            {
                problems.Add($"{file}: loudness {m.Loudness:0.0} dBFS is more than {LoudnessBandDb} dB from the median {median:0.0} dBFS");
            }
        }

        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    [Fact]
    public void Sounds_IntoAFolderThatCannotBeMade_SaysSo_AndFails()
    {
        var blocker = Path.Combine(work, "file");
        // A plain file stands where the parent folder would have to be, so creating the folder
        // beneath it fails on any platform.
        File.WriteAllText(blocker, "not a folder");

        var (code, _, error) = Run("sounds", "--out", Path.Combine(blocker, "out"));

        Assert.Equal(1, code);
        Assert.StartsWith("Cannot write the sounds into ", error, StringComparison.Ordinal);
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    // Loudness is the highest RMS over any 50 ms (or the whole clip when shorter), as the ear hears a click's loud part.
    private static (double Loudness, double Peak, int FullScaleSamples) Measure(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        // In the standard 44-byte WAV header, offset 20 holds the format (1 is PCM), 22 the
        // channel count, 24 the sample rate, 34 the bits per sample and 40 the data length in
        // bytes.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40));
        // The samples must fill the rest of the file, so nothing may follow the data chunk.
        Assert.Equal(bytes.Length - 44, length);

        var samples = new double[length / 2];
        var peak = 0.0;
        var full = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (2 * i)));
            samples[i] = s / 32768.0;
            peak = Math.Max(peak, Math.Abs(samples[i]));
            full += s is short.MaxValue or short.MinValue ? 1 : 0;
        }

        // A twentieth of the sample rate is 50 ms of samples: at 44100 Hz the window is 2205
        // samples and moves 220 at a time.
        var window = Math.Min(samples.Length, rate / 20);
        var best = 0.0;
        // The step is at least 1, because a window under 10 samples would otherwise give a step of
        // 0 and the loop would not end.
        for (var start = 0; start + window <= samples.Length; start += Math.Max(1, window / 10))
        {
            var sum = 0.0;
            for (var i = start; i < start + window; i++)
            {
                sum += samples[i] * samples[i];
            }

            best = Math.Max(best, sum / window);
        }

        // best is a mean square, already a power, so it takes a factor of 10, while the peak is an
        // amplitude and takes 20. A peak of 0.5 gives about -6.0 dBFS. A silent clip gives
        // negative infinity, which the loudness floor rejects.
        return (10 * Math.Log10(best), 20 * Math.Log10(peak), full);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An even count takes the mean of the middle two: -20, -18, -14 and -10 give -16.
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        // The command tree is built here from the run and sounds commands instead of going through
        // Cli.Invoke, so only these two are available.
        var root = ChipRun.Commands.RunCommand.Create();
        root.Add(ChipRun.Commands.SoundsCommand.Create());
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (code, output.ToString(), error.ToString());
    }
}
