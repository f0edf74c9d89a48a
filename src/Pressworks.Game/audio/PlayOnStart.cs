using Pressworks.Platform.Audio;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Audio;

/// <summary>Starts its object's sound source on the first frame, whatever its mute state.</summary>
public sealed class PlayOnStart : Behaviour
{
    protected override void Start() => GameObject.GetComponent<AudioSource>()?.Play();
}
