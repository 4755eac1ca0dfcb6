/*
 * Plays through a bag, the finish views, a diamond gift and a toggle, and checks which sound
 * effects each step starts. The nested Ear runs the frames itself and looks through the
 * AudioSystem's voices after each one, so a test acts first and then calls Listen to learn what
 * that action started. One Ear serves a whole test, because its memory of voice ids keeps a sound
 * that is still ringing from being reported again at a later step.
 */
using Engine.Audio;
using Game.Tests.Layout;

namespace Game.Tests.Ui;

/// <summary>Each moment of play makes its own effect, once, as an overlapping one-shot on the effect source.</summary>
public sealed class SoundMomentTests
{
    /// <summary>The effects whose one-shots started during <paramref name="frames"/> frames, in order.</summary>
    private sealed class Ear(AudioManager audio)
    {
        /// <summary>
        /// Ids of the voices already reported, kept between Listen calls.
        /// </summary>
        private readonly HashSet<long> _heard = new();

        public List<SoundEffectNames> Listen(Engine.HeadlessRunner runner, int frames)
        {
            var played = new List<SoundEffectNames>();
            for (var f = 0; f < frames; f++)
            {
                runner.Frame();
                foreach (var voice in audio.sfxAudioSource.GameObject.World!.GetOrAddSystem<AudioSystem>().Voices)
                {
                    // The order matters: an id is remembered only once the voice is known to be a
                    // one-shot on the effect source. Add returns false for a known id, so a sound
                    // lasting many frames is reported once.
                    if (voice.Source != audio.sfxAudioSource || !voice.IsOneShot || !_heard.Add(voice.Id)) continue;
                    // The clip's index in SoundClips is its effect id. A clip not in the array
                    // gives -1, which matches no expected effect.
                    played.Add((SoundEffectNames)Array.IndexOf(audio.SoundClips, voice.Clip));
                }
            }
            return played;
        }
    }

    [Fact]
    public void Packing_a_bag_lifts_misses_snaps_closes_the_lid_pulls_the_zip_and_throws_confetti()
    {
        using var game = new ShippedGame(540, 960);
        var audio = game.Gm.AudioManager;
        audio.IsSfxEnabled = true;
        var ear = new Ear(audio);
        var bag = game.Backpacks.CurrentBackpack;
        var cells = ShippedGame.CellsOf(bag);
        var item = bag._listOfItemsInBag[0];
        var fill = new Dictionary<PlaceableItem, List<CellBehaviour>>();
        // Solves the whole bag before anything moves, so the dragged item and those placed
        // directly use one consistent set of cells.
        Assert.True(ShippedGame.Fill(bag, cells, bag._listOfItemsInBag, 0, fill));

        var from = game.ScreenOf(item.Transform.Position + new System.Numerics.Vector3(0f, 0.3f, 0f));
        game.Pointer.Press(from.X, from.Y);
        Assert.Equal([SoundEffectNames.Lift], ear.Listen(game.Runner, 5));
        // Released where it was picked up, away from the bag's cells, so the drop counts as a
        // miss.
        game.Pointer.Release();
        Assert.Equal([SoundEffectNames.Miss], ear.Listen(game.Runner, 5));

        game.Pointer.Press(from.X, from.Y);
        Assert.Equal([SoundEffectNames.Lift], ear.Listen(game.Runner, 1));
        // Picks, among the item's possible places, the one covering exactly the cells of the
        // solution; another place could block the remaining items.
        var over = game.ScreenOf(ShippedGame.PlacesOf(item, cells).First(p => p.Cells.SequenceEqual(fill[item])).Origin with { Y = 2f });
        game.Pointer.MoveTo(over.X, over.Y);
        Assert.Empty(ear.Listen(game.Runner, 3));
        game.Pointer.Release();
        Assert.Equal([SoundEffectNames.Snap], ear.Listen(game.Runner, 5));
        Assert.True(item._isPlaced);

        // The rest go in through the rule directly, onto the cells that fill the bag; the last one closes the lid.
        foreach (var other in bag._listOfItemsInBag.Skip(1))
        {
            var place = fill[other];
            // Piece k of the item gets cell k, so both lists must be in the same order.
            // CheckForPlacement then judges the item from these cells, without a pointer.
            for (var k = 0; k < place.Count; k++) other._placeableItemBehaviours[k]._raycastedCell = place[k];
            other.CheckForPlacement();
            Assert.True(other._isPlaced, other.Name);
        }
        // Distinct tolerates repeats, but a Snap from the direct placements would fail the check.
        Assert.Equal([SoundEffectNames.Lid], ear.Listen(game.Runner, 60).Distinct());

        var middle = game.ScreenOf(bag.Transform.Position);
        game.Pointer.Press(middle.X, middle.Y);
        // The pointer stays down throughout, since the zip is pulled by holding.
        var heard = ear.Listen(game.Runner, 240);
        Assert.True(bag.IsConfettiPlayed);
        var confetti = heard.IndexOf(SoundEffectNames.Confetti);
        // Index 0 fails as well as -1, because the zip must sound before the confetti.
        Assert.True(confetti > 0, "no confetti sound: " + string.Join(", ", heard));
        var pulling = heard.Take(confetti).ToList();
        Assert.True(pulling.Count >= 3, "the zip sounds once per stretch of its pull: " + string.Join(", ", pulling));
        Assert.All(pulling, s => Assert.Equal(SoundEffectNames.Zip, s));
        Assert.Equal(1, heard.Count(s => s == SoundEffectNames.Confetti));
    }

    [Fact]
    public void The_finish_views_diamonds_and_toggles_each_make_their_sound()
    {
        // Effects are switched on in Preferences before the scene is built, so the AudioManager
        // starts with them enabled.
        using var scene = new UiScene(levels: 1, beforeBuild: _ => Engine.Storage.Preferences.SetInt(AudioManager.SfxEnabledKey, 1));
        var ear = new Ear(scene.Gm.AudioManager);
        Engine.Objects.Instantiate(Engine.Resources.Load<Engine.GameObject>("Levels/Level0")!);

        scene.Gm.EventManager.LevelCompleted();
        // Turns the delay from seconds into frames at 60 per second, plus 5 to spare: a delay of 1
        // s would give 65 frames.
        Assert.Equal([SoundEffectNames.Win], ear.Listen(scene.Runner, (int)(UiScene.WinDelay * 60) + 5));
        scene.Gm.EventManager.LevelFailed();
        Assert.Equal([SoundEffectNames.Lose], ear.Listen(scene.Runner, (int)(UiScene.LoseDelay * 60) + 5));

        scene.Gm.EventManager.AddDiamond(10, false, true);
        // The amount is 10 but five sounds are expected, so the count does not follow the amount.
        Assert.Equal(Enumerable.Repeat(SoundEffectNames.Diamond, 5), ear.Listen(scene.Runner, 120));

        scene.Ui.settingsPanel.ShowPanel();
        scene.Runner.Frame();
        scene.Click(scene.Ui.settingsPanel.MusicToggle);
        Assert.Equal([SoundEffectNames.Toggle], ear.Listen(scene.Runner, 2));
    }
}
