using Stonewood.Engine;

namespace Stonewood.Game;

/// <summary>Hit points of a unit or a base.</summary>
public partial class health : Behaviour
{
    public float healthAmount = 100;
}
