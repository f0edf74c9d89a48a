using System.Numerics;
using Pressworks.Platform.Rendering;
using Color = Pressworks.Platform.Rendering.Color;
using Material = Pressworks.Platform.Rendering.Material;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Holds back the meshes of a 3D pass and draws them together: solid meshes that share a shape
/// and a surface but for its colour (boxes of a stack, pods, steel parts, every plain cube of the
/// factory) go out as one instanced draw, each copy's colour in the bottom row of its matrix, a
/// software renderer paying per draw far more than per copy; see-through ones follow in the order
/// they came, over everything solid. Radial fills (their arc is set per draw) are drawn alone. The
/// matrices kept are raylib's (column-vector) layout. A pattern that scrolls (the belt's) makes
/// new batches as it goes: batches unused for a while are swept up and reused, so none of this
/// allocates once running.
/// </summary>
internal sealed class MeshBatches
{
    private const int SweepEvery = 120;
    private readonly Dictionary<Key, Batch> _batches = new();
    private readonly List<Batch> _used = new();
    private readonly Stack<Batch> _free = new();
    private readonly List<Key> _stale = new();
    private int _pass;
    private readonly List<(MeshShape Shape, Matrix4x4 Model, Material Material)> _alone = new();
    private readonly List<(MeshShape Shape, Matrix4x4 Model, Material Material)> _seeThrough = new();

    /// <summary>What makes two draws the same draw but for their placement and colour.</summary>
    private readonly record struct Key(MeshShape Shape, TexturePattern Pattern, Color PatternColor, Vector2 Offset, Vector2 Scale);

    private sealed class Batch
    {
        public MeshShape Shape;
        /// <summary>The first material seen of this surface this pass; the others have equal values but for the colour.</summary>
        public Material Material = null!;
        public Matrix4x4[] Models = new Matrix4x4[8];
        public int Count;
        public int LastPass;
    }

    public bool Empty => _used.Count == 0 && _alone.Count == 0 && _seeThrough.Count == 0;

    /// <summary>Keeps a draw for the flush; a raylib-layout matrix of a placement (its bottom row 0, 0, 0, 1).</summary>
    public void Add(MeshShape shape, in Matrix4x4 model, Material material)
    {
        if (material.Color.A < 255)
        {
            _seeThrough.Add((shape, model, material));
            return;
        }
        if (material.Shader == MaterialShader.RadialFill)
        {
            _alone.Add((shape, model, material));
            return;
        }
        var key = new Key(shape, material.Pattern, material.PatternColor, material.MainTextureOffset, material.MainTextureScale);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = _free.Count > 0 ? _free.Pop() : new Batch();
            batch.Shape = shape;
            _batches[key] = batch;
        }
        if (batch.Count == 0)
        {
            batch.Material = material;
            batch.LastPass = _pass;
            _used.Add(batch);
        }
        if (batch.Count == batch.Models.Length) Array.Resize(ref batch.Models, batch.Models.Length * 2);
        ref var kept = ref batch.Models[batch.Count++];
        kept = model;
        var c = material.Color;
        kept.M41 = c.R / 255f;
        kept.M42 = c.G / 255f;
        kept.M43 = c.B / 255f;
        kept.M44 = 1f;
    }

    /// <summary>
    /// Draws what was kept: copies together, colour per copy (a single one on its own, in its
    /// material's colour and with its placement's bottom row back), the radial fills, then the
    /// see-through ones in order.
    /// </summary>
    public void Flush(Action<MeshShape, Matrix4x4, Material> drawOne, Action<MeshShape, Matrix4x4[], int, Material> drawMany)
    {
        for (var i = 0; i < _used.Count; i++)
        {
            var b = _used[i];
            if (b.Count == 1) drawOne(b.Shape, Placement(b.Models[0]), b.Material);
            else drawMany(b.Shape, b.Models, b.Count, b.Material);
            b.Count = 0;
        }
        _used.Clear();
        for (var i = 0; i < _alone.Count; i++)
        {
            var (shape, model, material) = _alone[i];
            drawOne(shape, model, material);
        }
        _alone.Clear();
        for (var i = 0; i < _seeThrough.Count; i++)
        {
            var (shape, model, material) = _seeThrough[i];
            drawOne(shape, model, material);
        }
        _seeThrough.Clear();
        if (++_pass % SweepEvery == 0) Sweep();
    }

    private static Matrix4x4 Placement(Matrix4x4 coloured)
    {
        coloured.M41 = 0f;
        coloured.M42 = 0f;
        coloured.M43 = 0f;
        coloured.M44 = 1f;
        return coloured;
    }

    /// <summary>Puts back the batches of surfaces not drawn for a while.</summary>
    private void Sweep()
    {
        _stale.Clear();
        foreach (var (key, batch) in _batches)
            if (_pass - batch.LastPass > SweepEvery) _stale.Add(key);
        for (var i = 0; i < _stale.Count; i++)
        {
            var batch = _batches[_stale[i]];
            _batches.Remove(_stale[i]);
            batch.Material = null!;
            _free.Push(batch);
        }
    }
}
