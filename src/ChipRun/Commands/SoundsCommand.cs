/*
 * Builds the sounds command, which exports the clips of SoundCatalog to a folder and reports on
 * them. Its action makes the folder, then takes the clips one at a time: write the file, measure
 * the clip, print a line. A file or access error ends the loop with exit code 1, and files
 * finished before it stay on disk.
 */
using System.CommandLine;
using System.Globalization;
using ChipRun.Engine.Audio;
using ChipRun.Composition;

namespace ChipRun.Commands;

/// <summary><c>chiprun sounds --out DIR</c>: writes every synthesised clip as a WAV file, at the volume the game plays it.</summary>
public static class SoundsCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out")
        {
            Description = "Folder to write the WAV files into (made when missing).",
            HelpName = "DIR",
            Required = true,
        };
        var command = new Command("sounds", "Write every synthesised clip as a 16-bit PCM WAV file, at the volume the game plays it, and print its length, peak and loudness.")
        {
            output,
        };
        command.SetAction(parse =>
        {
            var dir = parse.GetValue(output)!;
            var console = parse.InvocationConfiguration.Output;
            try
            {
                // Succeeds quietly when the folder already exists; files of the same name in it
                // are overwritten by File.Create below.
                Directory.CreateDirectory(dir);
                foreach (var (clip, volume) in SoundCatalog.All())
                {
                    var path = Path.Combine(dir, SoundCatalog.FileName(clip));
                    // The inner scope closes the file before its line is printed, so a printed
                    // path is a finished file.
                    using (var file = File.Create(path))
                    {
                        WavWriter.Write(file, clip, volume);
                    }

                    // Peak and loudness are taken at the same volume the writer was given, so the
                    // figures describe the file and not the raw clip. The invariant culture keeps
                    // the decimal point the same under any locale.
                    console.WriteLine(string.Format(
                        CultureInfo.InvariantCulture,
                        "{0}  {1:0.000} s  peak {2:0.0} dBFS  loudness {3:0.0} dBFS",
                        path,
                        clip.Length,
                        ClipMeter.PeakDbfs(clip.Samples, volume),
                        ClipMeter.LoudnessDbfs(clip.Samples, clip.SampleRate, volume)));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                parse.InvocationConfiguration.Error.WriteLine("Cannot write the sounds into " + dir + ": " + e.Message);
                return 1;
            }

            return 0;
        });

        return command;
    }
}
