using System.Diagnostics;
using System.Numerics;
using Stonewood.Engine;
using Stonewood.Game;

namespace Stonewood.Bench;

/// <summary>
/// What the engaged search's loop costs, part by part (`quick-crowd search [side]`): the crowd is
/// set up and stepped on, then every enemy's search over the player's units is done read-only
/// (nothing taken, nothing given back) in forms that each read only some of what the search reads,
/// in turns (each search done so many times that a round reads two million units), eight rounds
/// with 60 frames stepped between, the first three not shown. The forms: the search as built (each
/// unit's flags, its table, the table's slots and their holders' flags, then, for a table that
/// lets the searcher in, the unit's place); the floor of any search that must still see every
/// unit where it is now (each unit's flags and place only, the place read as the search reads it,
/// and read from the transform's own field: the same for a unit without a parent); the tables
/// alone. Then how many opponents the tables held.
/// </summary>
public static class SearchProbe
{
    public static void Run(int side)
    {
        var g = BattleFixture.Crowd(side);
        for (int i = 0; i < 1200; i++) g.Rt.Step(BattleFixture.Dt);
        var searchers = g.Refs.spondenemy.enemysList.ToArray();
        var people = g.Refs.spondenemy.people;
        var tables = people.Select(p => p.Get<attacker>()).ToArray();
        var places = people.Select(p => p.Transform).ToArray();
        string[] names = { "as built", "flags and places", "flags and local places", "tables" };
        var held = new long[5];
        long sink = 0;
        // the forms are compiled to their final code at once (AggressiveOptimization) and done for a
        // second and a half of the clock on the wall first
        var wall = Stopwatch.StartNew();
        while (wall.Elapsed.TotalSeconds < 1.5)
            foreach (var s in searchers)
                sink += AsBuilt(s, people, tables) + FlagsAndPlaces(s, people, places) + Local(s, people, places) + Tables(s, tables);
        int reps = Math.Max(3, 2_000_000 / Math.Max(1, searchers.Length * people.Count));
        for (int round = 0; round < 8; round++)
        {
            var line = new List<string>();
            for (int v = 0; v < names.Length; v++)
            {
                long t0 = Stopwatch.GetTimestamp();
                int n = 0;
                for (int rep = 0; rep < reps; rep++)
                    foreach (var s in searchers)
                    {
                        if (!s.ActiveInHierarchy) continue;
                        n++;
                        sink += v switch
                        {
                            0 => AsBuilt(s, people, tables),
                            1 => FlagsAndPlaces(s, people, places),
                            2 => Local(s, people, places),
                            _ => Tables(s, tables),
                        };
                    }
                line.Add($"{names[v]} {Stopwatch.GetElapsedTime(t0).TotalMicroseconds / n:0.00} µs");
            }
            foreach (var t in tables)
                if (t != null) held[Math.Min(4, t.attackers.Count(a => a != null))]++;
            if (round >= 3) Console.WriteLine($"a search of {people.Count}: " + string.Join(", ", line));
            for (int i = 0; i < 60; i++) g.Rt.Step(BattleFixture.Dt);
        }
        long all = held.Sum();
        Console.WriteLine("tables holding 0/1/2/3 opponents: " + string.Join(" / ", held.Take(4).Select(h => $"{100.0 * h / all:0.0} %")) + $" (checksum {sink % 1000})");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static int AsBuilt(SceneObject owner, List<SceneObject> people, attacker?[] tables)
    {
        var here = owner.Transform.Position;
        float best = 100000;
        int chosen = -1;
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(people);
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (e == null || !e.ActiveInHierarchy) continue;
            var t = tables[i];
            if (t == null || !Accepts(t.attackers, owner)) continue;
            var p = e.Transform.Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(here.X, here.Y));
            if (d < best) { best = d; chosen = i; }
        }
        return chosen;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static int FlagsAndPlaces(SceneObject owner, List<SceneObject> people, Transform[] places)
    {
        var here = owner.Transform.Position;
        float best = 100000;
        int chosen = -1;
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(people);
        for (int i = 0; i < list.Length; i++)
        {
            if (!list[i].ActiveInHierarchy) continue;
            var p = places[i].Position;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(here.X, here.Y));
            if (d < best) { best = d; chosen = i; }
        }
        return chosen;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static int Local(SceneObject owner, List<SceneObject> people, Transform[] places)
    {
        var here = owner.Transform.Position;
        float best = 100000;
        int chosen = -1;
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(people);
        for (int i = 0; i < list.Length; i++)
        {
            if (!list[i].ActiveInHierarchy) continue;
            var p = places[i].LocalPosition;
            float d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(here.X, here.Y));
            if (d < best) { best = d; chosen = i; }
        }
        return chosen;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static int Tables(SceneObject owner, attacker?[] tables)
    {
        int n = 0;
        foreach (var t in tables)
            if (t != null && Accepts(t.attackers, owner)) n++;
        return n;
    }

    // the table's answer, as the search reads it
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static bool Accepts(SceneObject?[] slots, SceneObject obj)
    {
        foreach (var a in slots)
        {
            if (a == obj) return true;
            if (a != null && a.ActiveInHierarchy) continue;
            return true;
        }
        return false;
    }
}
