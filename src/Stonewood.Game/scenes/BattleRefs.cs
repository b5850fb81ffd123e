using Stonewood.Engine.Rendering;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// One side of a battle as built: its ground, army and controls, and the scene-wide objects (store,
/// camera, HUD, unit registry) it works with. What the battle scene hands to combat.
/// </summary>
public sealed class BattleRefs
{
    /// <summary>Where the side stands and which way it faces.</summary>
    public BattleSide side = BattleSide.Player;
    public colletion store = null!;
    public spondAll dispatcher = null!;
    /// <summary>The seven spawners in the order of <see cref="Tuning.Kinds"/>.</summary>
    public spond[] spawners = Array.Empty<spond>();
    public spondenemy spondenemy = null!;
    public SceneObject home = null!;
    public SceneObject homeDoor = null!;
    public SceneObject wall = null!;
    public SceneObject safePlace = null!;
    public SceneObject middle = null!;
    public Transform limitUp = null!, limitDown = null!, limitLeft = null!, limitRight = null!;
    /// <summary>Posts by kind: swordsmen, archers, spearmen, giants.</summary>
    public position postSword = null!, postArcher = null!, postSpear = null!, postGiant = null!;
    public position[] posts = Array.Empty<position>();
    /// <summary>The posts by their names (the <see cref="Tuning.Kind.Post"/> of the soldier kinds).</summary>
    public Dictionary<string, position> postOf = new();
    public Camera camera = null!;
    public SceneObject cameraObject = null!;
    public SceneObject hud = null!;
    /// <summary>The inactive holder of the unit templates (templates stay active under it).</summary>
    public SceneObject templates = null!;
    /// <summary>The templates by unit code.</summary>
    public Dictionary<string, SceneObject> template = new();
    /// <summary>Parent of every unit the spawners make.</summary>
    public SceneObject units = null!;
    public playerControler playerControler = null!;
    public tree[] trees = Array.Empty<tree>();
    public rock[] rocks = Array.Empty<rock>();
    public paddy[] fields = Array.Empty<paddy>();
    /// <summary>The training buttons by unit code, and the right end of the training bar (free canvas beyond it).</summary>
    public Dictionary<string, SceneObject> trainButtons = new();
    public float trainingBarRight;
    /// <summary>The training bar, and its cancel buttons in the order of <see cref="Tuning.Kinds"/>.</summary>
    public SceneObject trainingBar = null!;
    public UiButton[] cancelButtons = Array.Empty<UiButton>();
    /// <summary>The top bar of counters, and its chips of the population and the three goods (stone, wood, food).</summary>
    public SceneObject? counters;
    public SceneObject[] goods = Array.Empty<SceneObject>();
    /// <summary>The order tabs' panel, its three buttons and the plate saying the order in force.</summary>
    public SceneObject? orders, orderState;
    public UiButton? retreat, defend, attack;
    /// <summary>The game-speed button (a level's only), the boost bar and the offers button, where the battle has them.</summary>
    public SceneObject? speedButton, boostBar, offersButton;
    /// <summary>The boost bar's manager and the locked troops' cards, which speak through the battle's notice once it is built.</summary>
    public powerManage? boosts;
    public List<lockedCard> lockedCards = new();
    /// <summary>The goal line of the battle.</summary>
    public SceneObject? goal;
    /// <summary>The panel shown while the player leads a unit, and its stick.</summary>
    public SceneObject controlPanel = null!;
    public UiJoystick joystick = null!;
}
