namespace GobbleGrove.Engine.Platform;

/// <summary>How a saved-game request ended.</summary>
public enum SavedGameStatus
{
    Success,
    TimeoutError,
    InternalError,
    AuthenticationError,
    BadInputError,
}

/// <summary>Where an open reads from.</summary>
public enum SavedGameSource
{
    CacheOrNetwork,
    NetworkOnly,
}

/// <summary>Which version an open keeps when two devices saved the same game.</summary>
public enum SavedGameConflictRule
{
    LongestPlayedTime,
    MostRecentlySaved,
}

/// <summary>The metadata of an opened saved game; reads, commits and deletes name the game by it.</summary>
public sealed record SavedGame(string Name, string Description, TimeSpan PlayedTime, DateTime LastModifiedUtc);

/// <summary>What a commit changes besides the data; null leaves a value as it was.</summary>
public sealed record SavedGameUpdate(string? Description = null, TimeSpan? PlayedTime = null);
