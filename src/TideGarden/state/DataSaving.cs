using TideGarden.Host;

namespace TideGarden.State;

/// <summary>Loading and saving of the preference keys; the whole save record joins them later.</summary>
public sealed partial class Data
{
    public const string ReviewCheckKey = "ReviewCheck";
    public const string ScreenSizePushCheckKey = "ScreenSizePushCheck";
    public const string MusicOnKey = "MusicOn";
    public const string SoundOnKey = "SoundOn";

    /// <summary>Reads the preference keys and starts the music when it is on.</summary>
    public void DataLoad()
    {
        Preferences.Load();
        ReviewCheck = Preferences.GetInt(ReviewCheckKey, 0);
        ScreenSizePushCheck = Preferences.GetInt(ScreenSizePushCheckKey, 0);
        MusicOn = Preferences.GetInt(MusicOnKey, 1);
        if (MusicOn == 1) Sound_Control.Music_Audio.Play();
        SoundOn = Preferences.GetInt(SoundOnKey, 1);
    }

    /// <summary>Writes the preference keys and returns what was written.</summary>
    public string DataSave()
    {
        Preferences.SetInt(ReviewCheckKey, ReviewCheck);
        Preferences.SetInt(ScreenSizePushCheckKey, ScreenSizePushCheck);
        Preferences.SetInt(MusicOnKey, MusicOn);
        Preferences.SetInt(SoundOnKey, SoundOn);
        Preferences.Save();
        return "";
    }

    /// <summary>The one guarded save: never before start-up has finished, never inside another save.</summary>
    public void DataSaveCheckAndCommand()
    {
        if (!LoadedCheck || dataSaveCheck) return;
        dataSaveCheck = true;
        try
        {
            DataSave();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed save keeps the game running and the last good file in place; the next trigger tries again.
            Scene.Device.Platform.DebugLog($"TideGarden could not save to {Preferences.FilePath}: {e.Message}");
        }
        finally
        {
            dataSaveCheck = false;
        }
    }

    protected override void AppPaused(bool pause)
    {
        if (pause && !FinishSavedCheck) DataSaveCheckAndCommand();
    }

    protected override void AppQuitting()
    {
        if (!FinishSavedCheck) DataSaveCheckAndCommand();
    }
}
