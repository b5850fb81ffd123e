namespace Stonewood.Game;

/// <summary>
/// The panels behind the menu's outcome animation: its "win" and "defeat" states call
/// <see cref="showOutcome"/> as they begin.
/// </summary>
public class outcomePanels : Behaviour
{
    public SceneObject? winPanel;
    public SceneObject? defeatPanel;
    public levelManage? levelManage;
    /// <summary>Controls that make no sense once the level is decided.</summary>
    public SceneObject[] hide = Array.Empty<SceneObject>();

    public void showOutcome(string which)
    {
        bool won = which == "win";
        var menu = Get<mainMenu>();
        if (won && menu != null && levelManage?.spondenemy is { } s)
        {
            // what the kills paid: the "doublecoin" video pays it again
            menu.addcoin = (float)levelManage.coin * s.numofDeadEnemy;
            if (menu.coinTxt != null) menu.coinTxt.Text = "+" + (levelManage.coin * s.numofDeadEnemy);
        }
        winPanel?.SetActive(won);
        defeatPanel?.SetActive(!won);
        foreach (var o in hide) o?.SetActive(false);
        audioManage.instance?.play(won ? "win" : "lose");
    }
}
