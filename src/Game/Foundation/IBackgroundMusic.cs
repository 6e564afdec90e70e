/// <summary>
/// The background music as the settings switch reaches it: the audio manager's player and the current theme's music.
/// Registered in the service registry by the audio side; until then the switch only stores its value.
/// </summary>
public interface IBackgroundMusic
{
    /// <summary>The current theme's background music; null while no theme is set.</summary>
    object? CurrentThemeMusic { get; }

    void PlayBGM(object music);

    void StopBGM();
}
