namespace TideGarden.State;

public sealed partial class Data
{
    /// <summary>
    /// The save record: the progress that travels as one JSON object. A new one holds a new game's values; its fields,
    /// their keys and bounds are described in <see cref="SaveRecordFields"/>.
    /// </summary>
    public sealed class JsonDataClass
    {
        public float orthographicSize;
        public int fishLevel;
        public int eggToFishLevel_Down;
        public int eggToFishLevel_Up;
        public int fishCountNow;
        public int fishcountLimit;
        public int eggCountNow;
        public int eggcountLimit;
        public float eggTimeGap;
        public long fishCoin;
        public float fishCoinCreateTime;
        public int OneAuto_Count;
        /// <summary>Fish per level; as long as the ladder in a new record, possibly shorter in one from elsewhere.</summary>
        public int[] FishLevelCount_List = null!;

        public JsonDataClass() => SaveRecordFields.NewGame(this);
    }
}
