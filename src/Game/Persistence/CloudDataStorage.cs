/*
 * Turns typed values and records into text for the cloud transport and back, and keeps failures
 * from reaching the caller. A keyed value is read in steps: text, checksum, comparison, parsing,
 * then a check of the record itself, and a miss at any step yields the caller's default. Documents
 * go without a checksum and rely on the record check alone. Exceptions end as a default, null or
 * false, so callers must look at the result to learn of a failure.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

/// <summary>
/// Values under keys, each with a checksum under a sibling key checked on every read, and JSON documents, through
/// the cloud transport. Keeps nothing between calls. A document read that gets no answer within
/// <see cref="ReadTimeoutSeconds"/> counts as failed, so a silent service never leaves the local data waiting.
/// </summary>
public class CloudDataStorage(Runtime runtime) : ICloudStorage
{
    /// <summary>
    /// Appended to the value's key, so "abc" has its checksum under "abc_checksum"; a value must
    /// not be stored under such a key itself.
    /// </summary>
    public const string CHECKSUM_SUFFIX = "_checksum";

    /// <summary>
    /// Limits document reads only; writes and deletes wait as long as the transport takes.
    /// </summary>
    public const float ReadTimeoutSeconds = 10f;

    private ICloudStorageManager Cloud => CloudManager.Of(runtime);

    public async Task<T> GetDataAsync<T>(string key, T defaultValue)
    {
        try
        {
            var text = await Cloud.LoadKeyAsync(key);
            if (string.IsNullOrEmpty(text))
            {
                return defaultValue;
            }

            var checksum = await GetChecksum(key);
            // A missing checksum that loads as empty text cannot match, since the 16 hash bytes
            // always make 24 Base64 characters.
            if (CalculateChecksum(text) != checksum)
            {
                return defaultValue;
            }

            var value = JsonSerializer.Deserialize<T>(text, RecordJson.Options);
            return value is null || (RecordChecks.Problem(value) is not null) ? defaultValue : value;
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    public async Task SetDataAsync<T>(string key, T value)
    {
        try
        {
            var text = RecordJson.Serialize(value);
            // The checksum goes first: if the value's write then fails, the old value no longer
            // matches and reads as the default.
            await SaveChecksum(key, text);
            await Cloud.SaveKeyAsync(key, text);
        }
        catch (Exception e)
        {
            KVLogger.LogWarning("Error in SetDataAsync for key " + key + ": " + e.Message);
        }
    }

    public async Task DeleteDataAsync(string key)
    {
        try
        {
            // With the checksum gone first, a value whose removal fails is no longer accepted by
            // GetDataAsync.
            await RemoveChecksum(key);
            await Cloud.RemoveKeyAsync(key);
        }
        catch (Exception e)
        {
            KVLogger.LogWarning("Error in DeleteDataAsync for key " + key + ": " + e.Message);
        }
    }

    public async Task<bool> HasKeyAsync(string key)
    {
        try
        {
            // Looks only for text and skips the checksum, so a key can exist here while
            // GetDataAsync still returns the default.
            return !string.IsNullOrEmpty(await Cloud.LoadKeyAsync(key));
        }
        catch (Exception e)
        {
            KVLogger.LogWarning("Error in HasKeyAsync for key " + key + ": " + e.Message);
            return false;
        }
    }

    public async Task<T?> ReadJsonFileAsync<T>(string filename) where T : class
    {
        try
        {
            // The limit ends the wait, not the load: no cancellation is passed on, so the
            // transport's operation may still be running after this method has returned null.
            var text = await RealTime.Within(runtime, Cloud.LoadDocumentAsync(filename), ReadTimeoutSeconds);
            // An absurd copy counts as none, as a damaged local file does.
            return string.IsNullOrEmpty(text) ? null : RecordChecks.Read<T>(text);
        }
        catch (Exception e)
        {
            KVLogger.LogWarning("Error in ReadJsonFileAsync for filename " + filename + ": " + e.Message);
            return null;
        }
    }

    public async Task<bool> WriteJsonFileAsync<T>(T data, string filename)
    {
        try
        {
            var text = RecordJson.Serialize(data);
            // Only records that implement IPlayedTime, such as GBGProgressData, send a played
            // time; others send null.
            var playedTime = data is IPlayedTime played ? played.PlayedTime : (TimeSpan?)null;
            return await Cloud.SaveDocumentAsync(filename, text, playedTime);
        }
        catch (Exception e)
        {
            KVLogger.LogWarning("Error in WriteJsonFileAsync for filename " + filename + ": " + e.Message);
            return false;
        }
    }

    public async Task<bool> DeleteFileAsync(string filename)
    {
        try
        {
            return await Cloud.RemoveDocumentAsync(filename);
        }
        catch (Exception e)
        {
            KVLogger.LogWarning("Error in DeleteFileAsync for filename " + filename + ": " + e.Message);
            return false;
        }
    }

    public async Task RenameFileAsync(string fromFilename, string toFilename)
    {
        try
        {
            var text = await Cloud.LoadKeyAsync(fromFilename);
            if (!string.IsNullOrEmpty(text))
            {
                await Cloud.SaveKeyAsync(toFilename, text);
            }

            await Cloud.RemoveKeyAsync(fromFilename);
            // Computed anew from the text rather than copied; an empty source writes neither value
            // nor checksum under the new name.
            await SaveChecksum(toFilename, text);
            await RemoveChecksum(fromFilename);
        }
        catch (Exception e)
        {
            KVLogger.LogWarning("Error in RenameFileAsync for filename " + fromFilename + " to " + toFilename + ": " + e.Message);
        }
    }

    private async Task SaveChecksum(string key, string? value)
    {
        if (!string.IsNullOrEmpty(value))
        {
            await Cloud.SaveKeyAsync(key + CHECKSUM_SUFFIX, CalculateChecksum(value));
        }
    }

    private Task<string> GetChecksum(string key) => Cloud.LoadKeyAsync(key + CHECKSUM_SUFFIX);

    private Task RemoveChecksum(string key) => Cloud.RemoveKeyAsync(key + CHECKSUM_SUFFIX);

    /// <summary>
    /// Stored checksums depend on this hash, encoding and Base64 form; changing one of them would
    /// make existing values read as defaults.
    /// </summary>
    private static string CalculateChecksum(string data)
    {
        using var md5 = MD5.Create();
        return Convert.ToBase64String(md5.ComputeHash(Encoding.ASCII.GetBytes(data)));
    }
}
