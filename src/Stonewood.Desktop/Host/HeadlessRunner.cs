/*
 * Steps the session's runtime until the frame budget is spent or the game asks to quit, then
 * prints timing and progress and returns 1 if behaviour errors were recorded, otherwise 0.
 */
using System.Diagnostics;

namespace Stonewood.Desktop.Host;

/// <summary>The game's frames without a window: a plain loop of sixtieth-of-a-second steps, as fast as it goes.</summary>
public static class HeadlessRunner
{
    public const int DefaultFrames = 600;

    public static int Run(GameSession session, CommandLine cl)
    {
        var rt = session.Runtime;
        // An explicit frame count wins over seconds; a part frame rounds up, so 0.51 s (30.6
        // frames) runs 31.
        var frames = cl.Frames ?? (cl.Seconds is double s ? (int)Math.Ceiling(s * 60) : DefaultFrames);
        var watch = Stopwatch.StartNew();
        int done = 0;
        while (done < frames && !Stonewood.Game.appControl.IsQuitRequested(rt))
        {
            rt.Step(1f / 60f);
            done++;
        }
        // An early quit leaves fewer frames than asked, and the averages below must divide by
        // those really run.
        frames = done;
        watch.Stop();
        var ms = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine($"headless: {frames} frames ({frames / 60.0:0.##} game s) in {ms:0} ms, {ms / Math.Max(1, frames):0.###} ms a frame; " +
                          $"scene {rt.ActiveScene?.Index} ({rt.ActiveScene?.Name}), {rt.BehaviourCount} behaviours");
        Console.WriteLine($"headless: progress level {rt.Prefs.GetInt("level", 1)}, coin {rt.Prefs.GetInt("coin", 0)}, gems {rt.Prefs.GetInt("gems", 0)}");
        // Errors do not end the loop; they only decide the result here.
        if (rt.Errors.Count > 0)
        {
            Console.WriteLine($"headless: {rt.Errors.Count} behaviour errors; first: {rt.Errors[0].GetType().Name}: {rt.Errors[0].Message}");
            return 1;
        }
        return 0;
    }
}
