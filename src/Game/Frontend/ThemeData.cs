using GobbleGrove.Engine.Audio;
using GobbleGrove.Engine.Rendering;

/// <summary>A theme: its key, its button's title and picture, its music, its scenery and its fruit table.</summary>
public class ThemeData
{
    /// <summary>The key saved with the running game and the history, looked up again on continue.</summary>
    public string themeName = "";

    public string title = "";

    public Sprite? themeImage;

    public AudioClip? backgroundMusic;

    public Sound? bgm;

    public Template? themePrefab;

    public FruitData? fruitData;

    public override string ToString() => themeName;
}

/// <summary>The hooks of the component at the root of a theme's scenery.</summary>
public interface ITheme
{
    void InitTheme();

    void ResetTheme();
}
