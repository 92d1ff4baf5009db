/*
 * Feeds 6000 seeded random save records to the loader and accepts two outcomes: the loaded values
 * lie within their bounds, or InvalidDataException is thrown. Generate builds a record in or just
 * outside the legal ranges, Mutate damages its text with up to three edits, and the test then
 * inspects the Data fields. One game serves all the rounds, so each load lands on the state the
 * rounds before it left. Another kind of exception, or a failed assertion, escapes the catch and
 * fails the test.
 */
using System.Text;
using TideGarden.State;
using Xunit;

namespace TideGarden.Tests;

public class SaveRecordFuzzTests
{
    private static readonly string[] Tokens =
    [
        "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-", "1e400", "-1e400", "NaN", "99999999999999999999",
        "-2147483649", "2147483648", "0.5", "\"FishLevelCount_List\"", "\"fishCoin\"", "\"eggTimeGap\"", "\\u0000", "\uFFFF", "/*", "\n",
    ];

    [Fact]
    public void Generated_and_mutated_records_either_load_or_are_refused_cleanly()
    {
        using var game = new TestGame();
        var data = game.Game.Data;
        // The fixed seed makes a failing round repeatable. Generate and Mutate share this
        // sequence, so one draw more or less in either changes the records that follow.
        var random = new Random(20261223);
        int loaded = 0, refused = 0;
        for (int round = 0; round < 6000; round++)
        {
            var text = Mutate(Generate(random), random);
            try
            {
                data.JsonStrToData(text);
                loaded++;
                Assert.True(float.IsFinite(Data.eggTimeGap) && float.IsFinite(Data.orthographicSize) && float.IsFinite(Data.fishCoinCreateTime));
                Assert.All(data.FishLevelCount_List, c => Assert.InRange(c, 0, SaveRecordBounds.MaxStoredFish));
                Assert.InRange(data.FishLevelCount_List.Sum(), 0, SaveRecordBounds.MaxStoredFish);
                Assert.InRange(Data.eggToFishLevel_Down, 0, Data.eggToFishLevel_Up);
                Assert.InRange(Data.eggToFishLevel_Up, 0, FishLevels.Top);
                // Max keeps the range valid where a low best level gives a negative allowance.
                Assert.InRange(Data.eggToFishLevel_Up, 0, Math.Max(0, SaveRecordBounds.HatchTopAllowed(Data.fishLevel)));
                Assert.InRange(Data.fishCoin, 0, SaveRecordBounds.MaxCoins);
                Assert.True(Data.eggTimeGap > 0.9f && Data.fishCoinCreateTime > 1.9f);
                // Whatever loaded can be written again and reads back the same.
                var again = SaveRecordJson.Write(SaveRecordJson.Read(text));
                Assert.Equal(again, SaveRecordJson.Write(SaveRecordJson.Read(again)));
            }
            catch (InvalidDataException)
            {
                refused++;
            }
        }
        // Without this floor the test could pass while nearly all records took one path, for
        // example after an edit to Mutate that breaks them all.
        Assert.True(loaded > 500 && refused > 500, $"the fuzz should exercise both paths: {loaded} loaded, {refused} refused");
    }

    private static string Generate(Random r)
    {
        // Mostly records a game could write, now and then a value just outside what it could.
        int best = r.Next(-1, 77), eggLimit = r.Next(6, 51);
        // The upper bound is exclusive, so + 2 reaches one past the allowance: a best level of 14
        // allows 8 and draws 0 to 9.
        int up = r.Next(0, Math.Max(0, SaveRecordBounds.HatchTopAllowed(best)) + 2);
        // A bottom other than 0 must be at least 6 below the top. With up at 8 this draws 0 to 3,
        // where 3 is one too high.
        int down = r.Next(3) == 0 ? 0 : r.Next(0, Math.Max(0, up - 6) + 2);
        var record = new Data.JsonDataClass
        {
            orthographicSize = 4f + r.Next(0, 7) * 0.5f + (r.Next(20) == 0 ? 3.5f : 0f), fishLevel = best,
            eggToFishLevel_Down = down, eggToFishLevel_Up = up, fishCountNow = r.Next(0, 71), fishcountLimit = r.Next(6, 72),
            eggCountNow = r.Next(0, eggLimit + 2), eggcountLimit = eggLimit, eggTimeGap = 6f - r.Next(0, 26) * 0.2f,
            fishCoin = r.NextInt64(-1, SaveRecordBounds.MaxCoins + 2), fishCoinCreateTime = 6f - r.Next(0, 22) * 0.2f,
            OneAuto_Count = r.Next(0, 101), FishLevelCount_List = Enumerable.Range(0, r.Next(0, 77)).Select(_ => r.Next(0, 4)).ToArray(),
        };
        return SaveRecordJson.Write(record);
    }

    private static string Mutate(string text, Random r)
    {
        var s = new StringBuilder(text);
        int edits = r.Next(0, 4);
        // Case 3 can cut the text to nothing, and Remove and the indexer need a character to work
        // on, so the loop stops at length 0.
        for (int e = 0; e < edits && s.Length > 0; e++)
        {
            int at = r.Next(s.Length);
            switch (r.Next(5))
            {
                case 0: s.Remove(at, Math.Min(r.Next(1, 6), s.Length - at)); break;
                case 1: s.Insert(at, Tokens[r.Next(Tokens.Length)]); break;
                case 2: s[at] = (char)r.Next(32, 127); break;
                case 3: s.Length = at; break;
                default: s.Insert(at, new string('[', r.Next(1, 200))); break;
            }
        }
        return s.ToString();
    }
}
