namespace GobbleGrove.Engine.Input;

/// <summary>What an action listens to.</summary>
public enum InputBinding
{
    /// <summary>Performs once when the pointer (mouse button or touch) goes down; its value is the screen point.</summary>
    PointerPress,

    /// <summary>Performs whenever the pointer moves; its value is the screen point.</summary>
    PointerPosition,

    /// <summary>Performs whenever the pointer moves; its value is the movement since the last frame.</summary>
    PointerDelta,
}

/// <summary>The moment an action performed, with its value.</summary>
public readonly record struct InputActionContext(InputAction Action, Vector2 Value)
{
    public Vector2 ReadValue() => Value;
}

/// <summary>A named action bound to the pointer; while enabled it performs from the frame's input.</summary>
public sealed class InputAction(string name, InputBinding binding)
{
    private InputState? input;
    private Vector2 lastPosition;

    public string Name { get; } = name;

    public InputBinding Binding { get; } = binding;

    /// <summary>Multiplies a movement's value, to read it in units of the game's own rather than pixels.</summary>
    public float Scale { get; init; } = 1f;

    public bool Enabled => input is not null;

    public Vector2 Value { get; private set; }

    public event Action<InputActionContext>? Performed;

    public void Enable(InputState state)
    {
        if (input is not null)
        {
            return;
        }

        input = state;
        lastPosition = state.PointerPosition;
        state.Updated += Poll;
    }

    public void Disable()
    {
        if (input is null)
        {
            return;
        }

        input.Updated -= Poll;
        input = null;
    }

    public Vector2 ReadValue() => Value;

    private void Poll(InputState state)
    {
        var position = state.PointerPosition;
        var moved = position != lastPosition;
        var delta = position - lastPosition;
        lastPosition = position;
        switch (Binding)
        {
            case InputBinding.PointerPress when state.PressedThisFrame:
                Perform(position);
                break;
            case InputBinding.PointerPosition when moved:
                Perform(position);
                break;
            case InputBinding.PointerDelta when moved:
                Perform(delta * Scale);
                break;
        }
    }

    private void Perform(Vector2 value)
    {
        Value = value;
        try
        {
            Performed?.Invoke(new InputActionContext(this, value));
        }
        catch (Exception e)
        {
            Logging.Log.Error($"Input action {Name}: {e}");
        }
    }
}

public sealed class InputActionMap(string name, params InputAction[] actions)
{
    public string Name { get; } = name;

    public IReadOnlyList<InputAction> Actions { get; } = actions;

    public InputAction? FindAction(string actionName) => Actions.FirstOrDefault(a => a.Name == actionName);
}

/// <summary>A set of action maps, as a scene sets them up.</summary>
public sealed class InputActionAsset(params InputActionMap[] maps)
{
    public IReadOnlyList<InputActionMap> Maps { get; } = maps;

    public InputActionMap? FindActionMap(string mapName) => Maps.FirstOrDefault(m => m.Name == mapName);
}
