using Stonewood.Engine.Animation;
using Stonewood.Engine.Physics;
using Stonewood.Engine.Rendering;

namespace Stonewood.Game;

/// <summary>
/// Unit templates: the body every walking unit shares (picture, animation, draw order, a body and
/// its contact area, the walk inside the field limits), a side's template of a kind made from the
/// kind's record, and each kind's own parts (the worker of its site, or the soldier at its post).
/// </summary>
public static class UnitTemplates
{
    /// <summary>
    /// What a kind's own behaviour works through: the unit's animation, walk and joystick controller
    /// (none on the computer's side: the player leads only their own units).
    /// </summary>
    public readonly record struct Walker(Animator Animator, movement Movement, controler? Controler);

    /// <summary>
    /// The parts of a walking unit, in the order every unit carries them: its picture, animation and
    /// draw order, then (for a unit that can be touched and hit) its body and contact area, then its
    /// walk, kept inside the side's field limits.
    /// </summary>
    internal static (Animator Animator, movement Movement) Body(SceneObject o, BattleRefs refs, string sprite,
        float width, float height, AnimationSet set, bool solid, Action<movement> walk)
    {
        var picture = o.Add<SpriteRenderer>(s => { s.Sprite = sprite; s.Size = new Vector2(width, height); });
        var anim = o.Add<Animator>(a => a.Set = set);
        var order = o.Add<sorttingOrder>(so => { so.sprite = picture; so.oeeset = 2; });
        if (solid)
        {
            o.Add<Body2D>(b => { b.Type = BodyType.Kinematic; b.GravityScale = 0; });
            o.Add<BoxArea>(a => { a.Size = new Vector2(width * 0.6f, height * 0.85f); a.Offset = new Vector2(0, height * 0.45f); });
        }
        var move = o.Add<movement>(m =>
        {
            m.animator = anim;
            m.sortting = new[] { order };
            m.limitUp = refs.limitUp;
            m.limitDown = refs.limitDown;
            m.limitLeft = refs.limitLeft;
            m.limitRight = refs.limitRight;
            walk(m);
        });
        return (anim, move);
    }

    /// <summary>The template of a kind for a side: appears by the side's door and works or fights for it.</summary>
    internal static SceneObject Template(Runtime rt, BattleRefs refs, Tuning.Kind kind)
    {
        var side = refs.side;
        var o = rt.Create(side.Prefix + kind.Name.ToLowerInvariant(), refs.templates);
        o.Transform.LocalPosition = side.Spawn;
        // the giant never turns, so it is built facing the opponent (the pictures face left)
        bool facesRight = kind.Heavy && side.FacesRight;
        if (facesRight) o.Transform.LocalScale = new Vector3(-1, 1, 1);
        o.Tag = side.UnitTag;
        var (anim, move) = Body(o, refs, kind.Sprite, kind.Width, kind.Height, kind.Animation, solid: true, m =>
        {
            m.isFarmer = kind == Tuning.Farmer;
            m.homePlace = refs.homeDoor.Transform;
            m.step = kind.Step;
            m.isCat = kind.Heavy;
            m.faceLeft = !facesRight;
            m.otherPlayer = !side.FacesRight;
        });
        o.Add<health>(h => h.colletion = refs.store);
        // tapping one of the player's units hands it to the player, who steers it with the stick;
        // the computer's units carry no controller, so a tap leaves them to their own routine
        var stick = side.FacesRight ? o.Add<controler>(c => { c.joystick = refs.joystick; c.movement = move; }) : null;
        kind.Parts(o, kind, refs, new Walker(anim, move, stick));
        ControlMarks(rt, o, kind);
        if (kind.SkinKey != null && side.FacesRight) Dress(o, kind, move);
        return o;
    }

    /// <summary>
    /// The player's units wear the skin their kind wears: the body's picture is the dressed part,
    /// its pictures one per skin. Only the player's side: the opponent keeps its own look.
    /// </summary>
    private static void Dress(SceneObject o, Tuning.Kind kind, movement move)
    {
        var pictures = new string[Tuning.SkinCount];
        for (int i = 0; i < pictures.Length; i++) pictures[i] = kind.SkinSprite(i);
        var part = o.Add<skintype>(t => { t.sprite = o.Get<SpriteRenderer>(); t.allskin = pictures; });
        move.skinGame = o.Add<skinGame>(g =>
        {
            g.skintypes = new[] { part };
            g.type = kind.SkinKey!;
            g.sorttingOrders = new[] { o.Get<sorttingOrder>()! };
        });
    }

    /// <summary>
    /// What shows while the player leads the unit: a marker over its head, and for a worker the
    /// gauge of the load it carries, between the marker and its health bar. Both hidden until then.
    /// </summary>
    private static void ControlMarks(Runtime rt, SceneObject o, Tuning.Kind kind)
    {
        var marker = rt.Create("controlMarker", o);
        marker.Transform.LocalPosition = new Vector3(0, kind.Height + 0.95f, 0);
        marker.Add<SpriteRenderer>(s =>
        {
            s.Sprite = "marker.control";
            s.Size = new Vector2(0.6f, 0.6f);
            s.Pivot = new Vector2(0.5f, 0.5f);
            s.Order = 902;
        });
        marker.SetActive(false);
        if (o.Get<fighter>() is { } soldier) soldier.con = marker;
        if (o.Get<gatherer>() is not { } worker) return;
        var gauge = rt.Create("loadGauge", o);
        gauge.Transform.LocalPosition = new Vector3(0, kind.Height + 0.55f, 0);
        gauge.Add<SpriteRenderer>(s =>
        {
            s.Sprite = "bar.health";
            s.Size = new Vector2(MathF.Max(0.9f, kind.Width * 0.8f), 0.15f);
            s.Pivot = new Vector2(0.5f, 0.5f);
            s.Order = 901;
            s.Color = Color.Hex("#f2b632");
            s.Fill = 0;
        });
        worker.slider = gauge.Add<Stonewood.Engine.UI.UiSlider>(sl => { sl.Min = 0; sl.Max = 1; });
        worker.con = marker;
        gauge.SetActive(false);
    }

    // ---------------------------------------------------------------- each kind's own parts

    public static void FarmerParts(SceneObject o, Tuning.Kind kind, BattleRefs refs, Walker body) =>
        Worker<farming>(o, refs, body, axe: false, w =>
        {
            w.paddys = refs.fields;
            w.multiPlayer = !refs.side.FacesRight;
        });

    public static void TreeCutterParts(SceneObject o, Tuning.Kind kind, BattleRefs refs, Walker body) =>
        Worker<treeCutter>(o, refs, body, axe: true, w =>
        {
            w.trees = refs.trees;
            w.adjX = Tuning.CutterAdjX;
            w.adjY = Tuning.CutterAdjY;
            w.muiltyPlayer = !refs.side.FacesRight;
        });

    public static void MinerParts(SceneObject o, Tuning.Kind kind, BattleRefs refs, Walker body) =>
        Worker<rockmine>(o, refs, body, axe: false, w =>
        {
            w.rocks = refs.rocks;
            w.muiltyPlayer = !refs.side.FacesRight;
        });

    /// <summary>
    /// A worker: the stroke's sound (it asks for "mine"; a cutter's sounds like an axe) and the
    /// worker of its kind, wired to the body and the store, at its side's sites.
    /// </summary>
    private static void Worker<T>(SceneObject o, BattleRefs refs, Walker body, bool axe, Action<T> sites)
        where T : gatherer, new()
    {
        o.Add<soundManage>(m => m.isTree = axe);
        o.Add<T>(w =>
        {
            sites(w);
            w.animator = body.Animator;
            w.movement = body.Movement;
            w.controler = body.Controler;
            w.colletion = refs.store;
        });
    }

    /// <summary>
    /// A soldier walks to the post of its kind and guards its side's half of the field; ranged kinds
    /// (archers, giants) shoot, the giant never turns and does not shoot on the move.
    /// </summary>
    public static void SoldierParts(SceneObject o, Tuning.Kind kind, BattleRefs refs, Walker body) =>
        o.Add<fighter>(f =>
        {
            f.movement = body.Movement;
            f.animator = body.Animator;
            f.controler = body.Controler;
            f.positions = new[] { refs.postOf[kind.Post!] };
            f.archer = kind.Ranged;
            f.isCat = kind.Heavy;
            f.middle = refs.middle.Transform;
            f.spondenemy = refs.spondenemy;
            f.colletion = refs.store;
            f.adjX = 0.3f;
            f.adjY = 0;
            f.distanceEnemy = kind.ReachX;
            f.enemyDistanceY = kind.ReachY;
            f.otherPlayer = !refs.side.FacesRight;
        });
}
