namespace Korvid;

/// <summary>Whether a sound of the table is an effect or music.</summary>
public enum SoundType
{
    SFX = 0,
    BGM = 1,
}
