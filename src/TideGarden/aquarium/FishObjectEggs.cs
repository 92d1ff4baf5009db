using System.Numerics;
using TideGarden.Host;
using TideGarden.State;
using TideGarden.View;

namespace TideGarden.Aquarium;

/// <summary>Laying eggs from the stock and hatching them into fish of the hatch band.</summary>
public sealed partial class FishObject
{
    /// <summary>Lays one egg from the stock when the tank has room; the egg button calls it.</summary>
    public void InsertNewEgg()
    {
        if (Data.eggToFishLevel_Up >= LevelFishTemplate_List.Count) return;
        if (Data.fishCountNow >= Data.fishcountLimit)
        {
            // Only a player who never raised the capacity is told why nothing happened.
            if (Data.fishcountLimit <= 6) DisplayTextPanel.DisplayTextPanelActive(1);
            return;
        }
        if (Data.eggCountNow <= 0) return;

        Sound_Control.EggCreate_Play();
        Data.eggCountNow--;
        Records?.EggLaid();
        eggCountTextUI_Set();
        var random = Scene.Random;
        insertEggPosition.Y = random.Range(MainCamera.eggDownLimit, MainCamera.eggUpLimit);
        insertEggPosition.Z = random.Range(MainCamera.eggLeftLimit, MainCamera.eggRightLimit);
        SceneObject? egg = null;
        foreach (var pooled in FishEggList)
            if (!pooled.ActiveSelf) { egg = pooled; break; }
        if (egg is not null)
        {
            egg.Transform.Position = insertEggPosition;
            egg.SetActive(true);
        }
        else
        {
            egg = Scene.Instantiate(FishEgg_Template, insertEggPosition, Euler.FromDegrees(0f, -90f));
            FishEggList.Add(egg);
            egg.GetComponent<Fish_Egg>()!.FishObject = fishObject;
        }
        FishCountUI_Set();
    }

    /// <summary>Hatches a fish of the hatch band where an egg has sunk to; never the same level twice in a row.</summary>
    public void LevelFishInsertFromEgg(Vector3 insertFishPosition)
    {
        if (Data.eggToFishLevel_Up >= LevelFishTemplate_List.Count) return;
        Sound_Control.WaterTicSound_Play();
        var random = Scene.Random;
        float depth = random.Range(0f, 900f);
        randomInt = random.Range(0, 2);
        insertFishRotation = Euler.FromDegrees(random.Range(-20f, 20f), randomInt == 1 ? 180f : 0f);
        if (Data.eggToFishLevel_Up > FishLevels.Top) Data.eggToFishLevel_Up = FishLevels.Top;

        // A bottom above the top would leave one level to be drawn again and again against the last one, for ever;
        // the draw then keeps to the top. Any band of two or more levels ends the redraw.
        int down = Math.Min(Data.eggToFishLevel_Down, Data.eggToFishLevel_Up);
        if (down == Data.eggToFishLevel_Up) randomFishLevel = down;
        else
        {
            do randomFishLevel = random.Range(down, Data.eggToFishLevel_Up + 1);
            while (randomFishLevel == randomFishLevel_Last);
            randomFishLevel_Last = randomFishLevel;
        }
        LevelFishInsert(randomFishLevel, new Vector3(depth, insertFishPosition.Y, insertFishPosition.Z), insertFishRotation, true, false);
        if (FishShop_Menu.ActiveStateGet()) FishShop_Menu.FishLevelCount_Set();
    }
}
