namespace TideGarden.State;

public sealed partial class Data
{
    /// <summary>The save record: the progress that travels as one JSON object, with the defaults of a new record.</summary>
    public sealed class JsonDataClass
    {
        public const int Levels = 76;

        public float orthographicSize = 5f;
        public int fishLevel;
        public int eggToFishLevel_Down;
        public int eggToFishLevel_Up;
        public int fishCountNow;
        public int fishcountLimit = 100;
        public int eggCountNow;
        public int eggcountLimit = 100;
        public float eggTimeGap = 0.1f;
        public long fishCoin = 999999;
        public float fishCoinCreateTime = 6f;
        public int OneAuto_Count;
        public int[] FishLevelCount_List = new int[Levels];
    }
}
