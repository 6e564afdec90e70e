using GobbleGrove.Engine.Hosting;

namespace GobbleGrove.Engine.Tests;

/// <summary>The options an engine test opens its host with: a game of no name's, on a 540 x 960 view.</summary>
internal static class TestApp
{
    public static readonly AppOptions Options = new("Engine test", "EngineTestData", "ENGINETEST_", 540, 960);

    /// <summary>The same, in a window of the given title.</summary>
    public static AppOptions Titled(string title) => Options with { ProductName = title };
}
