using Stonewood.Engine.Physics;
using Stonewood.Engine.Rendering;

namespace Stonewood.Game;

/// <summary>
/// Builds one side of a battle where its <see cref="BattleSide"/> says: the ground (limits, home,
/// wall, safe place), the soldiers' posts, the work sites, and the army (a template and a spawner
/// per kind, and the dispatcher over them). A scene calls the steps in this order, with its own
/// scene-wide objects (store, unit registry, controls) made before the army, which uses them.
/// </summary>
public static class SideBuilder
{
    /// <summary>The field limits, the middle, the home with its door, the wall and the safe place behind it.</summary>
    public static void Ground(Runtime rt, BattleRefs refs, SceneObject field)
    {
        var side = refs.side;
        string p = side.Prefix;
        refs.limitUp = rt.Create(p + "limitUp", new Vector3(0, side.LimitUp, 0), field).Transform;
        refs.limitDown = rt.Create(p + "limitDown", new Vector3(0, side.LimitDown, 0), field).Transform;
        refs.limitLeft = rt.Create(p + "limitLeft", new Vector3(side.LimitLeft, 0, 0), field).Transform;
        refs.limitRight = rt.Create(p + "limitRight", new Vector3(side.LimitRight, 0, 0), field).Transform;
        refs.middle = rt.Create(p + "middle", new Vector3(side.Middle, -2.6f, 0), field);

        refs.home = rt.Create(p + "home", side.Home, field);
        refs.home.Tag = side.HomeTag;
        refs.home.Add<SpriteRenderer>(s => { s.Sprite = "base.home"; s.Size = new Vector2(5.2f, 5.4f); });
        refs.home.Add<sorttingOrder>(o => { o.staticObject = true; o.isScal = true; });
        // the drop-off area: a worker steered by the player hands over on touching it
        refs.home.Add<BoxArea>(a => { a.Size = new Vector2(5f, 3.2f); a.Offset = new Vector2(0.6f, 1.1f); a.Tappable = false; });
        refs.home.Add<health>();
        refs.homeDoor = rt.Create(p + "homeDoor", side.HomeDoor, field);

        refs.wall = rt.Create(p + "wall", side.Wall, field);
        refs.wall.Add<SpriteRenderer>(s => { s.Sprite = "base.wall"; s.Size = new Vector2(1.5f, 3.6f); });
        refs.wall.Add<sorttingOrder>(o => { o.staticObject = true; o.isScal = true; });
        refs.safePlace = rt.Create(p + "safePlace", side.SafePlace, field);
    }

    /// <summary>One post per soldier kind, so the army stands in ranks.</summary>
    public static void Posts(Runtime rt, BattleRefs refs, SceneObject field)
    {
        foreach (var (name, at) in refs.side.Posts)
        {
            var o = rt.Create(refs.side.Prefix + name, at, field);
            o.Add<SpriteRenderer>(s => { s.Sprite = "post"; s.Size = new Vector2(0.4f, 0.2f); s.Color = Color.Clear; s.Order = -500; });
            refs.postOf[name] = o.Add<position>();
        }
        refs.postGiant = refs.postOf[Tuning.GiantPost];
        refs.postArcher = refs.postOf[Tuning.ArcherPost];
        refs.postSword = refs.postOf[Tuning.SwordPost];
        refs.postSpear = refs.postOf[Tuning.SpearPost];
        refs.posts = new[] { refs.postSword, refs.postArcher, refs.postSpear, refs.postGiant };
    }

    /// <summary>The fields, trees and rocks the side's workers gather at.</summary>
    public static void Sites(Runtime rt, BattleRefs refs, SceneObject field)
    {
        var side = refs.side;
        string p = side.Prefix;
        var sites = rt.Create(p + "sites", field);
        refs.fields = side.Fields.Select((at, i) =>
        {
            var o = rt.Create(p + "paddy" + i, at, sites);
            o.Tag = "paddy";
            o.Add<SpriteRenderer>(s => { s.Sprite = "site.field"; s.Size = new Vector2(3.2f, 1.3f); s.Pivot = new Vector2(0.5f, 0.5f); });
            o.Add<sorttingOrder>(so => { so.staticObject = true; so.isScal = true; });
            o.Add<BoxArea>(a => { a.Size = new Vector2(3.2f, 1.3f); a.Tappable = false; });
            return o.Add<paddy>();
        }).ToArray();
        refs.trees = side.Trees.Select((at, i) =>
        {
            var o = rt.Create(p + "tree" + i, at, sites);
            o.Tag = "tree";
            o.Add<SpriteRenderer>(s => { s.Sprite = "site.tree"; s.Size = new Vector2(2.3f, 3.7f); });
            o.Add<sorttingOrder>(so => { so.staticObject = true; so.isScal = true; });
            o.Add<BoxArea>(a => { a.Size = new Vector2(1.2f, 1.2f); a.Offset = new Vector2(0, 0.5f); a.Tappable = false; });
            return o.Add<tree>();
        }).ToArray();
        refs.rocks = side.Rocks.Select((at, i) =>
        {
            var o = rt.Create(p + "rock" + i, at, sites);
            o.Tag = "rock";
            o.Transform.LocalScale = new Vector3(Tuning.RockFullScale, Tuning.RockFullScale, 1);
            float per = 1f / Tuning.RockFullScale;
            o.Add<SpriteRenderer>(s => { s.Sprite = "site.rock"; s.Size = new Vector2(Tuning.RockWidth * per, Tuning.RockHeight * per); });
            o.Add<sorttingOrder>(so => { so.staticObject = true; so.isScal = true; });
            o.Add<BoxArea>(a => { a.Size = new Vector2(Tuning.RockWidth * per, Tuning.RockHeight * per); a.Offset = new Vector2(0, Tuning.RockHeight * per / 2); a.Tappable = false; });
            return o.Add<rock>();
        }).ToArray();
    }

    /// <summary>A template of every kind under an inactive holder, and the parent of the units made from them.</summary>
    public static void Templates(Runtime rt, BattleRefs refs)
    {
        refs.templates = rt.Create(refs.side.Prefix + "templates");
        refs.units = rt.Create(refs.side.Prefix + "units");
        foreach (var kind in Tuning.Kinds)
            refs.template[kind.Code] = UnitTemplates.Template(rt, refs, kind);
        refs.templates.SetActive(false);
    }

    /// <summary>
    /// A spawner per kind, in the order of the unit codes, and the dispatcher that trains through
    /// them; <paramref name="setUp"/> sets a spawner's own scene values before it comes to life.
    /// </summary>
    public static void Spawners(Runtime rt, BattleRefs refs, Action<spond, Tuning.Kind>? setUp = null)
    {
        var spawners = rt.Create(refs.side.Prefix + "spawners");
        refs.spawners = Tuning.Kinds.Select(kind => Spawner(rt, refs, spawners, kind, setUp)).ToArray();
        spond of(Tuning.Kind kind) => refs.spawners[Array.IndexOf(Tuning.Kinds, kind)];
        refs.dispatcher = spawners.Add<spondAll>(d =>
        {
            d.Farmersp = of(Tuning.Farmer);
            d.Treeesp = of(Tuning.TreeCutter);
            d.Minesp = of(Tuning.Miner);
            d.Swordsp = of(Tuning.Sword);
            d.Archersp = of(Tuning.Archer);
            d.Spearsp = of(Tuning.Spear);
            d.Catsp = of(Tuning.Giant);
        });
    }

    private static spond Spawner(Runtime rt, BattleRefs refs, SceneObject parent, Tuning.Kind kind, Action<spond, Tuning.Kind>? setUp)
    {
        var o = rt.Create(refs.side.Prefix + "spond." + kind.Code, parent);
        return o.Add<spond>(s =>
        {
            s.workers = refs.template[kind.Code];
            s.parentTransform = refs.units.Transform;
            s.colletion = refs.store;
            s.spondenemy = refs.spondenemy;
            s.safePlace = refs.safePlace;
            s.stone = kind.Stone;
            s.food = kind.Food;
            s.wood = kind.Wood;
            s.wait = kind.Wait;
            s.kind = kind;
            s.startSpond = kind.FreeAtStart;
            setUp?.Invoke(s, kind);
        });
    }
}
