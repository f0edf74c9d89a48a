using Pressworks.Platform.Audio;

namespace Pressworks.Game.Audio;

/// <summary>One sound of the loaded factory: its name, its role, the clip and the source that plays it.</summary>
public readonly record struct FactorySound(string Name, SoundRole Role, AudioClip Clip, AudioSource Source);
