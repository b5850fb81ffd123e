namespace Stonewood.Game;

/// <summary>Screen settings the game asks of the host (it applies them to its window).</summary>
public static class Screen
{
    public static void SetResolution(Runtime rt, int width, int height, bool fullScreen) =>
        rt.RequestedResolution = (width, height, fullScreen);

    public static void SetTargetFrameRate(Runtime rt, int framesPerSecond) =>
        rt.TargetFrameRate = framesPerSecond;
}
