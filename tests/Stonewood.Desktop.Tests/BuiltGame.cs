namespace Stonewood.Desktop.Tests;

/// <summary>Where the tests that start the real game as a process find it.</summary>
static class BuiltGame
{
    /// <summary>The built game of the same configuration as these tests (Debug or Release).</summary>
    public static string Assembly()
    {
        var here = AppContext.BaseDirectory;
        var configuration = new DirectoryInfo(here).Parent?.Name ?? "Debug"; // …/bin/<configuration>/net10.0/
        for (var d = new DirectoryInfo(here); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Stonewood.Desktop", "bin", configuration, "net10.0", "Stonewood.dll");
            if (File.Exists(candidate)) return candidate;
        }
        // the copy next to the tests (the test project references the game)
        var local = Path.Combine(here, "Stonewood.dll");
        Assert.True(File.Exists(local) && File.Exists(Path.Combine(here, "Stonewood.runtimeconfig.json")),
            "cannot find the built game (src/Stonewood.Desktop/bin/<configuration>/net10.0/Stonewood.dll); build it first");
        return local;
    }
}
