using TideGarden.Host;

namespace TideGarden.State;

/// <summary>The save cycle: the preference keys, the save record, the import of the older save file, and when the game saves.</summary>
public sealed partial class Data
{
    public const string ReviewCheckKey = "ReviewCheck";
    public const string ScreenSizePushCheckKey = "ScreenSizePushCheck";
    public const string MusicOnKey = "MusicOn";
    public const string SoundOnKey = "SoundOn";
    public const string RecordKey = "TideGarden";

    /// <summary>Told after every save that reached the disk, with the text written (tests and tools follow saves with it).</summary>
    public event Action<string>? Saved;

    /// <summary>Reads the preference keys, starts the music when it is on, and applies the stored record or the old save file.</summary>
    public void DataLoad()
    {
        Preferences.Load();
        ReviewCheck = Preferences.GetInt(ReviewCheckKey, 0);
        ScreenSizePushCheck = Preferences.GetInt(ScreenSizePushCheckKey, 0);
        MusicOn = Preferences.GetInt(MusicOnKey, 1);
        if (MusicOn == 1) Sound_Control.Music_Audio.Play();
        SoundOn = Preferences.GetInt(SoundOnKey, 1);

        if (Preferences.HasKey(RecordKey))
        {
            Apply(Preferences.FilePath, () => JsonStrToData(Preferences.GetString(RecordKey)));
        }
        else if (File.Exists(dataFile))
        {
            // Imported once; the first save writes it under the record key and the old file is never read again.
            Apply(dataFile, () => JsonStrToData(LegacySaveFile.Read(dataFile)));
        }
    }

    private static void Apply(string file, Action load)
    {
        try
        {
            load();
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"the saved game in {file} cannot be used: {e.Message}; it was left untouched", e);
        }
    }

    /// <summary>Applies a record text to the game state; throws <see cref="InvalidDataException"/> when the text is no usable record.</summary>
    public void JsonStrToData(string jsonObject_Str)
    {
        var record = SaveRecordJson.Read(jsonObject_Str);
        Array.Clear(FishLevelCount_List);
        for (int i = 0; i < record.FishLevelCount_List.Length; i++) FishLevelCount_List[i] = record.FishLevelCount_List[i];
        orthographicSize = record.orthographicSize;
        fishLevel = record.fishLevel;
        eggToFishLevel_Down = record.eggToFishLevel_Down;
        eggToFishLevel_Up = record.eggToFishLevel_Up;
        fishCountNow = record.fishCountNow;
        fishcountLimit = record.fishcountLimit;
        eggCountNow = record.eggCountNow;
        eggcountLimit = record.eggcountLimit;
        eggTimeGap = record.eggTimeGap;
        fishCoin = record.fishCoin;
        fishCoinCreateTime = record.fishCoinCreateTime;
        OneAuto_Count = record.OneAuto_Count;
    }

    /// <summary>A new record of the current game: the fish in the tank counted per level, and the progress.</summary>
    public JsonDataClass DataToJsonObject()
    {
        Array.Clear(FishLevelCount_List);
        var fish = FishObject;
        for (int i = 0; i < fish.LevelFish_List.Count; i++)
            if (fish.LevelFish_List[i].ActiveSelf) FishLevelCount_List[fish.LevelFishMove_List[i].fishLevel]++;
        var record = new JsonDataClass();
        Array.Copy(FishLevelCount_List, record.FishLevelCount_List, FishLevelCount_List.Length);
        record.orthographicSize = orthographicSize;
        record.fishLevel = fishLevel;
        record.eggToFishLevel_Down = eggToFishLevel_Down;
        record.eggToFishLevel_Up = eggToFishLevel_Up;
        record.fishCountNow = fishCountNow;
        record.fishcountLimit = fishcountLimit;
        record.eggCountNow = eggCountNow;
        record.eggcountLimit = eggcountLimit;
        record.eggTimeGap = eggTimeGap;
        record.fishCoin = fishCoin;
        record.fishCoinCreateTime = fishCoinCreateTime;
        record.OneAuto_Count = OneAuto_Count;
        return record;
    }

    /// <summary>Writes the preference keys and the record to disk and returns the record's text.</summary>
    public string DataSave()
    {
        Preferences.SetInt(ReviewCheckKey, ReviewCheck);
        Preferences.SetInt(ScreenSizePushCheckKey, ScreenSizePushCheck);
        Preferences.SetInt(MusicOnKey, MusicOn);
        Preferences.SetInt(SoundOnKey, SoundOn);
        string text = SaveRecordJson.Write(DataToJsonObject());
        Preferences.SetString(RecordKey, text);
        Preferences.Save();
        return text;
    }

    /// <summary>The one guarded save: never before start-up has finished, never inside another save.</summary>
    public void DataSaveCheckAndCommand()
    {
        if (!LoadedCheck || dataSaveCheck) return;
        dataSaveCheck = true;
        try
        {
            var text = DataSave();
            Saved?.Invoke(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs on with the last good file in place; the next trigger tries again.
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
