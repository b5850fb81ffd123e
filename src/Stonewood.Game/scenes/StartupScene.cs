namespace Stonewood.Game;

/// <summary>Scene 0: the camera, the loading screen already up, and the loader of the main menu.</summary>
public static class StartupScene
{
    public static IEnumerable<float> Build(Runtime rt)
    {
        UiKit.WorldCamera(rt);
        yield return 0.3f;
        var screen = UiKit.LoadingScreen(rt, out var slider, out var text, visible: true);
        yield return 0.7f;
        rt.Create("firstScene").Add<firstScene>(f =>
        {
            f.loadingScreen = screen;
            f.slider = slider;
            f.text = text;
        });
        yield return 1f;
    }
}
