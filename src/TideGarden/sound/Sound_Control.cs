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

    // Only 1 counts as on: any other stored value silences the effects.
    private void Play(AudioClip clip, float volumeScale)
    {
        if (Data.SoundOn == 1) Sound_Audio.PlayOneShot(clip, volumeScale);
    }

    public void BubbleSound_Play() => Play(BubbleSound_Clip, 1f);
    public void FishCreate_False_Play() => Play(FishCreate_False_Clip, 1f);
    public void FishCatchSound_Play() => Play(FishCatchSound_Clip, 0.9f);
    public void ButtonPushSound_Play() => Play(FishCatchSound_Clip, 1f);
    public void EggCreate_Play() => Play(EggCreate_Clip, 0.8f);
    public void WaterTicSound_Play() => Play(WaterTicSound_Clip, 0.9f);
    public void WaterTicSound_Play_2() => Play(WaterTicSound_Clip, LoudestVolumeScale);
    public void WaterTicBicSound_Play() => Play(WaterTicBicSound_Clip, 1f);
    public void NewFishSound_Play() => Play(NewFish_Clip, 1f);
    public void ButtonSound_Play() => Play(Button_Clip, 1f);
    public void LuckItemAppear_Play() => Play(LuckItemAppear_Clip, 1f);
    public void OneAutoCommand_Play() => Play(OneAuto_Clip, 0.7f);
}
