/// <summary>The start-up steps. They run in the loading controller's order, not in the order of these values.</summary>
public enum LoadingStep
{
    InitGenesisServices = 0,
    InitEngineServices = 1,
    InitNotificationServices = 2,
    ConnectGame = 3,
    LoadMainMenu = 5,
}

/// <summary>One start-up step: the text shown while it runs, and what starts it and gives its task.</summary>
public sealed record LoadingStepInfo(LoadingStep Step, string Description, Func<Task> Action);
