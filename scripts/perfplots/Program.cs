/*
 * Reads a JSON map of figure names to text values and turns it into PNG plots: a log-log chart of
 * step time against crowd size, then one histogram per list of frame times. Number and Series look
 * figures up; absent ones drop a line or a whole histogram and the run goes on. Each saved path
 * goes into the shared list that is printed at the end. A missing input file ends the run with
 * exit code 1 before the folder is created.
 */
using System.Globalization;
using System.Text.Json;
using ScottPlot;

// Draws the plots of docs/performance.md from a benchmark run's figures:
//   dotnet run --project scripts/perfplots -- [figures.json] [folder]
// (defaults: BenchmarkDotNet.Artifacts/results/stonewood-figures.json and docs/performance)
var inv = CultureInfo.InvariantCulture;
var file = args.Length > 0 ? args[0] : Path.Combine("BenchmarkDotNet.Artifacts", "results", "stonewood-figures.json");
var folder = args.Length > 1 ? args[1] : Path.Combine("docs", "performance");
if (!File.Exists(file)) { Console.Error.WriteLine($"perfplots: no figures file {file} (bench/run.sh writes it)"); return 1; }
var figures = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(file))!;
Directory.CreateDirectory(folder);
// An absent key and unreadable text both give null here, so callers can skip the figure. Series is
// stricter: an absent key gives an empty array, but a bad number inside a list throws.
double? Number(string key) => figures.TryGetValue(key, out var v) && double.TryParse(v, NumberStyles.Float, inv, out var d) ? d : null;
double[] Series(string key) => figures.TryGetValue(key, out var v)
    ? v.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(x => double.Parse(x, inv)).ToArray() : Array.Empty<double>();
var written = new List<string>();

// ---------------------------------------------------------------- the crowd's step against its size
{
    int[] sides = { 50, 100, 200, 400, 800 };
    var plt = new Plot();
    void line(string label, Func<int, double?> ms, int colour)
    {
        // Null, zero and negative times are dropped because they have no logarithm to plot, and a
        // single remaining point makes no line.
        var have = sides.Where(n => ms(n) is > 0).ToArray();
        if (have.Length < 2) return;
        var sc = plt.Add.Scatter(have.Select(n => Math.Log10(n)).ToArray(), have.Select(n => Math.Log10(ms(n)!.Value)).ToArray());
        sc.LegendText = label;
        sc.Color = Colors.Category10[colour];
        sc.MarkerSize = 8;
    }
    line("median step (BenchmarkDotNet)", n => Number($"median.CrowdStep/{n}"), 0);
    line("mean step (BenchmarkDotNet)", n => Number($"mean.CrowdStep/{n}"), 1);
    line("mean step (stopwatch, 300 frames)", n => Number($"crowd.{n}.mean"), 2);
    // n^1.2 through the mean at 100 a side, for the target
    if (Number("mean.CrowdStep/100") is double at100)
    {
        // The axes hold log10 values, so a power law is a straight line and two ends suffice. 2.0
        // is log10(100); 800 is 8 times 100, so the right end is 8^1.2, about 12.1 times the left:
        // 0.1 ms becomes 1.21 ms.
        var guide = plt.Add.Scatter(new[] { 2.0, Math.Log10(800) }, new[] { Math.Log10(at100), Math.Log10(at100 * Math.Pow(8, 1.2)) });
        guide.LegendText = "n^1.2 from the mean at 100 (the target's bound)";
        guide.Color = Colors.Gray;
        guide.LinePattern = LinePattern.Dashed;
        guide.MarkerSize = 0;
    }
    var ticks = sides.Select(n => (Math.Log10(n), n.ToString(inv))).ToArray();
    plt.Axes.Bottom.SetTicks(ticks.Select(t => t.Item1).ToArray(), ticks.Select(t => t.Item2).ToArray());
    double[] ms = { 0.01, 0.03, 0.1, 0.3, 1, 3 };
    plt.Axes.Left.SetTicks(ms.Select(Math.Log10).ToArray(), ms.Select(m => m.ToString(inv)).ToArray());
    plt.Title("Logic step of two crowds in one fight (log–log)");
    plt.XLabel("units a side");
    plt.YLabel("ms a frame");
    plt.ShowLegend(Alignment.UpperLeft);
    var path = Path.Combine(folder, "crowd-scaling.png");
    plt.SavePng(path, 900, 520);
    written.Add(path);
}

// ---------------------------------------------------------------- frame times
void Histogram(string key, string title, string xLabel, string name)
{
    var times = Series(key);
    if (times.Length == 0) return;
    var plt = new Plot();
    // For an even count this takes the upper of the two middle values: of 4 times, the third
    // smallest.
    double median = times.Order().ElementAt(times.Length / 2), max = times.Max();
    // Sixty bins up to the slowest frame, plus one because the slowest falls exactly on the last
    // edge: a 3 ms maximum gives bins of 0.05 ms and index 60. The 0.01 floor prevents division by
    // zero when all times are 0.
    double width = Math.Max(max / 60, 0.01);
    int bins = (int)Math.Ceiling(max / width) + 1;
    var counts = new double[bins];
    foreach (var t in times) counts[Math.Min(bins - 1, (int)(t / width))]++;
    var bars = plt.Add.Bars(Enumerable.Range(0, bins).Select(i => (i + 0.5) * width).ToArray(), counts);
    foreach (var b in bars.Bars) b.Size = width * 0.9;
    var m = plt.Add.VerticalLine(median);
    m.LegendText = $"median {median.ToString("0.00", inv)} ms";
    m.Color = Colors.Green;
    var three = plt.Add.VerticalLine(3 * median);
    three.LegendText = "3 × the median";
    three.Color = Colors.Red;
    three.LinePattern = LinePattern.Dashed;
    plt.Axes.SetLimitsX(0, Math.Max(max, 3 * median) * 1.05);
    plt.Title($"{title} ({times.Length} frames, slowest {max.ToString("0.00", inv)} ms)");
    plt.XLabel(xLabel);
    plt.YLabel("frames");
    plt.ShowLegend(Alignment.UpperRight);
    var path = Path.Combine(folder, name);
    plt.SavePng(path, 900, 450);
    written.Add(path);
}
Histogram("crowd.800.times", "Logic step, 800 units a side", "ms a step", "crowd-800-frames.png");
Histogram("draw.liveTimes", "Live battle, drawing a frame (after its first)", "ms a frame", "live-frames.png");

foreach (var w in written) Console.WriteLine($"perfplots: wrote {w}");
return 0;
