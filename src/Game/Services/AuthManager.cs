using System.Net;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Platform;
using Korvid;

/// <summary>
/// Signs the player in to the game's own backend with his platform identity after every successful platform sign-in,
/// and keeps the backend's tokens in the user data (protected storage, never the preferences or the log). A valid
/// access token is kept; an expired one is renewed with the refresh token, and without one (or when the backend
/// refuses it) with a one-time code of the platform.
/// </summary>
public sealed class AuthManager : IDisposable
{
    /// <summary>The longest wait for the platform's one-time code.</summary>
    public const float AuthCodeTimeoutSeconds = 10f;

    private readonly IDataManager? dataManager;
    private readonly GameConnection gameConnectionManager;
    private readonly Platform currentPlatform;

    public AuthManager(IDataManager dataManager, GameConnection gameConnectionManager)
    {
        this.dataManager = dataManager;
        this.gameConnectionManager = gameConnectionManager;
        currentPlatform = Platform.GooglePlayGames;
        gameConnectionManager.OnAuthenticate += OnAuthenticate;
    }

    public void Dispose() => gameConnectionManager.OnAuthenticate -= OnAuthenticate;

    /// <summary>Reacts to a completed platform sign-in; returns at once and signs in to the backend meanwhile.</summary>
    public void OnAuthenticate(bool success) => _ = SignIn(success);

    /// <summary>The work of <see cref="OnAuthenticate"/>, for a caller that waits for it; it never fails.</summary>
    public async Task SignIn(bool success)
    {
        try
        {
            if (!success)
            {
                KVLogger.LogWarning("AuthManager: OnAuthenticate failed");
                return;
            }

            if (HasValidToken())
            {
                return;
            }

            var refreshToken = dataManager!.UserData.RefreshToken;
            if (string.IsNullOrEmpty(refreshToken))
            {
                await LoginWithCode();
                return;
            }

            var status = await SendLogin(NewLogin(refreshToken: refreshToken), OnLogin);
            if (status == HttpStatusCode.Unauthorized)
            {
                // A refused refresh token stays refused: it goes, and the platform's code signs in once instead.
                dataManager.UserData.RefreshToken = null;
                KVLogger.LogWarning("AuthManager: the refresh token was refused; signing in with a code of the platform");
                await LoginWithCode();
            }
        }
        catch (Exception e)
        {
            Log.Error("AuthManager: " + e.Message);
        }
    }

    /// <summary>Whether the stored access token has not expired yet. A token that cannot be read counts as expired.</summary>
    public bool HasValidToken()
    {
        if (dataManager is null)
        {
            KVLogger.LogError("dataManager is null");
            return false;
        }

        var token = dataManager.UserData.AccessToken;
        if (string.IsNullOrEmpty(token))
        {
            return false;
        }

        AccessTokenPayloadDTO? payload;
        try
        {
            payload = BackendJson.Deserialize<AccessTokenPayloadDTO>(JWT.Decode(token));
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or ArgumentException)
        {
            payload = null;
        }

        if (payload is null)
        {
            KVLogger.LogWarning("AuthManager: the stored access token cannot be read and counts as expired");
            return false;
        }

        return payload.exp > (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
    }

    /// <summary>Sends the login and hands the answer to <paramref name="callback"/>; a failure is logged and the task
    /// completes normally.</summary>
    public Task Login(LoginDTO dto, Action<string> callback) => SendLogin(dto, callback);

    /// <summary>Stores the tokens of a login answer. An answer without an access token changes nothing; one without a
    /// refresh token keeps the stored refresh token.</summary>
    public void OnLogin(string response)
    {
        try
        {
            if (string.IsNullOrEmpty(response))
            {
                throw new InvalidOperationException("AuthManager: OnLogin: response is null or empty");
            }

            var answer = BackendJson.Deserialize<LoginResponseDTO>(response) ?? throw new InvalidOperationException("the answer is no login answer");
            if (string.IsNullOrEmpty(answer.accessToken))
            {
                throw new InvalidOperationException("the answer has no access token");
            }

            var userData = dataManager!.UserData;
            userData.AccessToken = answer.accessToken;
            if (!string.IsNullOrEmpty(answer.refreshToken))
            {
                userData.RefreshToken = answer.refreshToken;
            }
        }
        catch (Exception e)
        {
            Log.Error("AuthManager: OnLogin: " + e.Message);
        }
    }

    private LoginDTO NewLogin(string authCode = "", string refreshToken = "") => new()
    {
        platform = currentPlatform.ToString(),
        platformId = gameConnectionManager.PlayerId,
        teamId = "",
        authCode = authCode,
        refreshToken = refreshToken,
    };

    private async Task LoginWithCode()
    {
        var code = new TaskCompletionSource<string?>();
        gameConnectionManager.Service.RequestServerAuthCode(true, c => code.TrySetResult(c));
        var authCode = await RealTime.Within(gameConnectionManager.Runtime, code.Task, AuthCodeTimeoutSeconds);
        if (string.IsNullOrEmpty(authCode))
        {
            KVLogger.LogWarning("AuthManager: the platform gave no code for the server");
            return;
        }

        await SendLogin(NewLogin(authCode: authCode), OnLogin);
    }

    /// <summary>The login; gives the status of a refusal, or null.</summary>
    private async Task<HttpStatusCode?> SendLogin(LoginDTO dto, Action<string> callback)
    {
        var json = BackendJson.Serialize(dto);
        Log.Info("url: " + Configuration.AuthServer(gameConnectionManager.Runtime) + " Login: " + SecretMask.Apply(json));
        try
        {
            callback(await GameService.Post(gameConnectionManager.Runtime, Configuration.AuthServer(gameConnectionManager.Runtime), json, null));
            return null;
        }
        catch (Exception e)
        {
            Log.Info("Login Error: " + e.Message);
            return (e as HttpRequestException)?.StatusCode;
        }
    }
}
