/*
 * Keeps overlay windows to one at a time through a shared manager. Show registers the panel, which
 * makes the manager close whichever panel is current before recording the new one; Close
 * deregisters the panel and hides it. Both raise their event last, once the scene object has
 * changed state. The manager indexes its panels by concrete type as it is created, so lookups find
 * nothing before that.
 */
using GobbleGrove.Engine.Canvas;

/// <summary>The contract of an overlay window.</summary>
public interface IPanel
{
    event Action? OnShown;

    event Action? OnClosed;

    bool TouchToClose();

    void Show();

    void Close();
}

public interface IPanelManager
{
    IPanel? CurrentPanel { get; }

    T? GetPanel<T>() where T : BasePanel;

    bool PanelExists<T>() where T : BasePanel;

    void TouchToClose();

    void Register(IPanel panel);

    void Deregister(IPanel panel);
}

/// <summary>
/// Base of every panel: a scene object hidden until shown. Subclasses that act when enabled or disabled do nothing
/// while <see cref="isInitialized"/> is false, so the hiding at registration has no effect.
/// </summary>
public abstract class BasePanel : Component, IPanel
{
    public bool isInitialized;

    public event Action? OnClosed;

    public event Action? OnShown;

    public virtual bool TouchToClose() => true;

    public virtual void Show()
    {
        // Registering comes first so that the previous panel has closed and raised OnClosed before
        // this one is enabled. Showing the panel that is already current closes and reopens it.
        PanelManager.Instance?.Register(this);
        SceneObject.SetActive(true);
        OnShown?.Invoke();
    }

    public virtual void Close()
    {
        PanelManager.Instance?.Deregister(this);
        SceneObject.SetActive(false);
        OnClosed?.Invoke();
    }
}

/// <summary>Finds the scene's panels by type and keeps at most one open.</summary>
public class PanelManager : SingletonComponent<PanelManager>, IPanelManager
{
    public BasePanel?[] panels = [];

    private Dictionary<Type, BasePanel> panelsDictionary = [];

    public override string ModuleName => "PanelManager";

    public IPanel? CurrentPanel { get; private set; }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDuplicate)
        {
            return;
        }

        panelsDictionary = [];
        foreach (var panel in panels)
        {
            if (!panel.IsAlive())
            {
                LogError("Panel " + "" + " is null");
                continue;
            }

            if (panelsDictionary.ContainsKey(panel!.GetType()))
            {
                LogError("Panel " + panel.Name + " is already added");
                // The first panel of a type wins; a later one is neither hidden nor marked
                // initialized here.
                continue;
            }

            panelsDictionary[panel.GetType()] = panel;
            panel.SceneObject.SetActive(false);
            panel.isInitialized = true;
        }
    }

    public T? GetPanel<T>() where T : BasePanel
    {
        // The key is the exact runtime type, so asking for a base class of a listed panel logs an
        // error and returns null. PanelExists asks the same without logging.
        if (panelsDictionary.TryGetValue(typeof(T), out var panel))
        {
            return (T)panel;
        }

        LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Panel {0} not found", typeof(T).FullName));
        return null;
    }

    public bool PanelExists<T>() where T : BasePanel => panelsDictionary.ContainsKey(typeof(T));

    public void TouchToClose()
    {
        LogInfo(string.Format(System.Globalization.CultureInfo.InvariantCulture, "TouchToClose {0}", CurrentPanel?.TouchToClose() ?? false));
        // A panel that answers false, as PromotionPanel does, stays open and current.
        if (CurrentPanel is { } current && current.TouchToClose())
        {
            current.Close();
            CurrentPanel = null;
        }
    }

    public void Register(IPanel panel)
    {
        // BasePanel.Close calls back into Deregister, which clears CurrentPanel before the new
        // panel is recorded below.
        CurrentPanel?.Close();
        ArgumentNullException.ThrowIfNull(panel);
        CurrentPanel = panel;
    }

    public void Deregister(IPanel panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        // Closing a panel that is not current must not lose track of the one that is.
        if (ReferenceEquals(CurrentPanel, panel))
        {
            CurrentPanel = null;
        }
    }
}

/// <summary>The one generic panel: a title and a message.</summary>
public class DialogPanel : BasePanel
{
    public Text? titleText;

    public Text? messageText;

    public void Show(string title, string message)
    {
        if (titleText is not null)
        {
            titleText.Value = title;
        }

        if (messageText is not null)
        {
            messageText.Value = message;
        }

        // Shown last, so OnShown listeners already find the new text in the labels.
        Show();
    }
}
