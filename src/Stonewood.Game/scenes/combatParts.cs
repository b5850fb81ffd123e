namespace Stonewood.Game;

/// <summary>Keeps what combat added to a battle scene within reach of tests and the headless runner.</summary>
public sealed class combatParts : Behaviour
{
    public BattleCombat.Parts? parts;
    public BattleRefs? refs;
    /// <summary>The two-sided battle's own parts (none in a normal battle).</summary>
    public BattleCombat.DuelParts? duel;
}
