using System.Globalization;
using System.Text.Json;
using GobbleGrove.Engine.Logging;

/// <summary>The answer of the backend's configuration: its clock and the gift box's cool-down.</summary>
public class ConfigurationResponse
{
    /// <summary>The server's time in Unix seconds, as decimal text (a fraction is allowed).</summary>
    public string? time;

    /// <summary>The gift box's cool-down in minutes.</summary>
    public int magicFruit;
}

/// <summary>What the remote configuration tells its listeners.</summary>
public class GameConfiguration
{
    /// <summary>The gift box's cool-down in minutes.</summary>
    public int magicFruitCoolDown;
}

/// <summary>The server's clock and the remote settings.</summary>
public interface IConfigurationAPIManager
{
    event Action<GameConfiguration>? OnConfigLoaded;

    /// <summary>Now, in UTC, by the server's clock.</summary>
    DateTime CurrentDateTime { get; }

    /// <summary>Starts the fetch of the remote configuration and returns at once.</summary>
    void InitializeConfig();

    int GetNowTimestamp();

    /// <summary>The configuration last handed to the listeners, for one that subscribes after it came; null before.</summary>
    GameConfiguration? LoadedConfig { get; }
}

/// <summary>
/// Reads the remote configuration, keeps the difference between the server's clock and the device's, and tells the
/// listeners the gift box's cool-down: the server's, or <see cref="DefaultMagicFruitCoolDown"/> minutes when the
/// fetch fails or the answer gives none. A server's time is taken only within <see cref="PlausibleClockRange"/> of the
/// device's clock: one answer from a broken or hostile server cannot move the game's clock by centuries.
/// </summary>
public sealed class ConfigurationAPIManager(Runtime runtime) : IConfigurationAPIManager
{
    public const int DefaultMagicFruitCoolDown = 360;

    /// <summary>How far the server's clock may be from the device's and still be believed: wide enough for a device
    /// whose clock was set by hand, far narrower than a clock of another century.</summary>
    public static readonly TimeSpan PlausibleClockRange = TimeSpan.FromDays(366);

    /// <summary>The server's clock minus the device's UTC clock.</summary>
    private TimeSpan timeDifference;

    public event Action<GameConfiguration>? OnConfigLoaded;

    public DateTime CurrentDateTime => SafeDate.Add(DeviceUtcNow, timeDifference);

    /// <summary>The device's clock: the running game's wall clock, which a test sets.</summary>
    private DateTime DeviceUtcNow => runtime.Clock.LocalClock.GetUtcNow().UtcDateTime;

    public GameConfiguration? LoadedConfig { get; private set; }

    /// <summary>Whole seconds since 1970 by the server's clock, cut toward zero.</summary>
    public int GetNowTimestamp() => (int)Math.Clamp(Math.Truncate((CurrentDateTime - DateTime.UnixEpoch).TotalSeconds), int.MinValue, int.MaxValue);

    public void InitializeConfig() => _ = LoadConfig();

    /// <summary>The fetch of <see cref="InitializeConfig"/>, for a caller that waits for it; it never fails.</summary>
    public async Task LoadConfig()
    {
        int coolDown;
        try
        {
            coolDown = await GetConfigFromAPI();
        }
        catch (Exception)
        {
            // Offline, or no such answer: the gift box keeps its default on the device's clock.
            coolDown = DefaultMagicFruitCoolDown;
        }

        Raise(new GameConfiguration { magicFruitCoolDown = coolDown });
    }

    /// <summary>Sets the server clock from the server's time in Unix seconds; false, and the clock as it was, when the
    /// time is no date or not within <see cref="PlausibleClockRange"/> of the device's clock.</summary>
    public bool UpdateTimeFromServer(double time)
    {
        var device = DeviceUtcNow;
        var server = SafeDate.FromUnixSeconds(time);
        var difference = server - device;
        if (!double.IsFinite(time) || difference.Duration() > PlausibleClockRange)
        {
            return false;
        }

        timeDifference = difference;
        return true;
    }

    private async Task<int> GetConfigFromAPI()
    {
        try
        {
            var body = await GameService.Get(runtime, Configuration.ConfigServer(runtime));
            // Up to the backend's answer cap: read beside the frames, not in one of them.
            var response = await Task.Run(() => Parse(body));
            if (!double.TryParse(response.time, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time))
            {
                throw new FormatException("the answer has no readable time");
            }

            if (!UpdateTimeFromServer(time))
            {
                Log.Warning("The server's time " + LogText.Excerpt(response.time, 40)
                    + " is not within a year of the device's clock; the device's clock is used");
                throw new FormatException("the server's time is not plausible");
            }

            // No cool-down, or none that can be waited for, would make the gift box ready at every frame.
            return response.magicFruit > 0 ? response.magicFruit : DefaultMagicFruitCoolDown;
        }
        catch (Exception e)
        {
            throw new InvalidOperationException("GetConfigFromAPI Error: " + e.Message, e);
        }
    }

    private static ConfigurationResponse Parse(string body)
    {
        using var document = JsonDocument.Parse(body);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the answer is not a JSON object");
        }

        var response = new ConfigurationResponse();
        if (root.TryGetProperty("time", out var time))
        {
            // Text, as the backend sends it; a plain number is read the same way.
            response.time = time.ValueKind switch
            {
                JsonValueKind.String => time.GetString(),
                JsonValueKind.Number => time.GetRawText(),
                _ => null,
            };
        }

        if (root.TryGetProperty("magicFruit", out var magicFruit) && magicFruit.ValueKind == JsonValueKind.Number && magicFruit.TryGetInt32(out var minutes))
        {
            response.magicFruit = minutes;
        }

        return response;
    }

    // Each listener on its own: one that throws neither keeps the value from the others nor turns it into the default.
    private void Raise(GameConfiguration config)
    {
        LoadedConfig = config;
        foreach (var listener in OnConfigLoaded?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<GameConfiguration>)listener)(config);
            }
            catch (Exception e)
            {
                Log.Error("A listener of the remote configuration failed: " + e);
            }
        }
    }
}
