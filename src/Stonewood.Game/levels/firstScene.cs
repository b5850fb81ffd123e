using System.Collections;
using Stonewood.Engine.UI;

namespace Stonewood.Game;

/// <summary>The start-up scene's loader: sets up the screen and loads the main menu at once.</summary>
public class firstScene : Behaviour
{
    public SceneObject? loadingScreen;
    public UiSlider? slider;
    public UiText? text;

    private bool alreadyCalled;

    protected override void OnCreate() => Invoke(levelLoad, 0.01f);

    public void levelLoad()
    {
        Screen.SetResolution(Runtime, 1920, 1080, true);
        Screen.SetTargetFrameRate(Runtime, 60);
        StartRoutine(loadasy(1));
    }

    public IEnumerator loadasy(int i) => LoadingProgress.Run(Runtime, i, loadingScreen, slider, text);
}
