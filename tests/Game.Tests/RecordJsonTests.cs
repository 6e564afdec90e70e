/*
 * Pins down the JSON text of the saved records, so that a change of key names, key order or number
 * format shows up as a failing test. Records pairs sample objects with their exact text, and the
 * theory that uses it writes a record, reads the text back and writes it again. The remaining
 * tests cover large integers, unknown or missing keys, and floats that JSON has no form for.
 */
using GobbleGrove.Engine.Logging;

namespace GobbleGrove.Game.Tests;

public sealed class RecordJsonTests : IDisposable
{
    /// <summary>
    /// Gives the test a log in which the serializer's warnings can be counted.
    /// </summary>
    private readonly TestWorld world = new(usesGameStatics: false);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Builds a new object on each call, so a test may change its copy without touching the theory
    /// data.
    /// </summary>
    private static GBGProgressData SampleProgress() => new()
    {
        Elements =
        [
            new GBGElementData { Name = "Fruit3(Clone)", Index = 3, Position = new Vector3(1.5f, -2.25f, 0f), IsStatic = false },
        ],
        CurrentElement = new GBGElementData { Name = "Fruit0(Clone)", Index = 0, Position = Vector3.Zero, IsStatic = true },
        PassTime = 120.5f,
        CurrentScore = 42,
        CurrentWatermelon = 1,
        ShakerCooldownSecond = 30f,
        ThemeName = "Classic",
    };

    public static TheoryData<SaveData, string> Records => new()
    {
        {
            SampleProgress(),
            """{"version":1,"Elements":[{"Name":"Fruit3(Clone)","Index":3,"Position":{"x":1.5,"y":-2.25,"z":0},"IsStatic":false}],"CurrentElement":{"Name":"Fruit0(Clone)","Index":0,"Position":{"x":0,"y":0,"z":0},"IsStatic":true},"PassTime":120.5,"CurrentScore":42,"CurrentWatermelon":1,"ShakerCooldownSecond":30,"ThemeName":"Classic"}"""
        },
        {
            new HistoryData("a_1")
            {
                // The end time is a float, and floats of this size lie 128 apart, so it is written
                // in the short form 1.7667E+09, which reads back to the same float.
                Records = [new HistoryRecord { ThemeName = "Night", PassTime = 61.25f, EndTime = 1766700000f, Score = 310, Watermelon = 2 }],
                LastSavedAt = 1766700000f,
            },
            """{"version":1,"Records":[{"ThemeName":"Night","PassTime":61.25,"EndTime":1.7667E+09,"Score":310,"Watermelon":2}],"UserId":"a_1","LastSavedAt":1.7667E+09}"""
        },
        {
            new UserData { MagicFruit = 3, LastGetMagicFruitAt = 9_000_000_000L },
            """{"version":1,"MagicFruit":3,"LastGetMagicFruitAt":9000000000}"""
        },
        {
            new GBG2ProgressData
            {
                // CurrentElement is left unset here, and the expected text shows that a null is
                // written out and not skipped.
                Elements = [new GBG2ElementData { Name = "F", Index = 2, Position = new Vector3(1, 2, 3), Rotation = new Quaternion(0, 0, 0.5f, 1) }],
                PassTime = 2f,
                CurrentScore = 5,
                CurrentWatermelon = 0,
                OutOfStageCount = 1,
            },
            """{"version":1,"Elements":[{"Name":"F","Index":2,"Position":{"x":1,"y":2,"z":3},"Rotation":{"x":0,"y":0,"z":0.5,"w":1}}],"CurrentElement":null,"PassTime":2,"CurrentScore":5,"CurrentWatermelon":0,"OutOfStageCount":1}"""
        },
        {
            new TamsaData(100, 7),
            """{"version":1,"BirthTime":100,"LastCheckHealth":100,"LastHealth":7,"LastReborn":0,"RebornCount":0,"WatermelonConsumed":0}"""
        },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Each_record_is_written_in_its_exact_form_and_reads_back_to_the_same_text(SaveData record, string expected)
    {
        Assert.Equal(expected, record.ToJsonString());
        // The record's runtime type is passed because the parameter is declared as the base
        // SaveData, which does not name the derived type to build.
        var back = (SaveData)System.Text.Json.JsonSerializer.Deserialize(expected, record.GetType(), RecordJson.Options)!;
        // Comparing the rewritten text covers the serialized fields without needing equality on
        // the record types.
        Assert.Equal(expected, back.ToJsonString());
    }

    [Fact]
    public void A_long_beyond_32_bits_round_trips_as_a_json_integer()
    {
        var text = new UserData { LastGetMagicFruitAt = long.MaxValue }.ToJsonString();
        // A detour through double would lose digits here, since a double holds whole numbers
        // exactly only up to 2^53.
        Assert.Contains("\"LastGetMagicFruitAt\":9223372036854775807", text);
        Assert.Equal(long.MaxValue, RecordJson.Deserialize<UserData>(text)!.LastGetMagicFruitAt);
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_missing_ones_keep_their_defaults()
    {
        // Unknown keys appear at the top level and inside the position. There x is read as 1, q is
        // skipped, and the missing y and z stay 0.
        var read = RecordJson.Deserialize<GBGProgressData>("""{"Extra":{"deep":[1,2]},"CurrentScore":7,"Elements":[{"Index":2,"Position":{"x":1,"q":9}}]}""")!;
        Assert.Equal(7, read.CurrentScore);
        Assert.Equal(1, read.version);
        Assert.Null(read.ThemeName);
        Assert.Equal(new Vector3(1, 0, 0), Assert.Single(read.Elements!).Position);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_json_cannot_hold_is_written_as_zero_and_logged(float bad)
    {
        var record = SampleProgress();
        record.PassTime = bad;
        record.Elements![0].Position = new Vector3(bad, 1, 2);

        var text = record.ToJsonString();

        Assert.Contains("\"PassTime\":0,", text);
        Assert.Contains("\"Position\":{\"x\":0,\"y\":1,\"z\":2}", text);
        // Two bad values were set, PassTime and the position's x, and each logs its own warning;
        // the y and z beside the bad x keep their values.
        Assert.Equal(2, world.Log.Of(LogKind.Warning).Count(l => l.StartsWith("[KORVID] A value that is not a finite number", StringComparison.Ordinal)));
    }
}
