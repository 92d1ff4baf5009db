/*
 * Checks that a volume has the same effect wherever it can be seen: in the sound object, the
 * player settings, the slider handles and the levels the headless audio device records.
 * OptionsOpen builds a game with the options screen laid out, OnTrack turns a fraction of a slider
 * into a pointer position, and a frame after the gesture lets the scene act on it. Music is judged
 * by its running stream, effects by the list of one-shots, which is cleared before the sounds
 * under test are played.
 */
using System.Numerics;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The options screen's volume sliders in the real scene: what the sources play at, the switches, the settings.</summary>
public class VolumeTests
{
    /// <summary>
    /// Settings go in through the constructor because the game runs its first frame there. The tip
    /// is closed before the options open, and the last frame lays the sliders out so that OnTrack
    /// can measure them. The caller disposes the game.
    /// </summary>
    private static TestGame OptionsOpen(IPlayerSettings? settings = null)
    {
        var game = new TestGame(settings: settings);
        game.Game.Tips.DisplayTextPanel_Close();
        game.Frames(1);
        game.Game.Hub.Option_Menu.Option_Menu_Open();
        game.Frames(1);
        return game;
    }

    /// <summary>A point on a slider's track at a fraction of its width, in the device's pixels.</summary>
    private static Vector2 OnTrack(TestGame game, string slider, float fraction)
    {
        var r = MenuHubTests.Widget(game, slider).GetComponent<RectTransform>()!.Rect;
        // The rectangle is in canvas units of 1080 by 1920, so at 540 by 960 the scale is 0.5: on
        // a track starting at 200 and 600 wide, fraction 0.4 is 440 units, or pixel 220. Y needs
        // no flip here, unlike the rectangles of WidgetInfo.
        float scale = Math.Min(game.Device.ScreenWidth / 1080f, game.Device.ScreenHeight / 1920f);
        return new Vector2(r.X + r.Z * fraction, r.Y + r.W / 2) * scale;
    }

    /// <summary>
    /// A missing stream volume becomes NaN, which equals no expected number, so a stream that is
    /// gone cannot pass for a silent one.
    /// </summary>
    private static float StreamVolume(TestGame game, AudioSource source) => game.Device.HeadlessAudio.StreamVolume(source.Channel) ?? float.NaN;

    [Theory]
    [InlineData("MusicVolumeSlider", "tap", 0.4f)]
    [InlineData("MusicVolumeSlider", "drag", 0.65f)]
    [InlineData("SoundVolumeSlider", "tap", 0.25f)]
    [InlineData("SoundVolumeSlider", "drag", 0.8f)]
    public void A_click_or_a_drag_on_a_slider_sets_its_volume_and_keeps_it_in_the_settings(string slider, string gesture, float fraction)
    {
        using var game = OptionsOpen();
        var settings = game.Device.HeadlessPlatform.Settings;
        if (gesture == "tap") game.Device.Tap(OnTrack(game, slider, fraction));
        else
        {
            // The press lands at 5 percent, far from the target, so only the move can bring the
            // expected value. The frames between the steps let the scene see the press, the move
            // and the release separately.
            game.Device.Press(OnTrack(game, slider, 0.05f));
            game.Frames(1);
            game.Device.MoveTo(OnTrack(game, slider, fraction));
            game.Frames(1);
            game.Device.Release();
        }
        game.Frames(1);

        var sound = game.Game.Sound;
        bool music = slider.StartsWith("Music", StringComparison.Ordinal);
        Assert.Equal(fraction, music ? sound.MusicVolume : sound.EffectsVolume, 2);
        Assert.Equal(fraction, music ? settings.MusicVolume : settings.EffectsVolume, 2);
        // The other slider and both switches are as they were.
        Assert.Equal(1f, music ? sound.EffectsVolume : sound.MusicVolume);
        Assert.Equal((1, 1), (Data.MusicOn, Data.SoundOn));
        Assert.Equal(["Option_Menu"], game.OpenScreens());
    }

    [Fact]
    public void Music_at_0_is_silent_but_plays_on_with_its_switch_on_and_comes_back_without_starting_again()
    {
        using var game = OptionsOpen();
        var music = game.Game.Sound.Music_Audio;
        Assert.Equal(SoundMix.MusicSourceVolume, StreamVolume(game, music), 3);
        // Counted before the volume drops to 0; an equal count at the end proves that the same
        // stream played on and was not restarted.
        int starts = game.Device.HeadlessAudio.StreamStarts.Count;

        game.Device.Tap(OnTrack(game, "MusicVolumeSlider", 0f));
        game.Frames(1);
        Assert.Equal(0f, StreamVolume(game, music));
        Assert.True(music.IsPlaying);
        Assert.Equal(1, Data.MusicOn);
        Assert.Same(game.Game.Hub.Option_Menu.MusicSpriteList[1], game.Game.Hub.Option_Menu.MusicBtn.Owner.GetComponent<Image>()!.Sprite);

        game.Device.Tap(OnTrack(game, "MusicVolumeSlider", 0.5f));
        game.Frames(1);
        Assert.Equal(SoundMix.MusicSourceVolume * 0.5f, StreamVolume(game, music), 2);
        Assert.Equal(starts, game.Device.HeadlessAudio.StreamStarts.Count);
    }

    [Fact]
    public void Effects_at_0_are_silent_with_the_sound_switch_left_on_and_the_switch_still_works()
    {
        using var game = OptionsOpen();
        game.Device.Tap(OnTrack(game, "SoundVolumeSlider", 0f));
        game.Frames(1);
        game.Device.HeadlessAudio.OneShots.Clear();
        game.Game.Sound.ButtonPushSound_Play();
        game.Game.Sound.BubbleSound_Play();
        // Volume 0 still plays the effects, so two silent entries are expected. With the switch
        // off, as at the end of this test, nothing is recorded.
        Assert.Equal([0f, 0f], game.Device.HeadlessAudio.OneShots.Select(s => s.Volume));
        Assert.Equal(1, Data.SoundOn);

        game.Device.Tap(OnTrack(game, "SoundVolumeSlider", 1f));
        game.Frames(1);
        game.Device.HeadlessAudio.OneShots.Clear();
        game.Game.Sound.BubbleSound_Play();
        Assert.Equal(SoundMix.EffectsSourceVolume, game.Device.HeadlessAudio.OneShots.Single().Volume, 3);
        // The switch turns the effects off whatever the volume.
        game.Game.Hub.Option_Menu.SoundBtn_OnClick();
        // Emptied after the click on the switch, so a sound made by the click itself cannot count
        // against the empty list below.
        game.Device.HeadlessAudio.OneShots.Clear();
        game.Game.Sound.BubbleSound_Play();
        Assert.Empty(game.Device.HeadlessAudio.OneShots);
    }

    [Fact]
    public void The_volumes_of_the_settings_are_heard_from_the_first_frame_and_shown_when_the_options_open()
    {
        var settings = new MemoryPlayerSettings { MusicVolume = 0.25f, EffectsVolume = 0.5f };
        using var game = OptionsOpen(settings);
        Assert.Equal(SoundMix.MusicSourceVolume * 0.25f, StreamVolume(game, game.Game.Sound.Music_Audio), 3);
        game.Device.HeadlessAudio.OneShots.Clear();
        game.Game.Sound.BubbleSound_Play();
        Assert.Equal(SoundMix.EffectsSourceVolume * 0.5f, game.Device.HeadlessAudio.OneShots.Single().Volume, 3);
        var options = game.Game.Hub.Option_Menu;
        Assert.Equal((0.25f, 0.5f), (options.MusicVolumeSlider.Value, options.SoundVolumeSlider.Value));
        // The handle stands where the value is.
        var track = options.MusicVolumeSlider.Owner.GetComponent<RectTransform>()!.Rect;
        var handle = options.MusicVolumeSlider.Handle!.Rect;
        // Both rectangles are in canvas units, so no scale is needed. The handle's middle is
        // compared, not its edge: a track starting at 200 and 600 wide puts it at 350 for 0.25.
        Assert.Equal(track.X + track.Z * 0.25f, handle.X + handle.Z / 2, 1);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Music", "Effects", "Levels", "On this computer")]
    [InlineData(SystemLanguage.Japanese, "音楽", "効果音", "レベル", "このパソコン")]
    [InlineData(SystemLanguage.Russian, "Музыка", "Звуки", "Уровни", "На этом компьютере")]
    [InlineData(SystemLanguage.Spanish, "Music", "Effects", "Levels", "On this computer")]
    public void The_sliders_the_level_switch_and_the_export_hint_are_in_the_language_of_the_game(SystemLanguage language, string music, string effects, string levels, string hint)
    {
        using var game = OptionsOpen();
        // The language changes while the options are open and no frame follows, so the call itself
        // must rewrite the texts on show. The Spanish row expects the English words.
        game.Game.Localizing.LanguageSetByCode((int)language);
        var options = game.Game.Hub.Option_Menu;
        Assert.Equal((music, effects, levels), (options.MusicVolumeText.Value, options.SoundVolumeText.Value, options.LevelsText.Value));
        Assert.StartsWith(hint, options.ExportHintText.Value);
        // The hint ends with the export folder in its shown form, whatever the language, so only
        // the words before it are compared with the row.
        Assert.EndsWith(PathText.Shown(options.ExportFolder), options.ExportHintText.Value);
    }
}
