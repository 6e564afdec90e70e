using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// What a stored record may hold: every member the game writes (only <c>version</c>, which nothing reads, may be
/// missing), no null where the game never writes one, numbers the game can produce, and for a running game with fruits
/// at least one that the loader can place. A record outside it did not come from this game: its file is treated as
/// damaged, as one that does not parse is.
/// </summary>
public static class RecordChecks
{
    /// <summary>Ten years of play, in seconds: more than anyone plays one game.</summary>
    public const float MaxPlaySeconds = 10 * 365.25f * 24 * 3600;

    /// <summary>How many times its height the view may be wide: its height is fixed and its width follows the window,
    /// and no screen is wider than this.</summary>
    private const float MaxViewAspect = 4;

    /// <summary>The densest packing of circles: no board of fruits covers more of the box than this.</summary>
    public const double PackingDensity = 0.9069;

    /// <summary>A settled pile's fruits press into each other only slightly; a board whose overlaps add up to this
    /// share of its fruits' area was never a pile.</summary>
    public const double MaxOverlapShare = 0.25;

    private static readonly JsonSerializerOptions StoredOptions = new(RecordJson.Options)
    {
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RequireWrittenMembers } },
    };

    /// <summary>A play time as the game may use it: the stored one when it is sound, else 0.</summary>
    public static float PlaySeconds(float seconds) => IsPlayTime(seconds) ? seconds : 0;

    public static bool IsPlayTime(float seconds) => float.IsFinite(seconds) && seconds >= 0 && seconds <= MaxPlaySeconds;

    /// <summary>The record in the text; throws <see cref="JsonException"/> when the text is not a sound record.</summary>
    public static T Read<T>(string text) where T : class => (T)Read(text, typeof(T));

    /// <inheritdoc cref="Read{T}(string)"/>
    public static object Read(string text, Type type)
    {
        var record = JsonSerializer.Deserialize(text, type, StoredOptions) ?? throw new JsonException("The text holds no record.");
        if (Problem(record) is { } problem)
        {
            throw new JsonException(problem);
        }

        return record;
    }

    /// <summary>Why the record is not sound, or null when it is.</summary>
    public static string? Problem(object record) => record switch
    {
        GBGProgressData p when !IsPlayTime(p.PassTime) => "PassTime out of range",
        GBGProgressData p when p.CurrentScore < 0 || p.CurrentWatermelon < 0 => "a negative count",
        GBGProgressData p when !IsPlayTime(p.ShakerCooldownSecond) => "ShakerCooldownSecond out of range",
        GBGProgressData { Elements: null } => "no Elements",
        GBGProgressData p when !p.Elements!.All(IsFruit) => "a fruit of no class or at no point",
        GBGProgressData p when p.Elements!.Length > 0 && !p.Elements.Any(IsInView) => "no fruit the board can hold",
        GBGProgressData p when BoardProblem(p.Elements!) is { } problem => problem,
        GBGProgressData { CurrentElement: { } waiting } when waiting.Index < -1 || waiting.Index >= BoardFacts.FruitRadii.Length => "a waiting fruit of no class",
        HistoryData { Records: null } => "no Records",
        HistoryData h when h.Records!.Count > HistoryData.KeptRecords => "more games than the history keeps",
        HistoryData h when !h.Records!.All(IsSound) => "a game that was never played",
        HistoryData h when !float.IsFinite(h.LastSavedAt) || h.LastSavedAt < 0 => "LastSavedAt out of range",
        UserData u when u.MagicFruit < 0 || u.LastGetMagicFruitAt < 0 => "a negative count",
        _ => null,
    };

    /// <summary>A finished game as the history keeps it: sound times and counts.</summary>
    public static bool IsSound(HistoryRecord? record) =>
        record is not null && IsPlayTime(record.PassTime) && float.IsFinite(record.EndTime) && record.EndTime >= 0 && record.Score >= 0 && record.Watermelon >= 0;

    /// <summary>A fruit as the game saves one: a class of the table at a point in numbers. One that fell out of the box
    /// is saved too, wherever it was.</summary>
    private static bool IsFruit(GBGElementData? fruit) =>
        fruit is { Index: >= 0 } && fruit.Index < BoardFacts.FruitRadii.Length && float.IsFinite(fruit.Position.X) && float.IsFinite(fruit.Position.Y);

    /// <summary>Whether the fruit lies where a view of the play field may reach, as the loader requires.</summary>
    private static bool IsInView(GBGElementData fruit)
    {
        var reach = BoardFacts.FruitRadii[^1];
        return MathF.Abs(fruit.Position.Y) <= BoardFacts.OrthographicSize + reach && MathF.Abs(fruit.Position.X) <= BoardFacts.OrthographicSize * MaxViewAspect + reach;
    }

    /// <summary>The room of the view the box lines: the loader leaves out what does not fit in it.</summary>
    public static double BoxRoom(double viewArea) => viewArea * PackingDensity;

    /// <summary>
    /// Whether the fruits the loader would place could lie in the box as a pile: together no larger than its room, and
    /// not pressed into each other far beyond what the physics lets a pile do. Either would be thinned on loading and
    /// the thinned board saved over the good copy, so such a board is damaged.
    /// </summary>
    private static string? BoardProblem(GBGElementData[] elements)
    {
        var placed = elements.Where(IsInView).ToArray();
        var width = 2 * BoardFacts.OrthographicSize * BoardFacts.ReferenceResolution.X / BoardFacts.ReferenceResolution.Y;
        var room = BoxRoom((double)width * 2 * BoardFacts.OrthographicSize);
        var area = 0.0;
        foreach (var fruit in placed)
        {
            var r = BoardFacts.FruitRadii[fruit.Index];
            if ((area += Math.PI * r * r) > room)
            {
                return "more fruit than the box can hold";
            }
        }

        // What fits in the room is a few hundred fruits at most, so every pair can be looked at.
        var shared = 0.0;
        for (var i = 0; i < placed.Length; i++)
        {
            var a = placed[i];
            for (var j = i + 1; j < placed.Length; j++)
            {
                var b = placed[j];
                float ra = BoardFacts.FruitRadii[a.Index], rb = BoardFacts.FruitRadii[b.Index];
                var d = a.Position.XY() - b.Position.XY();
                if (d.LengthSquared() < (ra + rb) * (ra + rb))
                {
                    shared += GameLoader.CalculateIntersectionArea(a.Position.XY(), b.Position.XY(), ra, rb);
                }
            }
        }

        return shared > MaxOverlapShare * area ? "fruits pressed into each other as no pile is" : null;
    }

    // Every member the game writes is present in what it stored; `version`, which nothing reads, may be missing.
    private static void RequireWrittenMembers(JsonTypeInfo info)
    {
        foreach (var member in info.Properties)
        {
            member.IsRequired = member.Name != nameof(SaveData.version);
        }
    }
}
