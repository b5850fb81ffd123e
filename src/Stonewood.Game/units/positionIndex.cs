namespace Stonewood.Game;

/// <summary>One registration at a post: its number (from 1) and the unit.</summary>
public sealed class positionIndex
{
    public int posindex;
    public SceneObject posobj;

    public positionIndex(int i, SceneObject g)
    {
        posindex = i;
        posobj = g;
    }
}
