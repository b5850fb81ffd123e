namespace Stonewood.Game;

/// <summary>
/// Dresses a unit in battle in the skin its kind wears: when the unit is made, reads the saved
/// choice of its kind and shows that skin's picture on each of its body parts.
/// </summary>
public class skinGame : Behaviour
{
    public skintype[] skintypes = Array.Empty<skintype>();
    /// <summary>The saved key of the unit's kind ("farmerskin", ...).</summary>
    public string type = "";
    /// <summary>The draw-order parts of the body parts, in the same order.</summary>
    public sorttingOrder[] sorttingOrders = Array.Empty<sorttingOrder>();
    public int index;

    // a copy is made once its fields are in place; the inactive template itself is never dressed
    protected override void OnCreate()
    {
        index = type.Length > 0 ? Runtime.Prefs.GetInt(type, 0) : 0;
        changeSkin(index);
    }

    public void changeSkin(int i)
    {
        if (sorttingOrders.Length != skintypes.Length) sorttingOrders = new sorttingOrder[skintypes.Length];
        for (int k = 0; k < skintypes.Length; k++)
        {
            var part = skintypes[k];
            if (part == null) continue;
            sorttingOrders[k] = part.Get<sorttingOrder>()!;
            part.changeSkin(i);
        }
    }

    /// <summary>Refreshes the draw order of every body part (after each step of the walk).</summary>
    public void check()
    {
        foreach (var s in sorttingOrders) s?.check();
    }
}
