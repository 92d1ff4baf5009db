namespace TideGarden.Shell;

/// <summary>The game's texts by row; the English set for now, the other languages join it as further sets.</summary>
public static class TextTable
{
    public const int FirstClickText = 21, AquariumFishFullText = 22, CreateBaseFishText = 23, ViewSizeText = 24, FinalLevelText = 25;
    public const int SaveText = 13, YesText = 15, NoText = 16, FinishAskText = 19, Recommend_Text = 20;
    public const int CloudLoadText = 26, CloudNoticeText = 27, SaveIngText = 28, LoadIngText = 29;

    private static readonly string[] English =
    [
        "",
        "Fish coin twice (5 minutes)",
        "Get coins",
        "Watch a simple ad",
        "Free",
        "Increase the maximum number of aquarium fish",
        "Reduce fish coin creation time",
        "Increase the maximum number of fish eggs",
        "Reduce fish egg production time",
        "The highest level of fish born",
        "Fish born minimum level",
        "Boast",
        "Close",
        "Save",
        "Would you like to see a simple ad and receive a bonus?",
        "Yes",
        "No",
        "We will wait for your valued feedback ~",
        "Confirm",
        "Are you sure you want to quit?",
        "Please also download the [Beast Blend] ~",
        "Click on the same fish to create a new fish~",
        "The aquarium is full. Please increase the maximum number of fish ~",
        "Please create fish eggs to give birth to fish ~",
        "Do you have a lot of fish and feel complicated? Try adjusting your screen size ~",
        "We have reached the final level. Now, use all kinds of fish to decorate your own Aquarium ~",
        "Load",
        "Prevent data loss with cloud storage. (Required for cell phone replacement)",
        "Saving.",
        "Loading.",
    ];

    public const int Rows = 29;

    /// <summary>The English text of a row, 1 to 29.</summary>
    public static string EnglishText(int row) =>
        row is >= 1 and <= Rows ? English[row] : throw new ArgumentOutOfRangeException(nameof(row), row, "rows run from 1 to 29");
}
