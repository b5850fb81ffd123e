namespace Stonewood.Game;

/// <summary>
/// The player's requests to the application itself. The menu's Quit button sets
/// <see cref="QuitRequested"/>; the desktop host reads it and closes the window.
/// </summary>
public class appControl : Behaviour
{
    public bool QuitRequested;

    public static appControl? instance
    {
        get => Runtime.Current?.GetInstance<appControl>();
        set => Runtime.Current?.SetInstance(value);
    }

    protected override void OnCreate() => KeepSingle(this);

    public void quit() => QuitRequested = true;

    /// <summary>True when the game of this runtime asked to close (the host polls it each frame).</summary>
    public static bool IsQuitRequested(Runtime rt) => rt.GetInstance<appControl>()?.QuitRequested == true;
}
