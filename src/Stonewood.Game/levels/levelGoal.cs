using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The goal of the level in one line, shown as the level starts for a few seconds and gone as soon
/// as the level is decided.
/// </summary>
public class levelGoal : Behaviour
{
    public levelManage? levelManage;
    public UiText? text;
    public SceneObject? panel;
    /// <summary>Real seconds the line stays.</summary>
    public float seconds = 7;
    /// <summary>The line to show; when empty, the level's own line from its wave.</summary>
    public string goal = "";

    private float shownFor;

    /// <summary>The line for a level and its wave.</summary>
    public static string line(int level, int raiders) =>
        $"Level {level}: defeat all {raiders} raiders and keep your home standing";

    protected override void OnStart()
    {
        if (text != null && goal.Length > 0) text.Text = goal;
        else if (levelManage?.spondenemy is { } s && text != null) text.Text = line(levelManage.level, s.numOfEnemy);
        panel?.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (panel == null || !panel.ActiveSelf) return;
        shownFor += Time.RealDelta;
        if (shownFor >= seconds || levelManage is { outcomeHanded: true }) panel.SetActive(false);
    }
}
