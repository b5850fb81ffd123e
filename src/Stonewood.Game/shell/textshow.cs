/*
 * Fills a label from saved progress once, at creation.
 */
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>The level label: "LEVEL 7".</summary>
public class textshow : Behaviour
{
    public UiText? text;

    protected override void OnCreate()
    {
        // With no level saved, this gives "LEVEL 1".
        if (text != null) text.Text = "LEVEL " + Runtime.Prefs.GetInt("level", 1);
    }
}
