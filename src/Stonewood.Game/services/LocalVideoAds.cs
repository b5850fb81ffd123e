using Stonewood.Engine.Services;

namespace Stonewood.Game;

/// <summary>
/// The game's own rewarded-video service: a short film drawn and voiced by the game in an overlay
/// (<see cref="videoOverlay"/>). A video plays for <see cref="VideoSeconds"/> of real time and
/// completes, or is closed early and counts as skipped; after each one the next video of that
/// placement takes <see cref="LoadSeconds"/> to be ready. Runs entirely on the game thread.
/// </summary>
public sealed class LocalVideoAds : IRewardedAds
{
    public float VideoSeconds = 5f;
    public float LoadSeconds = ProgressTuning.VideoRest;

    private readonly Runtime rt;
    private readonly Dictionary<string, double> readyAt = new();
    private videoOverlay? playing;

    public LocalVideoAds(Runtime rt) => this.rt = rt;

    /// <summary>The overlay of the video that is playing, if any.</summary>
    public videoOverlay? Playing => playing is { Owner.IsDestroyed: false } p ? p : null;

    public bool IsReady(string placement) =>
        Playing == null && rt.Time.RealTime >= readyAt.GetValueOrDefault(placement);

    public double SecondsUntilReady(string placement) =>
        Playing != null ? 0 : Math.Max(0, readyAt.GetValueOrDefault(placement) - rt.Time.RealTime);

    public Task<AdOutcome> Show(string placement)
    {
        if (!IsReady(placement)) return Task.FromResult(AdOutcome.Failed);
        var done = new TaskCompletionSource<AdOutcome>();
        playing = videoOverlay.Build(rt, placement, VideoSeconds, outcome =>
        {
            playing = null;
            readyAt[placement] = rt.Time.RealTime + LoadSeconds;
            done.TrySetResult(outcome);
        });
        return done.Task;
    }
}
