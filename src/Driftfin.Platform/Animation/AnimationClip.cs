using System.Numerics;

namespace Driftfin.Platform;

/// <summary>Whether a clip plays once and holds its last pose, or starts over at its end.</summary>
public enum ClipWrapMode
{
    Once,
    Loop,
}

/// <summary>
/// A short animation: keyframed tracks over <see cref="Length"/> seconds, played once or in a
/// loop. When it reaches its end (each cycle, for a loop) it may call a parameterless method,
/// by name, on the live behaviours of the animated object (<see cref="CallOnEnd"/>).
/// Clips are shared data: many animators may play one clip.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();
    float length;

    public string Name { get; }
    public ClipWrapMode WrapMode { get; set; }
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The method called on the object's behaviours at the clip's end, or null.</summary>
    public string EndMethod { get; private set; }
    /// <summary>When set, only behaviours of this type (or derived from it) receive <see cref="EndMethod"/>.</summary>
    public Type EndMethodType { get; private set; }

    public AnimationClip(string name, float length = 0f, ClipWrapMode wrapMode = ClipWrapMode.Once)
    {
        Name = name;
        this.length = length;
        WrapMode = wrapMode;
    }

    /// <summary>The clip's duration: as given, or else the time of its last key.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            float last = 0f;
            foreach (var t in tracks) last = MathF.Max(last, t.LastKeyTime);
            return last;
        }
        set => length = value;
    }

    public AnimationTrack AddTrack(TrackProperty property, string path = "")
    {
        var t = new AnimationTrack(property, path);
        tracks.Add(t);
        return t;
    }

    public AnimationClip CallOnEnd(string method) { EndMethod = method; EndMethodType = null; return this; }
    public AnimationClip CallOnEnd<T>(string method) where T : Behaviour { EndMethod = method; EndMethodType = typeof(T); return this; }

    // Two-key tweens over the whole clip.

    public AnimationClip TweenPosition(Vector2 from, Vector2 to, KeyEase ease = KeyEase.Linear, string path = "")
    { AddTrack(TrackProperty.Position, path).Key(0f, from).Key(Length, to, ease); return this; }

    public AnimationClip TweenScale(Vector2 from, Vector2 to, KeyEase ease = KeyEase.Linear, string path = "")
    { AddTrack(TrackProperty.Scale, path).Key(0f, from).Key(Length, to, ease); return this; }

    public AnimationClip TweenRotation(float from, float to, KeyEase ease = KeyEase.Linear, string path = "")
    { AddTrack(TrackProperty.Rotation, path).Key(0f, from).Key(Length, to, ease); return this; }

    public AnimationClip TweenColor(Color from, Color to, KeyEase ease = KeyEase.Linear, string path = "")
    { AddTrack(TrackProperty.Color, path).Key(0f, from).Key(Length, to, ease); return this; }

    public AnimationClip TweenAlpha(float from, float to, KeyEase ease = KeyEase.Linear, string path = "")
    { AddTrack(TrackProperty.Alpha, path).Key(0f, from).Key(Length, to, ease); return this; }

    public AnimationClip TweenGroupAlpha(float from, float to, KeyEase ease = KeyEase.Linear, string path = "")
    { AddTrack(TrackProperty.GroupAlpha, path).Key(0f, from).Key(Length, to, ease); return this; }

    public override string ToString() => Name;
}
