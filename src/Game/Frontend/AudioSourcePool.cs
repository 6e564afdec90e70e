/*
 * Keeps a queue of audio sources that are all components of one holder object, filled once by the
 * constructor. A caller takes a source, sets it up and hands it back; a source that is out is not
 * tracked, so only its return makes it available again.
 */
using GobbleGrove.Engine.Audio;

/// <summary>Audio sources on one object, handed out first in, first out; grows by one when empty if allowed.</summary>
public class AudioSourcePool
{
    public readonly Queue<AudioSource> audioSourceQueue = new();

    public readonly SceneObject audioSourceHolder;

    /// <summary>
    /// The number made up front, not a cap: with 1 and autoCreateSource on, two takes without a
    /// return leave two sources on the holder.
    /// </summary>
    public readonly int maxAudioSource;

    public readonly bool autoCreateSource;

    public AudioSourcePool(SceneObject holder, int maxSource, bool autoCreate)
    {
        audioSourceHolder = holder;
        maxAudioSource = maxSource;
        autoCreateSource = autoCreate;
        InitializeAudioSource();
    }

    public AudioSource? GetAudioSource()
    {
        if (audioSourceQueue.Count == 0)
        {
            // A pool that may not grow answers null, which callers must check.
            if (!autoCreateSource)
            {
                return null;
            }

            CreateAudioSourceInQueue();
        }

        return audioSourceQueue.Dequeue();
    }

    public void ReturnAudioSource(AudioSource source) => audioSourceQueue.Enqueue(source);

    public void CreateAudioSourceInQueue() => audioSourceQueue.Enqueue(audioSourceHolder.AddComponent<AudioSource>());

    public void InitializeAudioSource()
    {
        for (var i = 0; i < maxAudioSource; i++)
        {
            CreateAudioSourceInQueue();
        }
    }
}
