using EngineLog = GobbleGrove.Engine.Logging.Log;

/// <summary>The sound table by the name of each entry's sound item; the first entry of a sound wins.</summary>
public class SoundDictionaryManager
{
    public readonly Dictionary<string, Sound> soundDictionary = new(StringComparer.Ordinal);

    // The name of each item, made once: a sound is asked for at every fruit's contact.
    private static readonly Dictionary<SoundItem, string> Names = Enum.GetValues<SoundItem>().Distinct().ToDictionary(v => v, v => v.ToString());

    private static string Name(SoundItem item) => Names.TryGetValue(item, out var name) ? name : item.ToString();

    public SoundDictionaryManager(SoundData? soundData)
    {
        foreach (var sound in soundData?.sounds ?? [])
        {
            if (sound is null)
            {
                continue;
            }

            var key = sound.soundItem.ToString();
            if (!soundDictionary.TryAdd(key, sound))
            {
                EngineLog.Warning(string.Format("Sound: {0} already exists!", key));
            }
        }
    }

    public Sound? GetSound(SoundItem soundItem)
    {
        var key = Name(soundItem);
        if (soundDictionary.TryGetValue(key, out var sound))
        {
            return sound;
        }

        EngineLog.Warning(string.Format("Sound: {0} not found!", key));
        return null;
    }
}
