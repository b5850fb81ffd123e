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
