// The records of the backend's protocol, each sent as one compact JSON object of its fields in order (BackendJson).

namespace Korvid;

/// <summary>The platform whose identity signs the player in; the member's name is what the login sends.</summary>
public enum Platform
{
    GameCenter = 0,
    GooglePlayGames = 1,
}

/// <summary>The body of the token sign-in.</summary>
public class LoginDTO
{
    public string? platform;

    /// <summary>The player's id at the platform.</summary>
    public string? platformId;

    /// <summary>Never filled: always sent empty.</summary>
    public string? teamId;

    /// <summary>The platform's one-time server code, when the sign-in uses one.</summary>
    public string? authCode;

    /// <summary>The stored refresh token, when the sign-in uses one.</summary>
    public string? refreshToken;
}

/// <summary>The answer of the token sign-in.</summary>
public class LoginResponseDTO
{
    public string? accessToken;

    public string? refreshToken;
}

/// <summary>The payload inside the access token.</summary>
public class AccessTokenPayloadDTO
{
    public string? sub;

    /// <summary>The expiry in Unix seconds, held whole: a 32-bit float would move it in steps of two minutes.</summary>
    public double exp;
}

/// <summary>The player's values for the backend; nothing sends it yet.</summary>
public class UpdateAssetDTO
{
    public int magicFruit;

    public int bestScore;

    public int totalWatermelon;
}

/// <summary>A running game for the backend; nothing sends it yet.</summary>
public class GameReportDTO
{
    public string? gameId;

    public GBGProgressData? data;

    public bool isFinished;
}
