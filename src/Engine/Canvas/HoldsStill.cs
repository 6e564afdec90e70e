using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Canvas;

/// <summary>
/// Marks a panel that holds what lies under it still while it shows (a pause, a dialogue over a stopped game): while
/// its object is active, everything drawn below its canvas is drawn once into a kept picture and shown from it, so a
/// frame costs only the picture and the canvases from its own up. A <see cref="Veil"/> (the panel's dimming) is laid
/// over the picture once, as it is made, in place of a full-window layer drawn every frame.
/// </summary>
public sealed class HoldsStill : Component, IHoldsStill
{
    /// <summary>The screen order of the canvas it lies on; the topmost canvas, its own included, when it lies on none.</summary>
    public Color Veil { get; set; } = Color.Clear;

    public int HeldBelow => SceneObject.GetComponentInParent<Canvas>() is { } canvas ? canvas.ScreenOrder : int.MaxValue;
}
