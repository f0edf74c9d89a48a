namespace Pressworks.Game.Molds;

/// <summary>One mold of the saved factory: its level and the pod it stands on.</summary>
public readonly record struct PlacedMold(int Level, bool OnSpawnPod, int PodIndex);
