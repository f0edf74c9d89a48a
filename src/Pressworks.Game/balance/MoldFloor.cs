using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Balance;

/// <summary>The molds as a player sees them: which level stands on which pod, looked up from the molds in the scene.</summary>
internal sealed class MoldFloor
{
    public const int None = -1;

    private readonly Transform _circuitPods;
    private readonly Transform _spawnPods;
    private readonly PodRespond[] _circuitFlags;
    private readonly PodRespond[] _spawnFlags;
    private readonly List<DropCheck> _molds = new();

    public MoldFloor(MoldUnitManager units)
    {
        _circuitPods = units.circuitPods!;
        _spawnPods = units.spawnPods!;
        _circuitFlags = Flags(_circuitPods);
        _spawnFlags = Flags(_spawnPods);
        Circuit = new int[_circuitFlags.Length];
        Spawn = new int[_spawnFlags.Length];
        TopLevel = units.moldPrefabs.Length - 1;
    }

    /// <summary>The level standing on each circuit pod, or <see cref="None"/>.</summary>
    public int[] Circuit { get; }

    /// <summary>The level standing on each spawn pod, or <see cref="None"/>.</summary>
    public int[] Spawn { get; }

    /// <summary>The highest level: two of it do not merge.</summary>
    public int TopLevel { get; }

    private static PodRespond[] Flags(Transform pods)
    {
        var flags = new PodRespond[pods.ChildCount];
        for (var i = 0; i < flags.Length; i++) flags[i] = pods.GetChild(i).GameObject.GetComponent<PodRespond>()!;
        return flags;
    }

    public void Look(Scene scene)
    {
        Array.Fill(Circuit, None);
        Array.Fill(Spawn, None);
        _molds.Clear();
        scene.FindAll(_molds);
        foreach (var mold in _molds)
        {
            if (mold.isPicked) continue;
            var spawn = mold.isOnSpawnPod;
            var index = MoldUnitManager.PodIndexAt(spawn ? _spawnPods : _circuitPods, mold.Transform.Position);
            if (index < 0) continue;
            (spawn ? Spawn : Circuit)[index] = mold.moldData.MoldIndex;
        }
        _molds.Clear();
    }

    public int LevelAt(PodSpot spot) => (spot.Spawn ? Spawn : Circuit)[spot.Index];

    /// <summary>Nothing stands on the pod, the pod says so too, and it is open.</summary>
    public bool IsFree(PodSpot spot)
    {
        var flag = (spot.Spawn ? _spawnFlags : _circuitFlags)[spot.Index];
        return LevelAt(spot) == None && !flag.isMoldOnThePod && flag.GameObject.ActiveInHierarchy;
    }

    /// <summary>Whether a bought mold finds a place: a spawn pod whose own flag says it is free.</summary>
    public bool SpawnPodOpen()
    {
        foreach (var flag in _spawnFlags)
            if (!flag.isMoldOnThePod) return true;
        return false;
    }
}
