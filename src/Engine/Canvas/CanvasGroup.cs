namespace GobbleGrove.Engine.Canvas;

/// <summary>Settings for a whole branch of a canvas: its alpha multiplies everything below, and either flag turned off
/// turns it off for every button, slider and raycast target below.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether the groups from <paramref name="obj"/> up let its selectables react.</summary>
    internal static bool AllowsInteraction(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}
