using System.Runtime.CompilerServices;
using Stonewood.Engine.Animation;

namespace Stonewood.Game;

/// <summary>
/// The methods that the game's animation events call, bound by name in code rather than found by
/// reflection, so that a trimmed native build hears every event. Bound once, when the game's code
/// is first used. Every method of a behaviour named like an event is bound here (the test of the
/// bindings compares them with the methods of every behaviour class of the game).
/// </summary>
internal static class AnimationEventBindings
{
    [ModuleInitializer]
    internal static void BindAll()
    {
        AnimationEvents.Bind<fighter>(nameof(fighter.dechealth), u => u.dechealth());
        AnimationEvents.Bind<fighter>(nameof(fighter.Shoot), u => u.Shoot());
        AnimationEvents.Bind<fighter>(nameof(fighter.playSound), (u, s) => u.playSound(s!));
        AnimationEvents.Bind<enemy>(nameof(enemy.dechealth), u => u.dechealth());
        AnimationEvents.Bind<enemy>(nameof(enemy.Shoot), u => u.Shoot());
        AnimationEvents.Bind<newArcher>(nameof(newArcher.Shoot), u => u.Shoot());
        AnimationEvents.Bind<health>(nameof(health.deadBody), u => u.deadBody());
        AnimationEvents.Bind<gatherer>(nameof(gatherer.work), u => u.work());
        AnimationEvents.Bind<gatherer>(nameof(gatherer.checkAmount), u => u.checkAmount());
        AnimationEvents.Bind<playerControler>(nameof(playerControler.work), u => u.work());
        AnimationEvents.Bind<outcomePanels>(nameof(outcomePanels.showOutcome), (u, s) => u.showOutcome(s!));
        AnimationEvents.Bind<soundManage>(nameof(soundManage.play), (u, s) => u.play(s!));
        AnimationEvents.Bind<audioManage>(nameof(audioManage.play), (u, s) => u.play(s!));
        AnimationEvents.Bind<special>(nameof(special.play), (u, s) => u.play(s!));
        AnimationEvents.Bind<colletion>(nameof(colletion.playSound), (u, s) => u.playSound(s!));
    }
}
