using System.Numerics;
using TideGarden.Host;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The interface widgets on the headless device: scroll views, rows, buttons, open screens, models, text.</summary>
public class WidgetTests
{
    /// <summary>One canvas on a window. Points are canvas units (1080 x 1920, y up); the device gets them in pixels.</summary>
    private sealed class Ui
    {
        public Ui(int width = 1080, int height = 1920)
        {
            Device = new HeadlessDevice(Path.GetTempPath(), width, height);
            Scene = new Host.Scene(Device, 1);
            Root = new SceneObject(Scene, "Canvas");
            Canvas = Root.AddComponent(new Canvas());
            Device.HeadlessRenderer.Record = true;
        }

        public HeadlessDevice Device { get; }
        public Host.Scene Scene { get; }
        public SceneObject Root { get; }
        public Canvas Canvas { get; }
        public HeadlessRenderer Renderer => Device.HeadlessRenderer;
        public float Scale => MathF.Min(Device.ScreenWidth / 1080f, Device.ScreenHeight / 1920f);

        public Vector2 Px(float x, float y) => new Vector2(x, y) * Scale;
        public Vector4 Px(Vector4 canvasRect) => canvasRect * Scale;
        public void Frame() => Scene.RunFrame();
        public void Tap(float x, float y) { Device.Tap(Px(x, y)); Frame(); }
        public void Press(float x, float y) { Device.Press(Px(x, y)); Frame(); }
        public void MoveTo(float x, float y) { Device.MoveTo(Px(x, y)); Frame(); }
        public void Release() { Device.Release(); Frame(); }

        /// <summary>A widget whose bottom-left corner sits at (x, y) from its parent's bottom-left corner.</summary>
        public SceneObject Box(Transform? parent, string name, float x, float y, float w, float h, Vector2? pivot = null)
        {
            var obj = new SceneObject(Scene, name, parent ?? Root.Transform);
            var p = pivot ?? Vector2.Zero;
            obj.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.Zero, p, new Vector2(x + w * p.X, y + h * p.Y), new Vector2(w, h));
            return obj;
        }

        /// <summary>A widget across the top of its parent, as tall as given: the shape of a list's content and rows.</summary>
        public SceneObject TopBand(Transform parent, string name, float height)
        {
            var obj = new SceneObject(Scene, name, parent);
            obj.AddComponent(new RectTransform()).Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, height));
            return obj;
        }

        public Button Button(SceneObject obj, List<string> clicks, ColorRgba? color = null)
        {
            obj.AddComponent(new Image { Color = color ?? ColorRgba.White });
            var button = obj.AddComponent(new Button());
            button.AddListener(() => clicks.Add(obj.Name));
            return button;
        }
    }

    /// <summary>A viewport at (100, 400) of 600 x 800 over 20 rows of 100: the list can move 1200 units.</summary>
    private sealed class List20
    {
        public const float ViewportTop = 1200;

        public List20(int width = 1080, int height = 1920)
        {
            Ui = new Ui(width, height);
            Viewport = Ui.Box(null, "Viewport", 100, 400, 600, 800);
            Viewport.AddComponent(new Image { Color = new ColorRgba(20, 40, 80) });
            Scroll = Viewport.AddComponent(new ScrollRect());
            var content = Ui.TopBand(Viewport.Transform, "Content", 0);
            content.AddComponent(new VerticalLayout());
            for (int k = 0; k < 20; k++)
                Rows.Add(Ui.Button(Ui.TopBand(content.Transform, $"Row_{k}", 100), Clicks, new ColorRgba(200, 200, (byte)k)));
            Ui.Frame();
        }

        public Ui Ui { get; }
        public SceneObject Viewport { get; }
        public ScrollRect Scroll { get; }
        public List<Button> Rows { get; } = new();
        public List<string> Clicks { get; } = new();

        /// <summary>The height, in canvas units, of the middle of row k at the current scroll position.</summary>
        public float RowMiddle(int k) => ViewportTop + (1 - Scroll.VerticalNormalizedPosition) * 1200 - 100 * k - 50;
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Scroll_position_set_by_the_game_stays_within_0_and_1(float set, float expected)
    {
        var list = new List20();
        list.Scroll.VerticalNormalizedPosition = set;
        list.Ui.Frame();
        Assert.Equal(expected, list.Scroll.VerticalNormalizedPosition);
        // The content follows: its top is raised by the part scrolled past.
        Assert.Equal(ViewportTopOfRow0(list), list.Rows[0].Owner.GetComponent<RectTransform>()!.Rect.Y + 100, 3);
    }

    private static float ViewportTopOfRow0(List20 list) => List20.ViewportTop + (1 - list.Scroll.VerticalNormalizedPosition) * 1200;

    [Fact]
    public void Rows_stack_top_down_with_padding_and_spacing_and_hidden_rows_take_no_room()
    {
        var ui = new Ui();
        var content = new SceneObject(ui.Scene, "Content", ui.Root.Transform);
        var contentRect = content.AddComponent(new RectTransform()).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1), new Vector2(0, 500), new Vector2(600, 0));
        content.AddComponent(new VerticalLayout { Spacing = 10, PaddingTop = 20, PaddingBottom = 30 });
        var a = ui.TopBand(content.Transform, "A", 100);
        var hidden = ui.TopBand(content.Transform, "B", 50);
        hidden.SetActive(false);
        var c = new SceneObject(ui.Scene, "C", content.Transform);
        c.AddComponent(new RectTransform()).Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(200, 80));
        var d = ui.TopBand(content.Transform, "D", 120);
        d.Transform.LocalScale = new Vector3(0.5f);
        ui.Frame();

        static Vector4 RectOf(SceneObject o) => o.GetComponent<RectTransform>()!.Rect;
        // The content's top stays where its pivot puts it (960 + 500); it grows down to hold its rows.
        Assert.Equal(new Vector4(240, 1150, 600, 310), contentRect.Rect);
        Assert.Equal(new Vector4(240, 1340, 600, 100), RectOf(a));
        Assert.Equal(new Vector4(440, 1250, 200, 80), RectOf(c));
        // A row at half scale is half as tall and, stretched across, half as wide about its pivot.
        Assert.Equal(new Vector4(390, 1180, 300, 60), RectOf(d));

        hidden.SetActive(true);
        ui.Frame();
        Assert.Equal(new Vector4(440, 1190, 200, 80), RectOf(c));
        Assert.Equal(370f, contentRect.Rect.W);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void The_wheel_scrolls_the_list_under_the_pointer_within_its_ends(int width, int height)
    {
        var list = new List20(width, height);
        var ui = list.Ui;
        void Wheel(float x, float y, float notches) { ui.Device.Wheel(ui.Px(x, y), notches); ui.Frame(); }

        Wheel(400, 800, 1); // away from the player at the top: already there
        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition);
        Wheel(400, 800, -1);
        Assert.Equal(1 - 160f / 1200, list.Scroll.VerticalNormalizedPosition, 5);
        Wheel(900, 800, -1); // beside the list: nothing scrolls
        Assert.Equal(1 - 160f / 1200, list.Scroll.VerticalNormalizedPosition, 5);
        Wheel(400, 800, -20);
        Assert.Equal(0f, list.Scroll.VerticalNormalizedPosition);
        Wheel(400, 800, 2.5f);
        Assert.Equal(400f / 1200, list.Scroll.VerticalNormalizedPosition, 5);
        Assert.Empty(list.Clicks);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void Dragging_moves_the_list_with_the_pointer_and_never_clicks_the_row_it_began_on(int width, int height)
    {
        var list = new List20(width, height);
        var ui = list.Ui;
        float y = list.RowMiddle(2);
        ui.Press(400, y);
        ui.MoveTo(400, y + 4); // within the drag threshold at either size: still a press
        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition);
        Assert.True(list.Rows[2].IsPressed);
        ui.MoveTo(400, y + 150);
        ui.MoveTo(420, y + 300); // sideways movement does not scroll
        Assert.Equal(0.75f, list.Scroll.VerticalNormalizedPosition, 4);
        Assert.False(list.Rows[2].IsPressed);
        ui.Release();
        Assert.Empty(list.Clicks);
        Assert.Equal(0.75f, list.Scroll.VerticalNormalizedPosition, 4);

        // Past either end the list stops at it.
        ui.Press(400, 500);
        ui.MoveTo(400, 1900);
        ui.Release();
        Assert.Equal(0f, list.Scroll.VerticalNormalizedPosition);
        ui.Press(400, 1150);
        ui.MoveTo(400, -100);
        ui.Release();
        Assert.Equal(1f, list.Scroll.VerticalNormalizedPosition);
        Assert.Empty(list.Clicks);

        ui.Tap(400, list.RowMiddle(2)); // a tap without moving still clicks
        Assert.Equal(["Row_2"], list.Clicks);
    }

    [Fact]
    public void A_row_scrolled_out_of_the_viewport_cannot_be_clicked_nor_drawn()
    {
        var list = new List20();
        var ui = list.Ui;
        // At the top, row 8 lies just below the viewport (300..400) and row 7 just inside it.
        ui.Tap(400, 350);
        Assert.Empty(list.Clicks);
        Assert.False(ui.Scene.PointerOverWidget);
        ui.Tap(400, 450);
        Assert.Equal(["Row_7"], list.Clicks);

        // Half a row scrolled past: row 0 shows only its lower half, 1150..1200.
        list.Scroll.VerticalNormalizedPosition = 1 - 50f / 1200;
        ui.Frame();
        ui.Tap(400, 1225); // row 0's hidden half, above the viewport
        ui.Tap(400, 1175);
        Assert.Equal(["Row_7", "Row_0"], list.Clicks);

        list.Scroll.VerticalNormalizedPosition = 0;
        ui.Frame();
        ui.Tap(400, 1250); // row 11 now sits just above the viewport
        ui.Tap(400, 450);
        Assert.Equal(["Row_7", "Row_0", "Row_19"], list.Clicks);

        // Drawing agrees: only rows that meet the viewport are drawn, each under the viewport's clip.
        var viewport = ui.Px(new Vector4(100, 400, 600, 800));
        var rows = ui.Renderer.DrawnQuads.Where(q => q.Tint.R == 200).ToList();
        Assert.InRange(rows.Count, 8, 9);
        Assert.All(rows, q => Assert.Equal(viewport, q.Clip));
        Assert.Equal(0, ui.Renderer.ClipDepth);
    }

    [Fact]
    public void A_disabled_button_ignores_clicks_still_catches_the_pointer_and_looks_covered()
    {
        var ui = new Ui(540, 960);
        var clicks = new List<string>();
        var obj = ui.Box(null, "UpgradeBtn", 100, 100, 400, 200);
        var button = ui.Button(obj, clicks, new ColorRgba(90, 200, 120));
        var label = ui.Box(obj.Transform, "Label", 0, 0, 400, 200);
        label.AddComponent(new Text { Value = "Buy" });
        button.Interactable = false;

        ui.Tap(300, 200);
        Assert.Empty(clicks);
        Assert.True(ui.Scene.PointerOverWidget); // a covered button still keeps the tap from the tank
        var quads = ui.Renderer.DrawnQuads;
        var cover = quads.Single(q => q.Tint == button.DisabledCover);
        Assert.Equal(quads.Single(q => q.Tint == new ColorRgba(90, 200, 120)).Quad, cover.Quad);
        Assert.True(cover.Order > ui.Renderer.DrawnTexts.Single().Order, "the cover lies over the label too");

        button.Interactable = true;
        ui.Tap(300, 200);
        Assert.Equal(["UpgradeBtn"], clicks);
        Assert.DoesNotContain(ui.Renderer.DrawnQuads, q => q.Tint == button.DisabledCover);
    }

    [Fact]
    public void A_held_button_looks_pressed_while_over_it_and_clicks_only_when_released_on_it()
    {
        var ui = new Ui();
        var clicks = new List<string>();
        var button = ui.Button(ui.Box(null, "Btn", 100, 100, 400, 200, pivot: new Vector2(0.5f, 0.5f)), clicks, new ColorRgba(10, 20, 30));
        Quad Body() => ui.Renderer.DrawnQuads.Single(q => q.Tint == new ColorRgba(10, 20, 30)).Quad;

        ui.Frame();
        Assert.Equal(400f, Body().P1.X - Body().P0.X);
        ui.Press(300, 200);
        Assert.True(button.IsPressed);
        // Smaller about its middle, with the pressed shade over it.
        Assert.Equal(400f * button.PressedScale, Body().P1.X - Body().P0.X, 3);
        Assert.Equal(300f, (Body().P0.X + Body().P1.X) / 2, 3);
        Assert.Contains(ui.Renderer.DrawnQuads, q => q.Tint == button.PressedCover);

        ui.MoveTo(700, 200); // off the button while held
        Assert.False(button.IsPressed);
        Assert.Equal(400f, Body().P1.X - Body().P0.X);
        ui.MoveTo(495, 200); // back, near the edge the shrunk picture left: the button is still its full size to the pointer
        Assert.True(button.IsPressed);
        ui.Release();
        Assert.False(button.IsPressed);
        Assert.Equal(["Btn"], clicks);

        ui.Press(300, 200);
        ui.MoveTo(700, 200);
        ui.Release();
        Assert.Single(clicks);
    }

    [Fact]
    public void A_click_on_an_open_screen_never_reaches_what_lies_below_it()
    {
        var ui = new Ui();
        var clicks = new List<string>();
        // A lower canvas with a button over the whole window, then a button on this canvas, then the open screen.
        var lowerRoot = new SceneObject(ui.Scene, "Lower");
        lowerRoot.AddComponent(new Canvas { SortOrder = -1 });
        var lower = new SceneObject(ui.Scene, "Everywhere", lowerRoot.Transform);
        lower.AddComponent(new RectTransform()).Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        ui.Button(lower, clicks);
        ui.Button(ui.Box(null, "Below", 100, 100, 300, 300), clicks);
        var screen = ui.Box(null, "Option_Menu", 0, 0, 1080, 1920);
        screen.AddComponent(new ModalLayer { Backdrop = new ColorRgba(0, 0, 0, 128) });
        var close = ui.Button(ui.Box(screen.Transform, "Close", 300, 800, 400, 200), clicks);
        close.AddListener(() => screen.SetActive(false));
        ui.Frame();
        Assert.Same(screen, ui.Canvas.TopModal);
        Assert.Contains(ui.Renderer.DrawnQuads, q => q.Tint == new ColorRgba(0, 0, 0, 128) && q.Quad.P2 == new Vector2(1080, 1920));

        ui.Tap(250, 250); // where the button below shows through
        ui.Tap(900, 1800); // where only the lower canvas has something
        Assert.Empty(clicks);
        Assert.True(ui.Scene.PointerOverWidget);

        // A press that began on the screen does not click what it uncovers, even if the screen closes under it.
        ui.Press(250, 250);
        screen.SetActive(false);
        ui.Release();
        Assert.Empty(clicks);
        screen.SetActive(true);

        ui.Tap(500, 900); // the screen's own button closes it: the tap is still the interface's
        Assert.Equal(["Close"], clicks);
        Assert.True(ui.Scene.PointerOverWidget);
        Assert.False(screen.ActiveSelf);

        ui.Tap(250, 250);
        ui.Tap(900, 1800);
        Assert.Equal(["Close", "Below", "Everywhere"], clicks);
    }

    [Fact]
    public void Of_two_open_screens_only_the_topmost_takes_clicks()
    {
        var ui = new Ui();
        var clicks = new List<string>();
        var first = ui.Box(null, "FishShop_Menu", 0, 0, 1080, 1920);
        first.AddComponent(new ModalLayer());
        ui.Button(ui.Box(first.Transform, "UpBtn", 100, 100, 300, 300), clicks);
        var second = ui.Box(null, "Finish_Menu", 0, 0, 1080, 1920);
        second.AddComponent(new ModalLayer());
        ui.Button(ui.Box(second.Transform, "No", 600, 100, 300, 300), clicks);
        // Drawn above both screens (a toast, a tip): still reachable, since input goes topmost first.
        ui.Button(ui.Box(null, "Toast", 100, 1500, 300, 100), clicks);

        ui.Tap(250, 250);
        ui.Tap(750, 250);
        ui.Tap(250, 1550);
        Assert.Equal(["No", "Toast"], clicks);
        Assert.Same(second, ui.Canvas.TopModal);
        second.SetActive(false);
        ui.Tap(250, 250);
        Assert.Equal(["No", "Toast", "UpBtn"], clicks);
    }

    private static Sprite FishSprite() => new(new Texture(new ImageData(64, 32), "fish"), 0, 0, 64, 32, new Vector2(2, 1), "fish");

    [Fact]
    public void A_model_under_a_widget_is_drawn_by_the_canvas_in_the_widgets_plane_and_not_in_the_tank()
    {
        var ui = new Ui(540, 960);
        var cameraObject = new SceneObject(ui.Scene, "Main Camera");
        cameraObject.Transform.Position = new Vector3(1000, 0, 0);
        ui.Scene.MainCamera = cameraObject.AddComponent(new OrthoCamera());
        var back = ui.Box(null, "FishBack", 100, 100, 200, 200, pivot: new Vector2(0.5f, 0.5f));
        back.AddComponent(new Image { Color = new ColorRgba(1, 2, 3) });
        var model = new SceneObject(ui.Scene, "Fish_3", back.Transform);
        var look = model.AddComponent(new SpriteRenderer { Sprite = FishSprite(), Color = new ColorRgba(9, 9, 9) });
        model.Transform.LocalPosition = new Vector3(0, 0, -100);
        model.Transform.LocalRotation = Euler.FromDegrees(0, 90);
        model.Transform.LocalScale = new Vector3(50);
        ui.Frame();

        var drawn = ui.Renderer.DrawnQuads.Single(q => q.Tint == look.Color).Quad;
        // Centred on the widget's pivot (200, 200 on the canvas, 100, 100 in pixels), 2 x 1 units at 50 units each.
        Assert.Equal(100f, (drawn.P0.X + drawn.P1.X) / 2, 3);
        Assert.Equal(100f, (drawn.P0.Y + drawn.P3.Y) / 2, 3);
        Assert.Equal(50f, drawn.P1.X - drawn.P0.X, 3); // head (+z) to the right: seen side-on
        Assert.Equal(25f, drawn.P3.Y - drawn.P0.Y, 3);
        var backOrder = ui.Renderer.DrawnQuads.Single(q => q.Tint == new ColorRgba(1, 2, 3)).Order;
        Assert.True(ui.Renderer.DrawnQuads.Single(q => q.Tint == look.Color).Order > backOrder, "the model lies over its panel");

        // Scaling the widget scales the model with it, about the widget's pivot.
        back.Transform.LocalScale = new Vector3(2);
        ui.Frame();
        drawn = ui.Renderer.DrawnQuads.Single(q => q.Tint == look.Color).Quad;
        Assert.Equal(100f, drawn.P1.X - drawn.P0.X, 3);
        Assert.Equal(100f, (drawn.P0.X + drawn.P1.X) / 2, 3);
    }

    [Fact]
    public void A_model_in_a_list_row_is_clipped_by_the_list()
    {
        var list = new List20(540, 960);
        var model = new SceneObject(list.Ui.Scene, "Fish", list.Rows[1].Transform);
        var look = model.AddComponent(new SpriteRenderer { Sprite = FishSprite(), Color = new ColorRgba(7, 7, 7) });
        model.Transform.LocalRotation = Euler.FromDegrees(0, 90);
        model.Transform.LocalScale = new Vector3(40);
        // Row 1 half out of the top of the viewport: its pivot, the top middle, at (400, 1200 + 150 - 100).
        list.Scroll.VerticalNormalizedPosition = 1 - 150f / 1200;
        list.Ui.Frame();
        var drawn = list.Ui.Renderer.DrawnQuads.Single(q => q.Tint == look.Color);
        Assert.Equal(list.Ui.Px(new Vector4(100, 400, 600, 800)), drawn.Clip);
        var middle = new Vector2((drawn.Quad.P0.X + drawn.Quad.P1.X) / 2, (drawn.Quad.P0.Y + drawn.Quad.P3.Y) / 2);
        Assert.True(Vector2.Distance(list.Ui.Px(400, 1250), middle) < 0.01f, $"drawn about {middle}");

        // Far out of view, the row's model is not drawn at all.
        list.Scroll.VerticalNormalizedPosition = 0;
        list.Ui.Frame();
        Assert.DoesNotContain(list.Ui.Renderer.DrawnQuads, q => q.Tint == look.Color);
    }

    public static TheoryData<string, float, string[]> WrapCases => new()
    {
        // The headless font is 0.55 em per character: 22 units at size 40, so a 300-unit line holds 13.
        { "The highest level of fish born", 300, ["The highest", "level of fish", "born"] },
        { "Supercalifragilistic", 200, ["Supercali", "fragilist", "ic"] },
        { "魚のコインを二倍にする", 110, ["魚のコイン", "を二倍にす", "る"] },
        { "Fish\nborn", 1000, ["Fish", "born"] },
        { "ab\U0001F600cd", 67, ["ab", "\U0001F600c", "d"] },
        { "무 료", 30, ["무", "료"] },
        // Between characters, a closing mark stays with what it closes and an opening bracket with what it opens.
        { "広告を見ますか？", 160, ["広告を見ます", "か？"] },
        { "下載「魚」吧", 66, ["下載", "「魚」", "吧"] },
        { "あいっ", 45, ["あ", "いっ"] },
        { "важен для нас ~", 300, ["важен для", "нас ~"] },
        { "Oui, quitter ?", 264, ["Oui,", "quitter ?"] },
        { "Quitter ?", 170, ["Quitter", "?"] },
        // Where no earlier break helps, the line breaks where it is full.
        { "？？？", 45, ["？？", "？"] },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Wrapped_text_breaks_inside_its_width(string value, float width, string[] lines)
    {
        var ui = new Ui();
        var box = ui.Box(null, "TitleText", 100, 100, width, 400);
        box.AddComponent(new Text { Value = value, FontSize = 40, Wrap = true });
        ui.Frame();
        var drawn = ui.Renderer.DrawnTexts;
        Assert.Equal(lines, drawn.Select(t => t.Text).ToArray());
        Assert.All(drawn, t => Assert.True(t.TopLeft.X >= 100 && t.TopLeft.X + t.Text.Length * 22 <= 100 + width + 0.01f, $"'{t.Text}' leaves its box"));
        // Top to bottom, one line height apart.
        for (int i = 1; i < drawn.Count; i++) Assert.Equal(40 * 1.15f, drawn[i - 1].TopLeft.Y - drawn[i].TopLeft.Y, 3);
    }

    [Fact]
    public void Best_fit_text_shrinks_until_its_lines_fit_the_rect_and_wrap_can_be_turned_on_later()
    {
        var ui = new Ui();
        var box = ui.Box(null, "TitleText", 100, 100, 300, 100);
        var text = box.AddComponent(new Text { Value = "Increase the maximum number of aquarium fish", FontSize = 40 });
        ui.Frame();
        Assert.Single(ui.Renderer.DrawnTexts); // one line, far wider than its box

        text.Wrap = true;
        ui.Frame();
        Assert.Equal(4, ui.Renderer.DrawnTexts.Count); // 4 x 46 units: taller than the box
        text.BestFit = true;
        ui.Frame();
        var lines = ui.Renderer.DrawnTexts;
        float size = lines[0].Size;
        Assert.True(size < 40 && size >= text.MinFontSize, $"size {size}");
        Assert.True(lines[0].TopLeft.Y <= 200.01f, "first line below the top");
        Assert.True(lines[^1].TopLeft.Y - size >= 99.99f, "last line above the bottom");
        Assert.All(lines, t => Assert.True(t.Text.Length * size * 0.55f <= 300.01f, $"'{t.Text}' too wide"));
    }

    public static TheoryData<string, float, float, float, string[], float, float> GrowCases => new()
    {
        // value, box width and height, the given size and the largest allowed, the lines, and the size they take.
        // Room for all of it: the largest.
        { "Speichern", 320, 120, 60, ["Speichern"], 60, 60 },
        // At 60 it would fit only broken inside the word: the largest size on one line (320 / 6.05 = 52.9), in steps of 4 %.
        { "Enregistrer", 320, 200, 60, ["Enregistrer"], 52.9f * 0.96f, 52.9f },
        // No room even at the given size: best fit shrinks below it as before.
        { "Increase the maximum number of aquarium fish", 300, 100, 60, ["Increase the", "maximum number of", "aquarium fish"], 18, 29.9f },
        // A largest size under the given one changes nothing.
        { "Free", 320, 120, 20, ["Free"], 30, 30 },
    };

    [Theory]
    [MemberData(nameof(GrowCases))]
    public void A_text_grows_from_its_size_to_the_largest_that_fits_without_breaking_a_word(string value, float width, float height,
        float largest, string[] lines, float least, float most)
    {
        var ui = new Ui();
        var box = ui.Box(null, "TitleText", 100, 100, width, height);
        box.AddComponent(new Text { Value = value, FontSize = 30, MaxFontSize = largest, Wrap = true, BestFit = true });
        ui.Frame();
        var drawn = ui.Renderer.DrawnTexts;
        Assert.Equal(lines, drawn.Select(t => t.Text).ToArray());
        Assert.All(drawn, t => Assert.InRange(t.Size, least - 0.01f, most + 0.01f));
        Assert.All(drawn, t => Assert.True(t.Text.Length * t.Size * 0.55f <= width + 0.01f, $"'{t.Text}' too wide"));
    }

    [Fact]
    public void Widgets_are_listed_in_window_pixels_from_the_top_left_with_text_and_button_state()
    {
        var list = new List20(540, 960);
        var ui = list.Ui;
        var clicks = new List<string>();
        var label = ui.Box(null, "MainLevelText", 100, 1500, 300, 100);
        label.AddComponent(new Text { Value = "12" });
        var buy = ui.Button(ui.Box(null, "UpBtn", 800, 100, 200, 100), clicks);
        buy.Interactable = false;
        ui.Frame();

        var widgets = new List<WidgetInfo>();
        ui.Canvas.CollectWidgets(widgets);
        var byName = widgets.ToDictionary(w => w.Name);
        Assert.Equal(new Vector4(50, 960 - 800, 150, 50), byName["MainLevelText"].Rect);
        Assert.Equal("12", byName["MainLevelText"].Text);
        Assert.False(byName["MainLevelText"].IsButton);
        Assert.True(byName["UpBtn"].IsButton);
        Assert.False(byName["UpBtn"].Interactable);
        Assert.True(byName["Row_0"].Interactable && byName["Row_0"].Reachable);
        // Row 8 is scrolled out: listed with its rect, but nothing of it is visible or reachable.
        Assert.Equal(new Vector4(50, 960 - 200, 300, 50), byName["Row_8"].Rect);
        Assert.Equal(0f, byName["Row_8"].VisibleRect.W);
        Assert.False(byName["Row_8"].Reachable);
        Assert.Null(byName["Row_8"].Text);

        // Under an open screen nothing below is reachable.
        var screen = ui.Box(null, "Option_Menu", 0, 0, 1080, 1920);
        screen.AddComponent(new ModalLayer());
        ui.Frame();
        widgets.Clear();
        ui.Canvas.CollectWidgets(widgets);
        Assert.DoesNotContain(widgets, w => w.Reachable && w.Name != "Option_Menu");
        Assert.Equal(ui.Scene.Canvases.Single(), ui.Canvas);
    }

    /// <summary>What a frame step does to the interface, in the frame after the screen has been still.</summary>
    public enum StepChange { Nothing, Moves, Shows, Retexts, RetextsBesideAButton, RetextsOutsideARow, SameValues, ShowsInTheTank }

    private sealed class Stepper(Action step) : SceneBehaviour
    {
        protected internal override void FrameStep() => step();
    }

    /// <summary>
    /// A still screen is not laid out again, neither for the pointer nor for drawing; one a frame step changed is laid
    /// out again before it is drawn, once, so the frame shows the change. A new text in a row of plain widgets only
    /// moves the row's widgets along; a row that holds a button is laid out with the rest.
    /// </summary>
    [Theory]
    [InlineData(StepChange.Nothing, 0)]
    [InlineData(StepChange.SameValues, 0)]
    [InlineData(StepChange.Moves, 1)]
    [InlineData(StepChange.Shows, 1)]
    [InlineData(StepChange.Retexts, 0)]
    [InlineData(StepChange.RetextsBesideAButton, 1)]
    [InlineData(StepChange.RetextsOutsideARow, 0)]
    [InlineData(StepChange.ShowsInTheTank, 0)]
    public void A_still_screen_is_not_laid_out_again_and_a_changed_one_is_before_it_is_drawn(StepChange change, int layouts)
    {
        var ui = new Ui();
        var panel = ui.Box(null, "panel", 100, 100, 400, 200);
        panel.AddComponent(new Image());
        var hidden = ui.Box(panel.Transform, "hidden", 0, 0, 50, 50);
        hidden.AddComponent(new Image());
        hidden.SetActive(false);
        var count = ui.Box(panel.Transform, "count", 0, 0, 300, 100).AddComponent(new Text { Value = "12" });
        var row = ui.Box(null, "row", 0, 1000, 1080, 100);
        row.AddComponent(new HorizontalLayout());
        var word = ui.Box(row.Transform, "word", 0, 0, 10, 100);
        var text = word.AddComponent(new Text { Value = "a" });
        var after = ui.Box(row.Transform, "after", 0, 0, 50, 100);
        after.AddComponent(new Image());
        if (change == StepChange.RetextsBesideAButton) after.AddComponent(new Button());
        var inTheTank = new SceneObject(ui.Scene, "pop-up");
        inTheTank.SetActive(false);
        bool act = false;
        new SceneObject(ui.Scene, "stepper").AddComponent(new Stepper(() =>
        {
            if (!act) return;
            var rect = panel.GetComponent<RectTransform>()!;
            switch (change)
            {
                case StepChange.Moves: rect.AnchoredPosition += new Vector2(300, 0); break;
                case StepChange.Shows: hidden.SetActive(true); break;
                case StepChange.Retexts or StepChange.RetextsBesideAButton: text.Value = "a much longer word"; break;
                case StepChange.RetextsOutsideARow: count.Value = "13"; break;
                case StepChange.ShowsInTheTank: inTheTank.SetActive(!inTheTank.ActiveSelf); break;
                case StepChange.SameValues:
                    rect.AnchoredPosition = rect.AnchoredPosition;
                    hidden.SetActive(false);
                    text.Value = "a";
                    break;
            }
        }));
        for (int i = 0; i < 3; i++) ui.Frame();

        act = true;
        int before = ui.Canvas.Layouts;
        ui.Frame();
        Assert.Equal(layouts, ui.Canvas.Layouts - before);
        // A text whose letters move no rect is drawn anew all the same.
        if (change == StepChange.RetextsOutsideARow) Assert.Contains(ui.Renderer.DrawnTexts, t => t.Text == "13");
        // What the frame drew is where the step left things: a layout from scratch puts every picture where it was drawn.
        var drawn = ui.Renderer.DrawnQuads.Select(q => Vector2.Min(Vector2.Min(q.Quad.P0, q.Quad.P1), Vector2.Min(q.Quad.P2, q.Quad.P3))).ToList();
        ui.Canvas.Layout(ui.Device.ScreenWidth, ui.Device.ScreenHeight, ui.Renderer, drawing: true);
        foreach (var obj in new[] { panel, hidden, after })
        {
            var r = obj.GetComponent<RectTransform>()!.Rect;
            if (obj.ActiveInHierarchy) Assert.Contains(new Vector2(r.X, r.Y) * ui.Scale, drawn);
        }
    }
}
