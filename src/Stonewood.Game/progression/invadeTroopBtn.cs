namespace Stonewood.Game;

/// <summary>The plus and minus of one troop kind on the army panel.</summary>
public class invadeTroopBtn : Behaviour
{
    public invadeTroop? invadeTroop;
    /// <summary>The unit code it adds.</summary>
    public string troopname = Tuning.Sword.Code;
    /// <summary>The troop slots one press uses.</summary>
    public int numberoftroop = 3;

    public void add() => invadeTroop?.addtroop(troopname, numberoftroop);
    public void remove() => invadeTroop?.removeTroops(troopname, numberoftroop);
}
