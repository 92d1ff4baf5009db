/*
 * Drives the engine's slider with simulated pointer input and checks its value, its fill, its
 * handle and what its listeners hear. Each test builds a Bench, which lays out the track, fill and
 * handle on a headless device and runs one frame. The bench's pointer helpers then pass an input
 * to the device and run another frame, so an assertion right after a helper sees the result. The
 * list test hands the bench its own device, scene and parent, so the slider and the list get the
 * same pointer.
 */
using System.Numerics;
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The engine's slider on the headless device: clicks and drags on the track, its handle, and what lies around it.</summary>
public class SliderTests
{
    /// <summary>
    /// A canvas at its reference size (one pixel a unit) with a slider whose track runs from x 200 to 700 at height
    /// 1000 (100 tall), a handle 80 wide that overhangs the track's ends, and a record of what the listeners heard.
    /// </summary>
    private sealed class Bench
    {
        public const float Left = 200, Width = 500, Middle = 1000;

        /// <summary>
        /// With no arguments this makes its own device, scene and canvas. A caller that passes a
        /// parent must also pass the scene the parent belongs to and that scene's device, or the
        /// pointer input goes to a different scene from the slider.
        /// </summary>
        public Bench(Transform? parent = null, HeadlessDevice? device = null, Host.Scene? scene = null, float middle = Middle)
        {
            Device = device ?? new HeadlessDevice(Path.GetTempPath(), 1080, 1920);
            Scene = scene ?? new Host.Scene(Device, 1);
            if (parent is null)
            {
                var root = new SceneObject(Scene, "Canvas");
                root.AddComponent(new Canvas());
                parent = root.Transform;
            }
            var track = new SceneObject(Scene, "Track", parent);
            // Anchors and pivot at zero put the track's lower left corner at (200, middle - 50)
            // from the parent's, so by default it covers heights 950 to 1050.
            track.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(Left, middle - 50), new Vector2(Width, 100));
            track.AddComponent(new Image { Color = new ColorRgba(0, 0, 0, 120) });
            var fill = new SceneObject(Scene, "Fill", track.Transform);
            // Anchors from zero to one with no extra size stretch the fill over the whole track.
            fill.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            var handle = new SceneObject(Scene, "Handle", track.Transform);
            var handleRect = handle.AddComponent(new RectTransform()).Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
            handle.AddComponent(new Image());
            // The fill takes no raycasts, so it does not come between the pointer and the track.
            Slider = track.AddComponent(new Slider { Fill = fill.AddComponent(new Image { RaycastTarget = false }), Handle = handleRect });
            Slider.AddListener(v => Heard.Add(v));
            Frame();
        }

        public HeadlessDevice Device { get; }
        public Host.Scene Scene { get; }
        public Slider Slider { get; }
        public List<float> Heard { get; } = new();

        /// <summary>
        /// Holds only for a track placed directly on the canvas: 0.25 gives x 200 + 500 * 0.25 =
        /// 325. Fractions below 0 or above 1 give points past the ends.
        /// </summary>
        public static Vector2 At(float fraction, float y = Middle) => new(Left + Width * fraction, y);
        public void Frame() => Scene.RunFrame();
        public void Tap(Vector2 p) { Device.Tap(p); Frame(); }
        public void Press(Vector2 p) { Device.Press(p); Frame(); }
        public void MoveTo(Vector2 p) { Device.MoveTo(p); Frame(); }
        public void Release() { Device.Release(); Frame(); }
        public Vector4 HandleRect => Slider.Handle!.Rect;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    // The handle hangs 40 units over each end; a click there is the end's value.
    [InlineData(-0.07f, 0f)]
    [InlineData(1.07f, 1f)]
    public void A_click_on_the_track_or_the_handle_sets_the_value_where_it_lands(float fraction, float value)
    {
        var bench = new Bench();
        // A click past an end hits only the handle, so the handle must hang there first: -0.07 is
        // x 165, inside the 160 to 200 it covers at value 0. The other rows start from 0.6, which
        // none of them expects, so the click has to change the value.
        bench.Slider.SetValueWithoutNotify(fraction < 0 ? 0f : fraction > 1 ? 1f : 0.6f);
        bench.Frame();
        bench.Tap(Bench.At(fraction));
        Assert.Equal(value, bench.Slider.Value, 3);
        Assert.True(bench.Scene.PointerOverWidget, "a click on a slider is the interface's, not the tank's");
        // The fill and the handle show the value at once.
        Assert.Equal(value, bench.Slider.Fill!.FillAmount, 3);
        // The handle's rectangle is read after one more frame. Its X is the left edge and Z the
        // width, so half of Z is added to compare centres.
        bench.Frame();
        Assert.Equal(Bench.Left + Bench.Width * value, bench.HandleRect.X + bench.HandleRect.Z / 2, 1);
    }

    [Fact]
    public void A_drag_carries_the_value_along_past_the_ends_and_stops_where_the_pointer_comes_up()
    {
        var bench = new Bench();
        bench.Press(Bench.At(0.2f));
        Assert.True(bench.Slider.IsDragged);
        // Off the track, above it: the drag holds on, as a hand on a slider does.
        bench.MoveTo(Bench.At(0.7f, Bench.Middle + 300));
        Assert.Equal(0.7f, bench.Slider.Value, 3);
        // Fraction 1.6 is x 1000 and -0.4 is x 0, both well clear of the track, so the value must
        // be held at exactly 1 and then exactly 0.
        bench.MoveTo(Bench.At(1.6f));
        Assert.Equal(1f, bench.Slider.Value);
        bench.MoveTo(Bench.At(-0.4f));
        Assert.Equal(0f, bench.Slider.Value);
        bench.MoveTo(Bench.At(0.4f));
        bench.Release();
        Assert.False(bench.Slider.IsDragged);
        // The pointer still moves after the release, which shows that movement alone no longer
        // carries the value.
        bench.MoveTo(Bench.At(0.9f));
        Assert.Equal(0.4f, bench.Slider.Value, 3);
        // One word to the listeners per change, none for a frame that changed nothing.
        Assert.Equal([0.2f, 0.7f, 1f, 0f, 0.4f], bench.Heard.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_press_beside_the_slider_or_on_a_slider_that_is_not_interactable_leaves_the_value_alone()
    {
        var bench = new Bench();
        bench.Slider.SetValueWithoutNotify(0.5f);
        // Height 1120 is above both the track, which ends at 1050, and the handle, which ends at
        // 1040.
        bench.Tap(Bench.At(0.2f, Bench.Middle + 120));
        bench.Press(Bench.At(0.2f, Bench.Middle + 120));
        // This move crosses onto the track with the pointer still down: a drag belongs to the
        // slider only if its press began there.
        bench.MoveTo(Bench.At(0.8f));
        bench.Release();
        Assert.Equal(0.5f, bench.Slider.Value);

        bench.Slider.Interactable = false;
        bench.Tap(Bench.At(0.9f));
        Assert.Equal(0.5f, bench.Slider.Value);
        Assert.True(bench.Scene.PointerOverWidget, "a slider that is not interactable still keeps the click from the tank");
        // Covers both halves of the test, as the starting value was set without notifying.
        Assert.Empty(bench.Heard);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(0.35f, 0.35f)]
    public void A_value_set_by_the_game_stays_within_0_and_1_and_only_Value_tells_the_listeners(float set, float kept)
    {
        var bench = new Bench();
        // Starting from 0.5, which no row expects, shows that the silent setter really stored the
        // kept value.
        bench.Slider.SetValueWithoutNotify(0.5f);
        bench.Slider.SetValueWithoutNotify(set);
        Assert.Equal(kept, bench.Slider.Value);
        Assert.Empty(bench.Heard);
        // Back to 0.5, so that the assignment below is a change in every row: 7 goes from 0.5 to 1
        // and is heard once, as the kept 1 and not as 7.
        bench.Slider.SetValueWithoutNotify(0.5f);
        bench.Slider.Value = set;
        Assert.Equal([kept], bench.Heard);
    }

    [Fact]
    public void A_drag_on_a_slider_in_a_list_moves_the_slider_not_the_list()
    {
        var device = new HeadlessDevice(Path.GetTempPath(), 1080, 1920);
        var scene = new Host.Scene(device, 1);
        var root = new SceneObject(scene, "Canvas");
        root.AddComponent(new Canvas());
        var viewport = new SceneObject(scene, "Viewport", root.Transform);
        viewport.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 400), new Vector2(900, 1000));
        viewport.AddComponent(new Image { Color = new ColorRgba(20, 40, 80) });
        var scroll = viewport.AddComponent(new ScrollRect());
        // Content far taller than the viewport, with the slider on it where the list shows it at the start.
        var content = new SceneObject(scene, "Content", viewport.Transform);
        content.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(900, 3000));
        // The viewport shows 1000 of the content's 3000 units, at the start the top ones from 2000
        // to 3000, so a track centred at 2700 is in view.
        var bench = new Bench(content.Transform, device, scene, middle: 2700);
        var start = bench.Slider.Owner.GetComponent<RectTransform>()!.Rect;
        // The list shifts its content, so the press point comes from the track's actual rectangle
        // and not from Bench.At.
        var pressAt = new Vector2(start.X + start.Z * 0.3f, start.Y + start.W / 2);

        bench.Press(pressAt);
        // Pressed at 0.3 and moved by 0.4 of the width, the slider must end at 0.7. The 200 units
        // of vertical travel would scroll the list if the list took the drag.
        bench.MoveTo(pressAt + new Vector2(start.Z * 0.4f, -200));
        bench.Release();

        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        Assert.Equal(0.7f, bench.Slider.Value, 3);
    }
}
