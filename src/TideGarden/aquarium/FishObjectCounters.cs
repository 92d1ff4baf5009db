using TideGarden.State;

namespace TideGarden.Aquarium;

/// <summary>The four counters of the main screen: coins, tank occupancy, egg stock and automatic-merge charges.</summary>
public sealed partial class FishObject
{
    /// <summary>Recounts fish and waiting eggs, then refreshes the occupancy counter, the egg hint and the zoom tip.</summary>
    public void FishCountUI_Set()
    {
        FishCount = 0;
        for (int i = 0; i < LevelFish_List.Count; i++) if (LevelFish_List[i].ActiveSelf) FishCount++;
        for (int i = 0; i < FishEggList.Count; i++) if (FishEggList[i].ActiveSelf) FishCount++;
        Data.fishCountNow = FishCount;
        FishCountTxt.SetNumbers(Data.fishCountNow, " / ", Data.fishcountLimit);
        FishCountProgress.FillAmount = (float)Data.fishCountNow / Data.fishcountLimit;

        bool hint = Data.fishLevel <= 2 && Data.fishCountNow < Data.fishcountLimit;
        if (CreateEggPushImg.ActiveSelf != hint) CreateEggPushImg.SetActive(hint);

        if (Data.ScreenSizePushCheck == 0 && Data.fishCountNow == 20)
        {
            ScreenSizePushCount++;
            if (ScreenSizePushCount == 3) Data.ScreenSizePushCheck = 1;
            DisplayTextPanel.DisplayTextPanelActive(3);
        }
    }

    /// <summary>
    /// Shows the coins in three groups of up to four digits: hundreds of millions, ten-thousands, units. Each upper
    /// group shown is followed by the mark of its unit (a diamond, a ruby), so the groups read as one amount.
    /// </summary>
    public void FishCoinUI_Set()
    {
        fishCoin_quotient = Data.fishCoin / 100_000_000;
        fishCoin_remainder = Data.fishCoin % 100_000_000;
        if (Data.fishCoin >= 1_000_000_000_000) FishCoinTextUIList[2].Value = "9999+";
        else ShowGroup(FishCoinTextUIList[2], fishCoin_quotient);
        long q2 = fishCoin_remainder / 10_000, r2 = fishCoin_remainder % 10_000;
        ShowGroup(FishCoinTextUIList[1], q2);
        FishCoinTextUIList[0].SetNumber(r2);
        ShowMark(FishCoinDiamond_Img, FishCoinTextUIList[2]);
        ShowMark(FishCoinRuby_Img, FishCoinTextUIList[1]);
    }

    private static void ShowMark(Host.SceneObject mark, Host.Text group)
    {
        bool show = group.Chars.Length > 0;
        if (mark.ActiveSelf != show) mark.SetActive(show);
    }

    /// <summary>Shows the egg stock as "now/limit".</summary>
    public void eggCountTextUI_Set() => EggCountTxt.SetNumbers(Data.eggCountNow, "/", Data.eggcountLimit);

    /// <summary>Settles the manual-merge streak (the eighth in a row earns a charge) and refreshes the charge display.</summary>
    public void OneAutoUI_Set()
    {
        if (Data.OneAuto_Left_Count == 8)
        {
            Data.OneAuto_Count++;
            if (Data.OneAuto_Count > SaveRecordBounds.ChargeCap) Data.OneAuto_Count = SaveRecordBounds.ChargeCap;
        }
        else if (Data.OneAuto_Left_Count > 8) Data.OneAuto_Left_Count = 1;
        OneAutoFrontImg.FillAmount = Data.OneAuto_Left_Count * 0.125f;
        ShowGroup(OneAuto_Text, Data.OneAuto_Count);
    }

    /// <summary>A number, or nothing at all when it is 0 (the upper coin groups and the charge count).</summary>
    private static void ShowGroup(Host.Text text, long value)
    {
        if (value == 0) text.SetChars("");
        else text.SetNumber(value);
    }
}
