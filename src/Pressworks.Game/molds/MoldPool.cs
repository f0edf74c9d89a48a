using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.Molds;

/// <summary>
/// Mold trees of every level, built ahead and kept switched off under a holder of their own, so a
/// purchase, a merge or a restored save takes a ready one instead of building it, and a merged-away
/// mold goes back to its level's stock. A level whose stock a move emptied gets a new spare on a
/// later frame, away from the frame of the move.
/// </summary>
public sealed class MoldPool : SceneSingleton<MoldPool>
{
    /// <summary>The mold template of each level, by level.</summary>
    public Prefab[] templates = Array.Empty<Prefab>();

    private List<GameObject>[] _spares = Array.Empty<List<GameObject>>();
    private GameObject? _holder;
    private int _shortFrom = -1;

    /// <summary>Spare molds of a level, ready to be taken.</summary>
    public int Spares(int level) => _spares[level].Count;

    protected override void OnInstanceAwake()
    {
        RunsWhilePaused = true;
        _holder = new GameObject(Scene, "Spare molds");
        _holder.SetActive(false);
        _spares = new List<GameObject>[templates.Length];
        for (var level = 0; level < templates.Length; level++)
        {
            _spares[level] = new List<GameObject>();
            _spares[level].Add(Build(level));
        }
    }

    /// <summary>
    /// A mold of <paramref name="level"/> at <paramref name="position"/>, at the top of the scene like
    /// a new copy of its template: its behaviours wake and start as a new one's do.
    /// </summary>
    public GameObject Take(int level, Vector3 position)
    {
        var spares = _spares[level];
        GameObject mold;
        if (spares.Count > 0)
        {
            mold = spares[^1];
            spares.RemoveAt(spares.Count - 1);
        }
        else
        {
            mold = Build(level);
        }
        if (spares.Count == 0 && _shortFrom < 0) _shortFrom = Time.FrameCount;
        // The holder stands at the origin: the place given here is the one the mold has at the top.
        mold.Transform.LocalPosition = position;
        mold.Transform.LocalRotation = Quaternion.Identity;
        Scene.Restart(mold);
        mold.Transform.SetParent(null, false);
        return mold;
    }

    /// <summary>Takes back a mold switched off by a merge: it forgets its carry and its work and waits under the holder.</summary>
    public void Release(GameObject mold)
    {
        var drop = mold.GetComponent<DropCheck>()!;
        mold.SetActive(false);
        drop.Clear();
        mold.Transform.SetParent(_holder!.Transform, false);
        // Switched on again for itself; the holder keeps it off until it is taken.
        mold.SetActive(true);
        _spares[drop.moldData.MoldIndex].Add(mold);
    }

    protected override void LateUpdate()
    {
        if (_shortFrom < 0 || Time.FrameCount == _shortFrom) return;
        _shortFrom = -1;
        for (var level = 0; level < _spares.Length; level++)
            if (_spares[level].Count == 0) _spares[level].Add(Build(level));
    }

    private GameObject Build(int level) => Scene.Instantiate(templates[level], _holder!.Transform);
}
