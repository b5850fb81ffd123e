namespace Stonewood.Game;

/// <summary>Lets a worker's animation events ask for sounds; a tree cutter's work stroke sounds like an axe.</summary>
public class soundManage : Behaviour
{
    public audioManage? audioManage;
    public bool isTree;

    protected override void OnCreate() => audioManage = audioManage.instance ?? FindOne<audioManage>();

    public void play(string song)
    {
        audioManage ??= audioManage.instance;
        if (song == "mine" && isTree) audioManage?.play("treecut");
        else audioManage?.play(song);
    }
}
