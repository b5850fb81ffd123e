using Stonewood.Engine.Animation;

namespace Stonewood.Game;

/// <summary>
/// The animation sets of units: the workers', and the one shape every fighter shares (standing,
/// walking, a strike that is a melee blow or a shot, and death), made for the player's soldiers and
/// for the enemies from their own clip lengths.
/// </summary>
public static class UnitAnimation
{
    /// <summary>The lengths of a fighter's clips, and where in its strike the blow lands or the shot leaves.</summary>
    public sealed record Clips(float Idle, float Walk, float Melee, float MeleeHit, float Shoot, float ShootRelease, float Die);

    /// <summary>
    /// Workers: standing, walking, walking with a load, the work stroke, and death. Every stroke asks
    /// for "mine" (a tree cutter's sound manager turns it into the axe's "treecut").
    /// </summary>
    public static readonly AnimationSet Worker = MakeWorker("worker");

    /// <summary>
    /// Swordsmen and spearmen; their second swing ("fight2") is the player's attack button. Every
    /// swing asks for "fight", which the audio controller turns into one of its four clashes.
    /// </summary>
    public static readonly AnimationSet Melee = Fighter("melee", ranged: false, Tuning.SoldierClips,
        nameof(fighter.dechealth), nameof(fighter.Shoot), secondSwing: true, boost: true, strikeSound: "fight");

    /// <summary>Archers (the bow has its own sound, made by the shot).</summary>
    public static readonly AnimationSet Ranged = Fighter("ranged", ranged: true, Tuning.SoldierClips,
        nameof(fighter.dechealth), nameof(fighter.Shoot), secondSwing: true, boost: true);

    /// <summary>Giants: the archers' shape, and every stride of the walk shakes the ground ("catwalk").</summary>
    public static readonly AnimationSet Giant = Fighter("giant", ranged: true, Tuning.SoldierClips,
        nameof(fighter.dechealth), nameof(fighter.Shoot), secondSwing: true, boost: true, walkSound: "catwalk");

    /// <summary>The home archers: the archers' set without a death, since nothing can hit them behind the wall.</summary>
    public static readonly AnimationSet HomeArcher = Fighter("homeArcher", ranged: true, Tuning.SoldierClips,
        nameof(fighter.dechealth), nameof(newArcher.Shoot), secondSwing: true, boost: true, dies: false);

    public static readonly AnimationSet EnemyMelee = Fighter("enemy.melee", ranged: false, CombatTuning.EnemyClips,
        nameof(enemy.dechealth), nameof(enemy.Shoot), secondSwing: false, boost: false);

    public static readonly AnimationSet EnemyArcher = Fighter("enemy.archer", ranged: true, CombatTuning.EnemyClips,
        nameof(enemy.dechealth), nameof(enemy.Shoot), secondSwing: false, boost: false);

    private static AnimationSet MakeWorker(string name)
    {
        var a = new AnimationSet(name);
        a.State("idle", Tuning.IdleCycle);
        a.State("walk", Tuning.WalkCycle);
        a.State("carry", Tuning.WalkCycle);
        float hit = Tuning.StrokeSeconds * Tuning.StrokeHit;
        a.State("work", Tuning.StrokeSeconds)
            .On(hit, nameof(gatherer.work))
            .On(hit, nameof(soundManage.play), "mine")
            .On(hit + 0.02f, nameof(gatherer.checkAmount));
        a.State("die", Tuning.DieSeconds, loop: false).On(Tuning.DieSeconds, nameof(health.deadBody));
        a.Bool("move").Bool("work").Bool("carry").Bool("speed").Bool("farming").Bool("isdead").Trigger("dead");
        a.Move("*", "die", Condition.Trigger("dead"));
        a.Move("idle", "carry", Condition.True("move"), Condition.True("carry"));
        a.Move("idle", "walk", Condition.True("move"));
        a.Move("idle", "work", Condition.True("work"));
        a.Move("walk", "carry", Condition.True("carry"));
        a.Move("walk", "idle", Condition.False("move"));
        a.Move("carry", "walk", Condition.False("carry"));
        a.Move("carry", "idle", Condition.False("move"));
        a.Move("work", "walk", Condition.True("move"));
        a.Move("work", "idle", Condition.False("work"));
        return a;
    }

    /// <summary>
    /// A fighter: the strike is a shot (released at <see cref="Clips.ShootRelease"/> of it) or a
    /// melee blow (landing at <see cref="Clips.MeleeHit"/>); it starts on "fight", and on "fight2"
    /// where there is a second swing. A dying fighter never leaves its death, so the end of it
    /// always switches the unit off. A soldier's strike and walk may ask for sounds through its
    /// <see cref="fighter.playSound"/> (the blow's sound at the blow, a stride's once a walk cycle).
    /// </summary>
    private static AnimationSet Fighter(string name, bool ranged, Clips clips, string blow, string shot,
        bool secondSwing, bool boost, bool dies = true, string? strikeSound = null, string? walkSound = null)
    {
        var a = new AnimationSet(name);
        a.State("idle", clips.Idle);
        var walk = a.State("walk", clips.Walk);
        if (walkSound != null) walk.On(clips.Walk * 0.5f, nameof(fighter.playSound), walkSound);
        string strike = ranged ? "shoot" : "attack";
        if (ranged)
        {
            float release = clips.Shoot * clips.ShootRelease;
            var shoot = a.State(strike, clips.Shoot, loop: false).On(release, shot);
            if (strikeSound != null) shoot.On(release, nameof(fighter.playSound), strikeSound);
        }
        else
        {
            float hit = clips.Melee * clips.MeleeHit;
            var swing = a.State(strike, clips.Melee, loop: false).On(hit, blow);
            if (strikeSound != null) swing.On(hit, nameof(fighter.playSound), strikeSound);
        }
        if (dies) a.State("die", clips.Die, loop: false).On(clips.Die, nameof(health.deadBody));
        a.Bool("move").Bool("run");
        if (boost) a.Bool("speed");
        a.Bool("isdead").Trigger("fight");
        if (secondSwing) a.Trigger("fight2");
        a.Trigger("dead");
        string[] strikes = secondSwing ? new[] { "fight", "fight2" } : new[] { "fight" };
        if (dies) a.Move("*", "die", Condition.Trigger("dead"));
        foreach (var from in new[] { "idle", "walk" })
            foreach (var trigger in strikes)
                a.Move(from, strike, Condition.Trigger(trigger));
        a.Move("idle", "walk", Condition.True("move"));
        a.Move("walk", "idle", Condition.False("move"));
        a.MoveAtEnd(strike, "idle");
        return a;
    }
}
