namespace GobbleGrove.Engine.Audio;

/// <summary>An output group (music, effects): its volume and mute apply on top of every source routed to it.</summary>
public sealed class AudioGroup
{
    private readonly AudioSystem system;
    private float volume = 1f;
    private bool mute;

    internal AudioGroup(AudioSystem system, string name)
    {
        this.system = system;
        Name = name;
    }

    public string Name { get; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            system.SyncAll();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            system.SyncAll();
        }
    }

    public float EffectiveVolume => mute ? 0f : volume;

    public override string ToString() => Name;
}
