using System.Numerics;
using TideGarden.Aquarium;
using TideGarden.Host;
using TideGarden.Menus;
using TideGarden.Scene;
using TideGarden.State;

namespace TideGarden.Simulation;

/// <summary>
/// A simple, tireless player, acting before each frame. First it closes whatever pops up over the tank (tips, the
/// show-off view; a coin offer is taken, the review offer declined) and taps the lucky item. Twice a second it
/// watches the laboratory's two videos whenever one is offered, or else spends a wand charge, lays every egg the tank
/// has room for, buys the cheapest useful upgrade and taps the lowest pair of fish it can reach. It taps the tank
/// through the device and presses the game's own buttons, so every rule of the game applies to it.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Seconds of play between two decisions when no tap is under way.</summary>
    public const float ThinkSeconds = 0.5f;

    private readonly TideGardenGame game;
    private readonly HeadlessDevice device;
    private readonly int[] freeCount = new int[FishLevels.Count];
    private readonly LaboratoryItem[] paidRows;
    private FishMove? pendingPartner;
    private FishMove? pendingFirst;
    private float thinkLeft;
    private bool breakWasShowing;

    public AutoPlayer(TideGardenGame game, HeadlessDevice device)
    {
        this.game = game;
        this.device = device;
        var lab = game.Laboratory;
        paidRows = [lab.Fish_MaxCount, lab.FishCoin_Time, lab.FishEgg_MaxCount, lab.FishEgg_Time, lab.FishLevel_Max, lab.FishLevel_Min];
    }

    /// <summary>Sponsor breaks watched to their end.</summary>
    public int VideosWatched { get; private set; }
    /// <summary>Laboratory steps bought with coins.</summary>
    public int LabSteps { get; private set; }
    /// <summary>Fish bought in the shop.</summary>
    public int ShopFish { get; private set; }
    /// <summary>Coins paid for upgrades and fish so far.</summary>
    public long Spent { get; private set; }

    /// <summary>Chooses this frame's action; call once before each frame.</summary>
    public void BeforeFrame()
    {
        var sponsor = game.SponsorBreak;
        bool showing = sponsor.Showing;
        if (breakWasShowing && !showing && sponsor.SecondsLeft < 0) VideosWatched++;
        breakWasShowing = showing;
        // A break is watched to its end: nothing else can be touched meanwhile.
        if (showing) return;
        if (ClosePopups()) return;
        if (pendingPartner is not null)
        {
            SecondTap();
            return;
        }
        if (TapLuckyItem()) return;

        thinkLeft -= game.Scene.Clock.SmoothDelta;
        if (thinkLeft > 0) return;
        thinkLeft = ThinkSeconds;
        // A video takes the whole window; the buttons and the tap otherwise all go in together.
        if (WatchLaboratoryVideo()) return;
        UseWandCharge();
        while (LayEgg()) { }
        BuyCheapest();
        StartMerge();
    }

    private bool ClosePopups()
    {
        if (game.Boast.ActiveStateGet())
        {
            game.Boast.ColseBtn_OnClick();
            return true;
        }
        var offer = game.RewardMenu;
        if (offer.ActiveStateGet())
        {
            // The dialog ignores presses for its first moments.
            if (offer.DontClickPanel.ActiveSelf) return true;
            if (offer.Coin_Panel.ActiveSelf) offer.CoinRewardYesBtn_OnClick();
            else offer.ColseBtn_OnClick();
            return true;
        }
        if (game.Tips.ActiveStateGet())
        {
            game.Tips.DisplayTextPanel_Close();
            return true;
        }
        return false;
    }

    private bool TapLuckyItem()
    {
        var lucky = game.FishObject.LuckyItem;
        if (!lucky.Owner.ActiveSelf || lucky.hitCount <= 0) return false;
        if (!OnScreen(lucky.Transform.Position, out var screen)) return false;
        device.Tap(screen);
        return true;
    }

    private bool WatchLaboratoryVideo()
    {
        if (!game.AdMob.VideoLoaded) return false;
        var lab = game.Laboratory;
        lab.FishCoin_Double_Set();
        if (lab.FishCoin_Double.UpgradeBtn.ActiveSelf)
        {
            Press(lab.FishCoin_Double.UpgradeBtn);
            return true;
        }
        lab.FishCoin_Reward_Set();
        if (lab.FishCoin_Reward.UpgradeBtn.ActiveSelf)
        {
            Press(lab.FishCoin_Reward.UpgradeBtn);
            return true;
        }
        return false;
    }

    private bool UseWandCharge()
    {
        if (Data.OneAuto_Count <= 0) return false;
        int before = Data.OneAuto_Count;
        game.MainScreen.OneAutoButton.Click();
        return Data.OneAuto_Count < before;
    }

    /// <summary>Taps the first fish of the lowest level that has two fish the finger can reach; the partner follows next frame.</summary>
    private bool StartMerge()
    {
        var tank = game.FishObject;
        if (tank.catchFish_01_FishMove is { } selected)
        {
            // Left selected by a tap that went astray: find it a partner, or let it go.
            for (int i = 0; i < tank.LevelFish_List.Count; i++)
            {
                var fish = tank.LevelFishMove_List[i];
                if (fish == selected || fish.fishLevel != selected.fishLevel || !Free(i) || !Reachable(fish, out var at)) continue;
                device.Tap(at);
                return true;
            }
            if (!Reachable(selected, out var own)) return false;
            device.Tap(own);
            return true;
        }

        // Counting first is cheap; only the levels that hold a pair are looked at with the finger, lowest first.
        Array.Clear(freeCount);
        for (int i = 0; i < tank.LevelFish_List.Count; i++)
            if (Free(i) && tank.LevelFishMove_List[i].fishLevel < FishLevels.Top) freeCount[tank.LevelFishMove_List[i].fishLevel]++;
        for (int level = 0; level < FishLevels.Top; level++)
        {
            if (freeCount[level] < 2) continue;
            FishMove? first = null;
            var firstAt = Vector2.Zero;
            for (int i = 0; i < tank.LevelFish_List.Count; i++)
            {
                var fish = tank.LevelFishMove_List[i];
                if (fish.fishLevel != level || !Free(i) || !Reachable(fish, out var at)) continue;
                if (first is null)
                {
                    first = fish;
                    firstAt = at;
                    continue;
                }
                device.Tap(firstAt);
                pendingFirst = first;
                pendingPartner = fish;
                return true;
            }
        }
        return false;
    }

    private void SecondTap()
    {
        var partner = pendingPartner!;
        var first = pendingFirst;
        pendingPartner = null;
        pendingFirst = null;
        // The first tap must have selected its fish, and the partner must still be free and in reach.
        if (game.FishObject.catchFish_01_FishMove != first || !partner.Owner.ActiveSelf || partner.matchFish is not null
            || partner.BubbleObject is not null || !Reachable(partner, out var at)) return;
        device.Tap(at);
    }

    private bool LayEgg()
    {
        if (Data.fishCountNow >= Data.fishcountLimit || Data.eggCountNow <= 0) return false;
        int before = Data.eggCountNow;
        game.MainScreen.EggButton.Click();
        return Data.eggCountNow < before;
    }

    /// <summary>
    /// Buys the cheapest of the laboratory's open steps and, while the tank has room and the egg stock is empty, one
    /// shop fish just above the hatch band; nothing when the coins do not reach it.
    /// </summary>
    private bool BuyCheapest()
    {
        var lab = game.Laboratory;
        lab.Fish_MaxCount_Set();
        lab.FishCoin_Time_Set();
        lab.FishEgg_MaxCount_Set();
        lab.FishEgg_Time_Set();
        lab.FishLevel_Max_Set();
        lab.FishLevel_Min_Set();
        LaboratoryItem? cheapestRow = null;
        foreach (var row in paidRows)
            if (row.UpgradeBtn.ActiveSelf && (cheapestRow is null || row.CoinValue < cheapestRow.CoinValue)) cheapestRow = row;

        FishShopItem? shopRow = null;
        int shopLevel = Data.eggToFishLevel_Up + 1;
        int shopTop = Data.fishLevel == FishLevels.Top
            ? FishLevels.Top
            : Math.Min(Data.fishLevel - FishShop_Menu.LevelsBelowHighest, FishShop_Menu.HighestRowBeforeFinal);
        var shopRows = game.FishObject.FishShop_Menu.FishShopItem_Class_List;
        if (shopLevel <= shopTop && shopLevel < shopRows.Count && Data.fishCountNow < Data.fishcountLimit && Data.eggCountNow == 0)
            shopRow = shopRows[shopLevel];

        long before = Data.fishCoin;
        if (shopRow is not null && (cheapestRow is null || shopRow.CoinValue < cheapestRow.CoinValue))
        {
            if (before < shopRow.CoinValue) return false;
            shopRow.UpBtn.Click();
            if (Data.fishCoin < before) ShopFish++;
        }
        else
        {
            if (cheapestRow is null || before < cheapestRow.CoinValue) return false;
            Press(cheapestRow.UpgradeBtn);
            if (Data.fishCoin < before) LabSteps++;
        }
        Spent += Math.Max(0, before - Data.fishCoin);
        return Data.fishCoin < before;
    }

    private static void Press(SceneObject button) => button.GetComponent<Button>()?.Click();

    // Active, unselected, unpaired.
    private bool Free(int i)
    {
        var tank = game.FishObject;
        var fish = tank.LevelFishMove_List[i];
        return tank.LevelFish_List[i].ActiveSelf && fish.matchFish is null && fish.BubbleObject is null && fish != tank.catchFish_01_FishMove;
    }

    // Where on a fish the finger tries, in fractions of its box: the middle first, then towards the head and tail,
    // then above and below, since in a crowded tank a fish in front often hides the middle.
    private static readonly Vector2[] TouchPoints = [new(0, 0), new(0.3f, 0), new(-0.3f, 0), new(0, 0.3f), new(0, -0.3f)];

    /// <summary>Whether a tap somewhere on the fish would reach it, and not another fish in front of it; where.</summary>
    private bool Reachable(FishMove fish, out Vector2 screen)
    {
        var scene = game.Scene;
        var camera = scene.MainCamera!;
        var centre = fish.Transform.Position;
        var size = fish.MyBoxColliderSize;
        foreach (var point in TouchPoints)
        {
            var world = centre + new Vector3(0, point.Y * size.Y, point.X * size.Z);
            screen = camera.WorldToScreen(world);
            if (!InWindow(screen)) continue;
            // The ray first: it is cheaper than asking every widget.
            if (scene.Raycast(camera.ScreenPointToRay(screen)) is { } hit && hit.Collider.Owner == fish.Owner && !UnderWidget(screen)) return true;
        }
        screen = default;
        return false;
    }

    /// <summary>Where a world point shows, when it shows in the window and no widget lies over it (a tap there
    /// would press the interface, not the tank).</summary>
    private bool OnScreen(Vector3 world, out Vector2 screen)
    {
        screen = game.Scene.MainCamera!.WorldToScreen(world);
        return InWindow(screen) && !UnderWidget(screen);
    }

    private bool InWindow(Vector2 screen) => screen.X >= 0 && screen.Y >= 0 && screen.X < device.ScreenWidth && screen.Y < device.ScreenHeight;

    private bool UnderWidget(Vector2 screen)
    {
        var canvases = game.Scene.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].Owner.ActiveInHierarchy && canvases[i].CatchesPointer(screen)) return true;
        return false;
    }
}
