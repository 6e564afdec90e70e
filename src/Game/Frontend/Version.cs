using GobbleGrove.Engine.Canvas;

/// <summary>The label of the app's version, with the packaged build number in parentheses when there is one.</summary>
public class Version : Component
{
    public Text? versionText;

    protected override void OnCreated() => versionText = GetComponent<Text>();

    protected override void OnStarted() => StartRoutine(Helpers.VersionWithBuild("", text =>
    {
        if (versionText.IsAlive())
        {
            versionText!.Value = text;
        }
    }));
}
