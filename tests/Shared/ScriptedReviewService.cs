using GobbleGrove.Engine.Platform;
using GobbleGrove.Platform;

namespace GobbleGrove.Testing;

/// <summary>The desktop's review flow with the switch a test turns (every request failing) and the calls it took.</summary>
public sealed class ScriptedReviewService : LocalReviewService
{
    /// <summary>When set, every request for review information answers with this error.</summary>
    public ReviewError? RequestFailsWith { get; set; }

    /// <summary>Requests and launches so far ("request", "launch").</summary>
    public List<string> Calls { get; } = [];

    protected override ReviewError? RequestFailure => RequestFailsWith;

    protected override void Called(string call) => Calls.Add(call);
}
