using TideGarden.Ads;
using TideGarden.Host;
using TideGarden.State;

namespace TideGarden.Shell;

/// <summary>The quit dialog: Yes saves once and quits, No closes it; its recommendation opens a store page in the browser.</summary>
public sealed class Finish_Menu : SceneBehaviour
{
    private const string StoreScheme = "market://details?", StoreWebPage = "https://play.google.com/store/apps/details?";

    public AdMob AdMob = null!;
    public Data DataControl = null!;
    public Text FinishAskText = null!;
    public Text FinishYesText = null!;
    public Text FinishCloseText = null!;
    public Text Recommend_Text = null!;
    /// <summary>The store pages by the key a recommendation button passes.</summary>
    public IReadOnlyDictionary<int, string> StoreLinks = Deployment.StoreLinks;

    public void Finish_Menu_SetActive() => Owner.SetActive(true);

    public void Finish_Menu_Close() => Owner.SetActive(false);

    public bool ActiveStateGet() => Owner.ActiveSelf;

    /// <summary>Saves now, then quits through the normal way out, whose own save is then skipped.</summary>
    public void FinishYesBtn_OnClick()
    {
        DataControl.DataSaveCheckAndCommand();
        Data.FinishSavedCheck = true;
        AdMob.AdMob_Remove_ForFinish();
        Scene.Device.Platform.Quit();
    }

    public void Recommend_Btn_OnClick(int index)
    {
        if (!StoreLinks.TryGetValue(index, out var link)) return;
        if (WebPageOf(link) is { } page) Scene.Device.Platform.OpenUrl(page);
    }

    /// <summary>
    /// The web page to open for a store link: a store-scheme link becomes the store's web page for the same app.
    /// Only an https address with a host comes out; anything else (another scheme, a file, a script) gives null,
    /// since the system's opener would start whatever program claims that scheme.
    /// </summary>
    public static string? WebPageOf(string link)
    {
        if (link.StartsWith(StoreScheme, StringComparison.Ordinal)) link = StoreWebPage + link[StoreScheme.Length..];
        return Uri.TryCreate(link, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0
            && link.StartsWith("https://", StringComparison.Ordinal)
            ? uri.AbsoluteUri
            : null;
    }
}
