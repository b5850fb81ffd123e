using Stonewood.Desktop.Art;
using Stonewood.Desktop.Host;
using Stonewood.Engine.Audio;

namespace Stonewood.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = new CommandLine(args);
        if (cl.Help) { Console.Write(CommandLine.Usage); return 0; }
        foreach (var p in cl.Problems) Console.Error.WriteLine("stonewood: " + p);
        if (cl.Problems.Count > 0) { Console.Error.Write(CommandLine.Usage); return 2; }

        if (cl.Levels is { } range)
        {
            var (from, to) = range;
            // never the player's own save: a developer's run must not move their level
            Console.WriteLine($"strategy {cl.Strategy}, levels {from}-{to}");
            Console.WriteLine(Stonewood.Game.HeadlessLevel.Result.TableHead);
            bool decided = true;
            foreach (var result in Stonewood.Game.HeadlessLevel.PlayRun(from, to, cl.Strategy, seed: cl.Seed ?? 1))
            {
                Console.WriteLine(result.Row);
                decided &= result.Outcome is "won" or "lost";
            }
            return decided ? 0 : 1;
        }

        ArtCatalog.RegisterAll();

        if (cl.Headless)
        {
            using var session = new GameSession(cl, SilentAudio.Instance);
            return HeadlessRunner.Run(session, cl);
        }

        try
        {
            using var host = new GameHost(cl);
            host.Run();
            return host.ExitCode;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // saved progress is written as it changes, so nothing is lost here
            Console.Error.WriteLine($"stonewood: the window could not run ({e.GetType().Name}: {e.Message})");
            Console.Error.WriteLine("stonewood: without a display, try --headless, or run under xvfb-run");
            return 4;
        }
    }
}
