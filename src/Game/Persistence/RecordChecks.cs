using System.Text.Json;

/// <summary>
/// What a stored record may hold. A record outside it (a negative score, a play time that is not a number or beyond
/// ten years) did not come from this game: its file is treated as damaged, as one that does not parse is.
/// </summary>
public static class RecordChecks
{
    /// <summary>Ten years of play, in seconds: more than anyone plays one game.</summary>
    public const float MaxPlaySeconds = 10 * 365.25f * 24 * 3600;

    /// <summary>A play time as the game may use it: the stored one when it is sound, else 0.</summary>
    public static float PlaySeconds(float seconds) => IsPlayTime(seconds) ? seconds : 0;

    public static bool IsPlayTime(float seconds) => float.IsFinite(seconds) && seconds >= 0 && seconds <= MaxPlaySeconds;

    /// <summary>The record in the text; throws <see cref="JsonException"/> when the text is not a sound record.</summary>
    public static T Read<T>(string text) where T : class => (T)Read(text, typeof(T));

    /// <inheritdoc cref="Read{T}(string)"/>
    public static object Read(string text, Type type)
    {
        var record = JsonSerializer.Deserialize(text, type, RecordJson.Options) ?? throw new JsonException("The text holds no record.");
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
        UserData u when u.MagicFruit < 0 || u.LastGetMagicFruitAt < 0 => "a negative count",
        _ => null,
    };

    /// <summary>A finished game as the history keeps it: sound times and counts.</summary>
    public static bool IsSound(HistoryRecord? record) =>
        record is not null && IsPlayTime(record.PassTime) && float.IsFinite(record.EndTime) && record.EndTime >= 0 && record.Score >= 0 && record.Watermelon >= 0;
}
