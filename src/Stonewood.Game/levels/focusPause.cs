namespace Stonewood.Game;

/// <summary>
/// Pauses the level when the window loses the focus, so a player who clicks away comes back to
/// the pause menu. Nothing happens once the level is won or lost, or while it is already paused.
/// </summary>
public class focusPause : Behaviour
{
    public mainMenu? mainMenu;
    public levelManage? levelManage;

    private bool _hadFocus = true;

    protected override void OnFrame()
    {
        bool focused = Runtime.Services.Window.HasFocus;
        if (_hadFocus && !focused && mainMenu != null && CanPause()) mainMenu.pauseGame();
        _hadFocus = focused;
    }

    private bool CanPause() =>
        Time.Scale != 0
        && mainMenu!.pauseMenu is not { ActiveSelf: true }
        && levelManage is not { outcomeHanded: true };
}
