using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using TideGarden.Host;
using TideGarden.Shell;
using TideGarden.State;
using TideGarden.View;

namespace TideGarden.Scene;

/// <summary>The game state as JSON, for bug reports and tests: statics, limits, fish, eggs, counters and the screen.</summary>
public static class StateDump
{
    /// <param name="more">writes the device's own fields (the window's place, say) into the dump's object</param>
    public static byte[] Write(TideGardenGame game, Action<Utf8JsonWriter>? more = null)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("data");
            WriteStatics(w, typeof(Data));
            w.WriteEndObject();
            w.WriteStartObject("limits");
            WriteStatics(w, typeof(MainCamera));
            w.WriteEndObject();
            var fish = game.FishObject;
            w.WriteStartArray("fish");
            for (int i = 0; i < fish.LevelFish_List.Count; i++)
                WriteObject(w, game, fish.LevelFish_List[i], fish.LevelFishLevelNum_List[i]);
            w.WriteEndArray();
            w.WriteStartArray("eggs");
            foreach (var egg in fish.FishEggList) WriteObject(w, game, egg, null);
            w.WriteEndArray();
            w.WriteStartObject("counters");
            w.WriteStartArray("coins");
            foreach (var group in fish.FishCoinTextUIList) w.WriteStringValue(group.Value);
            w.WriteEndArray();
            w.WriteString("fish", fish.FishCountTxt.Value);
            w.WriteString("eggs", fish.EggCountTxt.Value);
            w.WriteString("charges", fish.OneAuto_Text.Value);
            w.WriteEndObject();
            w.WriteStartObject("screen");
            w.WriteNumber("width", game.Scene.Device.ScreenWidth);
            w.WriteNumber("height", game.Scene.Device.ScreenHeight);
            // How finely the pictures are drawn for this window (1 is their full resolution).
            w.WriteNumber("artScale", game.ArtSharpness.Book.Scale);
            w.WriteEndObject();
            WriteInterface(w, game);
            // The lucky item and the amounts rising in the tank, where a click lands on them.
            var lucky = fish.LuckyItem;
            WriteShown(w, game, "lucky", lucky.Owner, null, lucky.hitCount);
            WriteShown(w, game, "luckyValue", lucky.LuckItemValue.Owner, lucky.LuckItemValue.ValueText.Text, null);
            w.WriteStartArray("rewardValues");
            foreach (var popup in game.Hub.RewardItemValueList)
            {
                var value = popup.GetComponent<Rewards.RewardItemValue>()!;
                WriteShown(w, game, null, popup, value.ValueText.Text, null, value.ShownUnit.ToString());
            }
            w.WriteEndArray();
            // The coin pop-ups on the screen, where they were last drawn.
            w.WriteStartArray("coinPopups");
            int height = game.Scene.Device.ScreenHeight;
            foreach (var popup in fish.FishCoinBubbleClass_List)
            {
                if (!popup.Owner.ActiveInHierarchy) continue;
                var r = popup.ValueText.DrawnRect;
                w.WriteStartObject();
                w.WriteString("text", popup.ValueText.Text);
                w.WriteBoolean("fading", popup.Fading);
                w.WriteStartArray("rect");
                w.WriteNumberValue(r.X); w.WriteNumberValue(height - (r.Y + r.W)); w.WriteNumberValue(r.Z); w.WriteNumberValue(r.W);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("time", game.Scene.Clock.Time);
            // What the share panel put on the clipboard, as read back from it.
            w.WriteString("clipboard", game.Hub.SharePanel.ClipboardText);
            w.WriteNumber("frames", game.Scene.Clock.FrameCount);
            w.WriteNumber("framesDrawn", game.Scene.FramesDrawn);
            // What the player hears, 0 to 1, beside the switches in data (MusicOn, SoundOn).
            w.WriteStartObject("volume");
            w.WriteNumber("music", game.Sound.MusicVolume);
            w.WriteNumber("effects", game.Sound.EffectsVolume);
            // Whether the options pin the level numbers on (the level key shows them whatever this says).
            w.WriteBoolean("levels", game.LevelLabels.AlwaysShow);
            w.WriteEndObject();
            // The keyboard, the hint, the removal's undo and the time away.
            w.WriteNumber("keysAnswered", game.Hub.KeysAnswered);
            w.WriteStartArray("hintPair");
            if (game.PairHint.First is { } first && game.PairHint.Second is { } second)
            {
                w.WriteNumberValue(first.registryIndex);
                w.WriteNumberValue(second.registryIndex);
            }
            w.WriteEndArray();
            w.WriteBoolean("undoOffered", game.RemovalUndo.Offering);
            w.WriteNumber("awaySeconds", game.Data.AwayTime.TotalSeconds);
            w.WriteNumber("awayCoins", game.Data.AwayCoins);
            w.WriteBoolean("earnWhileClosed", game.Scene.Device.Platform.Settings[PlayerFlags.EarnWhileClosed]);
            more?.Invoke(w);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Every widget on the screen as of the last frame, back to front: its name, where it is in window pixels from
    /// the top-left, what it shows and, for a button, whether it takes clicks; then the open screens.
    /// </summary>
    private static void WriteInterface(Utf8JsonWriter w, TideGardenGame game)
    {
        var widgets = new List<WidgetInfo>();
        foreach (var canvas in game.Scene.Canvases)
            if (canvas.Owner.ActiveInHierarchy) canvas.CollectWidgets(widgets);
        w.WriteStartArray("ui");
        foreach (var widget in widgets)
        {
            if (!widget.Widget.ActiveInHierarchy) continue;
            w.WriteStartObject();
            w.WriteString("name", widget.Name);
            w.WriteStartArray("rect");
            w.WriteNumberValue(widget.Rect.X); w.WriteNumberValue(widget.Rect.Y); w.WriteNumberValue(widget.Rect.Z); w.WriteNumberValue(widget.Rect.W);
            w.WriteEndArray();
            if (widget.Text is { } text) w.WriteString("text", text);
            if (widget.IsButton) w.WriteBoolean("interactable", widget.Interactable);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        var screens = new List<string>();
        game.Hub.OpenScreens(screens);
        w.WriteStartArray("screens");
        foreach (var name in screens) w.WriteStringValue(name);
        w.WriteEndArray();
    }

    // NOTE: the annotation keeps the fields in a trimmed (native) build, so its dump holds every one.
    private static void WriteStatics(Utf8JsonWriter w, [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type)
    {
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.IsLiteral) continue;
            switch (field.GetValue(null))
            {
                case bool b: w.WriteBoolean(field.Name, b); break;
                case int i: w.WriteNumber(field.Name, i); break;
                case long l: w.WriteNumber(field.Name, l); break;
                case float f: w.WriteNumber(field.Name, f); break;
                case string s: w.WriteString(field.Name, s); break;
            }
        }
    }

    private static void WriteObject(Utf8JsonWriter w, TideGardenGame game, SceneObject obj, int? level)
    {
        var p = obj.Transform.Position;
        w.WriteStartObject();
        if (level is int l) w.WriteNumber("level", l);
        w.WriteBoolean("active", obj.ActiveInHierarchy);
        if (obj.GetComponent<Aquarium.FishMove>() is { } move)
        {
            w.WriteBoolean("selected", game.FishObject.catchFish_01_Object == obj);
            w.WriteBoolean("paired", move.matchFish is not null);
        }
        WritePlace(w, game, p);
        w.WriteEndObject();
    }

    private static void WriteShown(Utf8JsonWriter w, TideGardenGame game, string? name, SceneObject obj, string? text, int? hits, string? unit = null)
    {
        if (name is null) w.WriteStartObject(); else w.WriteStartObject(name);
        w.WriteBoolean("active", obj.ActiveInHierarchy);
        if (hits is int h) w.WriteNumber("hitCount", h);
        if (text is not null) w.WriteString("text", text);
        if (unit is not null) w.WriteString("unit", unit);
        var p = obj.Transform.Position;
        WritePlace(w, game, p);
        w.WriteEndObject();
    }

    /// <summary>A world point and where it lands in the window.</summary>
    private static void WritePlace(Utf8JsonWriter w, TideGardenGame game, System.Numerics.Vector3 p)
    {
        w.WriteStartArray("position");
        w.WriteNumberValue(p.X); w.WriteNumberValue(p.Y); w.WriteNumberValue(p.Z);
        w.WriteEndArray();
        var screen = WindowPixel(game, p);
        w.WriteStartArray("screen");
        w.WriteNumberValue(screen.X); w.WriteNumberValue(screen.Y);
        w.WriteEndArray();
    }

    /// <summary>Where a world point lands in the window, in pixels from the top-left (where a click lands).</summary>
    public static Vector2 WindowPixel(TideGardenGame game, Vector3 world)
    {
        var s = game.Scene.MainCamera!.WorldToScreen(world);
        return new Vector2(s.X, game.Scene.Device.ScreenHeight - s.Y);
    }
}
