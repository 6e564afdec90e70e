namespace GobbleGrove.Engine.Animation;

/// <summary>What a track of a clip drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Added to the local x the target had when the clip started.</summary>
    OffsetX,

    /// <summary>Added to the local y the target had when the clip started.</summary>
    OffsetY,

    /// <summary>The local x and y scale.</summary>
    Scale,

    /// <summary>The alpha of the target's canvas group (added when missing) or, off a canvas, of its sprite.</summary>
    Alpha,

    /// <summary>Shown while the curve is at 0.5 or above, hidden below.</summary>
    Active,
}

/// <summary>One curve of a clip on one property of the animator's object or of a child named by <see cref="Child"/>.</summary>
public sealed record AnimationTrack(AnimatedProperty Property, AnimationCurve Curve, string? Child = null);

/// <summary>A short authored animation: tracks sampled over <see cref="Length"/> seconds, once or looping.</summary>
public sealed class AnimationClip(string name, float length, params AnimationTrack[] tracks)
{
    public string Name { get; } = name;

    public float Length { get; } = Math.Max(0, length);

    public IReadOnlyList<AnimationTrack> Tracks { get; } = tracks;

    public bool Loop { get; init; }
}
