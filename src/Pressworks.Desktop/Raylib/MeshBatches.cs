using System.Numerics;
using Pressworks.Platform.Rendering;
using Material = Pressworks.Platform.Rendering.Material;

namespace Pressworks.Desktop.Raylib;

/// <summary>
/// Holds back the meshes of a 3D pass and draws them together: every solid, plain mesh of one
/// shape (boxes of a stack, pods, steel parts, walls, whatever their colour) goes out as one
/// instanced draw, each copy's colour in the bottom row of its matrix, a software renderer paying
/// per draw far more than per copy; a plain surface's texture is white, so nothing else of it
/// shows. Patterned surfaces (a scrolling belt changes its own every frame) and radial fills
/// (their arc is set per draw) are drawn alone; see-through ones follow in the order they came,
/// over everything solid. The matrices kept are raylib's (column-vector) layout. Nothing here
/// allocates once the arrays have grown to the scene.
/// </summary>
internal sealed class MeshBatches
{
    private readonly Batch[] _batches;
    private readonly List<Batch> _used = new();
    private readonly List<(MeshShape Shape, Matrix4x4 Model, Material Material)> _alone = new();
    private readonly List<(MeshShape Shape, Matrix4x4 Model, Material Material)> _seeThrough = new();

    private sealed class Batch
    {
        public MeshShape Shape;
        /// <summary>The first material seen of this shape this pass; the others differ only in colour.</summary>
        public Material Material = null!;
        public Matrix4x4[] Models = new Matrix4x4[8];
        public int Count;
    }

    public MeshBatches()
    {
        _batches = new Batch[Enum.GetValues<MeshShape>().Length];
        for (var i = 0; i < _batches.Length; i++) _batches[i] = new Batch { Shape = (MeshShape)i };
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
        if (material.Pattern != TexturePattern.None || material.Shader == MaterialShader.RadialFill)
        {
            _alone.Add((shape, model, material));
            return;
        }
        var batch = _batches[(int)shape];
        if (batch.Count == 0)
        {
            batch.Material = material;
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
    /// material's colour and with its placement's bottom row back), the patterned ones and the
    /// radial fills, then the see-through ones in order.
    /// </summary>
    public void Flush(Action<MeshShape, Matrix4x4, Material> drawOne, Action<MeshShape, Matrix4x4[], int, Material> drawMany)
    {
        for (var i = 0; i < _used.Count; i++)
        {
            var b = _used[i];
            if (b.Count == 1) drawOne(b.Shape, Placement(b.Models[0]), b.Material);
            else drawMany(b.Shape, b.Models, b.Count, b.Material);
            b.Count = 0;
            b.Material = null!;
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
    }

    private static Matrix4x4 Placement(Matrix4x4 coloured)
    {
        coloured.M41 = 0f;
        coloured.M42 = 0f;
        coloured.M43 = 0f;
        coloured.M44 = 1f;
        return coloured;
    }
}
