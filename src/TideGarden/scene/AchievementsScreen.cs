/*
 * Builds two closed pieces of interface and hands each back as the component that runs it: the
 * achievements menu and the unlock notice. Build creates the menu component early, so that its
 * methods can serve as button listeners, and then stores in it the widgets it will have to update.
 * Both pages share one panel, and the statistics page starts hidden to match the tab colours. Most
 * texts start empty, so the menu must write them before they show anything. The class itself holds
 * only constants, so the result lives entirely in the scene objects and the returned component.
 */
using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Shell;
using TideGarden.Sound;
using TideGarden.State;
using static TideGarden.Scene.Widgets;
using static TideGarden.Scene.ShellWidgets;

namespace TideGarden.Scene;

/// <summary>
/// The achievements screen: a modal panel with a header, two tabs (achievements, statistics), the five milestones as
/// rows with their fish and the best level under them, or the statistics as rows of a name and a number. Also the
/// unlock notice over the tank.
/// </summary>
internal static class AchievementsScreen
{
    /// <summary>
    /// Anchors are fractions of the parent with y counted upwards, so offsets from a top anchor are
    /// negative to move down, and offsets from a right anchor are negative to move inwards.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    /// <summary>
    /// StatRowHeight is the step from one statistics row to the next, with the drawn card 8 units
    /// shorter, while MilestoneRowHeight is the card itself, stepped by 230, which leaves a gap of
    /// 20.
    /// </summary>
    public const float RowWidth = 940, MilestoneRowHeight = 210, StatRowHeight = 88;
    /// <summary>The longest a milestone's fish is drawn, and the tallest, in canvas units.</summary>
    private const float FishLength = 230, FishHeight = 170;

    /// <summary>
    /// Makes the whole screen once and returns its menu with the root switched off. The records are
    /// only passed on to the menu; no number is read from them here.
    /// </summary>
    public static AchievementsMenu Build(Host.Scene scene, Transform canvas, ArtBook art, Sound_Control sound, PlayerRecords records)
    {
        var root = Fill(scene, canvas, "AchievementsMenu");
        root.AddComponent(new ModalLayer { Backdrop = new ColorRgba(2, 10, 24, 170) });
        var panel = Picture(scene, root.Transform, "AchievementsPanel", Center, Vector2.Zero, new Vector2(1010, 1700), art["lab/panel"], ColorRgba.White);
        var p = panel.Transform;
        var menu = root.AddComponent(new AchievementsMenu { Records = records, Sound_Control = sound });

        Picture(scene, p, "AchievementsIcon", TopLeft, new Vector2(100, -100), new Vector2(116, 116), art["ui/trophy"], ColorRgba.White, false);
        // The x offset is written as left edge plus half the width, here 175 + 280 for a width of
        // 560; the row labels below follow the same pattern, so change both numbers together.
        menu.TitleText = Label(scene, p, "AchievementsTitle", TopLeft, new Vector2(175 + 280, -100), new Vector2(560, 96), "", 66, Ink, TextAlign.Left);
        menu.TitleText.BestFit = true;
        var close = Picture(scene, p, "AchievementsCloseBtn", TopRight, new Vector2(-100, -100), new Vector2(120, 120), art["ui/button"], new ColorRgba(235, 70, 90));
        close.Owner.AddComponent(new Button()).AddListener(menu.Close);
        Label(scene, close.Transform, "AchievementsCloseText", Center, new Vector2(0, 4), new Vector2(120, 100), "×", 76, Ink);

        var (achievementsTab, achievementsTabText) = KeyButton(scene, p, "AchievementsTabBtn", new Vector2(-235, 620), new Vector2(440, 116),
            AchievementsMenu.TabOn, art, "AchievementsTabText", "", 50);
        achievementsTab.AddListener(menu.AchievementsTab_OnClick);
        var (statisticsTab, statisticsTabText) = KeyButton(scene, p, "StatisticsTabBtn", new Vector2(235, 620), new Vector2(440, 116),
            AchievementsMenu.TabOff, art, "StatisticsTabText", "", 50);
        statisticsTab.AddListener(menu.StatisticsTab_OnClick);
        // The menu keeps the tabs' images beside their captions; they start in TabOn and TabOff,
        // which agrees with the page left visible at the end.
        menu.AchievementsTab = achievementsTab.Owner.GetComponent<Image>()!;
        menu.StatisticsTab = statisticsTab.Owner.GetComponent<Image>()!;
        menu.AchievementsTabText = achievementsTabText;
        menu.StatisticsTabText = statisticsTabText;

        // The milestones, each a card with its fish on the left.
        var page = Fill(scene, p, "AchievementsPage");
        // Entry i of each milestone array belongs to Milestones[i], so the arrays, the cards and
        // the added statistics rows grow with that list.
        int n = PlayerRecords.Milestones.Length;
        menu.MilestoneTitles = new Text[n];
        menu.MilestoneStates = new Text[n];
        menu.MilestoneLocks = new Image[n];
        menu.MilestoneFish = new SpriteRenderer?[n];
        for (int i = 0; i < n; i++)
        {
            int level = PlayerRecords.Milestones[i];
            // Five cards run from y 435 down to -485, the last ending at -590, above the best
            // level text whose box starts at -640. A sixth would be centred at -715 and cover that
            // text.
            var row = Picture(scene, page.Transform, $"MilestoneRow_{level}", Center, new Vector2(0, 435 - i * 230), new Vector2(RowWidth, MilestoneRowHeight),
                art["lab/row"], ColorRgba.White, false);
            var r = row.Transform;
            var place = Node(scene, r, $"MilestoneFishPlace_{level}", Left, new Vector2(160, 0), new Vector2(10, 10));
            var model = StillFish.Make(scene, TankTemplates.Fish(art, level), Vector3.Zero, Quaternion.Identity, out var size, out var center);
            var rotation = Euler.FromDegrees(0, 90);
            var t = model.Transform;
            t.SetParent(place.Transform);
            t.LocalRotation = rotation;
            // One factor for all axes keeps the fish's proportions: the tighter of the length and
            // height limits wins. A body 2 long and 1 high gets min(115, 170) = 115 and is drawn
            // 230 by 115. The floor of 0.01 prevents division by zero for a flat or empty model.
            t.LocalScale = new Vector3(MathF.Min(FishLength / MathF.Max(size.Z, 0.01f), FishHeight / MathF.Max(size.Y, 0.01f)));
            // Subtracting the body's offset brings its middle, not the model's origin, onto the
            // place. The offset depends on scale and rotation, so both must be settled first.
            t.LocalPosition = new Vector3(0, 0, -100) - StillFish.BodyOffset(center, t.LocalScale, rotation);
            menu.MilestoneFish[i] = model.GetComponent<SpriteRenderer>();
            menu.MilestoneTitles[i] = Label(scene, r, $"MilestoneTitle_{level}", Left, new Vector2(320 + 250, 40), new Vector2(500, 80), "", 54, Gold, TextAlign.Left);
            menu.MilestoneTitles[i].BestFit = true;
            menu.MilestoneStates[i] = Label(scene, r, $"MilestoneState_{level}", Left, new Vector2(320 + 270, -42), new Vector2(540, 70), "", 40, Ink, TextAlign.Left);
            menu.MilestoneStates[i].BestFit = true;
            menu.MilestoneLocks[i] = Picture(scene, r, $"MilestoneLock_{level}", TopRight, new Vector2(-50, -50), new Vector2(64, 64), art["lab/lock"], ColorRgba.White, false);
        }
        menu.BestLevelText = Label(scene, page.Transform, "BestLevelText", Center, new Vector2(0, -690), new Vector2(900, 100), "", 58, Gold);
        menu.BestLevelText.BestFit = true;
        menu.AchievementsPage = page;

        // The statistics: a name on the left and its number on the right, rows in two shades.
        var stats = Fill(scene, p, "StatisticsPage");
        // Nine general rows plus one per milestone: five milestones give 14 rows, the last centred
        // at y -648 and ending at -688, inside the panel's lower edge at -850.
        int rows = 9 + n;
        menu.StatNames = new Text[rows];
        menu.StatValues = new Text[rows];
        for (int i = 0; i < rows; i++)
        {
            var row = Picture(scene, stats.Transform, $"StatRow_{i}", Center, new Vector2(0, 496 - i * StatRowHeight), new Vector2(RowWidth, StatRowHeight - 8),
                art["ui/pill"], i % 2 == 0 ? new ColorRgba(22, 66, 118) : new ColorRgba(16, 52, 96), false);
            menu.StatNames[i] = Label(scene, row.Transform, $"StatName_{i}", Left, new Vector2(30 + 290, 0), new Vector2(580, 64), "", 38, Ink, TextAlign.Left);
            menu.StatNames[i].BestFit = true;
            // Anchored to the right edge, the number's box covers 610 to 910 of the 940 wide row,
            // starting exactly where the name's box ends, so widening either makes them overlap.
            menu.StatValues[i] = Label(scene, row.Transform, $"StatValue_{i}", Right, new Vector2(-30 - 150, 0), new Vector2(300, 64), "", 40, Gold, TextAlign.Right);
            menu.StatValues[i].BestFit = true;
        }
        menu.StatisticsPage = stats;
        stats.SetActive(false);
        root.SetActive(false);
        return menu;
    }

    private static readonly ColorRgba Gold = new(255, 214, 120);

    /// <summary>The unlock notice: a band in the upper tank that lets every click through.</summary>
    public static AchievementNotice Notice(Host.Scene scene, Transform canvas, ArtBook art, Sound_Control sound)
    {
        var panel = Picture(scene, canvas, "AchievementNotice", new Vector2(0.5f, 1f), new Vector2(0, -470), new Vector2(900, 130),
            art["ui/panel"], ColorRgba.White, catchesPointer: false);
        Picture(scene, panel.Transform, "AchievementNoticeIcon", Left, new Vector2(75, 0), new Vector2(100, 100), art["ui/trophy"], ColorRgba.White, false);
        // Shifted 55 to the right, the text box starts at -315, just clear of the trophy, which
        // ends at -325.
        var text = Label(scene, panel.Transform, "AchievementNoticeText", Center, new Vector2(55, 0), new Vector2(740, 100),
            TextTable.Text(TextSet.English, DesktopText.AchievementUnlocked), 44, Gold);
        text.BestFit = true;
        var notice = panel.Owner.AddComponent(new AchievementNotice { NoticeText = text, Sound_Control = sound });
        panel.Owner.SetActive(false);
        return notice;
    }
}
