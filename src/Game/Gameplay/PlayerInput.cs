using GobbleGrove.Engine.Input;
using GobbleGrove.Engine.Rendering;

/// <summary>Turns a touch into a world point, marked as over the interface or not.</summary>
public class PlayerInput : Component
{
    public InputActionAsset inputActionAsset = PlayerControls.Create();

    private InputAction? interactAction;

    private Camera? mainCamera;

    public event Action<Vector3, bool>? OnInteractEvent;

    protected override void OnCreated()
    {
        mainCamera = Camera.Main;
        interactAction = inputActionAsset.FindActionMap("Player")?.FindAction("Interact");
    }

    protected override void OnEnabled()
    {
        if (interactAction is null)
        {
            return;
        }

        interactAction.Enable(Runtime.Input);
        interactAction.Performed += OnInteractPerformed;
    }

    protected override void OnDisabled()
    {
        if (interactAction is null)
        {
            return;
        }

        interactAction.Performed -= OnInteractPerformed;
        interactAction.Disable();
    }

    protected override void OnUpdate() => DetectInput();

    public void OnInteractPerformed(InputActionContext context) => Raise(context.ReadValue());

    public void DetectInput()
    {
        if (TestInputControl.IsTapping)
        {
            Raise(TestInputControl.Position);
        }
    }

    private void Raise(Vector2 screenPoint)
    {
        var overUi = Helpers.IsPointerOverUIObject(screenPoint);
        mainCamera ??= Camera.Main;
        var world = mainCamera?.ScreenToWorldPoint(new Vector3(screenPoint, 0)) ?? new Vector3(screenPoint, 0);
        OnInteractEvent?.Invoke(world, overUi);
    }
}

/// <summary>The scene's input actions: "Interact" of the map "Player", a press of the mouse button or a touch.</summary>
public static class PlayerControls
{
    public static InputActionAsset Create() => new(new InputActionMap("Player", new InputAction("Interact", InputBinding.PointerPress)));
}

/// <summary>Drops the waiting fruit where the player touched, while the game is playing.</summary>
public class Player : Component
{
    public PlayerInput? playerInput;

    public Spawner? spawner;

    public IGameManager? gameManager;

    public float fallVelocity = 10f;

    protected override void OnEnabled()
    {
        if (playerInput is not null)
        {
            playerInput.OnInteractEvent += OnTouchScreen;
        }
    }

    protected override void OnDisabled()
    {
        if (playerInput is not null)
        {
            playerInput.OnInteractEvent -= OnTouchScreen;
        }
    }

    public void OnTouchScreen(Vector3 position, bool isPointerOverUI)
    {
        if (gameManager is null || gameManager.CurrentGameStatus != Korvid.GameStatus.Playing)
        {
            GobbleGrove.Engine.Logging.Log.Debug("OnTouchScreen::Game is not playing");
            return;
        }

        if (isPointerOverUI)
        {
            GobbleGrove.Engine.Logging.Log.Debug("OnTouchScreen::Pointer is over UI object");
            PanelManager.Instance?.TouchToClose();
            return;
        }

        spawner?.ReleaseCurrentAndSpawn(position.XY(), fallVelocity);
    }
}

/// <summary>A hook through which taps can be injected from outside the game.</summary>
public static class TestInputControl
{
    public static Vector2 Position { get; set; }

    public static bool IsTapping { get; set; }
}

/// <summary>Switches the camera between a close and a far view.</summary>
public class LensController : Component
{
    public void ChangeLens()
    {
        if (Camera.Main is { } camera)
        {
            camera.OrthographicSize = camera.OrthographicSize == 15f ? 11f : 15f;
        }
    }
}
