/*
 * Turns saved tables of level runs into Markdown tables and PNG plots. Each braced block handles
 * one topic: it reads its runs through Rows, picks cells by column number, and leaves its text in
 * sections under the name of a marker in the document, while plots are saved at once. The document
 * is changed only at the end, so an exception in an earlier block leaves it as it was, though some
 * plots may be new by then. Column order depends on the kind of run: level and duel rows hold the
 * outcome in column 1 and the clock in 2, replay rows the tries in 1, the outcome in 2 and the
 * real minutes in 4.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using ScottPlot;

// Reads the tables the level runner printed into a folder (scripts/balance.sh names the files
// levels-STRATEGY-SEED.txt, duel-…, replay-…, sweep-levels-…, sweep-duel-…) and writes the tables
// of docs/balance.md between its markers and the plots beside it. Every figure comes from those files.
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: BalanceTables RUNS-FOLDER docs/balance.md PLOTS-FOLDER");
    return 2;
}
var runs = args[0];
var docPath = args[1];
var plots = args[2];
// Made before anything is read, since Save writes straight into it.
Directory.CreateDirectory(plots);
var inv = CultureInfo.InvariantCulture;

// the watcher is measured in replays only (its videos rest between the levels of one sitting)
string[] plays = { "idle", "retreat", "turtle", "greedy", "massing", "upgrader", "swords", "archers", "spears", "giants", "retreat-builder" };
// The position in this list also picks the strategy's colour in the replay plots, so a change of
// order changes the colours.
string[] spenders = { "greedy", "upgrader", "retreat-builder", "watcher" };
// The table headings spell these four seeds out, and the code below takes index 0 to be seed 1 and
// centres the markers for four. A change here has to be carried through to those places.
int[] seeds = { 1, 2, 3, 4 };
// the armies built around one kind (no spending, their cards free): one kind alone, or the swordsman leading another
string[] kinds = { "swords", "archers", "spears", "giants", "swords-archers", "swords-spears", "swords-giants" };

// Gives the data rows of one run as trimmed cells, in file order. A run without a file gives an
// empty list, not an error, so a partial set of runs can still be tabulated. The file is read anew
// at each call.
List<string[]> Rows(string name)
{
    var path = Path.Combine(runs, name + ".txt");
    if (!File.Exists(path)) return new();
    // "| 7 | won | 3:05 |" becomes "7", "won", "3:05". Headings are dropped by their text and
    // rulers by lacking the space after the bar; the integer test on the first cell drops other
    // lines, so callers may parse column 0 without checking.
    return File.ReadAllLines(path)
        .Where(l => l.StartsWith("| ") && !l.StartsWith("| level") && !l.StartsWith("| dual level"))
        .Select(l => l.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray())
        .Where(c => int.TryParse(c[0], out _))
        .ToList();
}

// A clock such as "12:45" becomes 12.75 minutes. Text of another shape gives NaN rather than an
// exception.
double Minutes(string clock)
{
    var m = Regex.Match(clock, @"^(\d+):(\d\d)$");
    return m.Success ? int.Parse(m.Groups[1].Value) + int.Parse(m.Groups[2].Value) / 60.0 : double.NaN;
}

// the first level lost (or left undecided) of a run of levels played whether won or lost; 0 when none was
int FirstLost(List<string[]> rows) => rows.FirstOrDefault(r => r[1] != "won") is { } r ? int.Parse(r[0]) : 0;

// The keys have to match the names in the document's markers letter for letter, as the last step
// builds the markers from them.
var sections = new Dictionary<string, string>();

// a picture's words and its file
void Save(Plot plot, string title, string x, string y, Alignment legend, string file, int height)
{
    plot.Title(title);
    plot.XLabel(x);
    plot.YLabel(y);
    plot.ShowLegend(legend);
    plot.SavePng(Path.Combine(plots, file), 1000, height);
}

// ---------------------------------------------------------------- first level lost
{
    var sb = new StringBuilder();
    sb.AppendLine("| strategy | first level lost, seeds 1 / 2 / 3 / 4 | levels won of 1–40 (seed 1) | first dual level lost, seeds 1–4 | dual levels won of 1–12 (seed 1) |");
    sb.AppendLine("|---|---|---:|---|---:|");
    foreach (var s in plays)
    {
        // One result per seed, in the order of the seeds, which is the order the heading promises.
        var lost = seeds.Select(seed => FirstLost(Rows($"levels-{s}-{seed}"))).ToArray();
        var duel = seeds.Select(seed => FirstLost(Rows($"duel-{s}-{seed}"))).ToArray();
        string show(int[] v) => string.Join(" / ", v.Select(x => x == 0 ? "none" : x.ToString(inv)));
        // Play goes on after a loss, so the wins can exceed the first lost level: losing only 12
        // and 15 of 40 shows 12 as first lost and 38 won.
        sb.AppendLine($"| `{s}` | {show(lost)} | {Rows($"levels-{s}-1").Count(r => r[1] == "won")} | {show(duel)} | {Rows($"duel-{s}-1").Count(r => r[1] == "won")} |");
    }
    sections["first-lost"] = sb.ToString();

    var plt = new Plot();
    for (int i = 0; i < plays.Length; i++)
        for (int k = 0; k < seeds.Length; k++)
        {
            int v = FirstLost(Rows($"levels-{plays[i]}-{seeds[k]}"));
            // The four seeds are set at -0.18, -0.06, 0.06 and 0.18 around the strategy's tick so
            // that equal results don't cover each other. No loss (0) is drawn at 41, above the
            // last level, instead of at the bottom where it would look worst.
            var m = plt.Add.Marker(i + (k - 1.5) * 0.12, v == 0 ? 41 : v);
            m.Color = Colors.Category10[k];
            m.Size = 9;
            // Named only for the first strategy, otherwise each seed would be in the legend once
            // per strategy.
            if (i == 0) m.LegendText = $"seed {seeds[k]}";
        }
    // The ticks stand at the whole numbers the markers are grouped around, with the strategies'
    // names in place of numbers.
    plt.Axes.Bottom.SetTicks(Enumerable.Range(0, plays.Length).Select(i => (double)i).ToArray(), plays);
    plt.Axes.Bottom.TickLabelStyle.Rotation = 30;
    plt.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
    // Keeps room under the axis for the turned names.
    plt.Axes.Bottom.MinimumSize = 90;
    Save(plt, "First level lost (levels played once each; 41 = none lost of 1–40)", "", "level", Alignment.UpperLeft, "first-lost.png", 520);
}

// ---------------------------------------------------------------- game time per level
{
    var plt = new Plot();
    // The index is taken before runs without rows are skipped, so a strategy keeps its colour
    // whichever runs are there.
    foreach (var (s, i) in new[] { "retreat", "greedy", "upgrader", "giants", "retreat-builder" }.Select((s, i) => (s, i)))
    {
        var rows = Rows($"levels-{s}-1");
        if (rows.Count == 0) continue;
        var sc = plt.Add.Scatter(rows.Select(r => double.Parse(r[0], inv)).ToArray(), rows.Select(r => Minutes(r[2])).ToArray());
        sc.LegendText = s;
        sc.Color = Colors.Category10[i];
        // the lost levels hollow
        var lost = rows.Where(r => r[1] != "won").ToList();
        // Drawn over the same points as the line, in its colour, so a lost level gets a ring
        // around its point.
        plt.Add.Markers(lost.Select(r => double.Parse(r[0], inv)).ToArray(), lost.Select(r => Minutes(r[2])).ToArray(), MarkerShape.OpenCircle, 10, Colors.Category10[i]);
    }
    Save(plt, "Game minutes of each level, seed 1 (open circles: lost)", "level", "game minutes", Alignment.UpperRight, "game-time.png", 500);
}

// ---------------------------------------------------------------- replay
{
    var sb = new StringBuilder();
    sb.AppendLine("| strategy | seed | last level won | stuck at (tries) | real minutes at the end | level reached at 60 / 120 / 180 real minutes | most tries of a won level |");
    sb.AppendLine("|---|---:|---:|---|---:|---|---:|");
    foreach (var s in spenders)
        foreach (var seed in seeds)
        {
            var rows = Rows($"replay-{s}-{seed}");
            if (rows.Count == 0) continue;
            var won = rows.Where(r => r[2] == "won").ToList();
            // The first row not won is shown as the place the run stuck, with its number of tries.
            var stuck = rows.FirstOrDefault(r => r[2] != "won");
            // The last won level whose real minutes are within the limit, or "0" when there is
            // none. With wins at 12, 41 and 73 minutes, the limit of 60 gives the second of them.
            string reached(double at) => (rows.LastOrDefault(r => r[2] == "won" && double.Parse(r[4], inv) <= at) is { } w ? w[0] : "0");
            sb.AppendLine($"| `{s}` | {seed} | {(won.Count > 0 ? won[^1][0] : "none")} | {(stuck is null ? "—" : $"{stuck[0]} ({stuck[1]})")} | {rows[^1][4]} | " +
                          $"{reached(60)} / {reached(120)} / {reached(180)} | {(won.Count > 0 ? won.Max(r => int.Parse(r[1])) : 0)} |");
        }
    sections["replay"] = sb.ToString();

    var detail = new StringBuilder();
    detail.AppendLine("| level | tries, seeds 1 / 2 / 3 / 4 | real minutes reached, seeds 1 / 2 / 3 / 4 | coins earned in the level (seed 1) | spent before it (seed 1) | next price (seed 1) |");
    detail.AppendLine("|---:|---|---|---:|---:|---:|");
    var all = seeds.Select(seed => Rows($"replay-upgrader-{seed}")).ToArray();
    // The table is as long as the longest run; shorter runs are filled with dashes.
    int most = all.Max(r => r.Count);
    // The coins held at the end of the previous level, for seed 1 only. It starts at 0, so the
    // first level's earnings count from an empty purse.
    long before = 0;
    for (int i = 0; i < most; i++)
    {
        // Column 1 is the tries, marked "stuck" when the level was not won; column 4 is the real
        // minutes and is shown as it stands.
        string cell(int k, int col) => i < all[k].Count ? all[k][i][col] + (col == 1 && all[k][i][2] != "won" ? " stuck" : "") : "—";
        // Taken from the first seed whose run is long enough. There is one for each i, because i
        // stays below the longest count.
        string level = all.First(r => i < r.Count)[i][0];
        string earned = "—", spent = "—", next = "—";
        if (i < all[0].Count)
        {
            var r = all[0][i];
            long left = long.Parse(r[5], inv), sp = long.Parse(r[7], inv);
            // Spending happened between the two balances, so it is added back: 200 held before,
            // 150 spent and 300 left means 250 earned.
            earned = (left - before + sp).ToString(inv);
            spent = sp.ToString(inv);
            next = r[8];
            // Moved on only after the earnings are worked out, as they need the old balance.
            before = left;
        }
        detail.AppendLine($"| {level} | {string.Join(" / ", seeds.Select((_, k) => cell(k, 1)))} | {string.Join(" / ", seeds.Select((_, k) => cell(k, 4)))} | {earned} | {spent} | {next} |");
    }
    sections["replay-upgrader"] = detail.ToString();

    var tries = new Plot();
    foreach (var (s, i) in spenders.Select((s, i) => (s, i)))
    {
        var rows = Rows($"replay-{s}-1");
        if (rows.Count == 0) continue;
        var sc = tries.Add.Scatter(rows.Select(r => double.Parse(r[0], inv)).ToArray(), rows.Select(r => double.Parse(r[1], inv)).ToArray());
        sc.LegendText = s;
        sc.Color = Colors.Category10[i];
    }
    Save(tries, "Replay, seed 1: tries per level (the last point of a line is the level it stuck at)", "level", "tries", Alignment.UpperLeft, "tries.png", 480);

    var minutes = new Plot();
    foreach (var (s, i) in spenders.Select((s, i) => (s, i)))
        foreach (var seed in seeds)
        {
            var rows = Rows($"replay-{s}-{seed}");
            if (rows.Count == 0) continue;
            // Time is on the horizontal axis and the level on the vertical, the other way round
            // from the tries plot, so a steeper line means faster progress.
            var sc = minutes.Add.Scatter(rows.Select(r => double.Parse(r[4], inv)).ToArray(), rows.Select(r => double.Parse(r[0], inv)).ToArray());
            sc.Color = Colors.Category10[i];
            sc.MarkerSize = 3;
            // The seeds of a strategy share its colour, so one legend entry, from seed 1, stands
            // for all its lines.
            if (seed == 1) sc.LegendText = s;
        }
    Save(minutes, "Replay, seeds 1–4: level reached against real minutes", "real minutes", "level", Alignment.LowerRight, "real-minutes.png", 480);

    var coins = new Plot();
    if (all[0].Count > 0)
    {
        var rows = all[0];
        var xs = rows.Select(r => double.Parse(r[0], inv)).ToArray();
        long prev = 0;
        var earnedList = new List<double>();
        foreach (var r in rows)
        {
            long c = long.Parse(r[5], inv), sp = long.Parse(r[7], inv);
            // The same sum as in the table above: the change in the balance plus what was spent
            // before the level.
            earnedList.Add(c - prev + sp);
            prev = c;
        }
        var e = coins.Add.Scatter(xs, earnedList.ToArray());
        e.LegendText = "coins earned in the level (all its tries)";
        var held = coins.Add.Scatter(xs, rows.Select(r => double.Parse(r[5], inv)).ToArray());
        held.LegendText = "coins held at the end of the level (its pay included)";
        // The price has to be a number on each row here, while the table above only copies its
        // text.
        var n = coins.Add.Scatter(xs, rows.Select(r => double.Parse(r[8], inv)).ToArray());
        n.LegendText = "price of the next purchase it could not afford";
    }
    Save(coins, "upgrader in replay, seed 1: coins against the next purchase", "level", "coins", Alignment.UpperLeft, "coins.png", 480);
}

// ---------------------------------------------------------------- where the coins come from
{
    var sb = new StringBuilder();
    sb.AppendLine("| strategy | seed | real minutes | levels | videos | wheel | daily reward | forts | forts held (their income) | levels' and forts' share |");
    sb.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
    foreach (var s in new[] { "watcher", "upgrader" })
        foreach (var seed in seeds)
        {
            // Column 9 holds the coins by source, so rows too short to have it are left out.
            var rows = Rows($"replay-{s}-{seed}").Where(r => r.Length > 9).ToList();
            // the first two hours, or as far as the sitting went
            var at = rows.LastOrDefault(r => double.Parse(r[4], inv) <= 120) ?? rows.FirstOrDefault();
            // Null only when no row is left. A run whose first level already ended after 120
            // minutes is judged by that first row.
            if (at == null) continue;
            double minutes = double.Parse(at[4], inv);
            // levels / videos / wheel / daily, and the forts (their income, the bank, their battles) when the runner counts them
            var coins = at[9].Split('/').Select(c => double.Parse(c.Trim(), inv)).Concat(new[] { 0.0 }).Take(5).ToArray();
            // The list is padded with a zero and cut to five, so a row with four sources gets 0
            // for the forts. "6000 / 3000 / 600 / 400" sums to 10000, and the levels' and forts'
            // share is 60 %.
            double total = coins.Sum();
            // Coins per real minute up to the chosen row: 6000 coins in 120 minutes is 50.
            string per(double c) => (c / minutes).ToString("0", inv);
            // the forts held by then and what they pay a minute (rows of runners that did not count them have neither)
            string forts = at.Length > 11 ? $"{at[10]} ({at[11]} a minute)" : "—";
            sb.AppendLine($"| `{s}` | {seed} | {minutes.ToString("0", inv)} | {per(coins[0])} | {per(coins[1])} | {per(coins[2])} | {per(coins[3])} | {per(coins[4])} | {forts} | {(total > 0 ? ((coins[0] + coins[4]) / total).ToString("0%", inv) : "—")} |");
        }
    sections["sources"] = sb.ToString();
}

// ---------------------------------------------------------------- duels
{
    var sb = new StringBuilder();
    sb.AppendLine("| dual level | " + string.Join(" | ", plays.Select(p => $"`{p}`")) + " |");
    sb.AppendLine("|---:|" + string.Concat(plays.Select(_ => "---|")));
    for (int level = 1; level <= 12; level++)
    {
        var cells = plays.Select(p =>
        {
            // Seeds without a row for this level are dropped, so the number after the slash counts
            // the results there are and not the seeds asked for.
            var outcomes = seeds.Select(seed => Rows($"duel-{p}-{seed}").FirstOrDefault(r => r[0] == level.ToString(inv))).Where(r => r != null).ToList();
            if (outcomes.Count == 0) return "—";
            int won = outcomes.Count(r => r![1] == "won"), undecided = outcomes.Count(r => r![1] == "undecided");
            // "lost" needs each result to be a loss. Of four results, two wins, one undecided and
            // one loss give "won 2/4, 1 undecided"; no win and one undecided give "undecided 1/4".
            if (won == 0 && undecided == 0) return "lost";
            if (won == 0) return $"undecided {undecided}/{outcomes.Count}";
            return $"won {won}/{outcomes.Count}" + (undecided > 0 ? $", {undecided} undecided" : "");
        });
        sb.AppendLine($"| {level} | {string.Join(" | ", cells)} |");
    }
    sections["duels"] = sb.ToString();
}

// ---------------------------------------------------------------- duels on a veteran's save
{
    var sb = new StringBuilder();
    // The last row of the save's own run tells how far it got, its real minutes and the coins
    // left. Without that file a note takes the sentence's place and the table is still made.
    var save = Rows("veteran-save").LastOrDefault();
    sb.AppendLine(save is null ? "(no veteran save)" : $"The save: `upgrader` after its replay of levels 1–{save[0]} ({save[4]} real minutes, {save[5]} coins left).");
    sb.AppendLine();
    sb.AppendLine("| dual level | " + string.Join(" | ", plays.Select(p => $"`{p}`")) + " |");
    sb.AppendLine("|---:|" + string.Concat(plays.Select(_ => "---|")));
    for (int level = 1; level <= 12; level++)
    {
        // One seed only, so the cell holds the outcome and the clock themselves instead of a
        // count.
        var cells = plays.Select(p => Rows($"veteran-duel-{p}-1").FirstOrDefault(r => r[0] == level.ToString(inv)) is { } r ? $"{r[1]} {r[2]}" : "—");
        sb.AppendLine($"| {level} | {string.Join(" | ", cells)} |");
    }
    sections["veteran-duels"] = sb.ToString();
}

// ---------------------------------------------------------------- where each kind does best
{
    // of the kind-built armies, the one best at a level: won on the most seeds, then the shortest game time of its wins
    string Best(Func<string, int, List<string[]>> rows, string[] among, int level, int[] on)
    {
        // With wins on 4, 3 and 3 seeds, the first army is best however long it took, and time
        // decides only between the other two. When the times are equal as well, the stable sort
        // keeps the army listed first.
        var scored = among.Select(s =>
        {
            var won = on.Select(seed => rows(s, seed).FirstOrDefault(r => r[0] == level.ToString(inv)))
                .Where(r => r != null && r[1] == "won").ToList();
            // The largest double only fills the place of an average that can't be taken; armies
            // without a win are removed before the sorting.
            return (s, won: won.Count, time: won.Count > 0 ? won.Average(r => Minutes(r![2])) : double.MaxValue);
        }).Where(x => x.won > 0).OrderByDescending(x => x.won).ThenBy(x => x.time).ToList();
        // The empty name equals no army, so a level none of them won is credited to nobody.
        return scored.Count == 0 ? "" : scored[0].s;
    }
    // Lists the levels at which Best names this army. As Best gives one name per level, a level
    // stands in at most one army's row of a column.
    string Where(Func<string, int, List<string[]>> rows, string army, int last, int[] on)
    {
        var at = Enumerable.Range(1, last).Where(l => Best(rows, kinds, l, on) == army).ToList();
        return at.Count == 0 ? "none" : string.Join(", ", at);
    }
    // The three readers differ only in the file name, which lets Best and Where serve fresh and
    // veteran saves alike.
    Func<string, int, List<string[]>> levels = (s, seed) => Rows($"levels-{s}-{seed}"),
        duels = (s, seed) => Rows($"duel-{s}-{seed}"),
        veteran = (s, seed) => Rows($"veteran-duel-{s}-{seed}");
    var sb = new StringBuilder();
    sb.AppendLine("| army | first level lost, seeds 1–4 | levels 1–40 where it does best | dual levels (fresh save) where it does best | dual levels (veteran's save, seed 1) where it does best |");
    sb.AppendLine("|---|---|---|---|---|");
    foreach (var s in kinds)
    {
        var lost = string.Join(" / ", seeds.Select(seed => FirstLost(Rows($"levels-{s}-{seed}")) is var v && v == 0 ? "none" : v.ToString(inv)));
        sb.AppendLine($"| `{s}` | {lost} | {Where(levels, s, 40, seeds)} | {Where(duels, s, 12, seeds)} | {Where(veteran, s, 12, new[] { 1 })} |");
    }
    sections["roles"] = sb.ToString();
}

// ---------------------------------------------------------------- the sweep
{
    var files = Directory.GetFiles(runs, "sweep-*.txt");
    var sb = new StringBuilder();
    // without a sweep in this run the table of the last one stays
    if (files.Length > 0)
    {
        sb.AppendLine("| strategy | normal levels played | undecided | dual levels played | undecided |");
        sb.AppendLine("|---|---:|---:|---:|---:|");
        foreach (var s in plays)
        {
            // by the exact name: "retreat" is not "retreat-builder"
            List<string[]> of(string kind) => Directory.GetFiles(runs, $"sweep-{kind}-*.txt")
                .Select(Path.GetFileNameWithoutExtension)
                .Where(n => Regex.IsMatch(n!, $"^sweep-{kind}-{Regex.Escape(s)}-\\d+$"))
                .SelectMany(n => Rows(n!)).ToList();
            // The rows of all seeds are pooled, so the counts are levels played over the whole
            // sweep, with a level counted once for each seed.
            var lv = of("levels");
            var du = of("duel");
            sb.AppendLine($"| `{s}` | {lv.Count} | {lv.Count(r => r[1] == "undecided")} | {du.Count} | {du.Count(r => r[1] == "undecided")} |");
        }
    }
    // An empty text must not be stored: the last step would put it between the markers and wipe
    // the table that is to stay.
    if (files.Length > 0) sections["sweep"] = sb.ToString();
}

// ---------------------------------------------------------------- into the document
var doc = File.ReadAllText(docPath);
foreach (var (name, table) in sections)
{
    var begin = $"<!-- balance:{name} -->";
    var end = $"<!-- /balance:{name} -->";
    // Looked up again for each table, since the one put in before may have moved the later
    // markers.
    int a = doc.IndexOf(begin, StringComparison.Ordinal), b = doc.IndexOf(end, StringComparison.Ordinal);
    // A missing end marker gives -1, which is below any found start, so this one test covers
    // either marker missing and the two in the wrong order.
    if (a < 0 || b < a)
    {
        Console.Error.WriteLine($"balance: {docPath} has no {begin} … {end}: table left out");
        // Only this table is left out; the others are still written and the program still ends
        // with 0.
        continue;
    }
    // Both markers stay in the text, so the next run finds them again. Whatever stood between them
    // is replaced, hand-written words included.
    doc = doc[..(a + begin.Length)] + "\n" + table + doc[b..];
}
// Written once, after all the tables are in place, rather than once per table.
File.WriteAllText(docPath, doc);
Console.WriteLine($"balance: wrote {sections.Count} tables into {docPath} and the plots into {plots}");
return 0;
