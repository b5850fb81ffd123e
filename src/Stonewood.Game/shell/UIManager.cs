namespace Stonewood.Game;

/// <summary>Shows and hides a menu panel; the panel starts hidden.</summary>
public class UIManager : Behaviour
{
    public SceneObject? panelMenu;

    protected override void OnCreate() => panelMenu?.SetActive(false);

    public void ShowMenu() => panelMenu?.SetActive(true);

    public void HideMenu() => panelMenu?.SetActive(false);
}
