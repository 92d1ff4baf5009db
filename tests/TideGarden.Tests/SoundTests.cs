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
        sound.FishCatchSound_Play();
        sound.ButtonPushSound_Play();
        sound.EggCreate_Play();
        sound.WaterTicSound_Play();
        sound.WaterTicSound_Play_2();
        sound.WaterTicBicSound_Play();
        sound.WaterTicBicSound_Play();
        sound.NewFishSound_Play();
        sound.ButtonSound_Play();
        sound.LuckItemAppear_Play();
        sound.OneAutoCommand_Play();

        (string, float)[] expected =
        [
            ("Bubble", 1f), ("FishCreateFalse", 1f), ("FishCatch", 0.9f), ("FishCatch", 1f), ("EggCreate", 0.8f),
            ("WaterTic", 0.9f), ("WaterTic", 1.2f), ("WaterTicBic", 1f), ("WaterTicBic", 1f), ("NewFish", 1f),
            ("Button", 1f), ("LuckItemAppear", 1f), ("OneAuto", 0.7f),
        ];
        Assert.Equal(heard ? expected : [], game.Device.HeadlessAudio.OneShots);
        Assert.True(sound.Music_Audio.IsPlaying, "the music follows its own switch");
    }
}
