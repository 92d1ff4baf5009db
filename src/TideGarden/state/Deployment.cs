namespace TideGarden.State;

/// <summary>Values that differ per release of the game: store links, identifiers and the advert test switch.</summary>
public static class Deployment
{
    public const string ApplicationId = "games.tidegarden.desktop";
    public const string GooglePlayURL = "https://play.google.com/store/apps/details?id=games.tidegarden";
    public const string GooglePlayMarketURL = "market://details?id=games.tidegarden";
    /// <summary>
    /// The quit dialog's store pages by key, as store-scheme links: 0 is this game's own page, 3 the game the
    /// recommendation button names, the others further games of the same maker.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string> StoreLinks = new Dictionary<int, string>
    {
        [0] = GooglePlayMarketURL,
        [1] = "market://details?id=games.tidegarden.coralcove",
        [2] = "market://details?id=games.tidegarden.kelpknights",
        [3] = "market://details?id=games.tidegarden.beastblend",
        [10] = "market://details?id=games.tidegarden.shellshuffle",
        [50] = "market://details?id=games.tidegarden.reefrunner",
        [70] = "market://details?id=games.tidegarden.pearlpuzzle",
        [71] = "market://details?id=games.tidegarden.tidepool",
        [72] = "market://details?id=games.tidegarden.deepdive",
    };

    /// <summary>The primary video network's rewarded-video unit, and the unit it takes in test mode.</summary>
    public const string RewardedVideoUnitId = "tidegarden-showcase-rewarded";
    public const string RewardedVideoTestUnitId = "tidegarden-showcase-rewarded-test";
    /// <summary>The second video network's game ids.</summary>
    public const string SecondNetAndroidGameId = "tidegarden-showcase-android";
    public const string SecondNetIosGameId = "tidegarden-showcase-ios";
    /// <summary>Adverts run in the networks' test mode until a release build turns this off.</summary>
    public const bool TEST_MODE = true;
}
