using System.Collections;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>
/// Loads another scene: in the background behind the loading screen with a moving bar and
/// percentage (<see cref="levelLoad"/>), or plainly (<see cref="loadnormal"/>).
/// </summary>
public class load : Behaviour
{
    public SceneObject? loadingScreen;
    public UiSlider? slider;
    public UiText? text;

    /// <summary>Loads scene <paramref name="i"/> + 1 (buttons pass the index minus one).</summary>
    public void levelLoad(int i) => StartRoutine(loadasy(i + 1));

    /// <summary>Loads scene <paramref name="i"/> in the background at normal speed, without the loading screen.</summary>
    public void loadnormal(int i)
    {
        Runtime.Time.Scale = 1;
        Runtime.LoadSceneAsync(i);
    }

    public IEnumerator loadasy(int i) => LoadingProgress.Run(Runtime, i, loadingScreen, slider, text);
}

/// <summary>The progress loading shared by the start-up scene and the others' loaders.</summary>
internal static class LoadingProgress
{
    public static IEnumerator Run(Runtime rt, int index, SceneObject? screen, UiSlider? slider, UiText? text)
    {
        screen?.SetActive(true);
        var op = rt.LoadSceneAsync(index);
        // frame by frame, not in game time, so a load from the pause menu (scale 0) still moves
        while (!op.IsDone)
        {
            Show(op.Progress, slider, text);
            yield return null;
        }
        // still here: the scene was not in the list or failed to build, so the old one stays
        // and must not be left behind a loading screen
        if (rt.ActiveScene?.Index != index) screen?.SetActive(false);
    }

    /// <summary>The bar's value for a load's progress: data loaded (0.9) counts as full.</summary>
    public static float Fraction(float progress) => Math.Clamp(progress / 0.9f, 0f, 1f);

    /// <summary>"57%" for 0.575: whole percent, truncated.</summary>
    public static string Percent(float fraction)
    {
        // the small nudge keeps a value such as 0.29 (28.999998 in floats) at 29
        int whole = (int)(fraction * 100f + 1e-3f);
        return whole + "%";
    }

    public static void Show(float progress, UiSlider? slider, UiText? text)
    {
        var p = Fraction(progress);
        if (text != null) text.Text = Percent(p);
        if (slider != null) slider.Value = p;
    }
}
