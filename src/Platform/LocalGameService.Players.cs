using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using GobbleGrove.Engine.Storage;

namespace GobbleGrove.Platform;

/// <summary>
/// The player of the stand-in: a local profile (a display name and a generated player id) kept in the data folder,
/// made at the first sign-in; signing in succeeds unless the player chose to play offline or the service is switched
/// off. Achievement progress is kept per player beside his saved games.
/// </summary>
public partial class LocalGameService
{
    public const string ProfileFileName = "game_service_profile.json";
    public const string AchievementsFileName = "achievements.json";

    /// <summary>When set, the service is off on this device: every sign-in answers <see cref="SignInStatus.Disabled"/>.</summary>
    public bool SwitchedOff { get; set; }

    /// <summary>A status every sign-in answers with; none here.</summary>
    protected virtual SignInStatus? SignInFailure => null;

    /// <summary>The player's choice to play offline, kept in the profile: while it holds, a sign-in is cancelled.</summary>
    public bool PlayOffline
    {
        get => ReadProfile()?.PlayOffline ?? false;
        set
        {
            var profile = ReadProfile() ?? NewProfile();
            profile.PlayOffline = value;
            WriteProfile(profile);
        }
    }

    /// <summary>Whether a sign-in asked for is carried out and answered; every one here.</summary>
    protected virtual bool TakesSignIn() => true;

    private static string ProfilePath => Path.Combine(DataFolder.Path, ProfileFileName);

    public void Authenticate(Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Requested("sign in");
        if (!TakesSignIn())
        {
            return;
        }

        Answer(() =>
        {
            var status = SignInFailure ?? (SwitchedOff ? SignInStatus.Disabled : SignInStatus.Success);
            var profile = status == SignInStatus.Success ? ReadProfile() ?? NewProfile() : null;
            if (profile is { PlayOffline: true })
            {
                status = SignInStatus.Canceled;
            }

            if (status != SignInStatus.Success)
            {
                callback(status);
                return;
            }

            WriteProfile(profile!);
            PlayerId = profile!.PlayerId;
            DisplayName = profile.DisplayName;
            PlayerImageUrl = profile.PictureUrl;
            SignedInChanged?.Invoke(true);
            callback(SignInStatus.Success);
        });
    }

    public void RequestServerAuthCode(bool forceRefreshToken, Action<string?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Requested("auth code");
        var player = PlayerId;
        Answer(() => callback(player is null || Failure is not null ? null : NewCode()));
    }

    public void ReportAchievementProgress(string achievementId, double percent, Action<bool>? callback = null)
    {
        Requested("achievement " + achievementId);
        var player = PlayerId;
        Answer(() =>
        {
            if (player is null || Failure is not null || string.IsNullOrEmpty(achievementId) || double.IsNaN(percent))
            {
                callback?.Invoke(false);
                return;
            }

            var progress = ReadAchievements(player);
            var value = Math.Clamp(percent, 0, 100);
            if (!progress.TryGetValue(achievementId, out var old) || old < value)
            {
                progress[achievementId] = value;
                try
                {
                    DurableFile.Write(Path.Combine(PlayerFolder(player), AchievementsFileName), JsonSerializer.Serialize(progress), static text => ParseAchievements(text) is not null);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    callback?.Invoke(false);
                    return;
                }
            }

            callback?.Invoke(true);
        });
    }

    /// <summary>A player's stored progress of each achievement, in percent, read straight from the file.</summary>
    protected Dictionary<string, double> ReadAchievements(string playerId) =>
        DurableFile.Read(Path.Combine(PlayerFolder(playerId), AchievementsFileName), ParseAchievements) ?? [];

    /// <summary>The achievements' file, or null when it is not one: percentages, as reported, from 0 to 100.</summary>
    private static Dictionary<string, double>? ParseAchievements(string text) =>
        StoredJson.Parse<Dictionary<string, double>>(text) is { } progress && progress.Values.All(static p => p is >= 0 and <= 100) ? progress : null;

    /// <summary>
    /// Does in memory, on the caller's thread, what the first sign-in and the first board reads do for the first time
    /// in a process: the serializer builds its ways with the service's files, the random source and the ranking start.
    /// Each of those takes a frame's time or more on its first use, so the program runs this off the main thread
    /// before the loading screen's first steps ask for them.
    /// </summary>
    public static void WarmAhead()
    {
        var profile = NewProfile();
        _ = ParseProfile(JsonSerializer.Serialize(profile));
        _ = NewCode();
        _ = ParseAchievements(JsonSerializer.Serialize(new Dictionary<string, double> { ["achievement"] = 1 }));
        _ = ParseEnvelope(JsonSerializer.Serialize(new Envelope { Description = "", ModifiedUtc = DateTime.UtcNow, Data = [1] }));
        _ = SafeName(profile.PlayerId);
        WarmBoards(profile.PlayerId);
    }

    private static string NewCode() => Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_');

    private static Profile NewProfile()
    {
        // The form of a platform id: a letter, then nineteen digits. Not from the game's seedable random source, so
        // that two installs never share an id.
        var digits = string.Concat(Enumerable.Range(0, 19).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10))));
        var name = Environment.UserName;
        return new Profile { PlayerId = "a_" + digits, DisplayName = string.IsNullOrWhiteSpace(name) ? "Player" : name };
    }

    /// <summary>The profile; a damaged one is set aside (with a warning) for its last good copy, so the player keeps
    /// his id and with it his saved games. Null when there is none.</summary>
    private static Profile? ReadProfile() => DurableFile.Read(ProfilePath, ParseProfile);

    /// <summary>The profile's file, or null when it is not one: a player id of the form <see cref="NewProfile"/> makes
    /// (it names the player's cloud folder), a name and the choice, none of them null (profiles made before pictures
    /// have no <see cref="Profile.PictureUrl"/>, and none).</summary>
    private static Profile? ParseProfile(string text) =>
        StoredJson.Parse<Profile>(text) is { } profile && IsMadeId(profile.PlayerId) ? profile : null;

    private static bool IsMadeId(string id) =>
        id.Length == 21 && id.StartsWith("a_", StringComparison.Ordinal) && !id.AsSpan(2).ContainsAnyExceptInRange('0', '9');

    // On the writer's thread, as the saved games are: a read meanwhile sees the new profile.
    private static void WriteProfile(Profile profile) =>
        FileWriter.Write(
            ProfilePath,
            JsonSerializer.Serialize(profile),
            static text => ParseProfile(text) is not null,
            failed: static e => Log.Warning("The game service profile could not be written: " + e.Message));

    private sealed class Profile
    {
        [JsonRequired]
        public string PlayerId { get; set; } = "";

        [JsonRequired]
        public string DisplayName { get; set; } = "";

        [JsonRequired]
        public bool PlayOffline { get; set; }

        /// <summary>The address of the player's picture; empty for none.</summary>
        public string PictureUrl { get; set; } = "";
    }
}
