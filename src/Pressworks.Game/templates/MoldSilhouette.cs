namespace Pressworks.Game.Templates;

/// <summary>The body a level's juicing machine is built on: each level has its own outline.</summary>
internal enum MoldSilhouette
{
    Drum,
    Funnel,
    Press,
    Tower,
    Barrel,
    Twin,
    Dome,
    Stepped,
    Capsule,
    Tank,
}
