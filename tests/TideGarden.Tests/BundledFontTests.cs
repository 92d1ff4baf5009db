using System.Numerics;
using SkiaSharp;
using TideGarden.Desktop;
using TideGarden.Host;
using TideGarden.Scene;
using TideGarden.Shell;
using Xunit;

namespace TideGarden.Tests;

/// <summary>The bundled fonts against the texts: every character has a glyph, drawn from the face of its language,
/// and every text of the table fits its widget at the widths the window really draws.</summary>
public class BundledFontTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fonts");
    /// <summary>
    /// Loaded once, on first use. Lazy keeps an exception from its factory as well, so a missing
    /// folder or a load warning fails each test that asks for the shelf.
    /// </summary>
    private static readonly Lazy<FontShelf> Shelf = new(() =>
    {
        var warnings = new List<string>();
        var shelf = FontShelf.Load(Folder, warnings) ?? throw new InvalidOperationException("no fonts in " + Folder);
        Assert.Empty(warnings);
        return shelf;
    });

    public static TheoryData<TextSet> Sets => new(Enum.GetValues<TextSet>());

    /// <summary>
    /// Table rows count from 1. Desktop texts carry on from there, so the one with value 0 gets
    /// Rows + 1; the number only tells failure messages which text is meant.
    /// </summary>
    private static IEnumerable<(int Row, string Text)> Texts(TextSet set) =>
        Enumerable.Range(1, TextTable.Rows).Select(row => (row, TextTable.Text(set, row)))
            // The desktop's own texts, numbered on after the table's rows.
            .Concat(Enum.GetValues<DesktopText>().Select(t => (TextTable.Rows + 1 + (int)t, TextTable.Text(set, t))));

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_character_of_every_text_is_in_a_bundled_font(TextSet set)
    {
        // Skia reads the character maps on its own, so this does not lean on the window's reader.
        var typefaces = FontShelf.Files.Select(f => SKTypeface.FromFile(Path.Combine(Folder, f.File))).ToList();
        // FromFile gives null for a file it cannot open, which would otherwise surface below as a
        // null reference instead of a clear failure.
        Assert.All(typefaces, t => Assert.NotNull(t));
        // Runes rather than chars, so that a surrogate pair is looked up as one code point. Line
        // breaks are left out because they are layout and need no glyph.
        var missing = Texts(set)
            .SelectMany(t => t.Text.EnumerateRunes().Where(r => r.Value != '\n').Select(r => (t.Row, r)))
            .Where(c => !typefaces.Any(t => t.ContainsGlyph(c.r.Value)))
            .Select(c => $"row {c.Row}: {c.r} (U+{c.r.Value:X4})")
            .ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_windows_character_maps_are_the_fonts_own()
    {
        foreach (var (file, _) in FontShelf.Files)
        {
            var metrics = FontShelf.FontMetrics.Read(File.ReadAllBytes(Path.Combine(Folder, file)));
            using var typeface = SKTypeface.FromFile(Path.Combine(Folder, file));
            // Surrogate code units are no characters and are skipped. The scan ends at 0xFFFF, so
            // the shelf's list is cut there too; the comparison is ordered, which also requires
            // its code points to be ascending.
            var skia = Enumerable.Range(1, 0xFFFF).Where(c => c is < 0xD800 or > 0xDFFF && typeface.ContainsGlyph(c)).ToList();
            Assert.Equal(skia, metrics.Codepoints.Where(c => c <= 0xFFFF));
            Assert.Equal(typeface.UnitsPerEm, metrics.UnitsPerEm);
        }
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void Each_character_is_drawn_from_a_face_that_has_it_and_letters_of_a_language_from_its_own_face(TextSet set)
    {
        var shelf = Shelf.Value;
        var roles = shelf.Faces.Select(f => f.Role).ToList();
        // The order matters as well as the set: index 0 is taken to be the Latin face here and in
        // the tests below.
        Assert.Equal([FontShelf.Role.Latin, FontShelf.Role.Chinese, FontShelf.Role.Japanese, FontShelf.Role.Korean], roles);
        foreach (var (row, text) in Texts(set))
        {
            // The preferred face is chosen once from the whole text, then handed to Resolve for
            // each of its characters.
            int preferred = shelf.PreferredFace(text);
            bool kana = text.Any(c => c is >= '\u3040' and <= '\u30FF');
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                // Resolve gets the index by reference and may move it on, so the character is read
                // beforehand.
                var (face, glyph) = shelf.Resolve(text, ref i, preferred);
                // A line break resolves to face -1, so it has to be dealt with before Faces is
                // indexed.
                if (c == '\n') { Assert.Equal(-1, face); continue; }
                Assert.True(shelf.Faces[face].Has(c), $"{set} row {row}: '{c}' is drawn as a missing glyph");
                Assert.True(shelf.Faces[face].Advances[glyph] > 0f, $"{set} row {row}: '{c}' takes no room");
                var role = shelf.Faces[face].Role;
                // The Latin face comes first in every set, so a character it holds is expected
                // from it even inside Korean text. Japanese is held to its own face only when the
                // text contains kana; without kana no particular face is demanded.
                if (shelf.Faces[0].Has(c)) Assert.Equal(FontShelf.Role.Latin, role);
                else if (set == TextSet.Korean) Assert.Equal(FontShelf.Role.Korean, role);
                else if (set == TextSet.Japanese && kana) Assert.Equal(FontShelf.Role.Japanese, role);
                else if (set == TextSet.Chinese) Assert.Equal(FontShelf.Role.Chinese, role);
            }
        }
    }

    [Fact]
    public void Every_face_has_the_latin_em_and_baseline()
    {
        var shelf = Shelf.Value;
        // 1000 / 1362 is about 0.734, and both sides are compared after rounding to two decimals.
        var latin = shelf.Faces[0];
        // An ideograph fills an em; Noto Sans's em is its "M" width plus side bearings, about 0.73 of the size.
        Assert.Equal(1000f / 1362f, shelf.Measure("水", 1f), 2);
        Assert.Equal(shelf.Measure("水", 1f), shelf.Measure("の", 1f), 3);
        Assert.Equal(0f, latin.BaselineShift);
        // The Latin baseline is the reference at zero; the other faces must all be shifted by a
        // similar small negative amount to sit on the same line.
        Assert.All(shelf.Faces.Skip(1), f => Assert.InRange(f.BaselineShift, -0.08f, -0.05f));
        Assert.All(shelf.Faces, f => Assert.Equal(FontShelf.RasterSizes.Length, f.Rasters.Length));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(FontShelf.LastSpriteLikeSlot)]
    public void The_main_screens_font_rasters_sample_like_a_picture_page_and_keep_their_texels(int slot)
    {
        // Software GL compiles drawing code per texture format, mipmapping and power-of-two shape; the page of
        // pictures is RGBA without mipmaps and with a trimmed (odd) height, and the rasters of the main screen's texts
        // must share that code.
        var raster = Shelf.Value.Faces[0].Rasters[slot];
        Assert.True(raster.HasAtlas);
        var atlas = raster.Atlas;
        Assert.Equal(Raylib_cs.PixelFormat.UncompressedR8G8B8A8, atlas.Format);
        Assert.Equal(1, atlas.Mipmaps);
        Assert.False(BitOperations.IsPow2(atlas.Height));
        // White everywhere, as the grey-and-alpha atlas was: only coverage (alpha) may vary, so blending is unchanged.
        for (int y = 0; y < atlas.Height; y++)
            for (int x = 0; x < atlas.Width; x++)
            {
                var c = Raylib_cs.Raylib.GetImageColor(atlas, x, y);
                if (c.A != 0 && (c.R & c.G & c.B) != 255) Assert.Fail($"texel ({x}, {y}) is not white");
            }
        // The glyph boxes still point at their own pixels, inside the atlas.
        Assert.Contains(raster.Glyphs, g => g.Visible);
        Assert.All(raster.Glyphs.Where(g => g.Visible), g => Assert.InRange(g.V1 * atlas.Height, 0f, atlas.Height - 1f + 1e-3f));
    }

    [Theory]
    [InlineData("en", FontShelf.Role.Latin)]
    [InlineData("ja", FontShelf.Role.Japanese)]
    [InlineData("zh-TW", FontShelf.Role.Chinese)]
    [InlineData("ko_KR", FontShelf.Role.Korean)]
    public void A_face_the_language_does_not_use_is_rasterised_when_first_needed_as_it_would_have_been(string language, FontShelf.Role role)
    {
        var warnings = new List<string>();
        // The predicate picks the faces rasterised at load. Latin is made whatever it answers: for
        // "ja", Latin and Japanese are ready while Chinese and Korean wait.
        using var lazy = FontShelf.Load(Folder, warnings, r => r == FontShelf.RoleOf(language))!;
        Assert.Empty(warnings);
        Assert.Equal(role, FontShelf.RoleOf(language));
        for (int f = 0; f < lazy.Faces.Length; f++)
        {
            var face = lazy.Faces[f];
            Assert.Equal(face.Role == FontShelf.Role.Latin || face.Role == role, face.Rasterised);
            // Called for faces that are already rasterised too, so it must report success for
            // those as well as for the ones it makes now.
            Assert.True(lazy.Rasterise(f, warnings.Add));
            var eager = Shelf.Value.Faces[f];
            // Glyph tables and atlas sizes must equal the shared shelf's, so text looks the same
            // whether a face was made at load or on demand.
            Assert.Equal(eager.Rasters.Select(r => r.Glyphs), face.Rasters.Select(r => r.Glyphs));
            Assert.Equal(eager.Rasters.Select(r => (r.Atlas.Width, r.Atlas.Height, r.Atlas.Mipmaps)), face.Rasters.Select(r => (r.Atlas.Width, r.Atlas.Height, r.Atlas.Mipmaps)));
        }
        Assert.Empty(warnings);
    }

    [Fact]
    public async Task The_largest_raster_left_for_later_is_drawn_from_the_next_one_until_a_worker_has_made_it_as_it_would_have_been()
    {
        var warnings = new List<string>();
        using var shelf = FontShelf.Load(Folder, warnings, largestLater: true)!;
        Assert.Empty(warnings);
        var latin = shelf.Faces[0];
        // The slot stays null after loading, so code that wants this raster has to go through
        // RasterFor and not read Rasters directly.
        Assert.Null(latin.Rasters[FontShelf.LargestSlot]);
        // Asked for, it is started; meanwhile the text takes the next smaller raster.
        Assert.Same(latin.Rasters[FontShelf.LargestSlot - 1], shelf.RasterFor(0, FontShelf.LargestSlot));
        Assert.NotNull(latin.Largest);
        // Waiting for the worker makes the next request certain to find the finished raster;
        // without it the smaller one could still be returned.
        await latin.Largest!;
        var made = shelf.RasterFor(0, FontShelf.LargestSlot);
        var eager = Shelf.Value.Faces[0].Rasters[FontShelf.LargestSlot];
        Assert.Equal(FontShelf.LargestSlot, made.Slot);
        Assert.Equal(eager.Glyphs, made.Glyphs);
        Assert.Equal((eager.Atlas.Width, eager.Atlas.Height), (made.Atlas.Width, made.Atlas.Height));
        Assert.True(FontShelf.LargestDrawnAt(1920) && !FontShelf.LargestDrawnAt(960));
        // Every glyph of every frame asks: asking allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            for (int slot = 0; slot < FontShelf.RasterSizes.Length; slot++) _ = shelf.RasterFor(0, slot);
        // The counter covers this thread only, so tests running in parallel cannot disturb it.
        // Even one small allocation per call would show after a thousand rounds over all slots.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private const int English = 10, German = 15;

    /// <summary>One screen as the player opens it: where its texts hang, the dialog's panel they must also keep
    /// inside, and the states it is seen in, one after the other (the last closes it).</summary>
    private sealed record Screen(string Name, Func<TideGardenGame, SceneObject> Root, Func<TideGardenGame, SceneObject>? Panel,
        params Action<TideGardenGame>[] Views);

    private static SceneObject PanelOf(SceneObject layer) => layer.Transform.GetChild(0).Owner;

    // A screen of its own is one line more here.
    private static readonly Screen[] Screens =
    [
        new("laboratory", g => g.Laboratory.Owner, null, g => g.Laboratory.LaboratoryMenuActive(),
            g => g.Laboratory.ScrollViewScrollRect.VerticalNormalizedPosition = 0f, g => g.Laboratory.ColseBtn_OnClick()),
        new("tips", g => g.Tips.Owner, null, [.. Enumerable.Range(0, 5).Select(tip => (Action<TideGardenGame>)(g => g.Tips.DisplayTextPanelActive(tip))),
            g => g.Tips.DisplayTextPanel_Close()]),
        new("coin offer", g => g.RewardMenu.Coin_Panel, g => PanelOf(g.RewardMenu.Owner), g => g.RewardMenu.Reward_SetActive(true), g => g.RewardMenu.ColseBtn_OnClick()),
        new("review offer", g => g.RewardMenu.Review_Panel, g => PanelOf(g.RewardMenu.Owner), g => g.RewardMenu.Reward_SetActive(false), g => g.RewardMenu.ColseBtn_OnClick()),
        new("options", g => g.Hub.Option_Menu.Owner, g => PanelOf(g.Hub.Option_Menu.Owner), g => g.Hub.Option_Menu.Option_Menu_Open(),
            // Its result panel after a save, the list of saved games, and the panel after a load it refuses.
            g => { g.Hub.Option_Menu.CloudSaveBtn_OnClick(); Frames(g, 60); },
            g => { g.Hub.Option_Menu.CloudInfoCloseBtn_OnClick(); RefusedExport(g); g.Hub.Option_Menu.CloudLoadBtn_OnClick(); },
            g => g.Hub.Option_Menu.ExportFile_OnClick(RefusedExport(g)),
            g => { g.Hub.ConfirmDialog!.ConfirmYesBtn_OnClick(); Frames(g, 60); },
            g => { g.Hub.Option_Menu.CloudInfoCloseBtn_OnClick(); g.Hub.Option_Menu.Option_Menu_Close(); }),
        new("quit dialog", g => g.Hub.Finish_Menu.Owner, g => PanelOf(g.Hub.Finish_Menu.Owner), g => g.Hub.Finish_Menu.Finish_Menu_SetActive(), g => g.Hub.Finish_Menu.Finish_Menu_Close()),
        new("confirm dialog", g => g.Hub.ConfirmDialog!.Owner, g => PanelOf(g.Hub.ConfirmDialog!.Owner),
            g => g.Hub.ConfirmDialog!.Ask(TextTable.Text(Localizing.SetOf(Localizing.GameLanguage), DesktopText.RemoveForNothing), () => { }),
            g => g.Hub.ConfirmDialog!.Close()),
        new("show-off view", g => g.Boast.Owner, null, g => g.Boast.FishSetAndActive(0), g => g.Boast.ColseBtn_OnClick()),
        new("shop", g => g.Hub.FishShop_Menu.Owner, null, g => g.Hub.FishShop_Menu.FishShop_MenuSetAndActive(), g => g.Hub.FishShop_Menu.SetActiveFalse()),
        new("collection book", g => g.Book.Owner, null, g => g.Book.MyFishMenuSetAndActive(), g => g.Book.SetActiveFalse()),
        new("preview", g => g.Hub.Picture_Menu.Owner, null, g => { g.Hub.Picture_Menu.Picture_Menu_OpenWithScreenShot(); Frames(g, 1); },
            g =>
            {
                g.Hub.Picture_Menu.SaveBtnOnClick();
                Assert.True(g.Hub.ScreenShotFiles.WaitForWrites(TimeSpan.FromSeconds(30)), "the picture was not written in time");
            },
            g => g.Hub.Picture_Menu.Picture_Menu_Close()),
        new("share panel", g => g.Hub.SharePanel.Owner, g => PanelOf(g.Hub.SharePanel.Owner), g => g.Hub.Picture_Menu.BoastBtnOnClick(), g => g.Hub.SharePanel.SharePanel_Close()),
        new("sponsor break", g => g.SponsorBreak.Owner, null, g => g.SponsorBreak.Play(_ => { }), g => g.SponsorBreak.Skip()),
        new("achievements", g => g.Achievements.Owner, null, g => g.Achievements.Open(), g => g.Achievements.StatisticsTab_OnClick(),
            g => g.Achievements.Close()),
        new("key help", g => g.KeyHelp.Owner, g => PanelOf(g.KeyHelp.Owner), g => g.KeyHelp.KeyHelp_Open(), g => g.KeyHelp.KeyHelp_Close()),
        new("away summary", g => g.AwaySummary.Owner, g => PanelOf(g.AwaySummary.Owner), g => g.AwaySummary.Show(new TimeSpan(2, 5, 0), 12345), g => g.AwaySummary.AwaySummary_Close()),
    ];

    private static void Frames(TideGardenGame game, int count)
    {
        for (int i = 0; i < count; i++) game.Scene.RunFrame();
    }

    /// <summary>A saved game the import refuses, in the folder the Load button lists.</summary>
    private static string RefusedExport(TideGardenGame game)
    {
        string folder = GameExport.Folder(game.Scene.Device.Platform.DataDirectory);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "TideGarden-260101_120000.json");
        File.WriteAllText(path, "{ not a saved game");
        return path;
    }

    /// <summary>One text as a state of a screen drew it: its lines, its rect and its dialog's panel in window pixels.</summary>
    private sealed record Seen(string Screen, int View, string Path, Text Widget, string Value, List<DrawnText> Runs, Vector4 Rect,
        Vector4? Panel, bool Label)
    {
        public string What => $"{Screen} ({View}) {Widget.Owner.Name} \"{Value.Replace("\n", "|")}\"";
        public float Size => Runs.Min(r => r.Size);
        public bool Hint => Hints.Contains(Widget.Owner.Name);
    }

    /// <summary>Opens every screen in every state in a language, at a window size, and keeps every text drawn.</summary>
    private static (List<Seen> Seen, List<string> Unseen, TideGardenGame Game) Sweep(RealFontDevice device, int code)
    {
        var game = TideGardenGame.Build(device, 12345, Ads.AdFill.Primary);
        // The video rows show their "free" buttons only while a video is ready.
        for (int frame = 0; frame < 600 && game.AdMob.RewardedVideo_Ready_Check() == 0; frame++) game.Scene.RunFrame();
        Assert.NotEqual(0, game.AdMob.RewardedVideo_Ready_Check());
        game.Tips.DisplayTextPanel_Close();
        game.Localizing.LanguageSetByCode(code);
        var seen = new List<Seen>();
        var unseen = new List<string>();
        foreach (var screen in Screens)
        {
            var root = screen.Root(game);
            for (int view = 0; view < screen.Views.Length; view++)
            {
                screen.Views[view](game);
                // Past the panels' pop, so the texts are seen at their full size.
                Frames(game, 30);
                var infos = new List<WidgetInfo>();
                foreach (var canvas in game.Scene.Canvases) canvas.CollectWidgets(infos);
                Vector4? panel = screen.Panel is { } of && infos.FindIndex(w => w.Widget == of(game)) is var at and >= 0 ? infos[at].Rect : null;
                // Each text of the screen drawn in a colour of its own for one frame, so its lines are told apart.
                var marked = new Dictionary<ColorRgba, (Text Text, WidgetInfo Info, ColorRgba Own)>();
                foreach (var info in infos)
                    if (info.Widget.GetComponent<Text>() is { } text && text.Color.A > 0 && text.Value.Length > 0 && PlaceOf(info.Widget, root) is not null)
                    {
                        var mark = new ColorRgba((byte)(marked.Count & 0xFF), (byte)(marked.Count >> 8), 211, text.Color.A);
                        marked[mark] = (text, info, text.Color);
                        text.Color = mark;
                    }
                device.Runs.Clear();
                game.Scene.RunFrame();
                foreach (var (mark, (text, info, own)) in marked)
                {
                    bool kept = text.Color == mark;
                    if (kept) text.Color = own;
                    var runs = device.Runs.Where(r => r.Color == mark).ToList();
                    if (runs.Count > 0)
                    {
                        var parent = info.Widget.Transform.Parent?.Owner;
                        bool label = info.Widget.GetComponent<Button>() is not null || parent?.GetComponent<Button>() is not null;
                        seen.Add(new Seen(screen.Name, view, PlaceOf(info.Widget, root)!, text, text.Value, runs, info.Rect, panel, label));
                    }
                    // A text the game coloured again in that frame is not missed; one scrolled away is not drawn.
                    else if (kept && info.VisibleRect is { Z: > 0, W: > 0 })
                        unseen.Add($"{screen.Name} ({view}) {info.Widget.Name} \"{text.Value}\"");
                }
            }
        }
        return (seen, unseen, game);
    }

    /// <summary>The options' lines about saving, which must stay readable however small the window: held to the labels'
    /// 60 %, and never under 10 px.</summary>
    private static readonly string[] Hints = ["CloudNoticeText", "ExportHintText"];

    /// <summary>Where a widget hangs under a screen's root, by name and place among its siblings; null outside it.</summary>
    private static string? PlaceOf(SceneObject widget, SceneObject root)
    {
        var parts = new List<string>();
        for (var t = widget.Transform; t is not null; t = t.Parent)
        {
            if (t.Owner == root) return string.Join('/', Enumerable.Reverse(parts));
            int index = 0;
            if (t.Parent is { } p)
                while (p.GetChild(index) != t) index++;
            parts.Add(t.Owner.Name + "#" + index);
        }
        return null;
    }

    private static readonly Dictionary<(int, int), Dictionary<(string, int, string), float>> EnglishLabels = new();

    /// <summary>The size each button label (and hint) is drawn at in English, by screen, state and place.</summary>
    private static Dictionary<(string, int, string), float> EnglishLabelSizes(int width, int height)
    {
        if (EnglishLabels.TryGetValue((width, height), out var known)) return known;
        using var device = new RealFontDevice(Shelf.Value, width, height);
        var sizes = Sweep(device, English).Seen.Where(s => s.Label || s.Hint).GroupBy(s => (s.Screen, s.View, s.Path)).ToDictionary(g => g.Key, g => g.First().Size);
        EnglishLabels[(width, height)] = sizes;
        return sizes;
    }

    public static TheoryData<int> Languages => new(10, 41, 14, 15, 22, 23, 30);

    // Every language at the default window, and the smallest window the options are read in.
    public static TheoryData<int, int, int> LanguagesAndWindows
    {
        get
        {
            var data = new TheoryData<int, int, int>();
            foreach (int code in (int[])[10, 41, 14, 15, 22, 23, 30]) data.Add(code, 540, 960);
            data.Add(German, 400, 700);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LanguagesAndWindows))]
    public void Every_text_of_every_screen_fits_its_widget_in_letters_the_fonts_have_and_button_labels_keep_most_of_the_english_size(int code, int width, int height)
    {
        var shelf = Shelf.Value;
        using var device = new RealFontDevice(shelf, width, height);
        var (seen, unseen, game) = Sweep(device, code);
        Assert.Empty(unseen);
        // Every row of the table these screens show.
        var tableWidgets = game.Localizing.TextWidgets();
        Assert.Superset(Enumerable.Range(1, 27).ToHashSet(),
            tableWidgets.Where(w => seen.Any(s => s.Widget == w.Widget)).Select(w => w.Row).ToHashSet());
        var english = EnglishLabelSizes(width, height);
        var faults = new List<string>();
        foreach (var s in seen)
        {
            string Letters(string t) => t.Replace(" ", "").Replace("\n", "");
            if (Letters(s.Value) != Letters(string.Concat(s.Runs.Select(r => r.Text))))
                faults.Add($"{s.What}: drawn as \"{string.Concat(s.Runs.Select(r => r.Text))}\"");
            foreach (var run in s.Runs)
            {
                int preferred = shelf.PreferredFace(run.Text);
                for (int i = 0; i < run.Text.Length; i++)
                {
                    char c = run.Text[i];
                    var (face, _) = shelf.Resolve(run.Text, ref i, preferred);
                    if (face < 0 || !shelf.Faces[face].Has(c)) faults.Add($"{s.What}: '{c}' (U+{(int)c:X4}) is drawn as a missing glyph");
                }
                // Window pixels from the top-left, as the runs are drawn from the bottom-left.
                float w = shelf.Measure(run.Text, run.Size);
                float left = run.TopLeft.X, top = height - run.TopLeft.Y, bottom = top + run.Size;
                foreach (var rect in s.Panel is { } panel ? [s.Rect, panel] : new[] { s.Rect })
                    if (left < rect.X - 0.5f || left + w > rect.X + rect.Z + 0.5f || top < rect.Y - 0.5f || bottom > rect.Y + rect.W + 0.5f)
                        faults.Add($"{s.What}: line \"{run.Text}\" at {left:F1}..{left + w:F1}, {top:F1}..{bottom:F1} outside {rect}");
            }
            if (s.Hint && s.Size < 10f) faults.Add($"{s.What}: a hint of {s.Size:F1} px, too small to read");
            if (!(s.Label || s.Hint) || !english.TryGetValue((s.Screen, s.View, s.Path), out float size)) continue;
            if (s.Size < 0.6f * size) faults.Add($"{s.What}: {s.Size:F1} px, {s.Size / size:P0} of the english {size:F1} px");
            // A label below the english size takes the room its button has: one line a step larger would not fit.
            float larger = MathF.Min(size, s.Size / 0.95f);
            if (s.Label && s.Runs.Count == 1 && s.Size < size * 0.99f && shelf.Measure(s.Runs[0].Text, larger) <= s.Rect.Z
                && larger * s.Widget.LineSpacing <= s.Rect.W)
                faults.Add($"{s.What}: {s.Size:F1} px where its button has room for {larger:F1} px");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The overlay's two status lines show for a moment only, so they are measured on one line in canvas units.
        var info = game.Hub.Option_Menu.CloudInfoText;
        foreach (string status in (string[])[Localizing.saveIngText, Localizing.loadIngText])
            Assert.InRange(shelf.Measure(status, info.FontSize), 1f, info.Owner.GetComponent<RectTransform>()!.SizeDelta.X);
    }

    /// <summary>
    /// Frames until a file written off the main thread is done: a count of frames is no clock, and a loaded machine
    /// may take seconds to encode a picture.
    /// </summary>
    private static void FramesUntil(TideGardenGame game, Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(30)) game.Scene.RunFrame();
        Assert.True(done(), "not done after 30 s of frames");
    }

    /// <summary>
    /// Every screen the player can open, each in the state that shows its messages (the shop young and at the final
    /// level, the preview after Save, the share panel, the sponsor break, the options after Save, their export list,
    /// the question before a load and a refused load, and the newer screens), in English and then in one language.
    /// </summary>
    private static (string Name, Action Open, Action Close)[] EveryScreen(TideGardenGame game, RealFontDevice device)
    {
        var hub = game.Hub;
        var options = hub.Option_Menu;
        var picture = hub.Picture_Menu;
        void Frames(int count) { for (int i = 0; i < count; i++) game.Scene.RunFrame(); }
        void Until(Func<bool> done) => FramesUntil(game, done);
        string exports = GameExport.Folder(device.Platform.DataDirectory);
        string refused = Path.Combine(exports, "TideGarden-260101_000000.json");
        return
        [
            ("empty shop", () => { TideGarden.State.Data.fishLevel = 3; hub.FishShop_Menu_Open(); }, hub.FishShop_Menu.SetActiveFalse),
            ("shop at the final level", () => { TideGarden.State.Data.fishLevel = 75; hub.FishShop_Menu_Open(); }, () => { hub.FishShop_Menu.SetActiveFalse(); TideGarden.State.Data.fishLevel = 3; }),
            ("laboratory", hub.Laboratory_Menu_Open, game.Laboratory.ColseBtn_OnClick),
            ("collection", hub.MyFish_Menu_Open, hub.MyFish_Menu.SetActiveFalse),
            ("preview after Save", () =>
            {
                var before = hub.ScreenShotNow;
                picture.Picture_Menu_OpenWithScreenShot();
                Until(() => hub.ScreenShotNow is { } shot && shot != before);
                picture.SaveBtnOnClick();
                Until(() => hub.ScreenShotNow is { Saving: false, AlbumPath: not null });
            }, () => { }),
            ("share panel", () => { picture.BoastBtnOnClick(); Until(() => hub.SharePanel.FilePath is not null); hub.SharePanel.ShowFileBtn_OnClick(); }, () => { hub.SharePanel.SharePanel_Close(); picture.Picture_Menu_Close(); }),
            ("share panel without a picture", () => hub.SharePanel.SharePanel_Open("https://example.org/tidegarden", null, null, pictureFailed: true), hub.SharePanel.SharePanel_Close),
            ("sponsor break", () => game.SponsorBreak.Play(_ => { }), game.SponsorBreak.Skip),
            ("options, no export yet", () => { options.Option_Menu_Open(); options.CloudLoadBtn_OnClick(); }, options.ExportListCloseBtn_OnClick),
            ("options after Save", () => { options.CloudSaveBtn_OnClick(); Frames(60); }, options.CloudInfoCloseBtn_OnClick),
            ("export list", () => { File.WriteAllText(refused, "{"); options.CloudLoadBtn_OnClick(); }, () => { }),
            ("question before a load", () => options.ExportFile_OnClick(refused), () => { }),
            ("options after a refused load", () => { game.Hub.ConfirmDialog!.ConfirmYesBtn_OnClick(); Frames(60); }, () => { options.CloudInfoCloseBtn_OnClick(); options.Option_Menu_Close(); File.Delete(refused); }),
            ("keys", game.KeyHelp.KeyHelp_Open, game.KeyHelp.KeyHelp_Close),
            ("away summary", () => game.AwaySummary.Show(TimeSpan.FromMinutes(195), 12_345), game.AwaySummary.AwaySummary_Close),
            ("achievements", game.Achievements.Open, () => { }),
            ("statistics", game.Achievements.StatisticsTab_OnClick, game.Achievements.Close),
            ("undo notice", () => game.RemovalUndo.Offer(5, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, 0), game.RemovalUndo.Close),
            ("tank notice", () => game.TankNotice.Tell(DesktopText.NoticeNoPair), () => { }),
            ("quit dialog", hub.Finish_Menu.Finish_Menu_SetActive, hub.Finish_Menu.Finish_Menu_Close),
        ];
    }

    /// <summary>The words of a text that are words of a language: no folder, file, link, number or key name.</summary>
    private static IEnumerable<string> Words(string text) =>
        text.Split([' ', '\n', '\u00A0'], StringSplitOptions.RemoveEmptyEntries)
            .Select(w => w.Trim('.', ',', ':', ';', '!', '?', '(', ')', '[', ']', '«', '»', '"', '\'', '…', '「', '」'))
            .Where(w => w.Length >= 3 && w.All(c => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or '\''));

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_shows_our_texts_in_the_language_and_inside_their_widgets(int code)
    {
        var set = Localizing.SetOf(code);
        // Every word a text of this language may share with English: its own rows and ours.
        var own = Enumerable.Range(1, TextTable.Rows).Select(row => TextTable.Text(set, row))
            .Concat(Enum.GetValues<DesktopText>().Select(t => TextTable.Text(set, t)))
            // The keys' names, as printed on the keys.
            .Concat(Enumerable.Range(0, KeyHelp.Lines.Length).Select(KeyHelp.KeysOf))
            .SelectMany(Words).ToHashSet(StringComparer.OrdinalIgnoreCase);
        using var device = new RealFontDevice(Shelf.Value);
        var game = TideGardenGame.Build(device, 12345, Ads.AdFill.Primary);
        game.Scene.RunFrame();
        game.Tips.DisplayTextPanel_Close();

        // What each screen shows, by widget: first in English, then in the language, the same way.
        int marks = 0;
        Dictionary<(string, SceneObject), string> Pass(int language, List<string> faults)
        {
            game.Localizing.LanguageSetByCode(language);
            var shown = new Dictionary<(string, SceneObject), string>();
            foreach (var (name, open, close) in EveryScreen(game, device))
            {
                open();
                for (int frame = 0; frame < 30; frame++) game.Scene.RunFrame();
                var infos = new List<WidgetInfo>();
                foreach (var canvas in game.Scene.Canvases) canvas.CollectWidgets(infos);
                var texts = infos.Where(w => w.Text is { Length: > 0 } && w.Widget.GetComponent<Text>() is { Color.A: > 0 }).ToList();
                var mark = new Dictionary<ColorRgba, WidgetInfo>();
                // A colour no widget had before: a widget hidden from the list but drawn keeps an old one.
                for (int i = 0; i < texts.Count; i++, marks++)
                {
                    var color = new ColorRgba((byte)(marks % 250), (byte)(1 + marks / 250 % 250), 201);
                    texts[i].Widget.GetComponent<Text>()!.Color = color;
                    mark[color] = texts[i];
                }
                device.Runs.Clear();
                game.Scene.RunFrame();
                foreach (var info in texts) shown[(name, info.Widget)] = info.Text!;
                float height = device.ScreenHeight;
                foreach (var run in device.Runs.Where(r => mark.ContainsKey(r.Color)))
                {
                    var rect = mark[run.Color].Rect;
                    float width = Shelf.Value.Measure(run.Text, run.Size), top = height - run.TopLeft.Y;
                    if (run.TopLeft.X < rect.X - 0.5f || run.TopLeft.X + width > rect.X + rect.Z + 0.5f || top < rect.Y - 0.5f || top + run.Size > rect.Y + rect.W + 0.5f)
                        faults.Add($"{name}: \"{run.Text}\" of {mark[run.Color].Name} spills out of {rect}");
                }
                close();
                for (int frame = 0; frame < 2; frame++) game.Scene.RunFrame();
            }
            return shown;
        }

        var faults = new List<string>();
        var english = Pass(10, []);
        var language = Pass(code, faults);
        Assert.Equal(english.Keys.Select(k => k.Item1).Distinct(), language.Keys.Select(k => k.Item1).Distinct());
        if (set != TextSet.English)
            foreach (var ((screen, widget), text) in language)
                if (english.TryGetValue((screen, widget), out var same) && same == text && Words(text).FirstOrDefault(w => !own.Contains(w)) is { } word)
                    faults.Add($"{screen}: {widget.Name} is still English (\"{word}\" in \"{text}\")");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_long_folder_is_named_at_a_readable_size_broken_only_at_its_separators_and_logged_whole()
    {
        var parent = Directory.CreateTempSubdirectory("tidegarden-long-").FullName;
        try
        {
            // 87 characters, in names a break inside would spoil ("Aquari|um", "expo|rts").
            string folder = parent + "/TideGardenAquariumSaves";
            folder += "/" + new string('g', 87 - folder.Length - 1);
            Assert.Equal(87, folder.Length);
            using var device = new RealFontDevice(Shelf.Value, dataDirectory: folder);
            var game = TideGardenGame.Build(device, 12345, Ads.AdFill.Primary);
            game.Scene.RunFrame();
            game.Tips.DisplayTextPanel_Close();
            var hub = game.Hub;
            var options = hub.Option_Menu;
            void Until(Func<bool> done) => FramesUntil(game, done);

            var messages = new (string Name, Action Show, Text Widget)[]
            {
                ("options after Save", () => { options.Option_Menu_Open(); options.CloudSaveBtn_OnClick(); Until(() => options.CloudInfoCloseBtn.Owner.ActiveSelf); }, options.CloudInfoPathText),
                ("export list", () => { options.CloudInfoCloseBtn_OnClick(); options.CloudLoadBtn_OnClick(); }, options.ExportListFolderText),
                ("export hint", () => options.ExportListCloseBtn_OnClick(), options.ExportHintText),
                ("preview after Save", () =>
                {
                    options.Option_Menu_Close();
                    hub.Picture_Menu.Picture_Menu_OpenWithScreenShot();
                    Until(() => hub.ScreenShotNow is not null);
                    hub.Picture_Menu.SaveBtnOnClick();
                    Until(() => hub.ScreenShotNow is { Saving: false, AlbumPath: not null });
                }, hub.Picture_Menu.PictureInfoText),
            };
            var faults = new List<string>();
            foreach (var (name, show, widget) in messages)
            {
                show();
                for (int frame = 0; frame < 30; frame++) game.Scene.RunFrame();
                widget.Color = new ColorRgba(3, 250, 7);
                device.Runs.Clear();
                game.Scene.RunFrame();
                var runs = device.Runs.Where(r => r.Color == widget.Color).ToList();
                string value = widget.Value;
                Assert.True(runs.Count > 0, name + " drew nothing");
                // Readable: at least 60 % of the size the widget is given, at this window's scale.
                float least = 0.6f * widget.FontSize * device.ScreenWidth / 1080f;
                if (runs.Min(r => r.Size) < least) faults.Add($"{name}: \"{value}\" drawn at {runs.Min(r => r.Size):F1} px, under {least:F1}");
                int at = 0;
                foreach (var run in runs)
                {
                    int start = value.IndexOf(run.Text, at, StringComparison.Ordinal);
                    Assert.True(start >= 0, $"{name}: line \"{run.Text}\" is not in \"{value}\"");
                    if (start > 0 && value[start - 1] is not ('\n' or ' ') && run.Text[0] is not ('/' or '\\'))
                        faults.Add($"{name}: a line starts inside a word: \"{run.Text}\" of \"{value}\"");
                    at = start + run.Text.Length;
                }
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
            // Where a line had to cut the folder, the log has all of it.
            Assert.Contains(device.HeadlessPlatform.Log, line => line.Contains(GameExport.Folder(folder)));
        }
        finally
        {
            if (Directory.Exists(parent)) Directory.Delete(parent, true);
        }
    }

    /// <summary>The headless device, but texts are measured with the window's fonts and every run is kept.</summary>
    private sealed class RealFontDevice(FontShelf shelf, int width = 540, int height = 960, string? dataDirectory = null) : IDevice, IRenderer, IDisposable
    {
        private readonly HeadlessDevice inner = new(dataDirectory ?? Directory.CreateTempSubdirectory("tidegarden-fonts-").FullName, width, height);
        public HeadlessPlatform HeadlessPlatform => inner.HeadlessPlatform;
        public List<DrawnText> Runs { get; } = new();

        public void Dispose() => Directory.Delete(inner.Platform.DataDirectory, true);
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public float Density => inner.Density;
        public IRenderer Renderer => this;
        public IAudioOutput Audio => inner.Audio;
        public IPlatform Platform => inner.Platform;
        public FrameInput BeginFrame() => inner.BeginFrame();
        public void UploadTexture(Texture texture) => inner.UploadTexture(texture);
        public ImageData ReadScreen() => inner.ReadScreen();
        public void EndFrame() => inner.EndFrame();

        public void Clear(ColorRgba color) => inner.Renderer.Clear(color);
        public void DrawQuad(Texture? texture, in Quad quad, ColorRgba tint, BlendMode mode) => inner.Renderer.DrawQuad(texture, quad, tint, mode);
        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float size, ColorRgba color) =>
            Runs.Add(new DrawnText(text.ToString(), topLeft, size, color, null, Runs.Count));
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => new(shelf.Measure(text, size), size);
        public void PushClip(Vector4 rect) => inner.Renderer.PushClip(rect);
        public void PopClip() => inner.Renderer.PopClip();
        public void Forget(Texture texture) => inner.Renderer.Forget(texture);
    }
}
