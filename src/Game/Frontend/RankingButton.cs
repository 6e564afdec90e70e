/*
 * Opens the leaderboards on a click and reports the click to analytics, reading the sign-in state
 * from the game connection to decide whether the button can be pressed.
 */
using GobbleGrove.Engine.Canvas;
using Korvid.Core;

/// <summary>The button that opens the leaderboards; it can be pressed only while the player is signed in.</summary>
public class RankingButton : Component
{
    public GameConnection? gameConnectionManager;

    public Button? button;

    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        gameConnectionManager = ServiceLocator.Get<GameConnection>();
    }

    protected override void OnEnabled() => RefreshInteractable();

    protected override void OnStarted()
    {
        if (button is not null)
        {
            button.Clicked += OnClick;
        }

        RefreshInteractable();
    }

    public void OnClick()
    {
        gameConnectionManager?.OpenLeaderboards();
        AnalyticsManager.Send(Runtime, "menu_ranking");
    }

    /// <summary>
    /// Runs on enabling and at start, so a sign-in made while the button was hidden counts when it
    /// reappears. Without a connection or a button nothing changes.
    /// </summary>
    private void RefreshInteractable()
    {
        if (gameConnectionManager is not null && button is not null)
        {
            button.Interactable = gameConnectionManager.IsLoggedIn;
        }
    }
}
