using TideGarden.State;

namespace TideGarden.Aquarium;

/// <summary>The automatic-merge button: one charge pairs two fish of one level for the player.</summary>
public sealed partial class FishObject
{
    /// <summary>Pairs the selected fish with a match, else the lowest matching couple; spends a charge only when it pairs.</summary>
    public void OneAuto_Btn_OnClick()
    {
        if (Data.OneAuto_Count <= 0) return;
        if (!WandPair(out var leader, out var follower))
        {
            // No couple to pair: the charge is kept, and the press is answered rather than ignored.
            TankNotice?.Tell(Shell.DesktopText.NoticeNoPair);
            return;
        }
        Sound_Control.OneAutoCommand_Play();
        PairAutomatically(leader, follower);
        if (follower.Owner == catchFish_01_Object)
        {
            catchFish_01_Object = null;
            catchFish_01_FishMove = null;
        }
        SpendCharge();
    }

    /// <summary>
    /// The pair the wand takes: the selected fish with the first free fish of its level, else the first two free fish
    /// of the lowest level that has two. The hint shows the same pair, so the two can never point at different fish.
    /// </summary>
    public bool WandPair(out FishMove leader, out FishMove follower)
    {
        leader = follower = null!;
        if (catchFish_01_Object is not null && catchFish_01_FishMove is { } selected)
        {
            for (int i = 0; i < LevelFish_List.Count; i++)
            {
                if (!Eligible(i) || LevelFishMove_List[i].fishLevel != selected.fishLevel) continue;
                leader = LevelFishMove_List[i];
                follower = selected;
                return true;
            }
        }

        Array.Fill(OneAutoCheckList_00, -1);
        Array.Fill(OneAutoCheckList_01, -1);
        for (int i = 0; i < LevelFish_List.Count; i++)
        {
            fishlevel_temp = LevelFishMove_List[i].fishLevel;
            if (!Eligible(i) || fishlevel_temp >= FishLevels.Top || OneAutoCheckList_01[fishlevel_temp] != -1) continue;
            if (OneAutoCheckList_00[fishlevel_temp] == -1) OneAutoCheckList_00[fishlevel_temp] = i;
            else OneAutoCheckList_01[fishlevel_temp] = i;
        }
        int level = Array.FindIndex(OneAutoCheckList_01, index => index != -1);
        if (level < 0) return false;
        int_00 = OneAutoCheckList_00[level];
        int_01 = OneAutoCheckList_01[level];
        leader = LevelFishMove_List[int_00];
        follower = LevelFishMove_List[int_01];
        return true;
    }

    // Active, not the selected fish, and not already in a pair.
    private bool Eligible(int i) => LevelFish_List[i].ActiveSelf && LevelFish_List[i] != catchFish_01_Object && LevelFishMove_List[i].matchFish is null;

    private void PairAutomatically(FishMove leader, FishMove follower)
    {
        // Caught rings rather than selection bubbles, so the merge does not count toward the manual streak.
        foreach (var fish in (ReadOnlySpan<FishMove>)[leader, follower])
        {
            fish.BubbleObjectRemove();
            fish.BubbleObjectSet(CatchedRoundInstanceGet(), true);
        }
        leader.matchFish = follower.Owner;
        leader.matchFishFishMove = follower;
        leader.matchFishMain = true;
        follower.matchFish = leader.Owner;
        follower.matchFishFishMove = leader;
        follower.matchFishMain = false;
    }

    private void SpendCharge()
    {
        Data.OneAuto_Count--;
        ShowGroup(OneAuto_Text, Data.OneAuto_Count);
    }
}
