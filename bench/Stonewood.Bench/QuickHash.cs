using System.Security.Cryptography;
using System.Text;
using Stonewood.Engine;
namespace Stonewood.Bench;

/// <summary>
/// A fingerprint of the battle (`-- quick-hash`): the late battle after 600 more frames and two
/// crowds after 1 500, each object's name, place, hit points, targets and engagement table hashed.
/// Run before and after a change that must keep the game as it plays: the lines must not change.
/// </summary>
public static class QuickHash
{
    internal static string State(Runtime rt)
    {
        var sb = new StringBuilder();
        foreach (var o in rt.ActiveScene!.AllObjects)
        {
            sb.Append(o.Name).Append(o.ActiveInHierarchy ? '+' : '-').Append(o.Transform.Position.X.ToString("R")).Append(',').Append(o.Transform.Position.Y.ToString("R"));
            if (o.Get<Stonewood.Game.health>() is { } h) sb.Append(" hp").Append(h.healthAmount.ToString("R"));
            if (o.Get<Stonewood.Game.fighter>() is { } f) sb.Append(" t").Append(f.trgTree).Append(f.tTree?.Name).Append(" e").Append(f.enemy?.Name);
            if (o.Get<Stonewood.Game.enemy>() is { } en) sb.Append(" f").Append(en.fighter?.Name);
            if (o.Get<Stonewood.Game.attacker>() is { } at) foreach (var x in at.attackers) sb.Append(" a").Append(x == null ? "-" : x.Name + (x.ActiveInHierarchy ? "+" : "~"));
            sb.Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..16] + $" ({sb.Length} chars)";
    }
    public static void Run()
    {
        var f = BattleFixture.LateBattle();
        for (int i = 0; i < 600; i++) f.Rt.Step(BattleFixture.Dt);
        Console.WriteLine("late " + State(f.Rt) + " " + f.Describe());
        foreach (var n in new[] { 100, 400 })
        {
            var c = BattleFixture.Crowd(n);
            for (int i = 0; i < 1500; i++) c.Rt.Step(BattleFixture.Dt);
            Console.WriteLine($"crowd{n} " + State(c.Rt) + " " + c.Describe());
        }
    }
}
