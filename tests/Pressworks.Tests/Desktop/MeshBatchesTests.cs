/*
 * Drives MeshBatches with recording delegates, so what a 3D pass would draw can be checked as
 * plain data. Both tests add placements and then flush: Flush hands a shape with several plain
 * copies to the second delegate as one array, and everything else to the first, one placement at a
 * time. Copies are told apart by the x they were placed at.
 */
using System.Numerics;
using Pressworks.Desktop.Raylib;
using Pressworks.Platform.Rendering;

namespace Pressworks.Tests.Desktop;

/// <summary>The 3D pass's hold-back: one draw per shape with each copy's colour in its matrix, the rest alone and in order.</summary>
public class MeshBatchesTests
{
    /// <summary>
    /// The converted matrix holds the translation in its last column, so x comes back as M14, which
    /// the assertions read to identify a copy.
    /// </summary>
    private static Matrix4x4 At(float x) => RaylibConvert.ToRaylib(Matrix4x4.CreateTranslation(x, 2, 3));

    /// <summary>
    /// For a plain placement this row is (0, 0, 0, 1); a batched copy carries its colour here
    /// instead.
    /// </summary>
    private static Vector4 BottomRow(Matrix4x4 m) => new(m.M41, m.M42, m.M43, m.M44);

    [Fact]
    public void Plain_solid_meshes_of_one_shape_go_out_in_one_draw_each_copy_carrying_its_own_colour()
    {
        var red = new Material(new Color(255, 0, 0));
        var blue = new Material(new Color(0, 0, 255));
        var grey = new Material(new Color(51, 102, 153));
        var glass = new Material(new Color(200, 200, 255, 100));
        var belt = new Material(Color.White, TexturePattern.Stripes);
        var batches = new MeshBatches();
        batches.Add(MeshShape.Cube, At(1), red);
        batches.Add(MeshShape.Cube, At(9), glass);
        batches.Add(MeshShape.Sphere, At(2), grey);
        batches.Add(MeshShape.Cube, At(3), blue);
        batches.Add(MeshShape.Cube, At(4), belt);
        batches.Add(MeshShape.Cube, At(5), grey);
        var many = new List<(MeshShape Shape, Matrix4x4[] Models, Material First)>();
        var one = new List<(MeshShape Shape, Matrix4x4 Model, Material Material)>();

        // Only the first n entries of the array belong to the draw; the range also copies them, so
        // the record does not depend on the batch's own array.
        batches.Flush((s, m, mat) => one.Add((s, m, mat)), (s, m, n, mat) => many.Add((s, m[..n], mat)));

        var cubes = Assert.Single(many);
        Assert.Equal(MeshShape.Cube, cubes.Shape);
        Assert.Equal(new[] { 1f, 3f, 5f }, cubes.Models.Select(m => m.M14));
        Assert.Equal(new[] { new Vector4(1, 0, 0, 1), new Vector4(0, 0, 1, 1), new Vector4(51 / 255f, 102 / 255f, 153 / 255f, 1) }, cubes.Models.Select(m => BottomRow(m)));
        // A lone copy is drawn with its material as a plain placement; then the belt; the glass last.
        Assert.Equal(new[] { (MeshShape.Sphere, grey), (MeshShape.Cube, belt), (MeshShape.Cube, glass) }, one.Select(o => (o.Shape, o.Material)));
        Assert.All(one, o => Assert.Equal(new Vector4(0, 0, 0, 1), BottomRow(o.Model)));
        Assert.Equal(new[] { 2f, 4f, 9f }, one.Select(o => o.Model.M14));
        Assert.True(batches.Empty);
    }

    [Fact]
    public void A_pass_after_a_flush_starts_empty_and_keeps_only_its_own_copies()
    {
        var batches = new MeshBatches();
        var plain = new Material(Color.White);
        // Twenty copies before the flush against two after it: anything left over would push the
        // recorded count past 2.
        for (var i = 0; i < 20; i++) batches.Add(MeshShape.Cylinder, At(i), plain);
        batches.Flush((_, _, _) => { }, (_, _, _, _) => { });
        batches.Add(MeshShape.Cylinder, At(7), plain);
        batches.Add(MeshShape.Cylinder, At(8), plain);
        var counts = new List<int>();

        batches.Flush((_, _, _) => counts.Add(1), (_, _, n, _) => counts.Add(n));

        Assert.Equal(new[] { 2 }, counts);
    }
}
