/*
 * Checks that steady frames allocate no managed memory with a full tank, an open shop, a
 * hand-built list, and the collection book with a view over it. The tests share one pattern: set
 * up the scene, run frames until pools and first-time text work are done, read the thread's
 * allocation counter, run more frames and compare. The counter covers the calling thread only, and
 * it also sees what the test itself allocates, so nothing that allocates may stand between the two
 * readings. FillTank supplies a repeatable tank and Sweep a scroll that returns to its start.
 */
using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

public class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_a_full_tank_allocates_nothing()
    {
        using var game = new TestGame();
        FillTank(game, seed: 5);
        // Warm-up: these frames let the tank fill its pools, so that the measurement starts after
        // one-time allocations.
        game.Frames(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(100);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;
        Assert.Equal(0, perFrame);
    }

    [Fact]
    public void A_steady_frame_with_the_shop_open_and_scrolled_to_the_middle_allocates_nothing()
    {
        using var game = new TestGame();
        FillTank(game, seed: 7);
        var shop = game.Game.FishObject.FishShop_Menu;
        shop.FishShop_MenuSetAndActive();
        var scroll = shop.FishShopPanel.Parent!.Owner.GetComponent<ScrollRect>()!;
        scroll.VerticalNormalizedPosition = 0.5f;
        game.Frames(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Scrolling through a stretch of the list and back, once every row in it has shown: still nothing.
        var middle = new Vector2(270, 480);
        // Ten frames one way and ten back cancel out, so 100 frames make five round trips over the
        // same rows. The function is called directly and never turned into a delegate, so the
        // variables it captures need no heap object that would spoil the count.
        void Sweep()
        {
            for (int i = 0; i < 100; i++)
            {
                game.Device.Wheel(middle, i % 20 < 10 ? -0.5f : 0.5f);
                game.Frames(1);
            }
        }
        // This first pass is left out of the measurement: rows that come into view for the first
        // time may allocate. The second pass covers the same stretch.
        Sweep();
        before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        // A recount (as after a merge or a hatch) rewrites the rows' numbers in place.
        shop.FishLevelCount_Set();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the list stayed clear of both ends, where the wheel would no longer move it
        // and the sweep would prove little.
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.3f, 0.7f);
        Assert.True(shop.ActiveStateGet());
    }

    [Fact]
    public void Frames_of_a_scrolled_list_of_76_rows_with_fish_models_allocate_nothing()
    {
        using var game = new TestGame();
        var scene = game.Scene;
        var fishObject = game.Game.FishObject;
        var canvas = game.Game.MainScreen.Root.Transform.Parent!;
        // Creates a named child with its rectangle already set, so the list below can be built
        // from plain scene parts without the shop's own code.
        static SceneObject Widget(Host.Scene scene, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
        {
            var obj = new SceneObject(scene, name, parent);
            obj.AddComponent(new RectTransform()).Set(anchorMin, anchorMax, pivot, position, size);
            return obj;
        }
        var top = new Vector2(0.5f, 1f);
        var mid = new Vector2(0.5f, 0.5f);
        var shop = Widget(scene, canvas, "FishShop_Menu", Vector2.Zero, Vector2.One, mid, Vector2.Zero, Vector2.Zero);
        shop.AddComponent(new ModalLayer { Backdrop = new ColorRgba(0, 0, 0, 100) });
        var viewport = Widget(scene, shop.Transform, "ScrollView", Vector2.Zero, Vector2.One, mid, new Vector2(0, -100), new Vector2(-80, -400));
        viewport.AddComponent(new Image { Color = new ColorRgba(20, 40, 80) });
        var scroll = viewport.AddComponent(new ScrollRect());
        var content = Widget(scene, viewport.Transform, "FishShopPanel", new Vector2(0, 1), Vector2.One, top, Vector2.Zero, Vector2.Zero);
        content.AddComponent(new VerticalLayout { Spacing = 8 });
        for (int level = 0; level < 76; level++)
        {
            var row = Widget(scene, content.Transform, $"FishShopItem_{level}", new Vector2(0, 1), Vector2.One, top, Vector2.Zero, new Vector2(0, 220));
            row.AddComponent(new Image { Color = level % 2 == 0 ? new ColorRgba(60, 90, 140) : new ColorRgba(70, 100, 150) });
            var back = Widget(scene, row.Transform, "FishBack", new Vector2(0, 0.5f), new Vector2(0, 0.5f), mid, new Vector2(130, 0), new Vector2(200, 200));
            back.AddComponent(new Image { Color = new ColorRgba(30, 50, 90) });
            var model = scene.Instantiate(fishObject.LevelFishTemplate_List[level], Vector3.Zero, Quaternion.Identity);
            // Without its FishMove the copy stays still in its row instead of swimming like a tank
            // fish.
            model.RemoveComponent(model.GetComponent<FishMove>()!);
            // The size has to be read before the collider is removed, because the scale below is
            // worked out from it.
            var size = model.GetComponent<BoxCollider>()!.Size;
            model.RemoveComponent(model.GetComponent<BoxCollider>()!);
            // The parent is set first, so that the position, rotation and scale that follow are
            // relative to the row's back panel.
            model.Transform.SetParent(back.Transform);
            model.Transform.LocalPosition = new Vector3(0, 0, -100);
            model.Transform.LocalRotation = Euler.FromDegrees(0, 90);
            // Brings each fish to a length of 160 along its Z axis: a collider 2 long gives a
            // scale of 80.
            model.Transform.LocalScale = new Vector3(160f / size.Z);
            var levelText = Widget(scene, row.Transform, "LevelText", new Vector2(0, 0.5f), new Vector2(0, 0.5f), mid, new Vector2(330, 40), new Vector2(160, 80)).AddComponent(new Text());
            levelText.SetNumber(level);
            Widget(scene, row.Transform, "CountText", new Vector2(0, 0.5f), new Vector2(0, 0.5f), mid, new Vector2(330, -40), new Vector2(160, 80)).AddComponent(new Text { Value = "3" });
            var up = Widget(scene, row.Transform, "UpBtn", new Vector2(1, 0.5f), new Vector2(1, 0.5f), mid, new Vector2(-150, 0), new Vector2(220, 140));
            up.AddComponent(new Image { Color = new ColorRgba(90, 200, 120) });
            // Levels divisible by 3 get a disabled button, so both button states are drawn while
            // memory is measured.
            up.AddComponent(new Button()).Interactable = level % 3 != 0;
            Widget(scene, up.Transform, "CoinText", Vector2.Zero, Vector2.One, mid, Vector2.Zero, Vector2.Zero).AddComponent(new Text { Value = "Buy 12 000", Wrap = true, BestFit = true });
        }
        scroll.VerticalNormalizedPosition = 0.5f;
        // The young tank fills its pools in its first seconds; steady frames come after.
        game.Frames(600);

        // Still, then scrolling by wheel: both steady.
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A row's text breaks its lines the first time it shows; after one sweep the list only moves.
        var middle = new Vector2(270, 480);
        Sweep(game, middle, frames: 100, half: 10, notch: 0.5f);
        before = GC.GetAllocatedBytesForCurrentThread();
        // Repeats the pass above with the same arguments, so it meets only rows that have already
        // been shown.
        Sweep(game, middle, frames: 100, half: 10, notch: 0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.3f, 0.7f);
    }

    [Fact]
    public void Frames_with_the_collection_book_open_and_scrolled_and_the_view_over_it_allocate_nothing()
    {
        using var game = new TestGame();
        Data.fishLevel = 40;
        var book = game.Game.Book;
        book.MyFishMenuSetAndActive();
        var scroll = book.MyFishContentPanel.Parent!.Owner.GetComponent<ScrollRect>()!;
        scroll.VerticalNormalizedPosition = 0.5f;
        game.Frames(600);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Scrolled by the wheel to and fro: a cell's number breaks its lines the first time it shows, then only moves.
        var middle = new Vector2(270, 480);
        // Twenty frames each way make three round trips in 120 frames. Full notches carry the list
        // further than in the shop tests, hence the wider range allowed for the final position.
        Sweep(game, middle, frames: 120, half: 20, notch: 1f);
        before = GC.GetAllocatedBytesForCurrentThread();
        Sweep(game, middle, frames: 120, half: 20, notch: 1f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.2f, 0.8f);

        // The show-off view opened over the book costs nothing per frame either.
        game.Game.Boast.FishSetAndActive(75);
        // A few frames for the newly opened view to settle, so that the cost of opening it isn't
        // counted as a cost per frame.
        game.Frames(10);
        before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A tank of 70 fish of every level, laid in by a seeded draw.</summary>
    private static void FillTank(TestGame game, ulong seed)
    {
        Data.fishcountLimit = 70;
        Data.fishLevel = 75;
        var random = new GameRandom(seed);
        // Starts at 6 because a new game already holds six fish; 64 more make 70. The upper bound
        // of Range is exclusive for whole numbers, so levels 0 to 75 are drawn, and a fixed seed
        // gives the same tank on each run.
        for (int i = 6; i < 70; i++)
            game.Game.FishObject.LevelFishInsert(random.Range(0, 76), new Vector3(0, random.Range(-3f, 3f), random.Range(-2f, 2f)), Quaternion.Identity, true, true);
        game.Game.FishObject.FishCountUI_Set();
    }

    /// <summary>Scrolls a list by the wheel to and fro: <paramref name="half"/> frames one way, then as many back.</summary>
    private static void Sweep(TestGame game, Vector2 at, int frames, int half, float notch)
    {
        for (int i = 0; i < frames; i++)
        {
            // With half at 10, frames 0 to 9 scroll one way and 10 to 19 the other. The list ends
            // where it began only if frames is a multiple of 2 * half and neither end of the list
            // is reached, which callers check through the final position.
            game.Device.Wheel(at, i % (2 * half) < half ? -notch : notch);
            game.Frames(1);
        }
    }
}
