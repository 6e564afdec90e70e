using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;

/// <summary>Shared utilities for time, text, numbers, the version text and checksums. Numbers and dates use the
/// invariant culture, so what the game writes does not change with the player's language.</summary>
public static partial class Helpers
{
    public const string VersionFileName = "version-android.txt";

    public static bool IsDebug => false;

    public static bool IsIpad => AppInfo.DeviceModel.StartsWith("iPad", StringComparison.Ordinal);

    public static bool IsIphone => AppInfo.DeviceModel.StartsWith("iPhone", StringComparison.Ordinal);

    /// <summary>The folder of read-only files packaged beside the program.</summary>
    public static Uri AppContentDataUri => new(Path.TrimEndingDirectorySeparator(DataFolder.ContentPath) + Path.DirectorySeparatorChar);

    /// <summary>Unix seconds now, narrowed to a 32-bit float (steps of 128 s for dates from 2004 to 2038).</summary>
    public static float GetUnixTimestampSeconds() => (float)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    public static string NowString(bool withTimeZone, bool withRandomLetter) => NowString(DateTimeOffset.Now, withTimeZone, withRandomLetter);

    internal static string NowString(DateTimeOffset now, bool withTimeZone, bool withRandomLetter)
    {
        var text = now.ToString("yyMMddHHmmss", CultureInfo.InvariantCulture);
        if (withTimeZone)
        {
            text += now.ToString("zzz", CultureInfo.InvariantCulture);
        }

        text = text.Replace(":", "", StringComparison.Ordinal);
        if (withRandomLetter)
        {
            text += (char)('A' + Random.Shared.Next(0, 25)); // any thread may ask
        }

        return text;
    }

    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    public static bool NearlyEqual(float a, float b, float precision) => (int)(a * precision) == (int)(b * precision);

    public static bool NearlyEqual(Vector3 a, Vector3 b) =>
        NearlyEqual(a.X, b.X, 10) && NearlyEqual(a.Y, b.Y, 10) && NearlyEqual(a.Z, b.Z, 10);

    // The packaged version file holds one short line.
    private const long MaxVersionFileBytes = 4096;

    /// <summary>
    /// A routine that composes the version text shown to the player: the app's version, then the build number from the
    /// packaged version file in parentheses. The build text is trimmed of its trailing line break.
    /// </summary>
    public static IEnumerator VersionWithBuild(string providedBuildVersion, Action<string>? callback)
    {
        var build = providedBuildVersion ?? "";
        if (string.IsNullOrEmpty(build))
        {
            // The packaged file lies beside the program: reading it takes no frame worth waiting for.
            try
            {
                var path = Path.Combine(DataFolder.ContentPath, VersionFileName);
                build = (GobbleGrove.Engine.Storage.PlainFile.ReadAllText(path, MaxVersionFileBytes) ?? throw new FileNotFoundException("No version file at " + path, path)).TrimEnd('\r', '\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Info(e.Message);
                build = "";
            }
        }

        var version = AppInfo.Version;
        if (!string.IsNullOrEmpty(build))
        {
            version += " (" + build + ")";
        }

        yield return null;
        callback?.Invoke(version);
    }

    /// <summary>Base64 of the MD5 digest of the text's ASCII bytes.</summary>
    public static string CalculateChecksum(string data)
    {
        using var md5 = MD5.Create();
        return Convert.ToBase64String(md5.ComputeHash(Encoding.ASCII.GetBytes(data)));
    }

    public static bool CheckForInternetConnection()
    {
        var reachable = AppInfo.IsNetworkReachable;
        Log.Info(reachable ? "Internet connection available" : "No internet connection");
        return reachable;
    }

    /// <summary>Whether a saved running game is worth continuing: fruits on the board, or a score above 0.</summary>
    public static bool IsValidProgress(GBGProgressData? progressData)
    {
        if (progressData?.Elements is not { } elements)
        {
            return false;
        }

        return elements.Length > 0 || progressData.CurrentScore > 0;
    }

    public static bool IsValidProgress(GBG2ProgressData? progressData)
    {
        if (progressData?.Elements is not { } elements)
        {
            return false;
        }

        return elements.Length > 0 || progressData.CurrentScore > 0;
    }
}
