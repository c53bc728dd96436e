using System.Numerics;

namespace Driftfin.Platform;

/// <summary>What an animation track drives on its target object.</summary>
public enum TrackProperty
{
    /// <summary>The anchored position of a rectangle, or the local position of any other object.</summary>
    Position,
    /// <summary>The object's local scale.</summary>
    Scale,
    /// <summary>The object's local rotation in degrees.</summary>
    Rotation,
    /// <summary>The whole colour of the object's first colour target (text, image, sprite).</summary>
    Color,
    /// <summary>Only the alpha of the object's first colour target.</summary>
    Alpha,
    /// <summary>The alpha of the object's canvas group.</summary>
    GroupAlpha,
}

/// <summary>How a track moves into a key from the key before it.</summary>
public enum KeyEase
{
    Linear,
    /// <summary>Slow at both ends (smoothstep).</summary>
    EaseInOut,
}

/// <summary>
/// Keyframes of one property of one object: the animated object itself (empty path) or a
/// descendant named by a '/'-separated path. Before the first key the track holds the first
/// value, after the last key the last value.
/// </summary>
public sealed class AnimationTrack
{
    float[] times = new float[2];
    Vector4[] values = new Vector4[2];
    KeyEase[] eases = new KeyEase[2];
    int count;

    public TrackProperty Property { get; }
    public string Path { get; }
    public int KeyCount => count;
    public float LastKeyTime => count == 0 ? 0f : times[count - 1];

    internal AnimationTrack(TrackProperty property, string path)
    {
        Property = property;
        Path = path ?? "";
    }

    public AnimationTrack Key(float time, float value, KeyEase ease = KeyEase.Linear) => AddKey(time, new Vector4(value, 0f, 0f, 0f), ease);
    public AnimationTrack Key(float time, Vector2 value, KeyEase ease = KeyEase.Linear) => AddKey(time, new Vector4(value, 0f, 0f), ease);
    public AnimationTrack Key(float time, Color value, KeyEase ease = KeyEase.Linear) => AddKey(time, new Vector4(value.r, value.g, value.b, value.a), ease);

    AnimationTrack AddKey(float time, Vector4 value, KeyEase ease)
    {
        if (count == times.Length)
        {
            Array.Resize(ref times, count * 2);
            Array.Resize(ref values, count * 2);
            Array.Resize(ref eases, count * 2);
        }
        // Keys stay in time order whatever order they are given in.
        int i = count;
        while (i > 0 && times[i - 1] > time)
        {
            times[i] = times[i - 1]; values[i] = values[i - 1]; eases[i] = eases[i - 1];
            i--;
        }
        times[i] = time; values[i] = value; eases[i] = ease;
        count++;
        return this;
    }

    /// <summary>The track's value at <paramref name="time"/> seconds into the clip.</summary>
    public Vector4 Evaluate(float time)
    {
        if (count == 0) return Vector4.Zero;
        if (time <= times[0]) return values[0];
        if (time >= times[count - 1]) return values[count - 1];
        int i = 1;
        while (times[i] < time) i++;
        float span = times[i] - times[i - 1];
        float u = span > 0f ? (time - times[i - 1]) / span : 1f;
        if (eases[i] == KeyEase.EaseInOut) u = u * u * (3f - 2f * u);
        return Vector4.Lerp(values[i - 1], values[i], u);
    }
}
