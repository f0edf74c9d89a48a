namespace Pressworks.Platform.Animation;

/// <summary>An authored motion: tracks of local position, rotation or scale of objects under an animator, looping or played once.</summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = new();

    /// <param name="length">Seconds of one pass; a looping clip starts over after it, a one-shot clip holds its last pose.</param>
    public AnimationClip(string name, float length, bool loop)
    {
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is a number of seconds, 0 or more.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    public AnimationClip Add(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        _tracks.Add(new AnimationTrack(path, property, keys));
        return this;
    }
}
