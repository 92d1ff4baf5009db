using TideGarden.Host;
using TideGarden.Shell;

namespace TideGarden.State;

/// <summary>The save cycle: the preference keys, the save record, the import of the older save file, and when the game saves.</summary>
public sealed partial class Data
{
    public const string ReviewCheckKey = "ReviewCheck";
    public const string ScreenSizePushCheckKey = "ScreenSizePushCheck";
    public const string MusicOnKey = "MusicOn";
    public const string SoundOnKey = "SoundOn";
    public const string RecordKey = "TideGarden";
    /// <summary>When the game was last saved (UTC seconds), beside the record so the record's format stays as it is.</summary>
    public const string SavedAtKey = "SavedAtUtc";

    /// <summary>How long the game was closed and what the tank made meanwhile, when this start paid it; zero otherwise.</summary>
    public TimeSpan AwayTime { get; private set; }
    public long AwayCoins { get; private set; }

    /// <summary>Told once at start when coins were paid for the time the game was closed.</summary>
    public event Action<TimeSpan, long>? AwayCredited;

    /// <summary>Told after every save that reached the disk, with the text written (tests and tools follow saves with it).</summary>
    public event Action<string>? Saved;

    private bool saveFailing;

    /// <summary>Told when saving starts to fail (true) and when a save lands again (false), once each way.</summary>
    public event Action<bool>? SaveTroubleChanged;

    /// <summary>Pays whatever coins are still rising to the coin count (reward and lucky pop-ups); the scene wires it.</summary>
    public Action? CreditRisingCoins;

    // What the last save that landed wrote, the settings keys with the record: the quit saves again only if it differs.
    private string? lastSaved;

    /// <summary>Why the last save did not reach the disk; null when it did (or none was tried).</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>What a store without the record lacks: the record, and so every key of it.</summary>
    private static readonly string[] NoRecord = [$"\"{RecordKey}\"", .. SaveRecordJson.KeyNames];

    /// <summary>Reads the preference keys, starts the music when it is on, and applies the stored record or the old save file.</summary>
    public void DataLoad()
    {
        JsonDataClass? stored = null;
        List<string> missing = [];
        // The record is checked while the file is read: a file whose record cannot be used is as damaged as a torn
        // one, and one that lost a key (or the record itself) that a good backup still holds gives way to the backup.
        Preferences.Load(store =>
        {
            (stored, missing) = (null, []);
            if (!store.HasKey(RecordKey)) return NoRecord;
            stored = SaveRecordJson.Read(store.GetString(RecordKey), out missing);
            return missing;
        });
        ReviewCheck = Preferences.GetInt(ReviewCheckKey, 0);
        ScreenSizePushCheck = Preferences.GetInt(ScreenSizePushCheckKey, 0);
        MusicOn = Preferences.GetInt(MusicOnKey, 1);
        if (MusicOn == 1) Sound_Control.Music_Audio.Play();
        SoundOn = Preferences.GetInt(SoundOnKey, 1);

        string from = Preferences.FilePath;
        bool storeWithoutRecord = stored is null && File.Exists(Preferences.FilePath);
        if (stored is null && File.Exists(dataFile))
        {
            // Imported once; the first save writes it under the record key and the old file is never read again.
            from = dataFile;
            try
            {
                stored = SaveRecordJson.Read(LegacySaveFile.Read(dataFile), out missing);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"the saved game in {dataFile} cannot be used: {e.Message}; it was left untouched", e);
            }
        }
        else if (storeWithoutRecord)
            Scene.Device.Platform.DebugLog($"{Preferences.FilePath} holds no saved game under \"{RecordKey}\" and no backup has one; a new game starts");
        if (stored is null) return;
        ApplyRecord(stored);
        CreditAway(stored);
        if (missing.Count > 0)
            Scene.Device.Platform.DebugLog($"the saved game in {from} has no {string.Join(", ", missing)}; a new game's values are used for them");
    }

    private void CreditAway(JsonDataClass record)
    {
        var platform = Scene.Device.Platform;
        if (!platform.Settings[PlayerFlags.EarnWhileClosed] || AwayEarnings.ReadStamp(Preferences.GetString(SavedAtKey)) is not { } saved) return;
        var away = AwayEarnings.Away(saved, platform.UtcNow);
        long coins = AwayEarnings.Coins(record.FishLevelCount_List, FishObject.FishEachCoinValue_List, record.fishCoinCreateTime, away);
        if (coins <= 0) return;
        AwayTime = away;
        AwayCoins = coins;
        fishCoin = SaveRecordBounds.AddCoins(fishCoin, coins);
    }

    /// <summary>Tells the summary, once the start has finished, what the time away paid.</summary>
    private void TellAway()
    {
        if (AwayCoins <= 0) return;
        // Saved at once with a new moment: a game that stopped before its next save would otherwise be paid twice.
        DataSaveCheckAndCommand();
        AwayCredited?.Invoke(AwayTime, AwayCoins);
    }

    /// <summary>Applies a record text to the game state; throws <see cref="InvalidDataException"/> when the text is no usable record.</summary>
    public void JsonStrToData(string jsonObject_Str) => ApplyRecord(SaveRecordJson.Read(jsonObject_Str));

    private void ApplyRecord(JsonDataClass record)
    {
        foreach (var field in SaveRecordFields.All) field.Apply(record, this);
    }

    /// <summary>A new record of the current game: the fish in the tank counted per level, and the progress.</summary>
    public JsonDataClass DataToJsonObject()
    {
        Array.Clear(FishLevelCount_List);
        var fish = FishObject;
        int fishInTank = 0;
        for (int i = 0; i < fish.LevelFish_List.Count; i++)
        {
            if (!fish.LevelFish_List[i].ActiveSelf) continue;
            FishLevelCount_List[fish.LevelFishMove_List[i].fishLevel]++;
            fishInTank++;
        }
        int eggsInTank = 0;
        foreach (var egg in fish.FishEggList)
            if (egg.ActiveSelf) eggsInTank++;
        var record = new JsonDataClass();
        foreach (var field in SaveRecordFields.All) field.Take(this, record);
        // The record cannot hold an egg that is still sinking: it goes back to the stock that laid it, so the saved
        // counts are those of the tank the record rebuilds.
        record.fishCountNow = fishInTank;
        record.eggCountNow = eggsInTank == 0 ? eggCountNow : (int)Math.Max(eggCountNow, Math.Min((long)eggCountNow + eggsInTank, eggcountLimit));
        return record;
    }

    /// <summary>Writes the preference keys and the record to disk and returns the record's text.</summary>
    public string DataSave()
    {
        Preferences.SetInt(ReviewCheckKey, ReviewCheck);
        Preferences.SetInt(ScreenSizePushCheckKey, ScreenSizePushCheck);
        Preferences.SetInt(MusicOnKey, MusicOn);
        Preferences.SetInt(SoundOnKey, SoundOn);
        Preferences.SetString(SavedAtKey, AwayEarnings.Stamp(Scene.Device.Platform.UtcNow));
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
            lastSaved = SavedState(text);
            LastSaveError = null;
            if (saveFailing)
            {
                Scene.Device.Platform.DebugLog($"saving the game to {Preferences.FilePath} works again");
                saveFailing = false;
                SaveTroubleChanged?.Invoke(false);
            }
            Saved?.Invoke(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game runs on with the last good file in place; the next trigger tries again. A full disk fails
            // every save, so only the first failure is told, and then the first save that works again.
            LastSaveError = e.Message;
            if (!saveFailing)
            {
                Scene.Device.Platform.DebugLog($"could not save the game to {Preferences.FilePath}: {e.Message}; the game goes on and keeps trying");
                saveFailing = true;
                SaveTroubleChanged?.Invoke(true);
            }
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
        // Coins still rising at the quit are the player's.
        CreditRisingCoins?.Invoke();
        // After the quit dialog's save the last frames may still have paid coins: only then is the game written again.
        if (!FinishSavedCheck || (LoadedCheck && SavedState(SaveRecordJson.Write(DataToJsonObject())) != lastSaved)) DataSaveCheckAndCommand();
    }

    private static string SavedState(string record) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ReviewCheck} {ScreenSizePushCheck} {MusicOn} {SoundOn} {record}");
}
