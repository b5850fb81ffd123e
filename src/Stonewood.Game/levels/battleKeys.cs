using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// The battle's keys, each pressing the very button a click would: 1–7 the training cards (Shift
/// with a number cancels one order of that kind), R the retreat (or the resume once retreated), F
/// the attack (or the hold while attacking), Space or P the pause (or the resume), T the camera to
/// the front. Nothing trains or orders while a menu is open.
/// </summary>
public class battleKeys : Behaviour
{
    /// <summary>The training cards and their cancel controls, in the order of the keys 1–7.</summary>
    public UiButton?[] train = Array.Empty<UiButton?>();
    public UiButton?[] cancel = Array.Empty<UiButton?>();
    public UiButton? retreat, defend, attack, pause, resume, front;
    public orderButtons? orders;
    public back? back;
    /// <summary>While any of these is showing, only the pause keys count.</summary>
    public SceneObject?[] menus = Array.Empty<SceneObject?>();

    // the key names of the digits 1-9, made once: the keys are read every frame
    private static readonly string[] TopRow = Enumerable.Range(1, 9).Select(n => "D" + n).ToArray();
    private static readonly string[] NumPad = Enumerable.Range(1, 9).Select(n => "NumPad" + n).ToArray();

    // a troop not unlocked yet shows its locked card in the same slot
    private static lockedCard? lockedOf(UiButton card)
    {
        var slot = card.Owner.Transform.Parent?.Owner;
        if (slot == null) return null;
        foreach (var t in slot.Transform.Children)
            if (t.Owner.ActiveInHierarchy && t.Owner.Get<lockedCard>() is { } l) return l;
        return null;
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.WasPressed("Space") || input.WasPressed("P"))
        {
            if (resume is { } r && r.IsActiveAndEnabled) r.Click();
            else pause?.Click();
            return;
        }
        foreach (var m in menus) if (m != null && m.ActiveInHierarchy) return;

        bool shift = input.IsHeld("LeftShift") || input.IsHeld("RightShift");
        for (int i = 0; i < train.Length && i < TopRow.Length; i++)
        {
            if (!input.WasPressed(TopRow[i]) && !input.WasPressed(NumPad[i])) continue;
            if (shift) { if (i < cancel.Length) cancel[i]?.Click(); }
            else if (train[i] is { IsActiveAndEnabled: false } card && lockedOf(card) is { } locked) locked.refuse();
            else train[i]?.Click();
        }
        if (input.WasPressed("R")) (back is { isBack: true } ? defend : retreat)?.Click();
        if (input.WasPressed("F")) (orders != null && orders.attackInForce() ? defend : attack)?.Click();
        if (input.WasPressed("T")) front?.Click();
    }
}
