using System.Globalization;
using ChipRun.Engine;
using ChipRun.Engine.Storage;

namespace ChipRun.SaveLoop;

/// <summary>
/// Saves preferences in the folder given, over and over, through the game's own store, and prints each save's
/// counter once the save has returned. A test kills it at random moments and checks what is left on disk.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: ChipRun.SaveLoop DATA_DIR");
            return 2;
        }

        using var log = new GameLog();
        var store = new PreferencesStore(args[0], log);
        var counter = store.GetInt("Counter");
        while (counter < int.MaxValue)
        {
            counter++;
            store.SetInt("Counter", counter);
            store.SetInt("LevelIndex", counter % 12);
            store.SetInt("LevelIndexPlayed", counter);
            store.SetInt("audioON", counter % 2);
            store.Flush();
            if (store.SaveProblem is { } problem)
            {
                Console.Error.WriteLine(problem);
                return 1;
            }

            Console.Out.WriteLine(counter.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }

        return 0;
    }
}
