/*
 * Draws five charts from a finished simulation run with ScottPlot and saves each as a PNG. Write
 * is the way in: it makes the folder, then has one method build each plot and saves it. The
 * builders only read the run and share nothing but the palette, so their order does not matter.
 * Throughout, the entry at index d of run.Days is shown as day d + 1.
 */
using ScottPlot;

namespace Yunhai.Economy;

/// <summary>The run's charts, as PNG files; docs/economy.md says what each shows.</summary>
static class Charts
{
    const int Width = 1200, Height = 700;
    /// <summary>
    /// Twenty colours, so a chart with more series than that cannot give each its own.
    /// </summary>
    static readonly IPalette Palette = new ScottPlot.Palettes.Category20();

    /// <summary>
    /// Day numbers from 1, one for each entry of run.Days, so they pair up with values selected
    /// from the same list.
    /// </summary>
    static double[] Days(RunResult run) => [.. Enumerable.Range(1, run.Days.Count).Select(d => (double)d)];

    /// <summary>
    /// The suffix goes between chart name and extension: "gold" with "-a" becomes gold-a.png. A
    /// second run with the same folder and suffix overwrites the first one's files.
    /// </summary>
    public static void Write(RunResult run, string folder, string suffix)
    {
        Directory.CreateDirectory(folder);
        string At(string name) => Path.Combine(folder, name + suffix + ".png");
        Gold(run).SavePng(At("gold"), Width, Height);
        Flows(run).SavePng(At("flows"), Width, Height);
        Levels(run).SavePng(At("levels"), Width, Height);
        WinRates(run).SavePng(At("winrate"), Width, Height);
        Prices(run).SavePng(At("prices"), Width, Height);
    }

    static Plot Gold(RunResult run)
    {
        var plt = new Plot();
        var each = plt.Add.Scatter(Days(run), [.. run.Days.Select(Goals.GoldPerPlayer)]);
        each.LegendText = "gold per active player (left)";
        var world = plt.Add.Scatter(Days(run), [.. run.Days.Select(t => (double)t.GoldHeld)]);
        world.LegendText = "gold in the world (right)";
        // The total has its own axis; on a shared scale it would press the per-player line flat.
        world.Axes.YAxis = plt.Axes.Right;
        plt.Title("Gold held, both purses, at the end of each day");
        plt.XLabel("day");
        plt.YLabel("gold per player");
        plt.Axes.Right.Label.Text = "gold in the world";
        plt.ShowLegend(Alignment.UpperLeft);
        return plt;
    }

    /// <summary>Faucets stacked above the line and sinks below it, per player and day, by cause.</summary>
    static Plot Flows(RunResult run)
    {
        var plt = new Plot();
        // Causes are ranked by the gold they moved over the whole run. Absolute values keep a
        // cause that made 100 and destroyed 100 from counting as 0. The order fixes each cause's
        // colour, its place in the legend and its place in the stack, the largest nearest zero.
        var causes = run.Days.SelectMany(t => t.Gold).GroupBy(g => g.Key.Cause)
            .Select(g => (Cause: g.Key, Total: g.Sum(x => Math.Abs(x.Value)))).OrderByDescending(c => c.Total).Select(c => c.Cause).ToArray();
        var bars = new List<Bar>();
        for (int d = 0; d < run.Days.Count; d++)
        {
            // The outer ends of the day's two stacks, starting again from zero each day.
            double up = 0, down = 0;
            for (int c = 0; c < causes.Length; c++)
            {
                // The day's net for this cause, so 300 created and 100 destroyed among 10 players
                // is one bar of 20 above the line.
                double v = run.Days[d].Gold.Where(g => g.Key.Cause == causes[c]).Sum(g => g.Value) / (double)run.Players;
                if (v == 0)
                    continue;
                // Each bar starts where the last one on its side ended: 5, 3 and -4 give bars from
                // 0 to 5, 5 to 8 and 0 to -4.
                double from = v > 0 ? up : down;
                double to = from + v;
                if (v > 0) up = to; else down = to;
                bars.Add(new Bar { Position = d + 1, ValueBase = from, Value = to, FillColor = Palette.GetColor(c), LineWidth = 0, Size = 0.9 });
            }
        }
        plt.Add.Bars(bars);
        // Legend entries are made by hand, one per cause and not one per bar, and must use the
        // same colour index as the bars.
        for (int c = 0; c < causes.Length; c++)
            plt.Legend.ManualItems.Add(new LegendItem { LabelText = causes[c], FillColor = Palette.GetColor(c) });
        plt.Add.HorizontalLine(0, 1, Colors.Black);
        plt.Title("Gold created (above) and destroyed (below) by cause, per player and day");
        plt.XLabel("day");
        plt.YLabel("gold per player");
        plt.ShowLegend(Alignment.UpperLeft);
        return plt;
    }

    static Plot Levels(RunResult run)
    {
        var plt = new Plot();
        for (int h = 0; h < Habit.All.Length; h++)
        {
            var habit = Habit.All[h];
            // Medians are looked up by the habit's name, while the colour follows its position in
            // Habit.All.
            var line = plt.Add.Scatter(Days(run), [.. run.Days.Select(t => (double)Report.MedianLevel(t, habit.Name))]);
            line.LegendText = $"{habit.Name} ({habit.MinutesPerDay} min a day)";
            line.Color = Palette.GetColor(h);
        }
        foreach (var (level, opens) in new[] { (30, "30: dungeons, land"), (40, "40: artifacts"), (80, "80: experience exchange") })
        {
            var l = plt.Add.HorizontalLine(level, 1, Colors.Gray, LinePattern.Dashed);
            l.LegendText = "level " + opens;
        }
        plt.Title("Median level by habit, against the levels that open features");
        plt.XLabel("day");
        plt.YLabel("level");
        plt.ShowLegend(Alignment.UpperLeft);
        return plt;
    }

    static Plot WinRates(RunResult run)
    {
        var plt = new Plot();
        var bars = new List<Bar>();
        for (int m = 0; m < DayTally.Maps; m++)
        {
            // Fights and wins are summed before dividing, so busy days weigh more: 1 of 2 and then
            // 90 of 98 gives 91 %, not the 71 % that averaging the two days would give.
            long f = run.Days.Sum(t => t.MapBattles[m]), w = run.Days.Sum(t => t.MapWins[m]);
            // A map nobody fought on gets no bar; dividing by its zero fights would give NaN.
            if (f > 0)
                bars.Add(new Bar { Position = m, Value = 100.0 * w / f, FillColor = Palette.GetColor(0), Size = 0.8 });
        }
        plt.Add.Bars(bars);
        // The goals are fractions, scaled here to per cent. The title spells out 60 % and 95 % as
        // plain text, so it does not follow a change to them.
        foreach (double edge in new[] { 100 * Goals.MinWinRate, 100 * Goals.MaxWinRate })
            plt.Add.HorizontalLine(edge, 1, Colors.Red, LinePattern.Dashed);
        // The extra 5 leaves room above a bar at 100 %.
        plt.Axes.SetLimitsY(0, 105);
        plt.Title("Win rate by map over the run (the goal band on the highest map a level opens: 60 % to 95 %)");
        plt.XLabel("map");
        plt.YLabel("victories, % of fights");
        return plt;
    }

    /// <summary>What a unit of each material fetched on the item market, averaged over each day's purchases.</summary>
    static Plot Prices(RunResult run)
    {
        var plt = new Plot();
        // Every material with a price entry on some day, in ascending order. Colours go by
        // position in this list, so a material's colour can differ between runs.
        var wids = run.Days.SelectMany(t => t.ItemPrices.Keys).Distinct().Order().ToArray();
        for (int i = 0; i < wids.Length; i++)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            // A day without purchases adds no point, and the line runs straight between the days
            // on either side. A Value of 90 over a Count of 3 is drawn as 30.
            for (int d = 0; d < run.Days.Count; d++)
                if (run.Days[d].ItemPrices.TryGetValue(wids[i], out var p) && p.Count > 0)
                {
                    xs.Add(d + 1);
                    ys.Add(p.Value / (double)p.Count);
                }
            var line = plt.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.LegendText = Materials.Label(wids[i]);
            line.Color = Palette.GetColor(i);
        }
        plt.Title(wids.Length == 0 ? "Item market: nothing was bought" : "Item market: average price paid per unit, by material");
        plt.XLabel("day");
        plt.YLabel("tradeable gold per unit");
        // With no materials there are no lines to name, so the legend is left out and the title
        // says why the chart is empty.
        if (wids.Length > 0)
            plt.ShowLegend(Alignment.UpperLeft);
        return plt;
    }
}

/// <summary>Material names for the charts, in English: the charts' font has no Chinese.</summary>
static class Materials
{
    /// <summary>
    /// The position is the material's wid, so the order must not change.
    /// </summary>
    static readonly string[] Names =
        ["building stone", "material 1", "material 2", "material 3", "material 4", "material 5", "jade", "upgrade stone", "knowledge fragment"];

    /// <summary>
    /// A wid outside the table still gets a label: 9 becomes "material 9".
    /// </summary>
    public static string Label(int wid) => wid >= 0 && wid < Names.Length ? Names[wid] : "material " + wid;
}
