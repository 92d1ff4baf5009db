using TideGarden.Host;
using TideGarden.Sound;
using TideGarden.State;
using TideGarden.View;

namespace TideGarden.Shell;

/// <summary>
/// The options screen: the music and sound switches, the switch that pins the fish's level numbers on, and the storage notice with Save and Load, which on the
/// desktop export the game to a file and import one back, telling the player how it went on the information overlay.
/// </summary>
public sealed class Option_Menu : SceneBehaviour
{
    /// <summary>How long the saving or loading state stays up before the work runs, so the player sees it.</summary>
    public const float WorkingStateSeconds = 0.25f;

    public Image CloudInfoImg = null!;
    public Text CloudInfoText = null!;
    public Button CloudInfoCloseBtn = null!;
    public Sound_Control Sound_Control = null!;
    public Sprite[] MusicSpriteList = new Sprite[2];
    public Sprite[] SoundSpriteList = new Sprite[2];
    public Text CloudNoticeText = null!;
    public Text CloudSaveText = null!;
    public Text CloudLoadText = null!;
    public Button MusicBtn = null!;
    public Button SoundBtn = null!;

    // The desktop's volumes, beside the switches; kept in the machine's settings, not in the saved game.
    public Slider MusicVolumeSlider = null!;
    public Slider SoundVolumeSlider = null!;
    public Text MusicVolumeText = null!;
    public Text SoundVolumeText = null!;
    public IPlayerSettings PlayerSettings = null!;

    // The level numbers over the fish, pinned on without the level key; a machine setting like the volumes.
    public Button LevelsBtn = null!;
    public Sprite[] LevelsSpriteList = new Sprite[2];
    public Text LevelsText = null!;
    public FishLevelLabels LevelLabels = null!;
    public Button AwayBtn = null!;
    public Sprite[] AwaySpriteList = new Sprite[2];
    public Text AwayText = null!;

    // The desktop's export and import.
    public Data DataControl = null!;
    /// <summary>Under the storage buttons: where exports go on this computer, in the game's language.</summary>
    public Text ExportHintText = null!;
    public string ExportFolder = "";
    /// <summary>Under the overlay's message: where an export went, or why a file was refused.</summary>
    public Text CloudInfoPathText = null!;
    public SceneObject ExportList = null!;
    public Text ExportListFolderText = null!;
    public SceneObject ExportListEmptyText = null!;
    public ScrollRect ExportListView = null!;
    public Transform ExportListContent = null!;
    /// <summary>A row of the export list: a button whose first text shows the file's name.</summary>
    public Template ExportRow_Template = null!;

    private readonly List<SceneObject> exportRows = new();

    public void Option_Menu_Open()
    {
        Sound_Control.ButtonPushSound_Play();
        CloudInfo_Set(-1);
        ExportList.SetActive(false);
        MusicStateSet();
        SoundStateSet();
        VolumeStateSet();
        LevelsStateSet();
        AwayStateSet();
        Owner.SetActive(true);
    }

    /// <summary>Brings the sliders in line with the volumes the sound player has.</summary>
    public void VolumeStateSet()
    {
        MusicVolumeSlider.SetValueWithoutNotify(Sound_Control.MusicVolume);
        SoundVolumeSlider.SetValueWithoutNotify(Sound_Control.EffectsVolume);
    }

    /// <summary>The music slider: how loud the music is. 0 silences it and leaves the music switch as it is.</summary>
    public void MusicVolume_OnChanged(float volume)
    {
        Sound_Control.MusicVolume = volume;
        PlayerSettings.MusicVolume = volume;
    }

    /// <summary>The effects slider: how loud the effects are. 0 silences them and leaves the sound switch as it is.</summary>
    public void SoundVolume_OnChanged(float volume)
    {
        Sound_Control.EffectsVolume = volume;
        PlayerSettings.EffectsVolume = volume;
    }

    public void Option_Menu_Close() => Owner.SetActive(false);

    public bool ActiveStateGet() => Owner.ActiveSelf;

    public void MusicStateSet()
    {
        var image = MusicBtn.Owner.GetComponent<Image>()!;
        if (Data.MusicOn == 1)
        {
            image.Sprite = MusicSpriteList[1];
            if (!Sound_Control.Music_Audio.IsPlaying) Sound_Control.Music_Audio.Play();
        }
        else
        {
            image.Sprite = MusicSpriteList[0];
            if (Sound_Control.Music_Audio.IsPlaying) Sound_Control.Music_Audio.Pause();
        }
    }

    public void SoundStateSet()
    {
        SoundBtn.Owner.GetComponent<Image>()!.Sprite = SoundSpriteList[Data.SoundOn == 1 ? 1 : 0];
        Sound_Control.ButtonPushSound_Play();
    }

    public void MusicBtn_OnClick()
    {
        Data.MusicOn = Data.MusicOn == 1 ? 0 : 1;
        MusicStateSet();
    }

    public void SoundBtn_OnClick()
    {
        Data.SoundOn = Data.SoundOn == 1 ? 0 : 1;
        SoundStateSet();
    }

    /// <summary>Shows the level switch as the labels are.</summary>
    public void LevelsStateSet() =>
        LevelsBtn.Owner.GetComponent<Image>()!.Sprite = LevelsSpriteList[LevelLabels.AlwaysShow ? 1 : 0];

    /// <summary>The level switch: pins the fish's level numbers on, or leaves them to the level key again.</summary>
    public void LevelsBtn_OnClick()
    {
        LevelLabels.AlwaysShow = !LevelLabels.AlwaysShow;
        PlayerSettings[PlayerFlags.ShowLevels] = LevelLabels.AlwaysShow;
        LevelsStateSet();
        Sound_Control.ButtonPushSound_Play();
    }

    public void AwayStateSet() =>
        AwayBtn.Owner.GetComponent<Image>()!.Sprite = AwaySpriteList[PlayerSettings[PlayerFlags.EarnWhileClosed] ? 1 : 0];

    /// <summary>The switch that pays, at the next start, for the time the game was closed.</summary>
    public void AwayBtn_OnClick()
    {
        PlayerSettings[PlayerFlags.EarnWhileClosed] = !PlayerSettings[PlayerFlags.EarnWhileClosed];
        AwayStateSet();
        Sound_Control.ButtonPushSound_Play();
    }

    /// <summary>Whether the information overlay is on the screen; the back key leaves the screen alone while it is.</summary>
    public bool CloudInfoImgActiveStateGet() => CloudInfoImg.Owner.ActiveInHierarchy;

    public void CloudInfoCloseBtn_OnClick() => CloudInfo_Set(-1);

    private void CloudInfo_Set(int type)
    {
        var overlay = CloudInfoImg.Owner;
        switch (type)
        {
            case 0:
                overlay.SetActive(true);
                CloudInfoText.Value = OwnWords.Of(DesktopText.CloudError);
                CloudInfoCloseBtn.Owner.SetActive(true);
                break;
            case 1:
                overlay.SetActive(true);
                CloudInfoText.Value = OwnWords.Of(DesktopText.CloudCompleted);
                CloudInfoCloseBtn.Owner.SetActive(true);
                break;
            case 11:
                overlay.SetActive(true);
                CloudInfoText.Value = Localizing.saveIngText;
                CloudInfoCloseBtn.Owner.SetActive(false);
                break;
            case 12:
                overlay.SetActive(true);
                CloudInfoText.Value = Localizing.loadIngText;
                CloudInfoCloseBtn.Owner.SetActive(false);
                break;
            default:
                overlay.SetActive(false);
                break;
        }
    }

    /// <summary>The Save button: exports the game to a new file in exports/ and says where it went.</summary>
    public void CloudSaveBtn_OnClick()
    {
        Sound_Control.ButtonPushSound_Play();
        Detail("", wrap: true);
        CloudInfo_Set(11);
        Scene.Scheduler.Invoke(nameof(ExportGame), () => ExportGame(), WorkingStateSeconds, Scene.Clock.Time);
    }

    /// <summary>The Load button: lists the exports, newest first, for the player to pick one.</summary>
    public void CloudLoadBtn_OnClick()
    {
        Sound_Control.ButtonPushSound_Play();
        string folder = GameExport.Folder(Scene.Device.Platform.DataDirectory);
        try
        {
            // So the player finds the folder to put a copied export into.
            Scene.Device.Platform.DataGuard.BeforeWrite();
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        List<string> files;
        try
        {
            files = GameExport.List(Scene.Device.Platform.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Detail(OwnWords.Of(DesktopText.ExportFolderUnreadable, Folder(folder), e.Message), wrap: true);
            CloudInfo_Set(0);
            return;
        }
        ExportListFolderText.Value = OwnWords.Of(DesktopText.ExportFolder, Folder(folder));
        ExportListEmptyText.SetActive(files.Count == 0);
        for (int i = 0; i < files.Count; i++)
        {
            if (i == exportRows.Count)
                exportRows.Add(Scene.Instantiate(ExportRow_Template, default, System.Numerics.Quaternion.Identity, ExportListContent));
            var row = exportRows[i];
            row.Name = $"ExportFileBtn_{i}";
            row.SetActive(true);
            string path = files[i];
            FirstText(row).Value = ExportRowText(path);
            var button = row.GetComponent<Button>()!;
            button.RemoveAllListeners();
            button.AddListener(() => ExportFile_OnClick(path));
        }
        for (int i = files.Count; i < exportRows.Count; i++) exportRows[i].SetActive(false);
        ExportListView.VerticalNormalizedPosition = 1f;
        ExportList.SetActive(true);
    }

    public void ExportListCloseBtn_OnClick() => ExportList.SetActive(false);

    /// <summary>Asks before a load; when none is wired the load goes ahead.</summary>
    public ConfirmDialog? ConfirmDialog;

    /// <summary>
    /// A row of the export list: asks whether to replace the game with that file's, and on Yes exports the game being
    /// replaced (so a wrong click can be undone by loading it back), then loads the file.
    /// </summary>
    public void ExportFile_OnClick(string path)
    {
        Sound_Control.ButtonPushSound_Play();
        if (ConfirmDialog is null)
        {
            LoadExport(path);
            return;
        }
        ConfirmDialog.Ask(TextTable.Text(Localizing.SetOf(Localizing.GameLanguage), DesktopText.LoadReplaceAsk), () => LoadExport(path));
    }

    private void LoadExport(string path)
    {
        ExportList.SetActive(false);
        Detail("", wrap: true);
        try
        {
            WriteExport();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the copy there would be no way back: nothing is loaded.
            Detail(OwnWords.Of(DesktopText.CloudNotExportedFirst, e.Message), wrap: true);
            CloudInfo_Set(0);
            return;
        }
        CloudInfo_Set(12);
        Scene.Scheduler.Invoke(nameof(ImportGame), () => ImportGame(path), WorkingStateSeconds, Scene.Clock.Time);
    }

    /// <summary>
    /// What a row of the export list says: when the game was exported, in the player's own way of writing dates, its
    /// best level and its coins, read with the import's own checks; or that it cannot be loaded.
    /// </summary>
    public string ExportRowText(string path)
    {
        var set = Localizing.SetOf(Localizing.GameLanguage);
        var culture = PlayerCulture();
        string when = GameExport.When(path) is { } time ? time.ToString("g", culture) : Path.GetFileName(path);
        try
        {
            var record = SaveRecordJson.Read(GameExport.Read(path));
            return string.Format(culture, TextTable.Text(set, DesktopText.ExportRow), when, record.fishLevel, record.fishCoin.ToString("N0", culture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return string.Format(culture, TextTable.Text(set, DesktopText.ExportRowUnusable), when);
        }
    }

    private System.Globalization.CultureInfo PlayerCulture()
    {
        try
        {
            return System.Globalization.CultureInfo.GetCultureInfo(Scene.Device.Platform.Language);
        }
        catch (System.Globalization.CultureNotFoundException)
        {
            return System.Globalization.CultureInfo.InvariantCulture;
        }
    }

    /// <summary>Writes the save record, exactly as a save would write it now, to a new export; true when it reached the disk.</summary>
    public bool ExportGame()
    {
        try
        {
            string path = WriteExport();
            Detail(OwnWords.Of(DesktopText.CloudSaved, Path.GetFileName(path), Folder(Path.GetDirectoryName(path) ?? "")), wrap: true);
            CloudInfo_Set(1);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Detail(OwnWords.Of(DesktopText.CloudSaveFailed, e.Message), wrap: true);
            CloudInfo_Set(0);
            return false;
        }
    }

    /// <summary>The game as a save would write it now, as a new export; its path.</summary>
    private string WriteExport()
    {
        string record = SaveRecordJson.Write(DataControl.DataToJsonObject());
        Scene.Device.Platform.DataGuard.BeforeWrite();
        return GameExport.Write(Scene.Device.Platform.DataDirectory, Scene.Device.Platform.LocalTime, record);
    }

    /// <summary>
    /// Loads an export into the running game and saves at once; a file that cannot be used is refused before
    /// anything changes, so the game and its save stay exactly as they were. True when the game was loaded.
    /// </summary>
    public bool ImportGame(string path)
    {
        string text;
        try
        {
            text = GameExport.Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            string reason = e is FileNotFoundException or DirectoryNotFoundException ? OwnWords.Of(DesktopText.CloudFileGone) : e.Message;
            Detail(OwnWords.Of(DesktopText.CloudCannotLoad, Path.GetFileName(path), reason), wrap: true);
            CloudInfo_Set(0);
            return false;
        }
        DataControl.JsonStrToData(text);
        DataControl.DataCommand();
        DataControl.DataSaveCheckAndCommand();
        if (DataControl.LastSaveError is { } failure)
        {
            // The game is loaded, but only in memory until a save lands: the player must not read "Completed".
            Detail(OwnWords.Of(DesktopText.CloudLoadedNotSaved, Path.GetFileName(path), failure), wrap: true);
            CloudInfo_Set(0);
            return true;
        }
        Detail(OwnWords.Of(DesktopText.CloudLoaded, Path.GetFileName(path)), wrap: false);
        CloudInfo_Set(1);
        return true;
    }

    /// <summary>The line under the overlay's message; a long folder breaks at its separators.</summary>
    private void Detail(string text, bool wrap)
    {
        CloudInfoPathText.Wrap = wrap;
        CloudInfoPathText.Value = text;
    }

    private static Text FirstText(SceneObject row)
    {
        for (int i = 0; i < row.Transform.ChildCount; i++)
            if (row.Transform.GetChild(i).Owner.GetComponent<Text>() is { } text) return text;
        return row.GetComponent<Text>()!;
    }

    public string ExportHint(TextSet set) => string.Format(System.Globalization.CultureInfo.InvariantCulture, TextTable.Text(set, DesktopText.ExportHint), PathText.Shown(ExportFolder));

    /// <summary>A folder as a line names it: short enough to read, broken only at its separators; when it had to be
    /// cut, the whole of it goes to the log, once.</summary>
    private string Folder(string folder)
    {
        string shown = PathText.Shown(folder);
        if (shown != folder && loggedFolder != folder)
        {
            loggedFolder = folder;
            Scene.Device.Platform.DebugLog("the game's exports are in " + folder);
        }
        return shown;
    }

    private string? loggedFolder;
}
