/*
 * Turns finished balance figures into five PNG files, computing no statistics of its own. Write
 * builds, labels and saves one plot after another, all sharing the same level positions, labels
 * and skill order. Bar charts pass through Finish for titles, named ticks and legend; the
 * chips-held line chart sets its own, as its x axis is a fraction of the track. Each level's
 * Skills list must run parallel to figures.Skills, because both are read by the same index.
 */
using ScottPlot;

namespace ChipRun.Balance;

/// <summary>The report's PNG charts, drawn with ScottPlot.</summary>
public static class BalanceCharts
{
    private const int Width = 1000;
    private const int Height = 560;

    /// <summary>Writes winrate.png, held.png, lost.png, time.png and luck.png into <paramref name="directory"/>.</summary>
    public static void Write(string directory, BalanceFigures figures)
    {
        ArgumentNullException.ThrowIfNull(figures);
        var levels = figures.Levels;
        // Bars stand at the level's position in the list, while labels use its own index, so a
        // level left out for want of plays leaves no hole but the numbers stay right.
        var ticks = levels.Select((l, i) => (double)i).ToArray();
        var labels = levels.Select(l => (l.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var skills = figures.Skills.Count;
        // The bars of one group share 0.8 of the unit between ticks, leaving a gap of 0.2 between
        // groups.
        var step = 0.8 / Math.Max(1, skills);

        var win = new Plot();
        for (var k = 0; k < skills; k++)
        {
            // Centres skill k's bar in its slot: with two skills step is 0.4, so at tick 3 the
            // bars sit at 2.8 and 3.2, each 0.36 wide.
            var xs = ticks.Select(x => x - 0.4 + (step * (k + 0.5))).ToArray();
            var bars = win.Add.Bars(xs, levels.Select(l => l.Skills[k].WinRate).ToArray());
            bars.LegendText = figures.Skills[k];
            foreach (var b in bars.Bars)
            {
                b.Size = step * 0.9;
            }

            for (var i = 0; i < levels.Count; i++)
            {
                var s = levels[i].Skills[k];
                var line = win.Add.Line(xs[i], s.Low, xs[i], s.High);
                line.Color = Colors.Black;
            }
        }

        Finish(win, "Win rate per level (bars: 95 % Wilson interval)", "Level", "Win rate", ticks, labels);
        // Must follow Finish, whose margin call fits the axes to the data again; 1.05 leaves room
        // above a rate of 1.
        win.Axes.SetLimitsY(0, 1.05);
        win.SavePng(Path.Combine(directory, "winrate.png"), Width, Height);

        var held = new Plot();
        var palette = new ScottPlot.Palettes.Category20();
        for (var i = 0; i < levels.Count; i++)
        {
            for (var k = 0; k < skills; k++)
            {
                var along = levels[i].Skills[k].HeldAlongTrack;
                // Both lists hold one value per station plus a last one for the machine, so they
                // pair up point by point.
                var line = held.Add.Scatter(levels[i].Along.ToArray(), along.ToArray());
                line.Color = palette.GetColor(i);
                line.LinePattern = k == 0 ? LinePattern.Solid : LinePattern.Dashed;
                // Only the first skill's line carries the level number, so the legend names a
                // level once.
                line.LegendText = k == 0 ? $"{levels[i].Index + 1}" : string.Empty;
            }
        }

        held.Title($"Chips held at each station, then counted (solid {figures.Skills.FirstOrDefault()}, dashed others)");
        held.XLabel("Along the track (points: each station's gates, then the machine at 1)");
        held.YLabel("Mean chips");
        held.ShowLegend(Alignment.UpperRight);
        held.SavePng(Path.Combine(directory, "held.png"), Width, Height);

        var lost = new Plot();
        var kinds = figures.LostPerStationKind.Select(x => x.Kind).Distinct().ToList();
        for (var k = 0; k < skills; k++)
        {
            var xs = kinds.Select((_, i) => i - 0.4 + (step * (k + 0.5))).ToArray();
            // A kind this skill never played yields 0, keeping values aligned with kinds.
            var values = kinds.Select(kind => figures.LostPerStationKind.Where(x => x.Skill == figures.Skills[k] && x.Kind == kind).Select(x => x.MeanLost).FirstOrDefault()).ToArray();
            var bars = lost.Add.Bars(xs, values);
            bars.LegendText = figures.Skills[k];
            foreach (var b in bars.Bars)
            {
                b.Size = step * 0.9;
            }
        }

        Finish(lost, "Chips lost per station, by kind", "Station kind", "Mean chips lost", kinds.Select((_, i) => (double)i).ToArray(), [.. kinds]);
        lost.SavePng(Path.Combine(directory, "lost.png"), Width, Height);

        var time = new Plot();
        for (var k = 0; k < skills; k++)
        {
            var xs = ticks.Select(x => x - 0.4 + (step * (k + 0.5))).ToArray();
            var bars = time.Add.Bars(xs, levels.Select(l => l.Skills[k].MeanSeconds).ToArray());
            bars.LegendText = figures.Skills[k];
            foreach (var b in bars.Bars)
            {
                b.Size = step * 0.9;
            }
        }

        Finish(time, "Time per level", "Level", "Mean game seconds", ticks, labels);
        time.SavePng(Path.Combine(directory, "time.png"), Width, Height);

        var luck = new Plot();
        // A level with too few ended plays has a null share and draws as 0, just like a true zero.
        luck.Add.Bars(ticks, levels.Select(l => l.LuckShare ?? 0).ToArray());
        Finish(luck, "Luck share: the stations' part of the explained outcome", "Level", "Luck share", ticks, labels);
        luck.Axes.SetLimitsY(0, 1.05);
        luck.HideLegend();
        luck.SavePng(Path.Combine(directory, "luck.png"), Width, Height);
    }

    /// <summary>
    /// Ticks and labels pair by position; the zero bottom margin stands the bars on the axis.
    /// </summary>
    private static void Finish(Plot plot, string title, string x, string y, double[] ticks, string[] labels)
    {
        plot.Title(title);
        plot.XLabel(x);
        plot.YLabel(y);
        plot.Axes.Bottom.SetTicks(ticks, labels);
        plot.ShowLegend(Alignment.UpperRight);
        plot.Axes.Margins(bottom: 0);
    }
}
