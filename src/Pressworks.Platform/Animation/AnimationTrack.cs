using System.Numerics;

namespace Pressworks.Platform.Animation;

/// <summary>
/// One animated property of one object, keyed in time and interpolated linearly between keys;
/// before the first key it holds the first value, after the last the last.
/// </summary>
public sealed class AnimationTrack
{
    private readonly Keyframe[] _keys;

    public AnimationTrack(string path, AnimatedProperty property, Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
            if (!(keys[i].Time >= keys[i - 1].Time)) throw new ArgumentException($"The keys of '{path}' are not in time order.", nameof(keys));
        Path = path;
        Property = property;
        _keys = (Keyframe[])keys.Clone();
    }

    /// <summary>The object driven, as child names from the animator's object separated by '/'; empty for the animator's own object.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public IReadOnlyList<Keyframe> Keys => _keys;

    public Vector3 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
        }
        return keys[^1].Value;
    }
}
