/*
 * Plays the collection book inside a running TestGame and checks what the player would see and
 * tap. Each test makes its own game, sets Data.fishLevel where the case needs it and only then
 * calls MyFishMenuSetAndActive, because opening the book styles the cells by that level. The lists
 * of the book are indexed by level, and CellOf leads from a level back to its row and place.
 * ShowCell scrolls a cell into view before it is tapped or measured.
 */
using System.Numerics;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The collection book in the real scene: its rows, the cells' looks by the highest level, and taps.</summary>
public class CollectionBookTests
{
    /// <summary>
    /// Tints the tests expect: Black turns a locked fish into a silhouette, Gray lies behind it,
    /// and White leaves a reached fish, or the background of a reached level above 70, as drawn.
    /// </summary>
    private static readonly ColorRgba Black = new(0, 0, 0, 255), Gray = new(139, 139, 139, 255), White = new(255, 255, 255, 255);

    /// <summary>
    /// The ScrollRect sits on the parent of the content panel, so the rect of that same object
    /// serves as the visible window of the list.
    /// </summary>
    private static ScrollRect Scroll(MyFish_Menu book) => book.MyFishContentPanel.Parent!.Owner.GetComponent<ScrollRect>()!;

    /// <summary>
    /// Valid for the 28 rows with cells, 0 to 27. The blank at index 28 has no MyFish_3Item, and
    /// the "!" does not check at run time, so a caller would get null there.
    /// </summary>
    private static MyFish_3Item Row(MyFish_Menu book, int index) => book.MyFishContentPanel.GetChild(index).Owner.GetComponent<MyFish_3Item>()!;

    /// <summary>The row of a level's cell and the cell's place in it.</summary>
    private static (MyFish_3Item Item, int Cell) CellOf(MyFish_Menu book, int level)
    {
        // The button is the way in: its parent is the row, and comparing it with the row's own
        // buttons gives the place. A button that is neither the first nor the second counts as
        // place 2.
        var button = book.MyFish_Button_List[level];
        var item = button.Transform.Parent!.Owner.GetComponent<MyFish_3Item>()!;
        return (item, item.Btn_0 == button ? 0 : item.Btn_1 == button ? 1 : 2);
    }

    private static Text LevelTxt(MyFish_3Item item, int k) => k switch { 0 => item.LevelTxt_0, 1 => item.LevelTxt_1, _ => item.LevelTxt_2 };

    /// <summary>Scrolls the book until a level's cell sits in the middle of the list (or as near as the list's ends allow).</summary>
    private static void ShowCell(TestGame game, int level)
    {
        var book = game.Game.Book;
        // One frame runs before the rects are read and one after the scroll, so callers work with
        // positions from a finished frame.
        game.Frames(1);
        // Rows are placed even far out of view (their cells only near it), so the row says where to scroll.
        var viewport = Scroll(book).Owner.GetComponent<RectTransform>()!.Rect;
        var row = book.MyFish_Button_List[level].Transform.Parent!.Owner.GetComponent<RectTransform>()!.Rect;
        // In these rects X and Y are the corner, Z the width and W the height. With a viewport at
        // Y 100 and 600 high the middle is 400; a row at Y 900 and 200 high has its middle at
        // 1000, so the list scrolls by -600.
        Scroll(book).ScrollBy(viewport.Y + viewport.W / 2 - (row.Y + row.W / 2));
        game.Frames(1);
    }

    [Fact]
    public void The_book_holds_every_level_once_in_rows_of_three_then_the_grand_rows_and_a_blank()
    {
        using var game = new TestGame();
        var book = game.Game.Book;
        // The hub calls this again when the interface starts; the rows are already there.
        book.FirstSetting();

        // Levels run from 0 to 75, which makes 76. The five lists run in parallel, so a length
        // that differs would shift every lookup by level.
        Assert.All(new[] { book.MyFish_Button_List.Count, book.MyFish_Object_List.Count, book.MyFish_Material_List.Count,
            book.MyFish_LockImg_List.Count, book.MyFish_BackImg_List.Count }, n => Assert.Equal(76, n));
        var content = book.MyFishContentPanel;
        // The 24 regular rows offer 72 places for the 71 levels 0 to 70. The four grand rows take
        // levels 71 to 75, the first of them holding two, and the blank comes last.
        Assert.Equal(24 + 4 + 1, content.ChildCount);
        string[] grand = ["MyFish_Item_71_72_Panel", "MyFish_Item_73_Panel", "MyFish_Item_74_Panel", "MyFish_Item_75_Panel", "Blank_Panel"];
        Assert.Equal(grand, Enumerable.Range(24, 5).Select(i => content.GetChild(i).Owner.Name));
        Assert.Null(content.GetChild(28).Owner.GetComponent<MyFish_3Item>());

        // Cell i of every list belongs to level i: its number, its fish and its own parts.
        for (int level = 0; level < 76; level++)
        {
            // The row is found through the button's parent and not through the lists, so the
            // checks below compare two independent routes to the same parts.
            var (item, k) = CellOf(book, level);
            Assert.Same(item.Btn(k), book.MyFish_Button_List[level]);
            Assert.Equal(level.ToString(), LevelTxt(item, k).Value);
            Assert.Same(item.BackImg(k), book.MyFish_BackImg_List[level]);
            Assert.Same(item.LockImg(k), book.MyFish_LockImg_List[level]);
            Assert.Equal(game.Game.FishObject.LevelFishTemplate_List[level].Name, book.MyFish_Object_List[level].Owner.Name);
            // The fish must hang under its own cell's place, or it would be drawn in another cell
            // although its list index is right.
            Assert.Same(item.FishPlace(k), book.MyFish_Object_List[level].Transform.Parent);
        }
        // A still model: nothing of it swims or catches taps.
        Assert.All(book.MyFish_Object_List, body =>
            Assert.Equal([typeof(SpriteRenderer)], body.Owner.Components.Select(c => c.GetType())));
    }

    [Fact]
    public void The_last_regular_row_holds_69_and_70_and_leaves_its_third_place_empty()
    {
        using var game = new TestGame();
        Data.fishLevel = 70;
        var book = game.Game.Book;
        book.MyFishMenuSetAndActive();
        ShowCell(game, 70);

        // Row 23 starts at level 23 * 3 = 69. Its third place would be level 71, which has its
        // cell in the first grand row instead.
        var last = Row(book, 23);
        Assert.Equal(("69", "70"), (last.LevelTxt_0.Value, last.LevelTxt_1.Value));
        // The button must be switched off itself; for the background it is enough that something
        // above it is off.
        Assert.False(last.Btn_2.Owner.ActiveSelf);
        Assert.False(last.BackImg_2.Owner.ActiveInHierarchy);
        // What the player sees: two cells in that row, nothing drawn or tappable in the third place.
        var widgets = new List<WidgetInfo>();
        game.Scene.Canvases[0].CollectWidgets(widgets);
        Assert.DoesNotContain(widgets, w => w.Widget == last.Btn_2.Owner || w.Widget == last.BackImg_2.Owner);
        Assert.Contains(widgets, w => w.Widget == last.Btn_1.Owner && w.Reachable);
    }

    /// <summary>
    /// The edges of the layout: the first two levels, the last one in the regular rows, both levels
    /// of the shared grand row, and the last level.
    /// </summary>
    public static TheoryData<int> HighestLevels => new() { 0, 1, 70, 71, 72, 75 };

    [Theory]
    [MemberData(nameof(HighestLevels))]
    public void Opening_shows_reached_levels_in_colour_and_the_others_as_locked_silhouettes_on_gray(int highest)
    {
        using var game = new TestGame();
        Data.fishLevel = highest;
        var book = game.Game.Book;
        var rowColors = book.BackImgColorList;
        book.MyFishMenuSetAndActive();

        Assert.True(book.ActiveStateGet());
        Assert.Equal(highest.ToString(), book.MainLevelText.Value);
        for (int level = 0; level < 76; level++)
        {
            // The highest level itself counts as reached, so with 0 exactly one cell is in colour.
            bool reached = level <= highest;
            var body = book.MyFish_Object_List[level];
            Assert.Equal(reached ? White : Black, body.Color);
            Assert.Equal(!reached, book.MyFish_LockImg_List[level].Owner.ActiveSelf);
            // With 71 as the highest, level 69 takes rowColors[1], level 70 takes rowColors[0],
            // level 71 is White and level 72 is Gray.
            var background = reached ? level <= 70 ? rowColors[level % 2] : White : Gray;
            Assert.Equal(background, book.MyFish_BackImg_List[level].Color);
        }
        // The loop above could not tell the cases apart if the two row colours were equal or one
        // of them were the locked gray.
        Assert.NotEqual(rowColors[0], rowColors[1]);
        Assert.DoesNotContain(Gray, rowColors);
    }

    [Fact]
    public void Reopening_after_a_new_level_restyles_the_cells_and_keeps_the_scroll_position()
    {
        using var game = new TestGame();
        var book = game.Game.Book;
        book.MyFishMenuSetAndActive();
        // Level 5 has to start locked, or its colour after the reopening would prove nothing.
        Assert.Equal(Black, book.MyFish_Object_List[5].Color);
        // A value away from both ends, so a jump to the top or the bottom on reopening would show.
        Scroll(book).VerticalNormalizedPosition = 0.4f;
        game.Frames(1);
        book.SetActiveFalse();
        game.Frames(1);
        Assert.False(book.ActiveStateGet());

        // The level changes while the book is closed, so the new look has to be in place after the
        // next opening.
        Data.fishLevel = 5;
        book.MyFishMenuSetAndActive();
        game.Frames(1);

        Assert.Equal(White, book.MyFish_Object_List[5].Color);
        Assert.False(book.MyFish_LockImg_List[5].Owner.ActiveSelf);
        Assert.Equal(0.4f, Scroll(book).VerticalNormalizedPosition);
    }

    /// <summary>
    /// The columns are the highest level reached, the level tapped and whether the view opens. Both
    /// sides of the limit are here: 72 opens when 72 is reached, but not at 71, though the two
    /// share a row.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)] // a fresh game: the next level is still locked
    [InlineData(70, 12, true)]
    [InlineData(70, 70, true)]
    [InlineData(70, 72, false)]
    [InlineData(71, 72, false)]
    [InlineData(72, 72, true)]
    [InlineData(75, 73, true)]
    public void A_tap_on_a_reached_cell_shows_its_fish_off_and_a_tap_on_a_locked_cell_does_nothing(int highest, int tapped, bool opens)
    {
        using var game = new TestGame();
        Data.fishLevel = highest;
        var book = game.Game.Book;
        book.MyFishMenuSetAndActive();
        ShowCell(game, tapped);
        // Sounds from before the tap are dropped, so the silence checked below concerns the tap
        // alone.
        game.Device.HeadlessAudio.OneShots.Clear();

        game.TapWidget(book.MyFish_Button_List[tapped].Owner);

        var view = game.Game.Boast;
        Assert.Equal(opens, view.ActiveStateGet());
        // The whole list is compared, so showing the fish twice for one tap fails as well.
        Assert.Equal(opens ? [tapped] : [], view.PresentedLevels);
        Assert.True(book.ActiveStateGet(), "the book stays open under the view");
        Assert.Empty(game.Sounds);
        if (!opens) return;
        Assert.Equal(tapped.ToString(), view.LevelText.Value);
        // The view lies over the book: it takes the next taps.
        game.Frames(1);
        Assert.Same(view.Owner, game.Scene.Canvases[0].TopModal);
    }

    [Fact]
    public void The_close_button_hides_the_book_without_saving()
    {
        using var game = new TestGame();
        var prefs = Path.Combine(game.DataDir, "prefs.json");
        var book = game.Game.Book;
        book.MyFishMenuSetAndActive();
        game.Frames(1);
        var close = FindWidget(book.Owner.Transform, "MyFishCloseBtn");

        game.TapWidget(close);

        Assert.False(book.ActiveStateGet());
        // The file is absent until a first save, so its absence shows that closing wrote nothing.
        // This is checked while the game still runs, because quitting saves.
        Assert.False(File.Exists(prefs));
    }

    /// <summary>
    /// Two windows of 9:16 at different sizes and a wider one of 3:4.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 960)]
    public void Every_row_fits_the_list_and_every_level_number_its_badge(int width, int height)
    {
        using var game = new TestGame(width, height);
        Data.fishLevel = 75;
        var book = game.Game.Book;
        book.MyFishMenuSetAndActive();
        for (int level = 0; level < 76; level++)
        {
            ShowCell(game, level);
            var viewport = Scroll(book).Owner.GetComponent<RectTransform>()!.Rect;
            var cell = book.MyFish_Button_List[level].Owner.GetComponent<RectTransform>()!.Rect;
            // The upper bound subtracts the cell's width, so the right edge is held inside too:
            // with a list at X 20 and 500 wide, a cell 150 wide may start from 20 to 370.
            Assert.InRange(cell.X, viewport.X, viewport.X + viewport.Z - cell.Z);
            var (item, k) = CellOf(book, level);
            var text = LevelTxt(item, k);
            Assert.Equal(level.ToString(), text.Value);
            var measured = game.Device.HeadlessRenderer.MeasureText(text.Chars, text.FontSize);
            // The text is measured with the game's own renderer at the label's font size and may
            // be as wide as the label's rect, not wider.
            Assert.True(measured.X <= text.Owner.GetComponent<RectTransform>()!.Rect.Z, $"level {level}'s number overflows its badge");
        }
        // The panel and its header lie inside the window.
        var canvas = game.Scene.Canvases[0];
        var panel = FindWidget(book.Owner.Transform, "MyFishPanel").GetComponent<RectTransform>()!.Rect;
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.X + panel.Z <= canvas.Size.X && panel.Y + panel.W <= canvas.Size.Y);
    }

    /// <summary>
    /// Searches depth first, the root included, and returns the first match. A missing name throws,
    /// so a renamed widget fails with its name and not with a null reference later.
    /// </summary>
    internal static SceneObject FindWidget(Transform root, string name)
    {
        if (root.Owner.Name == name) return root.Owner;
        for (int i = 0; i < root.ChildCount; i++)
            if (FindWidgetOrNull(root.GetChild(i), name) is { } found) return found;
        throw new InvalidOperationException($"no widget {name}");
    }

    /// <summary>
    /// Returns null where FindWidget throws, because a branch without the name must let the search
    /// go on to the next sibling.
    /// </summary>
    private static SceneObject? FindWidgetOrNull(Transform root, string name)
    {
        if (root.Owner.Name == name) return root.Owner;
        for (int i = 0; i < root.ChildCount; i++)
            if (FindWidgetOrNull(root.GetChild(i), name) is { } found) return found;
        return null;
    }
}
