using GobbleGrove.Engine.Storage;

/// <summary>When the mascot introduces herself: on the player's first visit to the main menu, once for good.</summary>
public static class MascotIntroduction
{
    /// <summary>Set in the preferences once the introduction has been shown.</summary>
    public const string ShownKey = "ElephantIntroShown";

    /// <summary>Whether the player has yet to meet the mascot.</summary>
    public static bool ShouldShow() => PreferenceStore.Shared.GetInt(ShownKey, 0) == 0;

    /// <summary>For the main menu as it opens: shows the introduction if the player has not seen it.</summary>
    public static bool ShowOnFirstVisit(ElephantIntroPanel panel)
    {
        if (!ShouldShow())
        {
            return false;
        }

        PreferenceStore.Shared.SetInt(ShownKey, 1);
        panel.Show();
        return true;
    }
}
