/*
 * Links a spawner to its soldiers through partial methods that pass over a unit without a fighter
 * component; soldierCreated gathers new soldiers in the list that orderSoldiers later walks.
 */
namespace Stonewood.Game;

/// <summary>The spawner's side of soldiers: their stats, the boost and the attack order.</summary>
public partial class spond
{
    public List<fighter> fighter = new();

    partial void soldierBaseRate(ref float baseRate)
    {
        if (workers?.Get<fighter>() is { } f) baseRate = f.fightRate;
    }

    partial void setSoldierDamage(float damage)
    {
        if (workers?.Get<fighter>() is { } f) f.damage = damage;
    }

    partial void soldierCreated(SceneObject unit, bool full)
    {
        var f = unit.Get<fighter>();
        if (f == null) return;
        fighter.Add(f);
        if (startFight)
        {
            if (full) f.fightAll = true;
            f.fight();
        }
        f.isSafe = isSafe;
        // A soldier created with full set while speed holds is boosted here: with rate 2 and move
        // 3, fightRate becomes 1 and step 6.
        if (full && speed)
        {
            f.fightRate = rate * 0.5f;
            if (f.movement != null) f.movement.step = move * 2;
        }
    }

    partial void soldierBoost(SceneObject unit, bool on)
    {
        if (unit.Get<fighter>() is { } f) f.fightRate = on ? rate * 0.5f : rate;
    }

    partial void orderSoldiers(bool fight)
    {
        foreach (var f in this.fighter)
        {
            if (f == null) continue;
            // Set before the call, so fight() already sees the new value.
            f.fightAll = fight;
            if (fight) f.fight();
            else f.stopFight();
        }
    }
}
