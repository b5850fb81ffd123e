namespace Stonewood.Game;

public static partial class BattleScene
{
    // Soldiers walk to the post of their kind and guard the player's half of the field; ranged
    // kinds (archers, giants) shoot, the giant never turns and does not shoot on the move.
    static partial void AddSoldierParts(SceneObject template, BattleRefs refs, Tuning.Kind kind)
    {
        var post = kind.Code switch
        {
            "a" => refs.postArcher,
            "sp" => refs.postSpear,
            "c" => refs.postGiant,
            _ => refs.postSword,
        };
        template.Add<fighter>(f =>
        {
            f.positions = new[] { post };
            f.archer = kind.Code is "a" or "c";
            f.isCat = kind.Code == "c";
            f.middle = refs.middle.Transform;
            f.spondenemy = refs.spondenemy;
            f.adjX = 0.3f;
            f.adjY = 0;
            f.distanceEnemy = kind.Code switch { "a" => 7f, "c" => 9f, "sp" => 2f, _ => 1.5f };
            f.enemyDistanceY = kind.Code is "a" or "c" ? 1.5f : 0.4f;
        });
    }
}
