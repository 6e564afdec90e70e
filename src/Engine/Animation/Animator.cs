using GobbleGrove.Engine.Canvas;
using GobbleGrove.Engine.Logging;
using GobbleGrove.Engine.Rendering;

namespace GobbleGrove.Engine.Animation;

/// <summary>
/// Plays short clips on its object: the <see cref="EntryClip"/> each time the object is shown, and the clip of a named
/// trigger when <see cref="SetTrigger"/> is called (a new clip replaces the playing one). Clips advance once a frame in
/// game time, or in real time with <see cref="UseRealTime"/> so they go on while the time scale is 0. A clip that hides
/// the animator's own object ends there.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<SceneObject, Vector3> origins = [];

    public AnimationClip? EntryClip { get; set; }

    public bool UseRealTime { get; set; }

    public AnimationClip? Playing { get; private set; }

    /// <summary>Seconds into the playing clip.</summary>
    public float ClipTime { get; private set; }

    public bool IsPlaying => Playing is not null;

    /// <summary>Raised when a clip that does not loop reaches its end.</summary>
    public event Action<AnimationClip>? ClipFinished;

    public void AddTrigger(string trigger, AnimationClip clip) => triggers[trigger] = clip;

    public void SetTrigger(string trigger)
    {
        if (!triggers.TryGetValue(trigger, out var clip))
        {
            Log.Warning($"Animator on '{Name}' has no trigger '{trigger}'.");
            return;
        }

        Play(clip);
    }

    /// <summary>Starts a clip from its beginning and shows its first frame at once.</summary>
    public void Play(AnimationClip clip)
    {
        Playing = clip;
        ClipTime = 0;
        origins.Clear();
        foreach (var track in clip.Tracks)
        {
            if (track.Property is AnimatedProperty.OffsetX or AnimatedProperty.OffsetY && Target(track) is { } target)
            {
                origins.TryAdd(target, target.Transform.LocalPosition);
            }
        }

        Sample();
    }

    public void Stop() => Playing = null;

    protected internal override void OnEnabled()
    {
        if (EntryClip is { } entry)
        {
            Play(entry);
        }
    }

    protected internal override void OnDisabled() => Playing = null;

    protected internal override void OnUpdate()
    {
        if (Playing is not { } clip)
        {
            return;
        }

        ClipTime += UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (ClipTime < clip.Length)
        {
            Sample();
            return;
        }

        if (clip.Loop && clip.Length > 0)
        {
            ClipTime %= clip.Length;
            Sample();
            return;
        }

        ClipTime = clip.Length;
        Sample();
        if (Playing == clip)
        {
            Playing = null;
            ClipFinished?.Invoke(clip);
        }
    }

    private SceneObject? Target(AnimationTrack track) =>
        track.Child is null ? SceneObject : SceneObject.FindChild(track.Child);

    private void Sample()
    {
        if (Playing is not { } clip)
        {
            return;
        }

        // An index loop: a foreach over the list's interface would make an enumerator every frame.
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            if (Target(track) is not { } target || target.IsDestroyed)
            {
                continue;
            }

            var value = track.Curve.Evaluate(ClipTime);
            var t = target.Transform;
            switch (track.Property)
            {
                case AnimatedProperty.OffsetX when origins.TryGetValue(target, out var o):
                    t.LocalPosition = t.LocalPosition with { X = o.X + value };
                    break;
                case AnimatedProperty.OffsetY when origins.TryGetValue(target, out var o):
                    t.LocalPosition = t.LocalPosition with { Y = o.Y + value };
                    break;
                case AnimatedProperty.Scale:
                    t.LocalScale = new Vector3(value, value, t.LocalScale.Z);
                    break;
                case AnimatedProperty.Alpha:
                    SetAlpha(target, value);
                    break;
                case AnimatedProperty.Active:
                    target.SetActive(value >= 0.5f);
                    break;
            }

            if (Playing != clip || !IsActiveAndEnabled)
            {
                return; // the clip hid this object, or a callback started another clip
            }
        }
    }

    private static void SetAlpha(SceneObject target, float value)
    {
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = value;
        }
        else if (target.GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = sprite.Color with { A = value };
        }
        else
        {
            target.AddComponent<CanvasGroup>().Alpha = value;
        }
    }
}
