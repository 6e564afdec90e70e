using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// Marks a panel that stands over what lies under its canvas (a pause, a dialogue, an ad): while its object is active,
/// its <see cref="Veil"/> (the panel's dimming) is laid over everything below, and while the game's time stands still
/// that is drawn once into a kept picture and shown from it, so a frame costs only the picture and the canvases from
/// its own up.
/// </summary>
public sealed class HoldsStill : Component, IHoldsStill
{
    public Color Veil { get; set; } = Color.Clear;

    /// <summary>The screen order of the canvas it lies on; above every canvas when it lies on none.</summary>
    public int HeldBelow => SceneObject.GetComponentInParent<Canvas>() is { } canvas ? canvas.ScreenOrder : int.MaxValue;
}
