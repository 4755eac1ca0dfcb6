/*
 * Measures that a busy UI allocates no managed memory per frame once it has warmed up. BuildPanels
 * makes 200 elements with running fades, StartSounds starts two long-playing sources, and the
 * local Play function scripts taps and drags while running frames. One full round of the script
 * comes first so that buffers can grow, then a second stretch runs between two readings of the
 * thread's allocation counter. Further checks show that clicks, drawing and sound were really
 * going on, so that zero cannot come from an idle scene.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another, which keeps this measurement apart
/// from the others in it.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class UIFrameAllocationTests
{
    private sealed class Switch
    {
        public int Changes;

        /// <summary>
        /// Counts flips in both directions, so each tap on a toggle adds one whatever its state.
        /// </summary>
        public void Changed(bool isOn) => Changes++;
    }

    /// <summary>Four panels of 50 elements each: a background, a title, and 16 buttons (or toggles) with an icon and a label.</summary>
    private static (Counter Clicks, Switch Toggles) BuildPanels()
    {
        var clicks = new Counter();
        var toggles = new Switch();
        var back = UiScene.Canvas("back");
        var front = UiScene.Canvas("front", sortOrder: 1);
        for (var p = 0; p < 4; p++)
        {
            // Two panels go on each canvas, so the frames also have to order elements across
            // canvases.
            var canvas = p < 2 ? back : front;
            var panel = UiScene.Image(canvas, "panel " + p, new Vector2(540, 240 + 480 * p), new Vector2(1080, 480));
            panel.CornerRadius = 24f;
            var group = panel.GameObject.AddComponent<CanvasGroup>();
            if (p == 3)
            {
                // The closed panel has to cost neither draw items nor hit targets, which the
                // counts in the test confirm.
                group.Alpha = 0f;
                group.BlocksRaycasts = false;
            }
            else
            {
                // Endless fades of 0.7, 0.8 and 0.9 s keep the alphas changing on different cycles
                // for the whole run.
                Tweens.Fade(group, 0.3f, 0.7f + 0.1f * p).SetLoops(-1, LoopType.Yoyo);
            }
            var title = UiScene.Element(panel, "title", new Vector2(540, 440), new Vector2(800, 60)).AddComponent<Text>();
            title.Content = "Panel";
            for (var i = 0; i < 16; i++)
            {
                // Eight columns and two rows: control 9, for example, is centred on (205, 320)
                // within its panel.
                var centre = new Vector2(70 + 135 * (i % 8), 120 + 200 * (i / 8));
                var o = UiScene.Element(panel, "control " + i, centre, new Vector2(120, 160));
                o.AddComponent<Image>().CornerRadius = 12f;
                if (i % 4 == 3)
                {
                    o.AddComponent<Toggle>().OnValueChanged.AddListener(toggles.Changed);
                }
                else
                {
                    o.AddComponent<Button>().OnClick.AddListener(clicks.Add);
                }
                var rect = o.GetComponent<RectTransform>()!;
                // The icon lies over its control, so it must take no rays or it would catch the
                // press instead.
                UiScene.Image(rect, "icon", new Vector2(60, 100), new Vector2(80, 80)).RaycastTarget = false;
                var label = UiScene.Element(rect, "label", new Vector2(60, 25), new Vector2(120, 40)).AddComponent<Text>();
                label.Content = "1,000";
                label.HorizontalAlignment = HorizontalAlignment.Center;
            }
        }
        return (clicks, toggles);
    }

    private static (AudioSource Music, AudioSource Ambience) StartSounds()
    {
        var music = new GameObject("music").AddComponent<AudioSource>();
        // Two seconds is far shorter than the run, so this source is still playing at the end only
        // because it loops. The 30 s ambience does not loop and has to last by itself.
        music.Clip = SoundGenerator.Tone("theme", 220f, 2f);
        music.Loop = true;
        music.Play();
        var ambience = new GameObject("ambience").AddComponent<AudioSource>();
        ambience.Clip = SoundGenerator.Noise("wind", 30f);
        ambience.Mute = true;
        ambience.Play();
        return (music, ambience);
    }

    [Fact]
    public void Steady_state_frames_with_200_elements_a_busy_pointer_and_playing_sources_allocate_nothing()
    {
        using var t = new TestWorld();
        var (clicks, toggles) = BuildPanels();
        var (music, ambience) = StartSounds();
        var sfx = new GameObject("sfx").AddComponent<AudioSource>();
        var click = SoundGenerator.Tone("click", 1200f, 0.1f);
        var input = t.Runner.Input;

        // Taps on the lower panels' controls, a one-shot with each, and a long held drag in between.
        void Play(int frames, int start)
        {
            for (var f = start; f < start + frames; f++)
            {
                var phase = f % 40;
                // Pixels of a control in the lower row: the column changes every 40 frames and the
                // panel every 320, so a round takes 640. Frame 360 gives column 1 of the second
                // panel, at (102.5, 300).
                var at = new Vector2(35 + 67.5f * (f / 40 % 8), 60 + 240 * (f / 320 % 2));
                if (phase == 0)
                {
                    input.Press(at);
                    sfx.PlayOneShot(click, 0.5f);
                }
                else if (phase == 5)
                {
                    input.Release();
                }
                else if (phase == 10)
                {
                    input.Press(at);
                }
                else if (phase > 10 && phase < 39)
                {
                    // The first move is already 33 pixels to the right, past the control's half
                    // width of 30, so this long press ends off its control and adds no click.
                    input.MoveTo(at + new Vector2(phase * 3, phase * 2));
                }
                else if (phase == 39)
                {
                    input.Release();
                }
                t.Runner.Frame();
            }
        }

        Play(640, 0); // a full round of every pattern: lists, voices and queues reach their size
        var ui = t.World.GetSystem<UISystem>()!;
        // Of the 200 elements, the closed panel's 50 are neither drawn nor hit; of the others each panel and control takes rays.
        Assert.Equal(150, ui.DrawItems.Length);
        // Each of the three open panels has its background and 16 controls as targets; titles,
        // icons and labels take no rays.
        Assert.Equal(3 * 17, ui.HitTargetCount);
        var clicksBefore = clicks.Count + toggles.Changes;

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Starts at 640, where the script's pattern begins anew, so the measured frames repeat
        // what the warm-up has already done.
        Play(600, 640);
        // Read before any assertion, so that nothing the checks allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 600 frames hold 15 cycles of 40 with one tap in each. Some land on toggles, which is why
        // both counters are added.
        Assert.True(clicks.Count + toggles.Changes - clicksBefore >= 15, "the taps should have clicked");
        Assert.True(music.IsPlaying && ambience.IsPlaying);
        // The muted source has to keep advancing too: over 20 s into its clip after 1240 frames.
        Assert.True(music.Time > 0f && ambience.Time > 20f);
    }
}
