using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The home's tower: its level mans that many archer posts and, beyond level 4, makes the tower
/// archers hit harder; its card upgrades it for coins. The opposing base of a dual battle uses it
/// with <see cref="isdual"/>, at the dual level.
/// </summary>
public class towerManeger : Behaviour
{
    public SceneObject[] archers = Array.Empty<SceneObject>();
    private int level;
    private float damage;
    public float inDamage;
    public float damegeinc;
    public colletion? colletion;
    public int initailcoin;
    public int incCoin;
    public int coin;
    public UiText? coinTxt;
    public UiText? levelTxt;
    public bool isdual;
    /// <summary>Tells on the card how many posts are manned and how hard the tower archers hit.</summary>
    public UiText? infoTxt;

    public float archerDamage => damage;

    /// <summary>The damage of the tower archers at a level.</summary>
    public static float damageAt(int level, float inDamage, float damegeinc) => inDamage + damegeinc * Math.Max(0, level - 4);

    /// <summary>
    /// The price rule of the tower and the wall: the base plus the factor times the whole part of the
    /// square root of level³ (1, 2, 5, 8, 11, 14, 18, 22, 27, 31 for levels 1 to 10). The cube is
    /// taken in 64 bits so that no level can turn it negative.
    /// </summary>
    public static int priceOf(int level, int initailcoin, int incCoin)
    {
        long cube = (long)level * level * level;
        float r = MathF.Truncate(MathF.Sqrt(MathF.Max(0, cube)));
        return (int)Math.Clamp(initailcoin + (double)incCoin * r, int.MinValue, int.MaxValue);
    }

    protected override void OnStart()
    {
        level = isdual ? Runtime.Prefs.GetInt("duallevel", 1) : Runtime.Prefs.GetInt("towerlevel", 1);
        damage = damageAt(level, inDamage, damegeinc);
        colletion ??= FindOne<colletion>();
        set();
    }

    public void set()
    {
        coin = priceOf(level, initailcoin, incCoin);
        if (coinTxt != null)
        {
            coinTxt.Text = Amount.Text(coin);
            if (levelTxt != null) levelTxt.Text = level.ToString(CultureInfo.InvariantCulture);
        }
        if (infoTxt != null)
            infoTxt.Text = string.Create(CultureInfo.InvariantCulture,
                $"Archers on the tower: {Math.Min(level, archers.Length)} of {archers.Length}\nArcher damage: {damageAt(level, inDamage, damegeinc):0}");
        for (int i = 0; i < archers.Length; i++)
        {
            var post = archers[i];
            if (post == null) continue;
            post.SetActive(i < level);
            if (post.Get<fighter>() is { } f) f.damage = damage;
        }
    }

    /// <summary>Raises the tower a level for coins. The opposing tower of a dual battle never saves.</summary>
    public void upgrade()
    {
        var store = colletion;
        if (isdual || store == null || store.getCoin() < coin) return;
        store.removeCoin(coin);
        level += 1;
        Runtime.Prefs.SetInt("towerlevel", level);
        audioManage.instance?.play("levelup");
        set();
    }
}
