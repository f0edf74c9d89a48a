namespace Pressworks.Game.Audio;

/// <summary>One note of the music bed: its part, start and length in samples from the top of the loop, pitch (MIDI number) and level.</summary>
public readonly record struct MusicNote(MusicPart Part, int Start, int Length, int Pitch, double Level);
