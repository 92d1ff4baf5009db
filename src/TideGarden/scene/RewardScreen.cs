/*
 * Builds two things for rewards: the offer dialog on the canvas and the template of the amount
 * that floats in the tank. Build makes a dimming layer with one panel, puts the Reward_Menu
 * component on the layer, then fills the panel with a coin offer and a review offer. Each part the
 * menu has to change is stored in one of its fields as it is made, and the buttons call the menu's
 * own methods. The dialog is returned switched off. RewardItemValue instead returns a template
 * whose factory assembles the sprites and texts of one pop-up.
 */
using System.Numerics;
using TideGarden.Art;
using TideGarden.Host;
using TideGarden.Rewards;
using TideGarden.Shell;
using static TideGarden.Scene.Widgets;
using static TideGarden.Scene.ShellWidgets;

namespace TideGarden.Scene;

/// <summary>
/// The reward offer dialog (the coin offer and the review offer, each in its own panel), and the floating reward
/// amount the hub's pool clones.
/// </summary>
internal static class RewardScreen
{
    private static readonly ColorRgba Gold = new(255, 214, 120), Soft = new(190, 220, 255);
    /// <summary>
    /// Tints laid over the shared button and key pictures, so one picture serves several meanings.
    /// </summary>
    private static readonly ColorRgba Yes = new(80, 190, 120), No = new(235, 90, 100), Confirm = new(240, 170, 60);
    /// <summary>
    /// Anchor at the panel's top right corner; offsets from it must be negative to stay inside the
    /// panel.
    /// </summary>
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>Builds the dialog, closed, on the canvas.</summary>
    public static Reward_Menu Build(Host.Scene scene, Transform canvas, ArtBook art)
    {
        var (layer, panel) = Dialog(scene, canvas, "Reward_Menu", new Vector2(920, 1120), art);
        // The menu is created before its widgets because the listeners below bind to this instance
        // and the coin picture starts from its CoinManyImage.
        var menu = layer.AddComponent(new Reward_Menu { CoinManyImage = art["reward/coinPile"], RubyManyImage = art["reward/rubyPile"] });
        var p = panel.Transform;
        // The panel pops open: it grows from 0.3 of its size to 1.06 at 0.16, then settles at
        // exactly 1 at 0.26. The last key must stay at one, or the dialog would rest at the wrong
        // size.
        menu.PanelPop = panel.Owner.AddComponent(new KeyFrameAnimation((0f, new Vector3(0.3f)), (0.16f, new Vector3(1.06f)), (0.26f, Vector3.One)));

        // Parented to the panel and not to either offer, so the same close button serves both.
        var close = RoundButton(scene, p, "Reward_MenuColseBtn", TopRight, new Vector2(-84, -84), 120, No, art, "ui/close");
        close.AddListener(menu.ColseBtn_OnClick);

        // The coin offer: the question, the pile with its sparkles and amount, Yes and No.
        var coin = Fill(scene, p, "Coin_Panel");
        var c = coin.Transform;
        menu.CoinAskText = Question(scene, c, "CoinAskText", TextTable.EnglishText(14));
        Picture(scene, c, "CoinRewardGlow", Center, new Vector2(0, 40), new Vector2(620, 520), art["lucky/glow"], new ColorRgba(255, 230, 150, 150), false);
        // Both rings sit on the same spot and are left active here. The menu gets each holder, so
        // a whole ring can be switched with one call.
        menu.Gold_Particle = Sparkles(scene, c, "Gold_Particle", art, new ColorRgba(255, 236, 160));
        menu.Ruby_Particle = Sparkles(scene, c, "Ruby_Particle", art, new ColorRgba(255, 170, 200));
        menu.CoinRewardImg = Picture(scene, c, "CoinRewardImg", Center, new Vector2(0, 50), new Vector2(440, 330), menu.CoinManyImage, ColorRgba.White, false);
        menu.CoinRewardText = Label(scene, c, "CoinRewardText", Center, new Vector2(0, -170), new Vector2(700, 120), "x 100", 84, Gold);
        // Lets a longer amount shrink into the 700 by 120 box instead of running out of it.
        menu.CoinRewardText.BestFit = true;
        // The two keys mirror each other: at 360 wide and centred on -210 and 210 they span -390
        // to -30 and 30 to 390, which leaves a gap of 60 between them.
        var (yes, yesText) = KeyButton(scene, c, "CoinRewardYesBtn", new Vector2(-210, -390), new Vector2(360, 160), Yes, art, "CoinRewardYesText", TextTable.EnglishText(TextTable.YesText), 66);
        yes.AddListener(menu.CoinRewardYesBtn_OnClick);
        var (no, noText) = KeyButton(scene, c, "CoinRewardCloseBtn", new Vector2(210, -390), new Vector2(360, 160), No, art, "CoinRewardCloseText", TextTable.EnglishText(TextTable.NoText), 66);
        // No runs the same handler as the corner button, so declining and closing cannot differ.
        no.AddListener(menu.ColseBtn_OnClick);
        menu.CoinRewardYesText = yesText;
        menu.CoinRewardCloseText = noText;
        menu.Coin_Panel = coin;

        // The review offer: the request, the stars, what it pays, and Confirm.
        var review = Fill(scene, p, "Review_Panel");
        var r = review.Transform;
        menu.ReviewAskText = Question(scene, r, "ReviewAskText", TextTable.EnglishText(17));
        Picture(scene, r, "ReviewStarsGlow", Center, new Vector2(0, 90), new Vector2(760, 300), art["lucky/glow"], new ColorRgba(255, 230, 150, 120), false);
        Picture(scene, r, "ReviewStars", Center, new Vector2(0, 90), new Vector2(650, 143), art["reward/stars"], ColorRgba.White, false);
        var pays = Node(scene, r, "ReviewRewardValue", Center, new Vector2(0, -120), new Vector2(700, 120));
        // The layout places the coin and the amount side by side as one centred group, which is
        // why both are given a zero position.
        pays.AddComponent(new HorizontalLayout { Spacing = 16, Align = TextAlign.Center });
        Picture(scene, pays.Transform, "ReviewRewardValueImg", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(110, 110), art["ui/coin"], ColorRgba.White, false);
        // The amount comes from the menu's own constant, so a change there shows here too. The
        // invariant culture keeps the text the same under any regional settings.
        Label(scene, pays.Transform, "ReviewRewardValueText", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 120),
            "x " + Reward_Menu.ReviewCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), 84, Gold, TextAlign.Left);
        var (confirm, confirmText) = KeyButton(scene, r, "ReviewRewardYesBtn", new Vector2(0, -390), new Vector2(480, 160), Confirm, art, "ReviewRewardYesText", TextTable.EnglishText(18), 66);
        // This offer has no No key; the corner button is the way to decline it.
        confirm.AddListener(menu.ReviewRewardYesBtn_OnClick);
        menu.ReviewRewardYesText = confirmText;
        // Both offers fill the same panel and both are left active here, so showing one means
        // switching the other off.
        menu.Review_Panel = review;

        // Over everything of the dialog, for its first moments: taps meant for the lucky item must not answer it.
        var block = Fill(scene, layer.Transform, "DontClickPanel");
        // A fully transparent image: it shows nothing, but gives the block a surface that catches
        // taps.
        block.AddComponent(new Image { Color = ColorRgba.Clear });
        block.SetActive(false);
        menu.DontClickPanel = block;

        // Switched off only once everything is in place; the caller gets a closed dialog.
        layer.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Makes the question at the head of either offer. The box hangs from the panel's top edge,
    /// covering 125 to 375 units below it, and longer words wrap and then shrink to stay inside.
    /// </summary>
    private static Text Question(Host.Scene scene, Transform panel, string name, string words)
    {
        var text = Label(scene, panel, name, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(720, 250), words, 60, Ink);
        text.Wrap = true;
        text.BestFit = true;
        return text;
    }

    /// <summary>A ring of glints around the offered pile, in a tint.</summary>
    private static SceneObject Sparkles(Host.Scene scene, Transform panel, string name, ArtBook art, ColorRgba tint)
    {
        // Centred at (0, 50) like the reward picture, so the glints surround it.
        var holder = Node(scene, panel, name, Center, new Vector2(0, 50), new Vector2(600, 440));
        (float X, float Y, float Size)[] glints = [(-250, 130, 90), (230, 160, 70), (270, -60, 100), (-270, -100, 70), (-120, 200, 60), (120, -170, 60), (40, 210, 80)];
        for (int i = 0; i < glints.Length; i++)
        {
            var (x, y, size) = glints[i];
            var glint = Picture(scene, holder.Transform, $"{name}_{i}", Center, new Vector2(x, y), new Vector2(size, size), art["sparkle"], tint, false);
            // Different numbers for each glint keep the ring from twinkling in step: glint 0 gets
            // 1.1 and 0, glint 3 gets 1.61 and 0.11, since 1.11 wraps at 1.
            glint.Owner.AddComponent(new Twinkle(glint, 1.1f + 0.17f * i, i * 0.37f % 1f));
        }
        return holder;
    }

    /// <summary>A pop-up's quarter turn about y, as the pool places it; its parts are laid out to land upright after it.</summary>
    private static readonly Quaternion PopupTurn = Euler.FromDegrees(0f, -90f);

    /// <summary>The reward amount of the hub's pool: the unit's picture in a glow, the number under it.</summary>
    public static Template RewardItemValue(ArtBook art) => new("RewardItemValue", scene =>
    {
        var popup = new SceneObject(scene, "RewardItemValue");
        var undoTurn = Quaternion.Inverse(PopupTurn);
        // Adds a child at an offset written as it should look once the pop-up is turned. The
        // offset is first rotated by the inverse turn, so the pop-up's own turn brings it back to
        // the written value; without this, x and z offsets would end up on each other's axes.
        SceneObject Part(string name, Vector3 offset)
        {
            var part = new SceneObject(scene, name, popup.Transform);
            part.Transform.LocalPosition = Vector3.Transform(offset, undoTurn);
            return part;
        }
        // Scale that brings a picture 128 units wide to a width of 0.9.
        const float icon = 0.9f / 128f;
        // The small x offsets keep the layers apart in depth: glow at -0.02, rear number at -0.01,
        // icons at 0, front number at 0.01.
        var glow = Part("RewardGlow", new Vector3(-0.02f, 0.36f, 0));
        glow.Transform.LocalScale = new Vector3(1.9f);
        glow.AddComponent(new SpriteRenderer { Sprite = art["lucky/glow"], Billboard = true, Mode = BlendMode.Additive });
        // Makes one currency icon. All three share the same place and start active, so the
        // component that receives them has to leave just one showing.
        SceneObject Unit(string name, string picture)
        {
            var unit = Part(name, new Vector3(0, 0.36f, 0));
            unit.Transform.LocalScale = new Vector3(icon);
            unit.AddComponent(new SpriteRenderer { Sprite = art[picture], Billboard = true });
            return unit;
        }
        var gold = Unit("Image_Gold", "ui/coin");
        var ruby = Unit("Image_Ruby", "ui/ruby");
        var diamond = Unit("Image_Diamond", "ui/diamond");
        // A darker copy of the number, set slightly lower and to the side, gives the front one a
        // raised edge. It alone casts the shadow; the front text's is clear, so the shadow isn't
        // doubled.
        var back = Part("ValueText_Back", new Vector3(-0.01f, -0.36f, 0.035f)).AddComponent(new TextMesh
        {
            Size = 0.56f, Color = new ColorRgba(128, 62, 8), Shadow = new ColorRgba(0, 0, 0, 110), KeepInView = true,
        });
        var front = Part("ValueText", new Vector3(0.01f, -0.33f, 0)).AddComponent(new TextMesh
        {
            Size = 0.56f, Color = new ColorRgba(255, 238, 150), Shadow = ColorRgba.Clear, KeepInView = true,
        });
        // The number is drawn by two texts, so both go to the component and must be given the same
        // words.
        popup.AddComponent(new RewardItemValue
        {
            Image_Gold = gold, Image_Ruby = ruby, Image_Diamond = diamond, ValueText = front, ValueText_Back = back,
        });
        // Starts inactive, so a copy stays unseen until it is switched on.
        popup.SetActive(false);
        return popup;
    });
}
