// Tests run in parallel; GameStatics holds every test of the game's singletons.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]

namespace Game.Tests;

/// <summary>
/// The tests that play the game: its managers are singletons (each component's Instance) and its services sit in the
/// service locator, one of each per process as the game's design has them; the program's window is one per process
/// too, and the pictures and sounds the game draws are made once for the process and shared. They run one at a time,
/// beside the tests that touch none of these.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStatics
{
    public const string Name = "The game's singletons";
}
