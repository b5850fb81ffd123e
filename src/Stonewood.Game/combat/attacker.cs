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
        bool accepts = false;
        leavesTrace = false;
        for (int i = 0; i < attackers.Length; i++)
        {
            var a = attackers[i];
            if (a == obj) { leavesTrace = true; return true; }
            if (accepts || (a != null && a.ActiveInHierarchy)) continue;
            accepts = true;
            if (a != null) { leavesTrace = true; return true; }
        }
        return accepts;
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
