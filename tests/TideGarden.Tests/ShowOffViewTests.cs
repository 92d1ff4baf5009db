/*
 * Drives the view that presents a fish by level inside a headless game, checking what it shows,
 * when it opens and how it closes. Most tests call FishSetAndActive on the view directly and then
 * read its sprites, sizes and current model. One test instead lets two paired fish merge beneath
 * an open screen, so that the game opens the view by itself. Tests that depend on drawing, tapping
 * or modal order run frames first, because those results are read from the scene after it has
 * advanced.
 */
using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The show-off view in the real scene: the per-level presentation, one model at a time, and when it opens.</summary>
public class ShowOffViewTests
{
    private static readonly Quaternion SideOn = Euler.FromDegrees(0, 90);

    /// <summary>Where the body of the presented fish sits in its box's plane.</summary>
    private static Vector3 BodyCentre(Boast_Menu view, int level)
    {
        // The collider centre is in the model's own units, so it is scaled first, then turned, and
        // only then moved by the model's position. The result is relative to the box image, which
        // is the model's parent.
        var t = view.fishModelNow!.Transform;
        var center = ArtBook.Shared.Fish(level).ColliderCenter;
        return t.LocalPosition + Vector3.Transform(center * t.LocalScale, t.LocalRotation);
    }

    /// <summary>
    /// The rows sit on both sides of each change: parity picks the odd or even box up to 70, and
    /// from 71 the grand box takes over, without the base and with a size, scale and shift for each
    /// level.
    /// </summary>
    [Theory]
    // level, box sprite, base, box width, height, extra scale, shift x, y
    [InlineData(0, "even", true, 500, 500, 1f, 0, 0)]
    [InlineData(10, "even", true, 500, 500, 1f, 0, 0)]
    [InlineData(11, "odd", true, 500, 500, 1f, 0, 0)]
    [InlineData(69, "odd", true, 500, 500, 1f, 0, 0)]
    [InlineData(70, "even", true, 500, 500, 1f, 0, 0)]
    [InlineData(71, "grand", false, 600, 370, 1.7f, 0, -5)]
    [InlineData(72, "grand", false, 640, 390, 1.1f, 100, -25)]
    [InlineData(73, "grand", false, 670, 400, 1.85f, 0, -10)]
    [InlineData(74, "grand", false, 700, 430, 2.2f, 0, -20)]
    [InlineData(75, "grand", false, 770, 460, 2.5f, 0, -40)]
    public void Each_level_is_presented_in_its_box_at_its_scale_and_shift(int level, string box, bool onBase, float width, float height, float extra, float x, float y)
    {
        using var game = new TestGame();
        var view = game.Game.Boast;
        // A grand creature shown after an ordinary fish, and the other way round, must not keep the other's looks.
        view.FishSetAndActive(level > 70 ? 3 : 75);
        view.FishSetAndActive(level);

        Assert.True(view.ActiveStateGet());
        Assert.Equal(level.ToString(), view.LevelText.Value);
        // "grand" is matched by the default arm, so a mistyped box name in a row would also be
        // checked against BicBoxImg.
        var sprite = box switch { "odd" => view.SmallBoxImg_1, "even" => view.SmallBoxImg_2, _ => view.BicBoxImg };
        Assert.Same(sprite, view.FishBtnImg.Sprite);
        Assert.Equal(onBase, view.FishBaseImg.Owner.ActiveSelf);
        Assert.Equal(new Vector2(width, height), view.FishBtnImg.Owner.GetComponent<RectTransform>()!.SizeDelta);

        var model = view.fishModelNow!.Transform;
        Assert.Same(view.FishBtnImg.Transform, model.Parent);
        Assert.Equal(SideOn, model.LocalRotation);
        // Scaling by 0.85 / Z * 300 makes the collider's Z length 255 units whatever the fish's
        // own size, and the extra factor multiplies that: 433.5 for level 71 at 1.7, and 637.5 for
        // level 75 at 2.5.
        float expected = 0.85f / ArtBook.Shared.Fish(level).ColliderSize.Z * 300f * extra;
        Assert.Equal(expected, model.LocalScale.X, 4);
        // This comparison is exact, unlike the rounded one before it, so it also proves that the
        // three axes share one scale.
        Assert.Equal(new Vector3(expected), model.LocalScale);
        Assert.Equal(new Vector3(x, y, -200), view.positionFish);
        // The fish's body, not its picture's margins, sits at the box's middle plus the shift.
        var body = BodyCentre(view, level);
        Assert.Equal(x, body.X, 3);
        Assert.Equal(y, body.Y, 3);
    }

    [Fact]
    public void Presenting_10_then_11_leaves_one_model_the_level_11_fish_in_the_odd_box_on_the_base()
    {
        using var game = new TestGame();
        var view = game.Game.Boast;
        view.FishSetAndActive(10);
        // The first model is held on to here because the view's own reference moves to the new
        // fish, and the test must still inspect the old one afterwards.
        var first = view.fishModelNow!;
        game.Frames(1);
        view.FishSetAndActive(11);
        // The old model may be removed during this frame; the children are counted only after it.
        game.Frames(1);

        // Children without a SpriteRenderer are left out of the count, so other objects under the
        // box do not disturb it.
        var models = Enumerable.Range(0, view.FishBtnImg.Transform.ChildCount).Select(i => view.FishBtnImg.Transform.GetChild(i).Owner)
            .Where(o => o.GetComponent<SpriteRenderer>() is not null).ToList();
        Assert.Equal([view.fishModelNow!], models);
        Assert.Equal("Fish_11", view.fishModelNow!.Name);
        Assert.Same(view.SmallBoxImg_1, view.FishBtnImg.Sprite);
        Assert.True(view.FishBaseImg.Owner.ActiveSelf);
        // The first model is gone: out of the view and no longer drawn anywhere.
        Assert.Null(first.Transform.Parent);
        Assert.Empty(first.Components);
        Assert.Equal([10, 11], view.PresentedLevels);
    }

    [Fact]
    public void Closing_hides_the_view_and_keeps_the_model_until_the_next_fish()
    {
        using var game = new TestGame();
        var view = game.Game.Boast;
        view.FishSetAndActive(4);
        game.Frames(1);
        // The lookup uses the object's scene name, which must match to the letter; the label the
        // player reads is checked separately.
        var close = CollectionBookTests.FindWidget(view.Owner.Transform, "ColseBtn");
        Assert.Equal("Close", view.ClostText.Value);

        game.TapWidget(close);

        Assert.False(view.ActiveStateGet());
        Assert.Equal("Fish_4", view.fishModelNow!.Name);
        Assert.Same(view.FishBtnImg.Transform, view.fishModelNow.Transform.Parent);
        // Presenting and closing a fish must not cause a save, so the game's data folder still has
        // no prefs.json.
        Assert.False(File.Exists(Path.Combine(game.DataDir, "prefs.json")));
    }

    /// <summary>
    /// These are the nearest levels outside the range 0 to 75. Each is tried on a fresh game, so a
    /// null model and an empty list show that the refused level left no trace.
    /// </summary>
    [Theory]
    [InlineData(76)]
    [InlineData(-1)]
    public void A_level_without_a_fish_opens_nothing(int level)
    {
        using var game = new TestGame();
        var view = game.Game.Boast;
        view.FishSetAndActive(level);
        Assert.False(view.ActiveStateGet());
        Assert.Null(view.fishModelNow);
        Assert.Empty(view.PresentedLevels);
    }

    public static TheoryData<string> OpenScreens => new() { "book", "laboratory", "nothing" };

    [Theory]
    [MemberData(nameof(OpenScreens))]
    public void A_merge_to_a_new_highest_level_opens_the_view_over_whatever_screen_is_open(string open)
    {
        using var game = new TestGame();
        var fish = game.Game.FishObject;
        // The fish the game starts with are switched off so that they cannot join in the merge.
        foreach (var f in fish.LevelFish_List) f.SetActive(false);
        // With 8 as the highest level so far, two level 8 fish merging into a 9 set a new record,
        // which is what should open the view.
        Data.fishLevel = 8;
        // Two fish already swimming together when the screen opens.
        fish.LevelFishInsert(8, new Vector3(0, 0, -1.5f), Quaternion.Identity, false, false);
        // A new fish is appended to the list, so it has to be picked up from the end before the
        // next insert.
        var partner = fish.LevelFishMove_List[^1];
        fish.LevelFishInsert(8, new Vector3(0, 0.5f, 1.5f), Euler.FromDegrees(0, 180), false, false);
        var lead = fish.LevelFishMove_List[^1];
        // The pairing must hold from both sides, by scene object and by movement component, with
        // exactly one of the two marked as main.
        lead.matchFish = partner.Owner; lead.matchFishFishMove = partner; lead.matchFishMain = true;
        partner.matchFish = lead.Owner; partner.matchFishFishMove = lead; partner.matchFishMain = false;
        SceneObject? screen = open switch
        {
            "book" => Opened(game, () => game.Game.Book.MyFishMenuSetAndActive(), game.Game.Book.Owner),
            "laboratory" => Opened(game, () => game.Game.Laboratory.LaboratoryMenuActive(), game.Game.Laboratory.Owner),
            _ => null,
        };

        // The lead losing its partner marks the end of the merge. The limit of 600 frames turns a
        // merge that never finishes into a failed assertion instead of an endless loop.
        for (int i = 0; i < 600 && lead.matchFish is not null; i++) game.Frames(1);
        game.Frames(1);

        var view = game.Game.Boast;
        Assert.Equal(9, Data.fishLevel);
        Assert.True(view.ActiveStateGet());
        Assert.Equal("9", view.LevelText.Value);
        Assert.Same(view.Owner, game.Scene.Canvases[0].TopModal);
        // The view takes the taps: its close button closes it and leaves the screen below open.
        game.TapWidget(CollectionBookTests.FindWidget(view.Owner.Transform, "ColseBtn"));
        Assert.False(view.ActiveStateGet());
        if (screen is not null) Assert.True(screen.ActiveSelf);
    }

    /// <summary>
    /// Opens a screen and proves that it really is the top modal after a frame; without that, the
    /// merge test could pass with nothing underneath the view.
    /// </summary>
    private static SceneObject Opened(TestGame game, Action open, SceneObject screen)
    {
        open();
        game.Frames(1);
        Assert.Same(screen, game.Scene.Canvases[0].TopModal);
        return screen;
    }

    [Theory]
    [InlineData(540, 960, 75)]
    [InlineData(1080, 1920, 75)]
    [InlineData(540, 960, 69)]
    [InlineData(720, 960, 75)]
    public void The_view_fits_the_window_and_its_fish_fits_the_window_too(int width, int height, int level)
    {
        using var game = new TestGame(width, height);
        var view = game.Game.Boast;
        view.FishSetAndActive(level);
        // Recording has to be on before the frame is drawn, and just one frame follows, so the
        // fish should appear exactly once among the quads.
        game.Device.HeadlessRenderer.Record = true;
        game.Frames(1);

        var widgets = new List<WidgetInfo>();
        game.Scene.Canvases[0].CollectWidgets(widgets);
        // Rect holds the position in X and Y and the size in Z and W. The hundredth of a pixel
        // allows for rounding at the far edges.
        foreach (var w in widgets.Where(w => IsWithin(w.Widget.Transform, view.Owner.Transform)))
            Assert.True(w.Rect.X >= 0 && w.Rect.Y >= 0 && w.Rect.X + w.Rect.Z <= width + 0.01f && w.Rect.Y + w.Rect.W <= height + 0.01f, $"{w.Name} at {w.Rect}");
        Assert.Contains(widgets, w => w.Name == "ColseBtn" && w.Reachable);
        // The fish's picture is drawn inside the window.
        var uv = view.fishModelNow!.GetComponent<SpriteRenderer>()!.Sprite!.Uv;
        // The fish's quad is recognised by its texture coordinates: two opposite corners must
        // equal the sprite's Uv rectangle, with the vertical pair swapped between them.
        var quads = game.Device.HeadlessRenderer.DrawnQuads.Where(q => q.Quad.Uv0 == new Vector2(uv.X, uv.W) && q.Quad.Uv2 == new Vector2(uv.Z, uv.Y)).ToList();
        Assert.Single(quads);
        foreach (var p in new[] { quads[0].Quad.P0, quads[0].Quad.P1, quads[0].Quad.P2, quads[0].Quad.P3 })
            Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"corner {p}");
    }

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        // The walk starts at the transform itself, so the view's own object counts as within it,
        // and ends at the root, whose parent is null.
        for (var p = t; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
