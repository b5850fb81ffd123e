using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Tells the player when saved progress could not be read or written (the store reports it in
/// <c>Prefs.Problem</c>). The notice stays until OK is pressed and comes back for a new problem.
/// </summary>
public class problemNotice : Behaviour
{
    public SceneObject? panel;
    public UiText? text;
    /// <summary>Shows only problems that arise after it is made (in a level: the menu told the older ones).</summary>
    public bool onlyNew;

    private string? dismissed;

    protected override void OnCreate()
    {
        if (onlyNew) dismissed = Runtime.Prefs.Problem;
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        var problem = Runtime.Prefs.Problem;
        bool show = !string.IsNullOrEmpty(problem) && problem != dismissed;
        if (show && text != null && text.Text != problem) text.Text = problem!;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
    }

    public void ok() => dismissed = Runtime.Prefs.Problem;
}
