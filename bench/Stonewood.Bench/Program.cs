/*
 * Picks between stopwatch probes and the full BenchmarkDotNet run from the first argument. A
 * recognised quick word runs its probe and returns, so no benchmark starts. Otherwise the public
 * benchmark classes are collected by reflection, put in the order of Targets.Order with unlisted
 * names first, and handed with the arguments to the switcher.
 */
using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using BenchmarkDotNet.Jobs;
using Stonewood.Bench;

// The probes get the array whole, mode word included, so their options begin at args[1]: "quick
// 500 quiet" times 500 frames of the quiet battle.
if (args.Length > 0 && args[0] == "quick") { Quick.Run(args); return; }
if (args.Length > 0 && args[0] == "quick-dense") { DenseContacts.Run(); return; }
if (args.Length > 0 && args[0] == "quick-level") { Quick.Level(); return; }
if (args.Length > 0 && args[0] == "quick-hash") { QuickHash.Run(); return; }
if (args.Length > 0 && args[0] == "quick-screens") { QuickScreens.Run(args); return; }
if (args.Length > 0 && args[0] == "quick-crowd") { Quick.Crowd(args); return; }
if (args.Length > 0 && args[0] == "quick-draw") { Quick.Draw(args); return; }
if (args.Length > 0 && args[0] == "quick-rounds") { Quick.DrawRounds(args); return; }
if (args.Length > 0 && args[0] == "quick-loop") { Quick.DrawLoop(args); return; }
if (args.Length > 0 && args[0] == "quick-start") { Quick.DrawStart(args); return; }
if (args.Length > 0 && args[0] == "quick-falling") { FallingCrowdBench.Quick(args); return; }

// Every benchmark runs in this process (the figures besides the times are gathered here), and the
// drawing one only where there is a display to open a graphics device on.
var types = typeof(Program).Assembly.GetTypes()
    .Where(t => t.IsPublic && !t.IsAbstract && t.GetMethods().Any(m => m.IsDefined(typeof(BenchmarkDotNet.Attributes.BenchmarkAttribute), false)))
    .Where(t => t != typeof(DrawBench) || DrawBench.DisplayAvailable)
    .OrderBy(t => Array.IndexOf(Targets.Order, t.Name))
    .ToArray();
if (!DrawBench.DisplayAvailable) Console.WriteLine("// " + DrawBench.NoDisplay);
// JoinSummary gives one summary across the classes; the disabled validator lets non-optimised
// assemblies run.
var config = DefaultConfig.Instance
    .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).AsDefault())
    .WithOptions(ConfigOptions.DisableOptimizationsValidator | ConfigOptions.JoinSummary);
var summaries = BenchmarkSwitcher.FromTypes(types).Run(args, config).ToList();
// Empty when the arguments only list benchmarks.
if (summaries.Count > 0) Targets.Print(summaries);
