namespace Stonewood.Game;

/// <summary>The store's link to the run's audio controller, found once when the store is created.</summary>
public partial class colletion
{
    public audioManage? audioManage;

    partial void findControllers() => audioManage ??= audioManage.instance;

    partial void playSound(string name) => (audioManage ?? audioManage.instance)?.play(name);
}
