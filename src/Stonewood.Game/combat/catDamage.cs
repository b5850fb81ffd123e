using Stonewood.Engine.Physics;

namespace Stonewood.Game;

/// <summary>
/// The splash of the heavy unit's shot: switched on at the impact, it hits every opposing body
/// that enters its area, once per entry.
/// </summary>
public class catDamage : Behaviour
{
    public bool hit;
    public bool isdamage;
    public float damage = 25;
    public bool dualmood;

    protected override void OnStart()
    {
        if (!dualmood) damage = Runtime.Prefs.GetFloat("catDamage", 25);
    }

    protected override void OnTriggerEnter(Area other)
    {
        var o = other.Owner;
        if (!o.CompareTag(dualmood ? "Player" : "enemy") || !o.ActiveInHierarchy) return;
        o.Get<health>()?.removeHealth(damage);
    }
}
