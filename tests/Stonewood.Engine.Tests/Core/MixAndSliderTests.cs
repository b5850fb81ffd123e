/*
 * Tests the master volume levels and the UI slider. For the sound, a fake output keeps one voice
 * per clip and remembers its last volume, so the tests can read what would be heard. For the
 * slider, SliderScene builds a canvas with one slider and Touch plays a single finger, one phase
 * per step, while OnChanged fills a list with the values reported.
 */
using System.Numerics;
using Stonewood.Engine.Audio;
using Stonewood.Engine.Input;
using Stonewood.Engine.UI;

namespace Stonewood.Engine.Tests;

public class MixAndSliderTests
{
    /// <summary>An output whose voices remember the last volume they were given.</summary>
    private sealed class Recorder : IAudioOutput
    {
        public readonly Dictionary<string, Voice> Voices = new();
        /// <summary>
        /// Voices are kept by clip name, so a second voice for the same clip would replace the
        /// first in the table.
        /// </summary>
        public IAudioVoice? CreateVoice(string clip) => Voices[clip] = new Voice();

        public sealed class Voice : IAudioVoice
        {
            /// <summary>
            /// Stays at -1 until a volume is given, which tells an untouched voice from one set to
            /// 0.
            /// </summary>
            public float Volume = -1;
            public bool IsPlaying { get; private set; }
            public void Play(float volume, float pitch, bool loop) { Volume = volume; IsPlaying = true; }
            public void Stop() => IsPlaying = false;
            public void SetVolume(float volume) => Volume = volume;
        }
    }

    [Fact]
    public void Master_levels_scale_what_each_bus_plays_without_touching_the_channels_volume()
    {
        var rt = new Runtime(seed: 1) { Audio = new Recorder() };
        var o = rt.Create("audio");
        var theme = o.Add<AudioSource>(a => { a.Clip = "theme"; a.Volume = 0.3f; a.Bus = AudioBus.Music; a.Loop = true; });
        var hit = o.Add<AudioSource>(a => { a.Clip = "hit"; a.Volume = 1f; });
        rt.Step(0.016f);
        // Set before Play: the voice starts at 0.3 × 0.5 = 0.15, while hit, on the effects bus, is
        // left at 1.
        rt.Mix.Music = 0.5f;
        theme.Play();
        hit.Play();
        var voices = ((Recorder)rt.Audio).Voices;
        Assert.Equal(0.15f, voices["theme"].Volume, 5);
        Assert.Equal(1f, voices["hit"].Volume);

        // a change is heard at once on a voice that is playing; the channel keeps its own volume
        rt.Mix.Effects = 0.25f;
        rt.Mix.Music = 0f;
        Assert.Equal(0.25f, voices["hit"].Volume);
        Assert.Equal(0f, voices["theme"].Volume);
        Assert.Equal(0.3f, theme.Volume);
        theme.Volume = 0f;
        rt.Mix.Music = 1f;
        Assert.Equal(0f, voices["theme"].Volume); // the channel's own 0 (a mute switch) still wins

        // NaN does not get in: the level reads 1, as before.
        rt.Mix.Music = float.NaN;
        Assert.Equal(1f, rt.Mix.Music);
        // The level was 0.25, so reading 1 shows that 7 was cut to the top of the range, not
        // refused.
        rt.Mix.Effects = 7f;
        Assert.Equal(1f, rt.Mix.Effects);
    }

    private static (Runtime rt, UiSlider slider, List<float> heard) SliderScene(bool interactable)
    {
        var rt = new Runtime(seed: 1);
        var canvas = rt.Create("canvas");
        canvas.Add<UiRect>(r => r.Set(0, 0, 1920, 1080));
        var o = rt.Create("volume", canvas);
        // The track runs from x 100 to 500, so a value is (x - 100) / 400 of the 100 maximum: x
        // 200 gives 25.
        o.Add<UiRect>(r => r.Set(100, 100, 400, 40));
        var s = o.Add<UiSlider>(s => { s.Max = 100; s.Step = 1; s.Interactable = interactable; });
        var heard = new List<float>();
        s.OnChanged.Add(heard.Add);
        rt.Step(0.016f);
        return (rt, s, heard);
    }

    private static void Touch(Runtime rt, float x, TouchPhase phase)
    {
        rt.Input.AddTouch(new Touch(0, new Vector2(x, 120), Vector2.Zero, phase));
        // Each phase gets a step of its own, so the slider sees a drag frame by frame.
        rt.Step(0.016f);
    }

    [Fact]
    public void A_drag_that_begins_on_an_interactable_slider_moves_it_in_steps_even_beyond_its_ends()
    {
        var (rt, s, heard) = SliderScene(interactable: true);
        Touch(rt, 200, TouchPhase.Began);       // a quarter along
        Touch(rt, 301.3f, TouchPhase.Moved);    // 50.3 % rounds to 50
        Touch(rt, 301.3f, TouchPhase.Stationary);
        Touch(rt, 900, TouchPhase.Moved);       // past the right end
        Touch(rt, 900, TouchPhase.Ended);
        Assert.Equal(new[] { 25f, 50f, 100f }, heard); // only changes are told
        Assert.Equal(100f, s.Value);

        // a drag that begins elsewhere does not move it
        Touch(rt, 1000, TouchPhase.Began);
        // x 150 is on the track and would change the value, had the touch begun there.
        Touch(rt, 150, TouchPhase.Moved);
        Touch(rt, 150, TouchPhase.Ended);
        Assert.Equal(100f, s.Value);
    }

    [Fact]
    public void A_slider_that_is_only_shown_ignores_touches()
    {
        var (rt, s, heard) = SliderScene(interactable: false);
        // On an interactable slider this touch, halfway along, would give 50.
        Touch(rt, 300, TouchPhase.Began);
        Touch(rt, 300, TouchPhase.Ended);
        Assert.Empty(heard);
        Assert.Equal(0f, s.Value);
    }
}
