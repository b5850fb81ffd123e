using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The look of a training button: dimmed while its order cannot be paid or the population is full,
/// so a refused press (which changes nothing) is no surprise.
/// </summary>
public class trainButton : Behaviour
{
    public spond? spond;
    public UiImage? face;
    public Color ready = Color.White;
    public Color refused = new(0.55f, 0.55f, 0.55f, 1f);

    protected override void OnFrame()
    {
        if (spond == null || face == null) return;
        var c = spond.colletion;
        bool can = c != null && c.getWorkers() < colletion.MaxWorkers
            && c.getRock() >= spond.stone && c.getFood() >= spond.food && c.getWood() >= spond.wood;
        face.Color = can ? ready : refused;
    }
}
