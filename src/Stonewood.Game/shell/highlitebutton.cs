using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>The back / defence / attack tab bar: the pressed tab is dimmed, the others full.</summary>
public class highlitebutton : Behaviour
{
    public UiImage? back;
    public UiImage? defeance;
    public UiImage? attack;
    public audioManage? audioManage;

    private static readonly Color Pressed = Color.FromBytes(255, 255, 255, 140);
    private static readonly Color Normal = Color.FromBytes(255, 255, 255, 255);

    protected override void OnCreate()
    {
        audioManage = audioManage.instance ?? FindOne<audioManage>();
        if (defeance != null) defeance.Color = Pressed;
    }

    public void highlite(string btn) => highlite(btn, quiet: false);

    /// <summary>Shows <paramref name="btn"/> as the order in force; <paramref name="quiet"/> when the game changed the order itself (no click sound).</summary>
    public void highlite(string btn, bool quiet)
    {
        var pressed = btn switch { "back" => back, "defence" => defeance, "attack" => attack, _ => null };
        if (pressed != null)
            foreach (var tab in new[] { back, defeance, attack })
                if (tab != null) tab.Color = tab == pressed ? Pressed : Normal;
        if (!quiet) (audioManage ??= audioManage.instance)?.play("button");
    }
}
