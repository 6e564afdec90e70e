/*
 * Binds three input actions to the pointer's position, press and movement and groups them in one
 * map, so a caller can switch them on and off together and route them to one listener object.
 */
using GobbleGrove.Engine.Input;

/// <summary>An action set for touch position, press and movement; nothing in the game uses it.</summary>
public sealed class TouchControls
{
    public TouchControls()
    {
        TouchPosition = new InputAction("TouchPosition", InputBinding.PointerPosition);
        TouchPress = new InputAction("TouchPress", InputBinding.PointerPress);
        TouchMove = new InputAction("TouchMove", InputBinding.PointerDelta);
        // The map takes the same action objects that the properties expose, so they must be made
        // first.
        Asset = new InputActionAsset(new InputActionMap("Touch", TouchPosition, TouchPress, TouchMove));
    }

    public interface ITouchActions
    {
        void OnTouchPosition(InputActionContext context);

        void OnTouchPress(InputActionContext context);

        void OnTouchMove(InputActionContext context);
    }

    public InputActionAsset Asset { get; }

    public InputAction TouchPosition { get; }

    public InputAction TouchPress { get; }

    public InputAction TouchMove { get; }

    public void Enable(InputState input)
    {
        TouchPosition.Enable(input);
        TouchPress.Enable(input);
        TouchMove.Enable(input);
    }

    public void Disable()
    {
        TouchPosition.Disable();
        TouchPress.Disable();
        TouchMove.Disable();
    }

    /// <summary>
    /// Handlers are added to those already there, not swapped for them: passing the same object
    /// twice subscribes it twice. A null argument throws at the first subscription.
    /// </summary>
    public void SetCallbacks(ITouchActions callbacks)
    {
        TouchPosition.Performed += callbacks.OnTouchPosition;
        TouchPress.Performed += callbacks.OnTouchPress;
        TouchMove.Performed += callbacks.OnTouchMove;
    }
}
