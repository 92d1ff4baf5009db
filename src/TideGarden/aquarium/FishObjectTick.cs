/*
 * Advances the tank's timers once per frame by one shared smoothed time step. The save, bonus and
 * lucky item timers count down and fire below zero; the egg and charge timers count up and fire
 * past their gap. Flags, counts and gaps sit in Data, and gauges and texts are updated from them
 * here. A bonus block runs only while its flag is set, so starting a bonus takes both the flag and
 * a positive time left.
 */
using TideGarden.State;

namespace TideGarden.Aquarium;

/// <summary>The tank's clock: periodic save, timed bonuses, lucky item arrivals, the egg stock and timed charges.</summary>
public sealed partial class FishObject
{
    /// <summary>Seconds of play between two periodic saves (tests shorten it).</summary>
    public float SavePeriod { get; set; } = 60f;

    protected override void FrameStep()
    {
        float dt = Scene.Clock.SmoothDelta;
        RetireCoveredPopups();

        dataSaveLeftTime -= dt;
        if (dataSaveLeftTime < 0)
        {
            DataControl.DataSaveCheckAndCommand();
            // Set, not added to, so the overshoot is dropped, and a changed SavePeriod counts only
            // once the running countdown ends.
            dataSaveLeftTime = SavePeriod;
        }

        if (Data.FishCoin_Double)
        {
            FishCoin_Double_LeftTime -= dt;
            if (FishCoin_Double_LeftTime < 0)
            {
                // Clearing the flag makes this ending run once; the next frame skips the block.
                Data.FishCoin_Double = false;
                FishCoinDouble_Img.SetActive(false);
                FishCoin_Double_CoolTime_Progress.Owner.SetActive(false);
                Laboratory_Menu.FishCoin_Double_Set();
            }
            else
            {
                float left = FishCoin_Double_LeftTime / coolTimeFullValue;
                FishCoin_Double_CoolTime_Progress.FillAmount = left;
                FishCoinDoubleProgress.FillAmount = left;
            }
        }

        if (Data.FishCoin_Reward_CoolTime)
        {
            FishCoin_Reward_CoolTime_LeftTime -= dt;
            if (FishCoin_Reward_CoolTime_LeftTime < 0)
            {
                Data.FishCoin_Reward_CoolTime = false;
                FishCoin_Reward_CoolTime_Progress.Owner.SetActive(false);
                Laboratory_Menu.FishCoin_Reward_Set();
            }
            else FishCoin_Reward_CoolTime_Progress.FillAmount = FishCoin_Reward_CoolTime_LeftTime / coolTimeFullValue;
        }

        luckItemInsertLeftTime -= dt;
        if (luckItemInsertLeftTime < 0)
        {
            // Drawn before the view check, so a skipped turn still waits a whole new interval.
            luckItemInsertLeftTime = Scene.Random.Range(luckItemInsertLeftTime_down, luckItemInsertLeftTime_up);
            // In the full-screen view this turn is skipped, not postponed.
            if (!Data.FullSizeScreen)
            {
                Sound_Control.LuckItemAppear_Play();
                LuckyItem.InseartLuckyItem();
            }
        }

        eggLeftTime += dt;
        if (Data.eggCountNow >= Data.eggcountLimit)
        {
            // Time does not pile up while the stock is full.
            EggCountProgress.FillAmount = 1f;
            eggLeftTime = 0;
        }
        else if (eggLeftTime > Data.eggTimeGap)
        {
            // At most one egg comes per frame and the excess is lost: with a gap of 10, 10.3 gives
            // one egg and restarts at 0.
            eggLeftTime = 0;
            Data.eggCountNow++;
            eggCountTextUI_Set();
        }
        else EggCountProgress.FillAmount = eggLeftTime / Data.eggTimeGap;

        AutoTimeLeftTime += dt;
        if (AutoTimeLeftTime > Data.autoTimeGap)
        {
            AutoTimeLeftTime = 0;
            Data.OneAuto_Count++;
            // Unlike the egg timer, this one keeps running at the cap, so the extra charge is cut
            // off here.
            if (Data.OneAuto_Count > SaveRecordBounds.ChargeCap) Data.OneAuto_Count = SaveRecordBounds.ChargeCap;
            AutoTiemProgress.FillAmount = 1f;
            ShowGroup(OneAuto_Text, Data.OneAuto_Count);
        }
        else AutoTiemProgress.FillAmount = AutoTimeLeftTime / Data.autoTimeGap;
    }
}
