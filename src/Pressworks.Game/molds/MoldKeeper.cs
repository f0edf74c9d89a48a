using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Molds;

/// <summary>
/// Keeps the placed molds between runs: a JSON record in the store lists every mold's level and
/// pod. It is rewritten at the end of any frame in which a mold was bought, placed or merged (a
/// paused frame too: a script's click can buy while the pause panel is up), and on the first frame
/// of the next run each mold is rebuilt on its pod, before its start check.
/// </summary>
public sealed class MoldKeeper : SceneSingleton<MoldKeeper>
{
    public const string k_PlacedMolds = "PlacedMolds";
    public const string k_Unreadable = "PlacedMolds.unreadable";

    private readonly List<DropCheck> _molds = new();
    private readonly List<PlacedMold> _placed = new();
    private bool _changed;

    public void MarkChanged() => _changed = true;

    protected override void OnInstanceAwake() => RunsWhilePaused = true;

    protected override void Start() => Restore();

    protected override void LateUpdate()
    {
        if (!_changed) return;
        _changed = false;
        Save();
    }

    /// <summary>The molds now standing in the factory, by their home pods.</summary>
    public IReadOnlyList<PlacedMold> Collect()
    {
        var units = MoldUnitManager.Instance!;
        _molds.Clear();
        _placed.Clear();
        Scene.FindAll(_molds);
        foreach (var mold in _molds)
        {
            // The home pod by its place: while a mold is carried its pod flag tells what is under the hand.
            var index = MoldUnitManager.PodIndexAt(units.spawnPods!, mold.currentSlotPos);
            var onSpawnPod = index >= 0;
            if (!onSpawnPod) index = MoldUnitManager.PodIndexAt(units.circuitPods!, mold.currentSlotPos);
            if (index >= 0) _placed.Add(new PlacedMold(mold.moldData.MoldIndex, onSpawnPod, index));
        }
        return _placed;
    }

    public void Save() => JsonList.Store(Runtime.Prefs, k_PlacedMolds, Collect(), WriteFields);

    public static string Write(IReadOnlyList<PlacedMold> molds) => JsonList.Write(molds, WriteFields);

    private static readonly Action<JsonWriter, PlacedMold> WriteFields = static (w, m) =>
    {
        w.WriteNumber("level", m.Level);
        w.WriteString("pod", m.OnSpawnPod ? "spawn" : "circuit");
        w.WriteNumber("index", m.PodIndex);
    };

    /// <summary>Reads a record; throws <see cref="FormatException"/> when it is not one.</summary>
    public static List<PlacedMold> Read(string text) => JsonList.Read(text, static e =>
    {
        var pod = e.GetProperty("pod").GetString();
        if (pod is not ("spawn" or "circuit")) throw new FormatException($"unknown pod kind '{pod}'");
        return new PlacedMold(e.GetProperty("level").GetInt32(), pod == "spawn", e.GetProperty("index").GetInt32());
    });

    private void Restore()
    {
        var prefs = Runtime.Prefs;
        if (!prefs.HasKey(k_PlacedMolds)) return;
        var text = prefs.GetString(k_PlacedMolds);
        List<PlacedMold> molds;
        try
        {
            molds = Read(text);
        }
        catch (FormatException e)
        {
            Runtime.Log.Warning($"The saved molds could not be read ({e.Message}); they were set aside under '{k_Unreadable}' and the factory starts without them.");
            prefs.SetString(k_Unreadable, text);
            prefs.DeleteKey(k_PlacedMolds);
            return;
        }
        var units = MoldUnitManager.Instance!;
        foreach (var m in molds)
        {
            var pods = m.OnSpawnPod ? units.spawnPods! : units.circuitPods!;
            if (m.Level < 0 || m.Level >= units.moldPrefabs.Length || m.PodIndex < 0 || m.PodIndex >= pods.ChildCount)
            {
                Runtime.Log.Warning($"A saved mold (level {m.Level}, {(m.OnSpawnPod ? "spawn" : "circuit")} pod {m.PodIndex}) does not fit this factory and was left out.");
                continue;
            }
            var pod = pods.GetChild(m.PodIndex);
            var respond = pod.GameObject.GetComponent<PodRespond>()!;
            if (respond.isMoldOnThePod)
            {
                Runtime.Log.Warning($"Two saved molds stand on {(m.OnSpawnPod ? "spawn" : "circuit")} pod {m.PodIndex}; the second was left out.");
                continue;
            }
            var mold = MoldPool.Instance!.Take(m.Level, pod.Position);
            var drop = mold.GetComponent<DropCheck>()!;
            drop.isOnSpawnPod = m.OnSpawnPod;
            drop.currentSlotPos = pod.Position;
            respond.isMoldOnThePod = true;
        }
    }
}
