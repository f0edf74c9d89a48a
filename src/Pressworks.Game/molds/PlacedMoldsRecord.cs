using Pressworks.Game.Core;

namespace Pressworks.Game.Molds;

/// <summary>The placed molds as the start of play reads them: the tutorial's one mold is no progress.</summary>
public sealed class PlacedMoldsRecord : IKeptRecord
{
    public string Key => MoldKeeper.k_PlacedMolds;

    public string? Progress(string text)
    {
        var placed = MoldKeeper.Read(text);
        var tutorialOnly = placed.Count <= SaveManager.TutorialMolds && placed.TrueForAll(m => m.OnSpawnPod && m.Level == 0);
        return tutorialOnly ? null : $"{placed.Count} placed {(placed.Count == 1 ? "mold" : "molds")}";
    }
}
