using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Sound;

/// <summary>The game's one sound player: each effect by name, once, when sound is switched on; music on its own source.</summary>
public sealed class Sound_Control : SceneBehaviour
{
    public AudioSource Music_Audio = null!;
    public AudioSource Sound_Audio = null!;
    public AudioClip BubbleSound_Clip = null!;
    public AudioClip FishCreate_False_Clip = null!;
    public AudioClip FishCatchSound_Clip = null!;
    public AudioClip EggCreate_Clip = null!;
    public AudioClip WaterTicSound_Clip = null!;
    public AudioClip WaterTicBicSound_Clip = null!;
    public AudioClip NewFish_Clip = null!;
    public AudioClip OneAuto_Clip = null!;
    public AudioClip Button_Clip = null!;
    public AudioClip LuckItemAppear_Clip = null!;

    /// <summary>
    /// The loudest volume scale an effect asks for. The device cannot play above full volume, so the effects source
    /// plays at 1 / this, and every effect keeps its loudness relative to the others.
    /// </summary>
    public const float LoudestVolumeScale = 1.2f;

    // The tic is heard on every click: a fixed rotation of small pitch steps (about a semitone either way) keeps a
    // thousand clicks from sounding like one, and stays the same on every run.
    private static readonly double[] WaterTicPitches = [1, 1.06, 0.95, 1.1, 0.98];
    private AudioClip[] waterTics = [];
    private AudioClip? waterTicsOf;
    private int waterTicTurn;

    private AudioClip NextWaterTic()
    {
        if (!ReferenceEquals(waterTicsOf, WaterTicSound_Clip))
        {
            waterTicsOf = WaterTicSound_Clip;
            waterTics = Array.ConvertAll(WaterTicPitches, p => SoundClips.Repitch(WaterTicSound_Clip, p));
            waterTicTurn = 0;
        }
        var clip = waterTics[waterTicTurn];
        waterTicTurn = (waterTicTurn + 1) % waterTics.Length;
        return clip;
    }

    private float musicVolume = 1f, effectsVolume = 1f;
    private float? musicBase, effectsBase;

    /// <summary>
    /// The player's music volume, 0 to 1, over the music source's own level in the mix. 0 is silence while the music
    /// switch stays as it is, so the music plays on unheard and comes back where it is when the volume rises.
    /// </summary>
    public float MusicVolume
    {
        get => musicVolume;
        set
        {
            musicBase ??= Music_Audio.Volume;
            musicVolume = VolumeScale.Clamp(value);
            Music_Audio.Volume = musicBase.Value * musicVolume;
        }
    }

    /// <summary>The player's effects volume, 0 to 1, over the effects source's own level; 0 silences every effect.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set
        {
            effectsBase ??= Sound_Audio.Volume;
            effectsVolume = VolumeScale.Clamp(value);
            Sound_Audio.Volume = effectsBase.Value * effectsVolume;
        }
    }

    // Only 1 counts as on: any other stored value silences the effects.
    private void Play(AudioClip clip, float volumeScale)
    {
        if (Data.SoundOn == 1) Sound_Audio.PlayOneShot(clip, volumeScale);
    }

    public void BubbleSound_Play() => Play(BubbleSound_Clip, 1f);
    public void FishCreate_False_Play() => Play(FishCreate_False_Clip, 1f);
    public void ButtonPushSound_Play() => Play(FishCatchSound_Clip, 1f);
    public void EggCreate_Play() => Play(EggCreate_Clip, 0.8f);
    public void WaterTicSound_Play() => Play(NextWaterTic(), 0.9f);
    public void WaterTicSound_Play_2() => Play(NextWaterTic(), LoudestVolumeScale);
    public void WaterTicBicSound_Play() => Play(WaterTicBicSound_Clip, 1f);
    public void NewFishSound_Play() => Play(NewFish_Clip, 1f);
    public void LuckItemAppear_Play() => Play(LuckItemAppear_Clip, 1f);
    public void OneAutoCommand_Play() => Play(OneAuto_Clip, 0.7f);
}
