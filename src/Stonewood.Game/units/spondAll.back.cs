namespace Stonewood.Game;

/// <summary>The dispatcher's view of the retreat: units trained while it holds go behind the wall.</summary>
public partial class spondAll
{
    public back? back;

    partial void readRetreat(spond s)
    {
        if (back == null) return;
        s.safePlace = back.safePlace;
        s.isSafe = back.isBack;
    }
}
