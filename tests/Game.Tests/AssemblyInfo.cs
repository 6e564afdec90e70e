// Each test class is a collection of its own and they run in parallel, but for the two collections below.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Game.Tests;

/// <summary>
/// The tests that reach what the game keeps once per process: its managers (each one's Instance, made by the scenes
/// and the start-up), the service locator (emptied when such a run ends), the injected taps, the program's window and
/// graphics device, the environment variables a test sets for the programs it starts, the main-thread dispatcher a
/// cloud load hands its copy to, the maker's and the themes' picture caches, and the log sink a test swaps. Their
/// runs build the game's scenes, the maker or the loading sequence, or a manager of their own. They run one at a
/// time, beside everything else: a run of the game's other parts (storage, records, art, sounds, the backend
/// client, animations) uses only what its runtime was given and is a class of its own; its fixture is made with
/// <c>usesGameStatics: false</c>, which leaves the service locator alone and fails a test whose run makes a manager.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStatics
{
    public const string Name = "The game's singletons";
}

/// <summary>
/// The tests that change what every run in the process reads (the game log's threshold, the packaged version
/// file): they run alone, after all the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "What the whole process reads";
}
