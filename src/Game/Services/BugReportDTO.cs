namespace Korvid;

/// <summary>The feedback report, posted beside the feedback mail; its debug name matches the mail's.</summary>
public class BugReportDTO
{
    /// <summary>The app's version name.</summary>
    public string? ver;

    /// <summary>The game's name (<see cref="Configuration.GameName"/>).</summary>
    public string? game;

    /// <summary>The report's debug name, also written in the mail.</summary>
    public string? name;

    /// <summary>The running game's record as JSON text.</summary>
    public string? content;
}
