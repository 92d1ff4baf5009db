/*
 * Plays effects through a real game's sound player and reads back what the headless audio device
 * recorded as one-shots. The tests set the shared Data.SoundOn switch themselves, and clear the
 * recorded list before playing, because they match shots to requests by position.
 */
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

public class SoundTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Effects_play_only_when_sound_is_exactly_on(int soundOn, bool heard)
    {
        using var game = new TestGame();
        var sound = game.Game.Sound;
        game.Device.HeadlessAudio.OneShots.Clear();
        Data.SoundOn = soundOn;

        sound.BubbleSound_Play();
        sound.FishCreate_False_Play();
        sound.ButtonPushSound_Play();
        sound.EggCreate_Play();
        sound.WaterTicSound_Play();
        sound.WaterTicSound_Play_2();
        // Played twice in a row, and both must be recorded: a repeat is not swallowed.
        sound.WaterTicBicSound_Play();
        sound.WaterTicBicSound_Play();
        sound.NewFishSound_Play();
        sound.LuckItemAppear_Play();
        sound.OneAutoCommand_Play();

        (string, float)[] expected =
        [
            ("Bubble", 1f), ("FishCreateFalse", 1f), ("FishCatch", 1f), ("EggCreate", 0.8f),
            ("WaterTic", 0.9f), ("WaterTic", 1.2f), ("WaterTicBic", 1f), ("WaterTicBic", 1f), ("NewFish", 1f),
            ("LuckItemAppear", 1f), ("OneAuto", 0.7f),
        ];
        // The device hears each scale through the effects source's own volume, which keeps the loudest within 1.
        float source = sound.Sound_Audio.Volume;
        var shots = game.Device.HeadlessAudio.OneShots;
        // With sound off the expected list is empty, so the volume loop below has nothing to
        // check.
        Assert.Equal(heard ? Array.ConvertAll(expected, e => e.Item1) : [], shots.ConvertAll(s => s.Clip));
        // A shot's volume is its own scale times the source's: EggCreate must arrive at 0.8 times
        // that volume.
        for (int i = 0; i < shots.Count; i++) Assert.Equal(expected[i].Item2 * source, shots[i].Volume, 5);
        Assert.True(sound.Music_Audio.IsPlaying, "the music follows its own switch");
    }

    [Fact]
    public void No_effect_asks_the_device_for_more_than_full_volume_so_the_second_water_tap_is_louder()
    {
        using var game = new TestGame();
        var sound = game.Game.Sound;
        var shots = game.Device.HeadlessAudio.OneShots;
        Data.SoundOn = 1;
        shots.Clear();

        sound.WaterTicSound_Play();
        sound.WaterTicSound_Play_2();
        sound.BubbleSound_Play();

        Assert.All(shots, s => Assert.InRange(s.Volume, 0f, 1f));
        // The second tap's scale is 1.2, so a result of 1 means a source volume of about 0.83; the
        // first tap then plays at 0.75 and the bubble at 0.83.
        Assert.Equal(1f, shots[1].Volume, 5); // the loudest request plays at full volume, not beyond it
        Assert.True(shots[1].Volume > shots[0].Volume && shots[1].Volume > shots[2].Volume,
            $"second tap {shots[1].Volume}, first {shots[0].Volume}, bubble {shots[2].Volume}");
    }
}
