// Tests run in parallel, each on a run of its own; OneAtATime holds those that share what a process has once.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace GobbleGrove.Engine.Tests;

/// <summary>
/// The tests that share what the process has once: the window and the sound device, the file writer's one thread
/// (whose idleness they check), the process's log sink (they have no run to give a recorder), its environment. They
/// run one at a time, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneAtATime
{
    public const string Name = "One at a time";
}
