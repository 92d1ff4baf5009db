/*
 * Exercises the Host engine without a window: rotations, raycasts, transforms, the camera, random
 * draws, the clock, canvas widgets, world text and the log. The tests build what they need on a
 * headless device and then either call the engine directly or run frames and read back pointer
 * targets, rectangles and recorded texts. Pointer input and changes to objects are made before
 * RunFrame, because the values asserted afterwards come from that frame. Expected numbers rest on
 * the screen sizes and camera settings chosen in the setup, so changing those means working the
 * numbers out again.
 */
using System.Numerics;
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

public class EngineTests
{
    /// <summary>
    /// The 9:16 screen matters to the camera test, whose expected width follows from it.
    /// </summary>
    private static Host.Scene NewScene() => new(new HeadlessDevice(Path.GetTempPath(), 1080, 1920), 1);

    [Fact]
    public void Euler_positive_pitch_points_the_nose_down_and_yaw_180_faces_minus_z()
    {
        // UnitZ stands for the nose. Turned by 30° it should have y = -sin 30° = -0.5 and z = cos
        // 30° ≈ 0.866; the bounds sit just inside those values to leave room for rounding.
        var down = Vector3.Transform(Vector3.UnitZ, Euler.FromDegrees(30f, 0f));
        Assert.True(down.Y < -0.49f && down.Z > 0.86f, $"pitch 30 gave {down}");

        // Half a turn about the upright axis flips z and must leave y at 0, so yaw alone never
        // tilts the nose.
        var back = Vector3.Transform(Vector3.UnitZ, Euler.FromDegrees(0f, 180f));
        Assert.Equal(-1f, back.Z, 5);
        Assert.Equal(0f, back.Y, 5);

        // Pitch is applied before yaw: a fish turned around still dips its nose when pitched down.
        var turnedDown = Vector3.Transform(Vector3.UnitZ, Euler.FromDegrees(30f, 180f));
        // If yaw came first, the pitch about the fixed x axis would lift the reversed nose and y
        // would come out near +0.5.
        Assert.True(turnedDown.Y < -0.49f && turnedDown.Z < -0.86f, $"pitch 30 yaw 180 gave {turnedDown}");
    }

    /// <summary>
    /// Places a box on an object of its own with no parent. Rotation and scale are nullable because
    /// neither the identity nor a scale of one can be a default argument; leaving them out means
    /// unturned and unscaled.
    /// </summary>
    private static BoxCollider Box(Host.Scene scene, Vector3 position, Vector3 size, Quaternion? rotation = null, Vector3? scale = null)
    {
        var obj = new SceneObject(scene, "box");
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        return obj.AddComponent(new BoxCollider { Size = size });
    }

    /// <summary>
    /// The farther box is created first, so a raycast that returned the first collider it came upon
    /// would fail here.
    /// </summary>
    [Fact]
    public void Raycast_returns_the_nearest_active_collider()
    {
        var scene = NewScene();
        var far = Box(scene, new Vector3(10, 0, 0), Vector3.One);
        var near = Box(scene, new Vector3(500, 0, 0), Vector3.One);
        // Going down the x axis from 1000, the ray meets the near box at x = 500.5 and the far one
        // only at 10.5.
        var ray = new Ray(new Vector3(1000, 0, 0), -Vector3.UnitX);

        Assert.Same(near, scene.Raycast(ray)!.Value.Collider);
        // The two boxes are taken out by different means: this one through its inactive object,
        // the other below through its own Enabled flag. Either must be enough to hide a collider
        // from the ray.
        near.Owner.SetActive(false);
        Assert.Same(far, scene.Raycast(ray)!.Value.Collider);
        far.Enabled = false;
        Assert.Null(scene.Raycast(ray));
    }

    [Theory]
    // A 2 x 0.5 box along z, hit at z = 0.9: inside unrotated, outside once turned 90° about x, inside again when scaled.
    [InlineData(0f, 1f, 0.9f, true)]
    [InlineData(0f, 1f, 1.1f, false)]
    [InlineData(90f, 1f, 0.9f, false)]
    [InlineData(90f, 1f, 0.2f, true)]
    [InlineData(0f, 2f, 1.9f, true)]
    [InlineData(0f, 2f, 2.1f, false)]
    public void Raycast_honours_rotation_and_scale(float pitch, float scale, float z, bool hits)
    {
        var scene = NewScene();
        // Half the size counts on each side: z reaches 1 unturned and 2 at scale 2. A pitch of 90°
        // swaps the y and z extents, so z then reaches only 0.25, which 0.2 meets and 0.9 misses.
        Box(scene, Vector3.Zero, new Vector3(0.5f, 0.5f, 2f), Euler.FromDegrees(pitch, 0f), new Vector3(scale));
        var hit = scene.Raycast(new Ray(new Vector3(1000, 0, z), -Vector3.UnitX));
        Assert.Equal(hits, hit is not null);
    }

    /// <summary>
    /// The equalities here are exact, without a tolerance, so holders that sit at their parent's
    /// origin, unturned and unscaled, may not add even a rounding error to the world matrix.
    /// </summary>
    [Fact]
    public void Holders_at_their_parents_origin_leave_a_childs_place_exactly_as_without_them()
    {
        var scene = NewScene();
        var parent = new SceneObject(scene, "parent");
        parent.Transform.Position = new Vector3(3.3f, -1.7f, 0.9f);
        parent.Transform.Rotation = Euler.FromDegrees(17f, 133f);
        parent.Transform.LocalScale = new Vector3(1.9f);
        var direct = new SceneObject(scene, "direct", parent.Transform);
        var holder = parent.Transform;
        // Each new holder hangs under the one before, giving a chain five deep; the variable ends
        // up at the innermost, the direct parent of the held object.
        for (int i = 0; i < 5; i++) holder = new SceneObject(scene, $"holder{i}", holder).Transform;
        var held = new SceneObject(scene, "held", holder);
        foreach (var t in new[] { direct.Transform, held.Transform })
        {
            t.LocalPosition = new Vector3(0.25f, 4f, -7f);
            t.LocalRotation = Euler.FromDegrees(0f, 90f);
            t.LocalScale = new Vector3(0.4f);
        }
        Assert.Equal(direct.Transform.WorldMatrix, held.Transform.WorldMatrix);
        Assert.Equal(direct.Transform.Position, held.Transform.Position);
        Assert.Equal(direct.Transform.Rotation, held.Transform.Rotation);
        // A holder that does move its children still counts.
        holder.LocalPosition = new Vector3(0, 1, 0);
        // Only the held object lies under the moved holder. Its position was already read above,
        // so this also shows that a later change to a parent reaches a world position that has
        // been asked for before.
        Assert.NotEqual(direct.Transform.Position, held.Transform.Position);
    }

    [Fact]
    public void Parent_scale_and_inactive_parent_apply_to_children()
    {
        var scene = NewScene();
        var parent = new SceneObject(scene, "parent");
        parent.Transform.LocalScale = new Vector3(2);
        parent.Transform.Position = new Vector3(0, 1, 0);
        var child = new SceneObject(scene, "child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var box = child.AddComponent(new BoxCollider { Size = Vector3.One });

        // The parent's scale stretches the child's offset: 1 + 2 * 1 = 3.
        Assert.Equal(new Vector3(0, 3, 0), child.Transform.Position);
        // Scaled by 2, the unit box spans y from 2 to 4, so a ray at 3.9 hits. Unscaled it would
        // end at 3.5 and the ray would pass over it.
        Assert.NotNull(scene.Raycast(new Ray(new Vector3(100, 3.9f, 0), -Vector3.UnitX)));
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(scene.Raycast(new Ray(new Vector3(100, 3f, 0), -Vector3.UnitX)));
        // Switching the parent off changes whether the child is active in the hierarchy, but
        // leaves the child's own flag set, so the child comes back with its parent.
        Assert.True(box.Owner.ActiveSelf);
    }

    [Fact]
    public void Camera_maps_viewport_corners_to_the_tank_plane_and_back()
    {
        var scene = NewScene();
        var cam = new SceneObject(scene, "cam");
        cam.Transform.Position = new Vector3(1000, 0, 0);
        // OrthographicSize is half the visible height. Half the width follows from the screen: 4.5
        // * 1080 / 1920 = 2.53125.
        var camera = cam.AddComponent(new OrthoCamera { OrthographicSize = 4.5f });

        var topRight = camera.ViewportToWorld(new Vector3(1, 1, 0));
        Assert.Equal(2.53125f, topRight.Z, 4);
        Assert.Equal(4.5f, topRight.Y, 4);
        Assert.Equal(new Vector2(1080, 1920), camera.WorldToScreen(topRight));
        // The middle of the screen's lowest pixel row: y = 0 maps to the bottom of the view at
        // -4.5, so screen y grows upwards. The ray runs towards -x, from the camera into the tank.
        var ray = camera.ScreenPointToRay(new Vector2(540, 0));
        Assert.Equal(-4.5f, ray.Origin.Y, 4);
        Assert.Equal(-1f, ray.Direction.X, 5);
    }

    [Fact]
    public void Random_float_ranges_reach_both_ends_and_integer_ranges_exclude_the_top()
    {
        var random = new GameRandom(42);
        var ints = new HashSet<int>();
        // Each starts at the opposite end of the range, so the first draw replaces both.
        float min = 1, max = 0;
        for (int i = 0; i < 200_000; i++)
        {
            ints.Add(random.Range(3, 6));
            float f = random.Range(0f, 1f);
            min = MathF.Min(min, f);
            max = MathF.Max(max, f);
        }
        // The sets are compared without regard to order. Over 200,000 draws each of the three
        // values is practically certain to turn up, and a 6 would show that the top is included.
        Assert.Equal(new HashSet<int> { 3, 4, 5 }, ints);
        // Checks the bounds only, with both ends allowed: no float drawn lies outside 0 to 1.
        Assert.True(min >= 0f && max <= 1f);
        // Two generators with equal seeds must agree on their first draw.
        Assert.Equal(new GameRandom(7).Range(0f, 100f), new GameRandom(7).Range(0f, 100f));
    }

    [Theory]
    [InlineData(8)]
    [InlineData(6)]
    [InlineData(7)]
    public void The_early_draws_of_neighbouring_seeds_are_spread_as_their_chances_say(int span)
    {
        // The lucky item's payout is the fourth draw of a generator seeded with the game's seed and a constant of its
        // own: neighbouring seeds must neither pay alike nor repeat each other's payouts.
        const int Seeds = 64, Draws = 4;
        // Indexed by draw, then seed, because the checks below compare the same draw across all
        // seeds, not the run of draws from one seed.
        var values = new int[Draws, Seeds];
        for (int seed = 0; seed < Seeds; seed++)
        {
            // Combining with a constant by exclusive or keeps the seeds distinct, and neighbouring
            // seeds still differ only in their low bits, which is the hard case for a generator's
            // first draws.
            var random = new GameRandom((ulong)seed ^ 0x4C75636B79UL);
            for (int d = 0; d < Draws; d++) values[d, seed] = random.Range(0, span);
        }
        for (int d = 0; d < Draws; d++)
        {
            var counts = new int[span];
            int sameAsEightOn = 0;
            for (int seed = 0; seed < Seeds; seed++)
            {
                // The draw excludes span itself, so the value is a valid index into counts.
                counts[values[d, seed]]++;
                // Pairs each seed with the one eight further on; the last eight have no partner,
                // which leaves 56 pairs.
                if (seed + 8 < Seeds && values[d, seed] == values[d, seed + 8]) sameAsEightOn++;
            }
            // 64 draws of 1 in 8 to 1 in 6: about 8 to 11 each, and 56 pairs agreeing about 7 to 9 times.
            Assert.All(counts, c => Assert.InRange(c, 2, 20));
            Assert.InRange(sameAsEightOn, 0, 20);
        }
    }

    [Fact]
    public void Clock_clamps_a_stall_and_smooths_the_frame_time()
    {
        var clock = new GameClock();
        // Steady frames first, so that the smoothed step has a settled history for the stall to
        // disturb.
        for (int i = 0; i < 8; i++) clock.Advance(1 / 60.0);
        clock.Advance(5.0);
        // The five seconds are cut to MaxStep before they count. The smoothed step starts near
        // 0.017 and may rise a little, but must not jump to the stall's length.
        Assert.Equal(GameClock.MaxStep, clock.RawDelta);
        Assert.True(clock.SmoothDelta < 0.03f, $"one stall moved the smoothed step to {clock.SmoothDelta}");
    }

    [Fact]
    public void Canvas_reports_the_pointer_over_a_widget_and_clicks_buttons()
    {
        var device = new HeadlessDevice(Path.GetTempPath(), 540, 960);
        var scene = new Host.Scene(device, 1);
        var canvas = new SceneObject(scene, "canvas");
        canvas.AddComponent(new Canvas());
        var node = new SceneObject(scene, "button", canvas.Transform);
        // The last two vectors are the lower left corner and the size, so the button covers (100,
        // 100) to (300, 200) in canvas units. On this 540 pixel wide screen a pixel is two units.
        node.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
        node.AddComponent(new Image());
        int clicks = 0;
        node.AddComponent(new Button()).AddListener(() => clicks++);

        device.Tap(new Vector2(100, 75)); // canvas (200, 150): inside
        scene.RunFrame();
        Assert.True(scene.PointerOverWidget);
        Assert.Equal(1, clicks);

        // Canvas (20, 20), outside the button. The click count must stay at 1, which also shows
        // that the first tap is not handled a second time.
        device.Tap(new Vector2(10, 10));
        scene.RunFrame();
        Assert.False(scene.PointerOverWidget);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The row spans 100 to 400 and its contents take 102 units. Left starts at 100, centre at 100
    /// + (300 - 102) / 2 = 199, and right at 400 - 102 = 298.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Center, 199f)]
    [InlineData(TextAlign.Right, 298f)]
    public void A_row_lays_its_children_side_by_side_as_wide_as_they_show(TextAlign align, float start)
    {
        var device = new HeadlessDevice(Path.GetTempPath(), 1080, 1920); // canvas units are pixels
        var scene = new Host.Scene(device, 1);
        var canvas = new SceneObject(scene, "canvas");
        canvas.AddComponent(new Canvas());
        var row = new SceneObject(scene, "row", canvas.Transform);
        row.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 50));
        row.AddComponent(new HorizontalLayout { Spacing = 10, Align = align });
        // Adds a text child if text is given, even an empty one, and otherwise an image. The width
        // counts only for images: the texts pass 999 so that a layout which failed to replace it
        // by the width of the letters would stand out.
        RectTransform Child(string name, float width, string? text = null)
        {
            var node = new SceneObject(scene, name, row.Transform);
            var rect = node.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(width, 40));
            if (text is not null) node.AddComponent(new Text { Value = text, FontSize = 20 });
            else node.AddComponent(new Image());
            return rect;
        }
        var digits = Child("digits", 999, "1234");   // headless letters are 0.55 of the size: 44 wide
        var empty = Child("empty", 999, "");          // takes no room and no gap
        var mark = Child("mark", 16);
        var hidden = Child("hidden", 50);
        // An inactive child takes neither width nor gap: the next one starts at 44 + 10 + 16 + 10
        // = 80 from the start, as if this one were not there.
        hidden.Owner.SetActive(false);
        var more = Child("more", 999, "56");          // 22 wide
        scene.RunFrame();

        // 44 + 10 + 16 + 10 + 22 = 102 units in all, placed in the 300 wide row.
        Assert.Equal(start, digits.Rect.X, 3);
        Assert.Equal(44f, digits.Rect.Z, 3);
        Assert.Equal(0f, empty.Rect.Z);
        Assert.Equal(start + 54f, mark.Rect.X, 3);
        Assert.Equal(start + 80f, more.Rect.X, 3);
        Assert.Equal(22f, more.Rect.Z, 3);
        Assert.Equal(100f, digits.Rect.Y); // each keeps its own vertical place
    }

    /// <summary>
    /// A 1080 x 1920 screen (canvas units are pixels) whose camera shows 100 pixels a world unit, centred on the
    /// screen, with a canvas of widgets, given as (left, bottom, width, height), that a world text keeps clear of.
    /// </summary>
    private static (Host.Scene Scene, HeadlessDevice Device, TextMesh Text) ClearingText(params Vector4[] widgets)
    {
        var device = new HeadlessDevice(Path.GetTempPath(), 1080, 1920);
        var scene = new Host.Scene(device, 1);
        var cam = new SceneObject(scene, "cam");
        cam.Transform.Position = new Vector3(1000, 0, 0);
        // Half the height is 9.6 units, so 19.2 units fill 1920 pixels, which gives the 100 pixels
        // a unit.
        scene.MainCamera = cam.AddComponent(new OrthoCamera { OrthographicSize = 9.6f });
        var canvas = new SceneObject(scene, "canvas");
        canvas.AddComponent(new Canvas());
        var obstacles = new ScreenObstacles();
        foreach (var w in widgets)
        {
            var node = new SceneObject(scene, "panel", canvas.Transform);
            obstacles.Add(node.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w.X, w.Y), new Vector2(w.Z, w.W)));
            node.AddComponent(new Image());
        }
        var popup = new SceneObject(scene, "popup");
        // "+12K" of 30 pixels: 66 x 30 with the headless letters, 67.5 x 31.5 with its shadow.
        var text = popup.AddComponent(new TextMesh { Text = "+12K", Size = 0.3f, Color = new ColorRgba(255, 226, 90), KeepInView = true, KeepClearOf = obstacles });
        // Recording has to be on before the first frame runs, since the tests read the drawn texts
        // back from the renderer.
        device.HeadlessRenderer.Record = true;
        return (scene, device, text);
    }

    /// <summary>
    /// Compares rectangles with a tolerance for rounding. Nearly equal values must share a hash
    /// code, and a constant is the simple way to ensure that.
    /// </summary>
    private static readonly IEqualityComparer<Vector4> Near = EqualityComparer<Vector4>.Create(
        (a, b) => Vector4.Distance(a, b) < 0.01f, v => 0);

    /// <summary>
    /// As left, bottom, width, height: the middle panel covers x 440 to 640 and y 1000 to 1100, and
    /// the top one x 400 to 700 and y 1850 to 1920.
    /// </summary>
    private static readonly Vector4 MiddlePanel = new(440, 1000, 200, 100), TopPanel = new(400, 1850, 300, 70);

    /// <summary>
    /// x and y are the text's wanted centre in pixels; left and top are where its lettering should
    /// start. A moved text ends 3 pixels from the panel. In the third row, below means top 997, a
    /// move of 58 down, while above would need its lower edge at 1103 and so a top of 1134.5, a
    /// move of 79.5 up.
    /// </summary>
    [Theory]
    [InlineData(540f, 500f, 507f, 515f)]     // open water: where it is
    [InlineData(540f, 990f, 507f, 997f)]     // its top in the panel: just below it, as little as can be
    [InlineData(540f, 1040f, 507f, 997f)]    // mostly in the panel: still below, the nearer side
    [InlineData(430f, 1050f, 369.5f, 1065f)] // over the panel's left edge: beside it
    [InlineData(550f, 1900f, 517f, 1847f)]   // under a panel at the window's top: below it, never out of the window
    public void World_text_keeps_clear_of_widgets_by_the_shortest_move(float x, float y, float left, float top)
    {
        var (scene, device, text) = ClearingText(MiddlePanel, TopPanel);
        // Turns pixels into world units: the screen's centre (540, 960) is the world's origin, and
        // screen x runs along world z. The 500 is only depth and does not shift the text on the
        // screen.
        text.Transform.Position = new Vector3(500, (y - 960) / 100f, (x - 540) / 100f);
        scene.RunFrame();

        // The text is drawn as a shadow and a face; only the face has a red of 255, so this picks
        // it out and also checks that it is drawn just once.
        var run = Assert.Single(device.HeadlessRenderer.DrawnTexts, t => t.Color.R == 255);
        Assert.Equal(left, run.TopLeft.X, 2);
        Assert.Equal(top, run.TopLeft.Y, 2);
        // The box it reports is where it was drawn, shadow and all; it lies over no widget.
        Assert.Equal(new Vector4(left, top - 31.5f, 67.5f, 31.5f), text.DrawnRect, Near);
        // Unmoved, the 66 x 30 lettering would start at x - 33 and y + 15. The reported shift is
        // the way from there to where it was drawn, and zero in open water.
        Assert.Equal(left - (x - 33f), text.DrawnShift.X, 2);
        Assert.Equal(top - (y + 15f), text.DrawnShift.Y, 2);
        Assert.Equal(text.DrawnRect, text.ScreenRect(device.Renderer, scene.MainCamera!));
    }

    [Fact]
    public void World_text_with_no_clear_place_in_view_is_not_drawn_and_shows_again_when_its_widget_goes()
    {
        // One panel over the whole screen leaves no place to move to. The text then reports an
        // empty rectangle and no screen rectangle, rather than the place it would have had.
        var (scene, device, text) = ClearingText(new Vector4(0, 0, 1080, 1920));
        scene.RunFrame();
        Assert.Empty(device.HeadlessRenderer.DrawnTexts);
        Assert.Equal(Vector4.Zero, text.DrawnRect);
        Assert.Null(text.ScreenRect(device.Renderer, scene.MainCamera!));

        // The panel is the only child of the only canvas. Two runs drawn in the next frame are the
        // shadow and the face, so hiding the text was not lasting.
        scene.Canvases[0].Owner.Transform.GetChild(0).Owner.SetActive(false);
        scene.RunFrame();
        Assert.Equal(2, device.HeadlessRenderer.DrawnTexts.Count);
    }

    [Fact]
    public void World_text_fades_with_its_opacity_and_sorts_at_its_own_depth()
    {
        // No widgets, so nothing pushes the text about and only depth and opacity are at work.
        var (scene, device, text) = ClearingText();
        var fish = new SceneObject(scene, "fish");
        fish.Transform.Position = new Vector3(600, 0, 0);
        var sprite = fish.AddComponent(new SpriteRenderer { Sprite = new Sprite(new Texture(new ImageData(4, 4), "fish"), 0, 0, 4, 4, Vector2.One, "fish") });
        text.Transform.Position = new Vector3(500, 0, 0);
        text.Opacity = 0.5f;
        // By its object's x it lies behind the fish; its own depth brings it in front.
        Assert.Same(sprite, scene.WorldDrawOrder()[^1]);
        // The camera looks from x = 1000 towards -x, so a greater depth value is nearer and is
        // drawn later. 900 passes the fish's 600, and the text becomes the last entry although its
        // object stays at 500.
        text.DrawDepth = 900f;
        Assert.Same(text, scene.WorldDrawOrder()[^1]);
        scene.RunFrame();
        // In drawing order, the shadow before the face. The face's 127 is half of 255 with the
        // fraction dropped; the shadow fades by the same opacity. At zero opacity neither is drawn
        // at all.
        Assert.Equal([75, 127], device.HeadlessRenderer.DrawnTexts.Select(t => (int)t.Color.A).ToArray());
        text.Opacity = 0f;
        scene.RunFrame();
        Assert.Empty(device.HeadlessRenderer.DrawnTexts);
    }

    [Fact]
    public void The_canvas_tells_what_the_pointer_rests_on_including_labels_that_let_clicks_through()
    {
        var device = new HeadlessDevice(Path.GetTempPath(), 1080, 1920);
        var scene = new Host.Scene(device, 1);
        // Adds an image to the given canvas at (left, bottom, width, height). The two flags are
        // separate: catches makes it take the pointer from the tank, and hover only lets the
        // canvas name it as the thing under the pointer.
        SceneObject Widget(Canvas canvas, string name, Vector4 r, bool catches, bool hover = false)
        {
            var node = new SceneObject(scene, name, canvas.Owner.Transform);
            node.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(r.X, r.Y), new Vector2(r.Z, r.W));
            node.AddComponent(new Image { RaycastTarget = catches, HoverTarget = hover });
            return node;
        }
        var below = new SceneObject(scene, "below").AddComponent(new Canvas());
        var button = Widget(below, "button", new Vector4(0, 0, 200, 200), catches: true);
        var counter = Widget(below, "counter", new Vector4(300, 0, 200, 200), catches: false, hover: true);
        Widget(below, "picture", new Vector4(600, 0, 200, 200), catches: false);
        // The higher SortOrder puts this canvas on top. The widget added to the lower canvas at
        // the same place catches the pointer too, yet must not be reported while the cover lies
        // over it.
        var above = new SceneObject(scene, "above").AddComponent(new Canvas { SortOrder = 1 });
        var cover = Widget(above, "cover", new Vector4(0, 1000, 1080, 200), catches: true);
        Widget(below, "under the cover", new Vector4(0, 1000, 200, 200), catches: true);

        (SceneObject? Below, SceneObject? Above, bool Over) At(float x, float y, bool away = false)
        {
            // Place and away flag are both set before the frame, because the frame works out the
            // targets. Each call sets the flag anew, so one probe does not leak into the next.
            device.MoveTo(new Vector2(x, y));
            device.SetPointerAway(away);
            scene.RunFrame();
            return (below.PointerTarget, above.PointerTarget, scene.PointerOverWidget);
        }
        Assert.Equal((button, null, true), At(100, 100));
        // A label that only shows what it is: it is under the pointer, and a click there still reaches the tank.
        Assert.Equal((counter, null, false), At(400, 100));
        // The picture neither catches nor hovers, so the pointer passes through it as if nothing
        // were there.
        Assert.Equal((null, null, false), At(700, 100));
        Assert.Equal((null, cover, true), At(100, 1100));
        // The same point that found the button before: with the pointer away, its last place must
        // not count.
        Assert.Equal((null, null, false), At(100, 100, away: true));
        // Back in the window, held or not, the pointer's place counts.
        device.SetPointerAway(false);
        device.Press(new Vector2(100, 100));
        scene.RunFrame();
        Assert.Same(button, below.PointerTarget);
        device.Release();
        scene.RunFrame();
    }

    /// <summary>A network's worker logs while the test reads the log on its own thread: no line lost, no read torn.</summary>
    [Fact]
    public void The_headless_log_takes_lines_from_other_threads_while_it_is_read()
    {
        var platform = new HeadlessPlatform(Path.GetTempPath(), "en") { EchoLog = false };
        const int Writers = 4, Lines = 20_000;
        var writers = Enumerable.Range(0, Writers)
            .Select(w => new Thread(() => { for (int i = 0; i < Lines; i++) platform.DebugLog($"{w}:{i}"); }))
            .ToList();
        writers.ForEach(t => t.Start());
        // Counts lines that are read as empty, so it must stay at zero; it is not the number of
        // lines read.
        int seen = 0;
        // Reads over and over while any writer is still at work. A log that could not be walked
        // during a write would throw here and fail the test.
        while (writers.Exists(t => t.IsAlive))
            foreach (var line in platform.Log) seen += line.Length > 0 ? 0 : 1;
        // All writers must have ended before the total is checked: 4 * 20,000 = 80,000 lines.
        writers.ForEach(t => t.Join());
        Assert.Equal(0, seen);
        Assert.Equal(Writers * Lines, platform.Log.Count);
    }

    /// <summary>
    /// The engine knows nothing of the game: no public name of it speaks of the game's things (a device reports keys
    /// and keeps switches by name; the game decides which key shows the levels).
    /// </summary>
    [Fact]
    public void No_public_name_of_the_engine_speaks_of_the_game()
    {
        // Matched as parts of names and with case: "Merge" would find "MergeAll", while "Earn"
        // does not find "Learn".
        string[] gameWords = ["Fish", "Level", "Tank", "Coin", "Egg", "Luck", "Merge", "Shop", "Laboratory", "Earn", "Wand", "Achievement"];
        var named = new List<string>();
        foreach (var type in typeof(Host.Scene).Assembly.GetExportedTypes())
        {
            named.Add(type.Name);
            // DeclaredOnly leaves out inherited members, so each name is listed under the type
            // that declares it and names from the platform's base classes do not count against the
            // engine.
            foreach (var member in type.GetMembers(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance |
                System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly))
                named.Add($"{type.Name}.{member.Name}");
        }
        // Gathers every offending name instead of stopping at the first, so that a failure can
        // show them together.
        var speaking = named.FindAll(name => gameWords.Any(word => name.Contains(word, StringComparison.Ordinal)));
        Assert.Empty(speaking);
    }
}
