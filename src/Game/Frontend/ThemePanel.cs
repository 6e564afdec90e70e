using GobbleGrove.Engine.Canvas;
using EngineLog = GobbleGrove.Engine.Logging.Log;

/// <summary>The main menu's choice of a theme for a new game: one button per theme.</summary>
public class ThemePanel : BasePanel
{
    public SceneObject? themeContainer;

    public event Action<ThemeData>? OnThemeButtonClicked;

    /// <summary>
    /// Makes one button per theme, in order. Each button takes the panel's listeners as they are now: listeners that
    /// come or go later do not reach the buttons already made.
    /// </summary>
    public void Initialize(ThemeData[] themes)
    {
        if (ThemeManager.Instance?.ThemeButtonPrefab is not { } prefab)
        {
            return;
        }

        foreach (var theme in themes)
        {
            var button = prefab.Instantiate(themeContainer ?? SceneObject).GetComponent<ThemeButton>();
            if (button is null)
            {
                continue;
            }

            button.SetTheme(theme);
            if (OnThemeButtonClicked is { } listeners)
            {
                button.onClicked += listeners;
            }
        }
    }
}

/// <summary>A theme's button: its picture and title, and a click that names the theme.</summary>
public class ThemeButton : Component
{
    public Image? themeImage;

    public Text? themeText;

    public event Action<ThemeData>? onClicked;

    public ThemeData? ThemeData { get; private set; }

    protected override void OnStarted()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += OnClick;
        }
    }

    public void SetTheme(ThemeData theme)
    {
        ThemeData = theme;
        if (themeImage is not null)
        {
            themeImage.Sprite = theme.themeImage;
        }

        if (themeText is not null)
        {
            themeText.Value = theme.title;
        }
    }

    public void OnClick()
    {
        EngineLog.Info("ThemeButton OnClick: " + ThemeData?.title);
        if (ThemeData is not null)
        {
            onClicked?.Invoke(ThemeData);
        }
    }
}
