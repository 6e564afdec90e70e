using Korvid.Core;
using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Platform;
using Korvid;

/// <summary>
/// Opens a support mail in the player's mail program, with the game's version, the device and a debug name below the
/// room for the player's words, and posts a report of the running game to the backend under the same debug name, so
/// the two can be matched.
/// </summary>
public class FeedbackButton : Component
{
    public string emailAddress = Configuration.SupportEmail;

    public string emailSubject = "Feedback for Gobble Grove";

    /// <summary>The room in which the player writes.</summary>
    public string emailBody = "\n\n\n\n\n";

    /// <summary>The app's version with its build, once it has been read.</summary>
    public string versionString = "";

    /// <summary>The running game's text of the last report.</summary>
    public string progressData = "";

    public IGameManager? gameManager;

    private Button? button;

    protected override void OnStarted()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += SendEmail;
        }

        StartRoutine(Helpers.VersionWithBuild("", version => versionString = version));
    }

    protected override void OnDestroyed()
    {
        if (button is not null)
        {
            button.Clicked -= SendEmail;
        }
    }

    public void SetGameManager(IGameManager manager) => gameManager = manager;

    public void SendEmail()
    {
        var debugName = Helpers.NowString(true, true);
        var body = emailBody + "\nGame Version: " + versionString + "\nDevice Model: " + AppInfo.DeviceModel + "\nDebug Name: " + debugName
            + "\nOperating System: " + AppInfo.OperatingSystem + "\n\n\n";
        PostProgressData(debugName);
        _ = Runtime.Services.Get<IAddressOpener>().Open(MailAddress(Recipient(emailAddress), emailSubject, body));
        AnalyticsManager.Send(Runtime, "feedback_email");
    }

    public void PostProgressData(string name)
    {
        progressData = gameManager?.GetProgressDataString() ?? "";
        var report = new BugReportDTO { ver = AppInfo.Version, game = Configuration.GameName, name = name, content = progressData };
        _ = GameService.ReportProgressData(Runtime, report);
    }

    /// <summary>The mail's address: recipient, subject and body percent-encoded, so spaces, "&amp;", "?", "#" and line
    /// breaks ("%0A") stay inside them.</summary>
    public static string MailAddress(string to, string subject, string body) =>
        "mailto:" + EncodeRecipient(to) + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);

    /// <summary>The configured recipient when it is a plain mail address (name@domain, nothing more); otherwise, with a
    /// warning, none, so the setting cannot add mail parameters (an attachment, copies) of its own.</summary>
    public static string Recipient(string configured)
    {
        if (string.IsNullOrEmpty(configured) || IsPlainMailAddress(configured))
        {
            return configured ?? "";
        }

        GobbleGrove.Engine.Logging.Log.Warning("SupportEmail is not a plain mail address, so the feedback mail has no recipient: "
            + GobbleGrove.Engine.Logging.LogText.Excerpt(configured, 80));
        return "";
    }

    /// <summary>One "@" between a local part and a dotted domain of letters, digits and the few marks addresses use.</summary>
    public static bool IsPlainMailAddress(string address)
    {
        var at = address.IndexOf('@', StringComparison.Ordinal);
        if (address.Length > 254 || at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1)
        {
            return false;
        }

        var local = address[..at];
        var domain = address[(at + 1)..];
        return local.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-' or '+')
            && !local.StartsWith('.') && !local.EndsWith('.') && !local.Contains("..", StringComparison.Ordinal)
            && domain.Split('.') is { Length: >= 2 } labels
            && labels.All(l => l.Length is > 0 and <= 63 && !l.StartsWith('-') && !l.EndsWith('-') && l.All(c => char.IsAsciiLetterOrDigit(c) || c == '-'));
    }

    private static string EncodeRecipient(string to)
    {
        var at = to.IndexOf('@', StringComparison.Ordinal);
        return at < 0 ? Uri.EscapeDataString(to) : Uri.EscapeDataString(to[..at]) + "@" + Uri.EscapeDataString(to[(at + 1)..]);
    }
}
