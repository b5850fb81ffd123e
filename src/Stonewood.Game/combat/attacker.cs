namespace Stonewood.Game;

/// <summary>
/// The engagement table of an attackable unit: at most <see cref="count"/> opponents may take it as
/// their target at once. A slot whose opponent has gone inactive (died) counts as free.
/// </summary>
public class attacker : Behaviour
{
    public int count;
    public SceneObject?[] attackers = Array.Empty<SceneObject?>();
    private int curAttckCount;

    protected override void OnCreate() => ensureSlots();

    private void ensureSlots()
    {
        int n = Math.Max(0, count);
        if (attackers.Length != n) attackers = new SceneObject?[n];
    }

    /// <summary>True when <paramref name="obj"/> holds, or now takes, a slot.</summary>
    public bool setAttacker(SceneObject? obj)
    {
        if (obj == null) return false;
        ensureSlots();
        for (int i = 0; i < attackers.Length; i++)
        {
            var a = attackers[i];
            if (a == obj) return true;
            if (a != null && a.ActiveInHierarchy) continue;
            attackers[i] = obj;
            return true;
        }
        return false;
    }

    /// <summary>
    /// What <see cref="setAttacker"/> would answer for <paramref name="obj"/>, taking nothing; and,
    /// in <paramref name="leavesTrace"/>, whether a slot taken by it and then freed with
    /// <see cref="remove"/> (a look that is not kept) would leave the table otherwise than it is: it
    /// does when <paramref name="obj"/> holds a slot already, or when the slot it would take holds
    /// an opponent that has gone inactive (freed, that slot becomes empty).
    /// </summary>
    public bool wouldAccept(SceneObject obj, out bool leavesTrace)
    {
        ensureSlots();
        return wouldAccept(attackers, obj, out leavesTrace);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static bool wouldAccept(SceneObject?[] slots, SceneObject obj, out bool leavesTrace)
    {
        bool accepts = false;
        leavesTrace = false;
        for (int i = 0; i < slots.Length; i++)
        {
            var a = slots[i];
            if (a == obj) { leavesTrace = true; return true; }
            if (accepts || (a != null && a.ActiveInHierarchy)) continue;
            accepts = true;
            if (a != null) { leavesTrace = true; return true; }
        }
        return accepts;
    }

    /// <summary>
    /// The search of a unit engaged in a fight: the nearest unit of <paramref name="people"/> closer
    /// than <paramref name="within"/> whose table lets <paramref name="owner"/> in (the first of
    /// equals), else <paramref name="current"/>; measured along the field only when
    /// <paramref name="flat"/>. Every unit looked at is asked for a slot and gives it back unless it
    /// is the one kept. As that leaves most tables as they were, the tables are only looked at
    /// here, the one kept takes its slot at the end, and a slot is taken and given back only where
    /// that shows (noted in <paramref name="traced"/>): the same tables as asking each in turn, at
    /// a fraction of the work in a crowd.
    /// </summary>
    internal static SceneObject? nearestTaker(SceneObject owner, List<SceneObject> people, SceneObject? current,
        float within, bool flat, List<SceneObject> traced)
    {
        var here = owner.Transform.Position;
        var candidate = current;
        bool currentLooked = false;
        float best = within;
        traced.Clear();
        // nothing below changes the list, so it is read in place, its units' tables beside it
        var list = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(people);
        var tables = TablesOf.For(people);
        var kept = tables.tables;
        var keptFor = tables.units;
        for (int i = 0; i < list.Length; i++)
        {
            var e = list[i];
            if (e == null || !e.ActiveInHierarchy) continue;
            var table = kept[i];
            if (table == null || keptFor[i] != e)
            {
                table = tables.At(i, e);
                if (table == null) continue;
            }
            // (a table whose slots are as many as it says needs no making: read in place)
            var slots = table.attackers;
            bool trace;
            bool accepts = slots.Length == table.count ? wouldAccept(slots, owner, out trace) : table.wouldAccept(owner, out trace);
            if (!accepts) continue;
            if (trace) traced.Add(e);
            if (e == current) currentLooked = true;
            var p = e.Transform.Position;
            float d = flat ? Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(here.X, here.Y)) : Vector3.Distance(p, here);
            if (d < best) { candidate = e; best = d; }
        }
        if (candidate != current || currentLooked) candidate?.Get<attacker>()?.setAttacker(owner);
        foreach (var e in traced)
        {
            if (e == candidate || e.Get<attacker>() is not { } table) continue;
            table.setAttacker(owner);
            table.remove(owner);
        }
        traced.Clear();
        return candidate;
    }

    /// <summary>Frees every slot that <paramref name="obj"/> holds.</summary>
    public void remove(SceneObject? obj)
    {
        for (int i = 0; i < attackers.Length; i++)
            if (attackers[i] == obj) attackers[i] = null;
    }

    /// <summary>Opponents that hold a slot and are still active.</summary>
    internal int engaged
    {
        get
        {
            curAttckCount = 0;
            foreach (var a in attackers) if (a != null && a.ActiveInHierarchy) curAttckCount++;
            return curAttckCount;
        }
    }
}

/// <summary>
/// The engagement tables of a list of units, kept beside the list in its order, so that a search
/// reads them from one array instead of looking each up on its unit. An entry whose unit is not the
/// one now at its place, or that found no table, is looked up again.
/// </summary>
internal sealed class TablesOf
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<List<SceneObject>, TablesOf> kept = new();
    // by place in the list: the unit a table was looked up for, and its table
    internal SceneObject?[] units = new SceneObject?[16];
    internal attacker?[] tables = new attacker?[16];

    internal static TablesOf For(List<SceneObject> list)
    {
        var t = kept.GetOrCreateValue(list);
        if (t.units.Length < list.Count)
        {
            int n = Math.Max(list.Count, t.units.Length * 2);
            Array.Resize(ref t.units, n);
            Array.Resize(ref t.tables, n);
        }
        return t;
    }

    /// <summary>The table of <paramref name="unit"/>, the list's unit at <paramref name="i"/>.</summary>
    internal attacker? At(int i, SceneObject unit)
    {
        // (components go only with their object, and the first of a class stays the first)
        var t = tables[i];
        if (t != null && units[i] == unit) return t;
        units[i] = unit;
        return tables[i] = unit.Get<attacker>();
    }
}

/// <summary>
/// The rhythm of a unit's once-a-second target search. The first wait is the unit's own phase, in
/// (0, 1] s (the golden-ratio sequence over the order its runtime made the objects), every later one
/// a second: each unit keeps a one-second rhythm at its own point of the second, so a crowd made at
/// once spreads its searches over the second instead of making them all in one frame.
/// </summary>
internal sealed class SearchRhythm
{
    private static readonly WaitSeconds OneSecond = new(1);
    private readonly WaitSeconds first = new(1);
    private bool started;

    /// <summary>The wait before <paramref name="unit"/>'s next search.</summary>
    internal WaitSeconds next(SceneObject unit)
    {
        if (started) return OneSecond;
        started = true;
        first.Seconds = phase(unit);
        return first;
    }

    internal static float phase(SceneObject unit) => 1f - (float)(unit.Serial * 0.6180339887498949 % 1.0);
}

/// <summary>
/// The first pause after a unit's first blow of a fight is moved by the unit's own share of
/// <see cref="Spread"/> seconds (its phase, as for its searches, centred: from half a spread
/// shorter to half a spread longer, the same on average), every later pause as its rate says:
/// units that come within reach in the same frame (a squad of one order, a group of a wave, a
/// crowd made at once) strike each at its own point of the moment from then on, instead of all in
/// the same frames (a heavy unit's splash opening over a crowd, a hundred sparks made at once).
/// </summary>
internal static class StrikePhase
{
    internal const float Spread = 0.25f;

    /// <summary>The first pause of <paramref name="unit"/>'s fight, for a pause of <paramref name="seconds"/>.</summary>
    internal static float first(SceneObject unit, float seconds) =>
        MathF.Max(0, seconds + Spread * (SearchRhythm.phase(unit) - 0.5f));
}
