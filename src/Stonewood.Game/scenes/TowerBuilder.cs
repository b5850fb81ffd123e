using Stonewood.Engine.Animation;
using Stonewood.Engine.Rendering;

namespace Stonewood.Game;

/// <summary>
/// The tower between the home and the wall, with a row of archer posts on its platform. Its level
/// (saved "towerlevel") mans that many posts; the tower archers stand still and shoot at enemies in
/// reach, and nothing can reach them up there.
/// </summary>
public static class TowerBuilder
{
    /// <summary>The tower's draw order: below that of a unit at the back of the ground band.</summary>
    public const int TowerOrder = 6 * 3 - 6;

    internal static towerManeger Build(Runtime rt, BattleRefs refs, BattleCombat.Parts parts)
    {
        var side = refs.side;
        float dir = side.FacesRight ? 1 : -1;
        var at = new Vector3(side.Wall.X - dir * ProgressTuning.TowerBehindWall, side.Home.Y, 0);
        var tower = rt.Create(side.Prefix + "tower", at);
        // drawn behind the whole ground band: its foot is in the middle of the band, and a unit
        // walking past must never vanish behind it
        var picture = tower.Add<SpriteRenderer>(s =>
        {
            s.Sprite = "base.tower";
            s.Size = new Vector2(ProgressTuning.TowerWidth, ProgressTuning.TowerHeight);
            s.Order = TowerOrder;
        });

        var archers = new SceneObject[ProgressTuning.TowerPosts];
        float platform = ProgressTuning.TowerHeight * 0.84f;
        float span = ProgressTuning.TowerPostSpacing * (archers.Length - 1);
        for (int i = 0; i < archers.Length; i++)
        {
            var post = rt.Create(side.Prefix + "towerArcher" + i,
                new Vector3(-span / 2 + i * ProgressTuning.TowerPostSpacing, platform, 0), tower);
            // the pictures face left: the player's archers turn to the enemy on the right
            if (side.FacesRight) post.Transform.LocalScale = new Vector3(-1, 1, 1);
            post.Tag = side.UnitTag;
            var kind = Tuning.Archer;
            var sprite = post.Add<SpriteRenderer>(s =>
            {
                s.Sprite = kind.Sprite;
                s.Size = new Vector2(kind.Width, kind.Height) * ProgressTuning.TowerArcherSize;
                s.Order = 120 + i; // on the platform, in front of the tower
            });
            var anim = post.Add<Animator>(a => a.Set = kind.Animation);
            var bow = BattleCombat.Launcher(rt, post, parts, heavy: false);
            // never hit up there, but the archer's animations end in its death step all the same
            post.Add<health>(h => h.colletion = refs.store);
            // no walk: the archer keeps its post and shoots whatever comes in reach
            post.Add<fighter>(f =>
            {
                f.archer = true;
                f.arrow = bow;
                f.animator = anim;
                f.spondenemy = refs.spondenemy;
                f.colletion = refs.store;
                f.middle = refs.middle.Transform;
                f.distanceEnemy = ProgressTuning.TowerReach;
                f.checkdis = ProgressTuning.TowerReach;
                f.enemyDistanceY = ProgressTuning.TowerReachY;
                f.fightRate = ProgressTuning.TowerFightRate;
                f.isPeopleSafe = false;
                f.otherPlayer = !side.FacesRight;
            });
            archers[i] = post;
        }
        return tower.Add<towerManeger>(t =>
        {
            t.archers = archers;
            t.inDamage = ProgressTuning.TowerDamage;
            t.damegeinc = ProgressTuning.TowerDamageInc;
            t.colletion = refs.store;
            t.initailcoin = ProgressTuning.TowerBase;
            t.incCoin = ProgressTuning.TowerFactor;
        });
    }
}
