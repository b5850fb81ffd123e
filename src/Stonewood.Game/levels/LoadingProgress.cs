using System.Collections;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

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
