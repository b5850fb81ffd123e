// Usage: StoreKillProbe FILE once|loop
//   once: writes "name", "speed" and "count" = 1, prints "written", then waits to be killed.
//   loop: as once, then writes "count" = 2, 3, ... forever, printing each value after its write returns.
// It never disposes the store and never exits by itself: the test kills it.
using Stonewood.Engine.Storage;

var prefs = new SqlitePrefs(args[0]);
prefs.SetString("name", "kill probe");
prefs.SetFloat("speed", 2.5f);
prefs.SetInt("count", 1);
if (prefs.Problem is not null)
{
    Console.WriteLine("problem: " + prefs.Problem);
    return 1;
}
Console.Out.Flush();
Console.WriteLine("written");
Console.Out.Flush();

if (args.Length > 1 && args[1] == "loop")
    for (int i = 2; ; i++)
    {
        prefs.SetInt("count", i);
        Console.WriteLine(i);
    }

Thread.Sleep(Timeout.Infinite);
return 0;
