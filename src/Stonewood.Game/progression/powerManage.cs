using System.Globalization;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The boost bar of a level: one button per stock of speed charges with its count. A tap spends a
/// charge and starts a 20-second boost of real time; a boost that still runs is not stacked.
/// </summary>
public class powerManage : Behaviour
{
    public spond? Farmersp;
    public spond? Treeesp;
    public spond? Minesp;
    public spond? Swordsp;
    public spond? Archersp;
    public spond? Spearsp;
    public spond? Catsp;
    public colletion? colletion;
    public UiText? farmerTxt;
    public UiText? treeTxt;
    public UiText? minertxt;
    public UiText? swordTxt;
    public UiText? archerTxt;
    public UiText? spearTxt;
    public UiText? carTxt;
    public UiText? spondTxt;
    public btnFilled? farmer;
    public btnFilled? tree;
    public btnFilled? miner;
    public btnFilled? sword;
    public btnFilled? archer;
    public btnFilled? spear;
    public btnFilled? cat;
    public btnFilled? spond;
    public special? special;
    /// <summary>The level's notice that says a boost has started (found by name when first needed).</summary>
    public Message? notice;
    /// <summary>Real seconds a boost runs.</summary>
    public const float BoostSeconds = 20f;

    protected override void OnStart() => colletion ??= FindOne<colletion>();

    protected override void OnFrame()
    {
        var c = colletion;
        if (c == null) return;
        show(farmerTxt, c.getFarmerspeed());
        show(treeTxt, c.getTreespeed());
        show(minertxt, c.getMinerspeed());
        show(swordTxt, c.getSwordspeed());
        show(archerTxt, c.getArcherspeed());
        show(spearTxt, c.getSpearspeed());
        show(carTxt, c.getCatspeed());
        show(spondTxt, c.getspondSpeed());
    }

    private static void show(UiText? label, float count)
    {
        if (label == null) return;
        string s = ((int)count).ToString(CultureInfo.InvariantCulture);
        if (label.Text != s) label.Text = s;
    }

    public void speedFarmer() => boost(Farmersp, c => c.getFarmerspeed(), c => c.removeFarmerspeed(1), farmer, Tuning.Farmer);
    public void speedTree() => boost(Treeesp, c => c.getTreespeed(), c => c.removetreespeed(1), tree, Tuning.TreeCutter);
    public void speedMiner() => boost(Minesp, c => c.getMinerspeed(), c => c.removeminerspeed(1), miner, Tuning.Miner);
    public void speedSword() => boost(Swordsp, c => c.getSwordspeed(), c => c.removeswordspeed(1), sword, Tuning.Sword);
    public void speedArcher() => boost(Archersp, c => c.getArcherspeed(), c => c.removearcherspeed(1), archer, Tuning.Archer);
    public void speedSpear() => boost(Spearsp, c => c.getSpearspeed(), c => c.removespearspeed(1), spear, Tuning.Spear);
    public void speedCat() => boost(Catsp, c => c.getCatspeed(), c => c.removecatspeed(1), cat, Tuning.Giant);

    private void boost(spond? target, Func<colletion, float> count, Action<colletion> spend, btnFilled? fill, Tuning.Kind kind)
    {
        var c = colletion;
        if (target == null || c == null || target.speed || count(c) <= 0) return;
        target.speed = true;
        spend(c);
        start(fill);
        say(startedLine(kind));
    }

    /// <summary>What the notice says as a kind's boost starts.</summary>
    public static string startedLine(Tuning.Kind? kind) => kind == null
        ? "Training boost: every card trains in half the time for 20 s"
        : (kind.Plural.Length > 0 ? kind.Plural : kind.Name) + " boost: " + (kind.Worker ? "they work" : "they fight") + " and walk twice as fast for 20 s";

    private void say(string line)
    {
        notice?.setMessage(line);
    }

    /// <summary>
    /// Spends a training-speed charge. Refused while any halving of the training waits is on,
    /// the rest-of-level offer's included: the timed boost would end that one and waste the charge.
    /// </summary>
    public void spondSpeed()
    {
        var c = colletion;
        if (special == null || c == null || special.speed || special.setspeed || c.getspondSpeed() <= 0) return;
        special.speed = true;
        c.removeSpondspeed(1);
        start(spond);
        say(startedLine(null));
    }

    private static void start(btnFilled? fill)
    {
        if (fill == null) return;
        if (fill.image != null) fill.image.FillAmount = 1;
        fill.set = true;
    }
}
