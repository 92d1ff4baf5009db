/*
 * Plays through the confirm dialog in a running game window: loading an exported game over the
 * current one, and removing shop fish that pay nothing. Each test writes a save into the game's
 * data folder, starts the window, then alternates clicks with waits on state dumps. The save has
 * to be on disk before Start. A wait returns the dump that met its condition, and the next clicks
 * and checks work from that dump, so d has to be kept current.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The questions before a regrettable click, and the back key on the topmost panel, in the real window.</summary>
[Trait("Category", "Process")]
public sealed class WindowConfirmTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the two tests do not share a
    /// game.
    /// </summary>
    private readonly DesktopGame g = new("tidegarden-confirm-");
    private string Data => g.Data;

    public void Dispose() => g.Dispose();

    /// <summary>A played game of best level 40 with fish of levels 1 to 3 (removable: the hatch band starts at 5).</summary>
    private void PlayedGame(long coins)
    {
        var record = new Data.JsonDataClass
        {
            orthographicSize = 5f, fishLevel = 40, eggToFishLevel_Down = 5, eggToFishLevel_Up = 30, fishCountNow = 5,
            fishcountLimit = 20, eggCountNow = 3, eggcountLimit = 10, eggTimeGap = 5f, fishCoin = coins, fishCoinCreateTime = 5f,
        };
        // The three counts add up to fishCountNow, 2 + 2 + 1 = 5; change them together.
        record.FishLevelCount_List[1] = 2;
        record.FishLevelCount_List[2] = 2;
        record.FishLevelCount_List[3] = 1;
        Directory.CreateDirectory(Data);
        // Here the record is a string of JSON inside the JSON, while an export file holds the
        // record bare.
        File.WriteAllText(Path.Combine(Data, "prefs.json"), new JsonObject { ["TideGarden"] = SaveRecordJson.Write(record) }.ToJsonString());
    }

    /// <summary>
    /// The language is fixed because the tests compare English texts, the comma in 987,654
    /// included.
    /// </summary>
    private void Start() => g.StartWindow("--seed", "9", "--save-period", "3600", "--language", "en");

    [SkippableFact]
    public void Load_lists_level_and_coins_asks_first_and_keeps_the_replaced_game_and_Escape_closes_its_result_alone()
    {
        Requires.Xvfb();
        PlayedGame(coins: 4321);
        // The two purses lie far apart, 4321 and 987,654, so a bound of 900,000 tells which game
        // is running even after some coins have been earned.
        var other = SaveRecordBounds.NewGame();
        (other.fishLevel, other.fishCoin) = (12, 987_654);
        Directory.CreateDirectory(Path.Combine(Data, "exports"));
        File.WriteAllText(Path.Combine(Data, "exports", "TideGarden-261224_183000.json"), SaveRecordJson.Write(other));
        Start();

        var d = g.WaitFor(d => d.Shows("MainMenuAppearBtn"), "the main screen never showed");
        g.ClickInColumn(d, "OptionBtn");
        d = g.WaitFor(d => d.Screens.Contains("Option_Menu") && d.Shows("CloudLoadBtn"), "the options did not open");
        g.Click(d, "CloudLoadBtn");
        d = g.WaitFor(d => d.Shows("ExportFileBtn_0"), "Load listed nothing");
        var row = d.Ui.First(u => u.Name == "ExportFileText");
        Assert.Contains("Level 12 · 987,654 coins", row.Text);

        // No keeps the game as it is.
        g.Click(d, "ExportFileBtn_0");
        d = g.WaitFor(d => d.Screens.Contains("ConfirmDialog"), "a click on the file asked nothing");
        Assert.Contains("Replace your game with this one?", d.Ui.Single(u => u.Name == "ConfirmQuestionText").Text);
        g.Click(d, "ConfirmNoBtn");
        d = g.WaitFor(d => !d.Screens.Contains("ConfirmDialog"), "No did not close the question");
        Assert.True(d.Number("fishCoin") < 900_000);
        // Still only the file written above: answering No exported nothing.
        Assert.Single(Directory.GetFiles(Path.Combine(Data, "exports")));

        // Yes exports the game it replaces, then loads the file.
        g.Click(d, "ExportFileBtn_0");
        d = g.WaitFor(d => d.Screens.Contains("ConfirmDialog"), "the question did not come again");
        g.Click(d, "ConfirmYesBtn");
        d = g.WaitFor(d => d.Ui.Any(u => u.Name == "CloudInfoText" && u.Text == "Completed"), "the load never completed");
        Assert.True(d.Number("fishCoin") >= 987_654);
        // Single also fails when Yes wrote no export, or more than one.
        var replaced = Directory.GetFiles(Path.Combine(Data, "exports")).Single(f => !f.EndsWith("261224_183000.json", StringComparison.Ordinal));
        // At least the 4321 coins it started with, and below the other game's 987,654: the export
        // holds the replaced game, not the loaded one.
        Assert.InRange(SaveRecordJson.Read(File.ReadAllText(replaced)).fishCoin, 4321, 900_000);

        // Escape closes the result alone, then the options.
        g.Key("Escape");
        d = g.WaitFor(d => !d.Shows("CloudInfoText") || d.Ui.All(u => u.Name != "CloudInfoCloseBtn"), "Escape did not close the result");
        // Checked in the very dump that showed the result closed, so one Escape did not take both
        // panels.
        Assert.Contains("Option_Menu", d.Screens);
        g.Key("Escape");
        g.WaitFor(d => !d.Screens.Contains("Option_Menu"), "the second Escape did not close the options");
    }

    [SkippableFact]
    public void The_shops_minus_shows_what_it_pays_and_asks_once_before_a_removal_for_nothing()
    {
        Requires.Xvfb();
        PlayedGame(coins: 100);
        Start();

        var d = g.WaitFor(d => d.Shows("MainMenuAppearBtn"), "the main screen never showed");
        g.ClickInColumn(d, "FishShopBtn");
        d = g.WaitFor(d => d.Screens.Contains("FishShop_Menu") && d.Shows("DownBtn"), "the shop showed no remove button");
        Assert.All(d.Ui.Where(u => u.Name == "RefundText"), u => Assert.Equal("+0", u.Text));
        // Counted from the dump, so the checks are relative: from five swimming fish, Yes leaves
        // four and the second removal three.
        int fish = d.ActiveFish;

        g.Click(d, "DownBtn");
        d = g.WaitFor(d => d.Screens.Contains("ConfirmDialog"), "a removal for nothing asked nothing");
        // The fish must still be there while the question is open.
        Assert.Equal(fish, d.ActiveFish);
        g.Click(d, "ConfirmYesBtn");
        d = g.WaitFor(d => !d.Screens.Contains("ConfirmDialog") && d.ActiveFish == fish - 1, "Yes removed no fish");
        // Asked once a session: the next removal goes at once.
        g.Click(d, "DownBtn");
        d = g.WaitFor(d => d.ActiveFish == fish - 2, "the second removal did not go");
        Assert.DoesNotContain("ConfirmDialog", d.Screens);
    }
}
