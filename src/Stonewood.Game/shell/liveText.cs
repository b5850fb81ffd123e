using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>A label that follows what it says as it changes (the Duel button's number, the map's next duel).</summary>
public class liveText : Behaviour
{
    public UiText? text;
    public Func<string>? says;

    protected override void OnEnable() => refresh();

    protected override void OnFrame() => refresh();

    public void refresh()
    {
        if (text == null || says == null) return;
        var s = says();
        if (text.Text != s) text.Text = s;
    }
}
