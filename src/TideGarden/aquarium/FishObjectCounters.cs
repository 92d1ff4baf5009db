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
        FishCountTxt.Value = Data.fishCountNow + " / " + Data.fishcountLimit;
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

    /// <summary>Shows the coins in three groups of up to four digits: hundreds of millions, ten-thousands, units.</summary>
    public void FishCoinUI_Set()
    {
        if (Data.fishCoin < 0) Data.fishCoin = long.MaxValue;
        fishCoin_quotient = Data.fishCoin / 100_000_000;
        fishCoin_remainder = Data.fishCoin % 100_000_000;
        SetIfChanged(FishCoinTextUIList[2],
            Data.fishCoin >= 1_000_000_000_000 ? "9999+" : fishCoin_quotient == 0 ? "" : fishCoin_quotient.ToString());
        long q2 = fishCoin_remainder / 10_000, r2 = fishCoin_remainder % 10_000;
        SetIfChanged(FishCoinTextUIList[1], q2 == 0 ? "" : q2.ToString());
        SetIfChanged(FishCoinTextUIList[0], r2.ToString());
    }

    /// <summary>Shows the egg stock as "now/limit".</summary>
    public void eggCountTextUI_Set() => SetIfChanged(EggCountTxt, Data.eggCountNow + "/" + Data.eggcountLimit);

    /// <summary>Settles the manual-merge streak (the eighth in a row earns a charge) and refreshes the charge display.</summary>
    public void OneAutoUI_Set()
    {
        if (Data.OneAuto_Left_Count == 8)
        {
            Data.OneAuto_Count++;
            if (Data.OneAuto_Count >= 100) Data.OneAuto_Count = 99;
        }
        else if (Data.OneAuto_Left_Count > 8) Data.OneAuto_Left_Count = 1;
        OneAutoFrontImg.FillAmount = Data.OneAuto_Left_Count * 0.125f;
        SetIfChanged(OneAuto_Text, ChargeText(Data.OneAuto_Count));
    }

    private static string ChargeText(int charges) => charges == 0 ? "" : charges.ToString();

    // The widgets only relayout when the string differs.
    private static void SetIfChanged(Host.Text text, string value) => text.Value = value;
}
