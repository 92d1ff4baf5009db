/*
 * Builds the quit dialog hidden and returns the menu component that drives it. Build makes the
 * layer with its panel, then attaches the component to the layer, because each button created
 * after that subscribes to one of the component's methods. The captions are stored in the
 * component's fields, and the layer is switched off as the last step, so a caller gets a fully
 * wired, closed dialog.
 */
using System.Numerics;
using TideGarden.Ads;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using static TideGarden.Scene.Widgets;
using static TideGarden.Scene.ShellWidgets;

namespace TideGarden.Scene;

/// <summary>The quit dialog: the question, Yes and No, and the recommendation of another game.</summary>
internal static class FinishScreen
{
    /// <summary>The store-link key of the game the recommendation names.</summary>
    public const int RecommendedGame = 3;

    public static Finish_Menu Build(Host.Scene scene, Transform canvas, ArtBook art, AdMob admob, Data data)
    {
        var (layer, panel) = Dialog(scene, canvas, "Finish_Menu", new Vector2(920, 920), art);
        var p = panel.Transform;
        var menu = layer.AddComponent(new Finish_Menu { AdMob = admob, DataControl = data });
        menu.FinishAskText = Label(scene, p, "FinishAskText", Center, new Vector2(0, 290), new Vector2(800, 200), TextTable.EnglishText(TextTable.FinishAskText), 64, Ink);
        menu.FinishAskText.Wrap = true;
        menu.FinishAskText.BestFit = true;
        // With 360-wide buttons centred at -210 and 210, each inner edge sits 30 units from the
        // middle, leaving a 60-unit gap between Yes and No.
        var (yes, yesText) = KeyButton(scene, p, "FinishYesBtn", new Vector2(-210, 70), new Vector2(360, 160), new ColorRgba(80, 190, 120), art, "FinishYesText", TextTable.EnglishText(TextTable.YesText), 66);
        yes.AddListener(menu.FinishYesBtn_OnClick);
        var (no, noText) = KeyButton(scene, p, "FinishCloseBtn", new Vector2(210, 70), new Vector2(360, 160), new ColorRgba(235, 90, 100), art, "FinishCloseText", TextTable.EnglishText(TextTable.NoText), 66);
        no.AddListener(menu.Finish_Menu_Close);
        var (recommend, recommendText) = KeyButton(scene, p, "Recommend_Btn", new Vector2(0, -250), new Vector2(800, 210), new ColorRgba(240, 170, 60), art, "Recommend_Text", TextTable.EnglishText(TextTable.Recommend_Text), 50);
        // This handler takes a game key, so a lambda supplies it; the other two are passed
        // directly.
        recommend.AddListener(() => menu.Recommend_Btn_OnClick(RecommendedGame));
        menu.FinishYesText = yesText;
        menu.FinishCloseText = noText;
        menu.Recommend_Text = recommendText;
        layer.SetActive(false);
        return menu;
    }
}
