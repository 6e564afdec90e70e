// Tests run in parallel, each on a run of its own; OneAtATime holds those that share what a process has once.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace GobbleGrove.Platform.Tests;

/// <summary>
/// The tests that share what the process has once (its log sink, its environment, the file writer's one thread).
/// They run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "One at a time";
}
