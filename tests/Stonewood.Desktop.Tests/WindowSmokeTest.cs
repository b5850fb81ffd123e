using System.Diagnostics;
using StbImageSharp;

namespace Stonewood.Desktop.Tests;

/// <summary>
/// Opens the real window under a virtual screen, renders the menu and both battles for a few frames and checks
/// each screenshot: the right size, a real picture (not a blank or a single colour) and no errors logged.
/// </summary>
public class WindowSmokeTest
{
    /// <summary>A test that needs a virtual screen; skipped, saying why, where there is none.</summary>
    public sealed class NeedsXvfbFactAttribute : FactAttribute
    {
        public NeedsXvfbFactAttribute()
        {
            if (FindOnPath("xvfb-run") == null)
                Skip = "xvfb-run is not on PATH, so the game window cannot be opened here (apt-get install xvfb xauth)";
        }
    }

    [NeedsXvfbFact]
    public void The_game_renders_its_menu_and_both_battles_into_screenshots_without_errors()
    {
        var dir = Directory.CreateTempSubdirectory("stonewood-smoke-");
        try
        {
            Screenshot(dir.FullName, "menu", 40);
            Screenshot(dir.FullName, "battle", 120, "--scene", "2");
            Screenshot(dir.FullName, "duel", 120, "--scene", "3");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    static void Screenshot(string dir, string name, int frames, params string[] extra)
    {
        var xvfb = FindOnPath("xvfb-run")!;
        var game = BuiltGame.Assembly();
        var png = Path.Combine(dir, name + ".png");
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", game, "--screenshot", png, "--frames", frames.ToString(),
                     "--data-dir", Path.Combine(dir, "data"), "--seed", "1" }.Concat(extra))
            psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish its screenshot within two minutes");
        }
        var output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {output}");
        Assert.True(File.Exists(png), "no screenshot written: " + output);

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1920, image.Width);
        Assert.Equal(1080, image.Height);
        var colours = new HashSet<int>();
        var data = image.Data;
        for (int i = 0; i < data.Length; i += 4 * 7) // every seventh pixel is plenty
            colours.Add(data[i] << 16 | data[i + 1] << 8 | data[i + 2]);
        Assert.True(colours.Count > 500, $"{name}: only {colours.Count} colours, the picture looks blank");
        Assert.Contains($"scene {(extra.Length > 0 ? extra[^1] : "1")} ", output);
        // the run counts what the game's behaviours threw; a window that draws but logs errors is not a pass
        Assert.True(output.Contains("; 0 errors"), $"{name}: the game logged errors: {output}");
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (d.Length == 0) continue;
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
