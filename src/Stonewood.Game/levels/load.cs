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
