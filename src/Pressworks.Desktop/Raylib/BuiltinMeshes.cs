/*
 * Builds its meshes once, in the constructor, which needs an open window because raylib uploads
 * them to the GPU. Cube, sphere and plane stay as raylib generates them, cylinder and cone are
 * shifted after upload, and the capsule is assembled vertex by vertex. The indexer returns a copy
 * of the struct whose buffers stay owned here, so no mesh may be drawn or unloaded by a caller
 * after Dispose.
 */
using Pressworks.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Desktop.Raylib;

/// <summary>One low-poly GPU mesh per shape, each a unit across and centred on the origin.</summary>
internal sealed unsafe class BuiltinMeshes : IDisposable
{
    private const int Slices = 12;
    private readonly Mesh[] _meshes;

    public BuiltinMeshes()
    {
        // Shapes index the array by enum value, so the values must run from zero without gaps.
        _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
        _meshes[(int)MeshShape.Cube] = GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshShape.Sphere] = GenMeshSphere(0.5f, 10, Slices);
        _meshes[(int)MeshShape.Plane] = GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)MeshShape.Cylinder] = Centred(GenMeshCylinder(0.5f, 1f, Slices));
        _meshes[(int)MeshShape.Cone] = Centred(GenMeshCone(0.5f, 1f, Slices));
        _meshes[(int)MeshShape.Capsule] = Capsule(0.25f, 1f, Slices, 4);
    }

    public Mesh this[MeshShape shape] => _meshes[(int)shape];

    /// <summary>raylib builds cylinders and cones standing on y = 0; move them down by half their height.</summary>
    private static Mesh Centred(Mesh mesh)
    {
        var v = mesh.VerticesAs<float>();
        for (var i = 1; i < v.Length; i += 3) v[i] -= 0.5f;
        // The generator has already uploaded the mesh, so the moved positions (buffer 0) must be
        // sent again.
        UpdateMeshBuffer(mesh, 0, mesh.Vertices, mesh.VertexCount * 3 * sizeof(float), 0);
        return mesh;
    }

    /// <summary>A capsule along y: two hemispheres of the given radius joined by a straight middle, total height given.</summary>
    private static Mesh Capsule(float radius, float height, int slices, int capRings)
    {
        // The equator appears twice, once per cap, and the band between the two copies forms the
        // straight side: 4 cap rings give 10 rings.
        var rings = capRings * 2 + 2;
        // The extra column repeats the first position with u = 1, so the texture does not run
        // backwards across the seam.
        var columns = slices + 1;
        var mesh = new Mesh(rings * columns, (rings - 1) * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<float>();
        var nor = mesh.NormalsAs<float>();
        var uv = mesh.TexCoordsAs<float>();
        var half = height * 0.5f - radius;
        for (var r = 0; r < rings; r++)
        {
            // Rings 0..capRings trace the top cap down to the equator, the rest the bottom cap.
            var top = r <= capRings;
            // Both equator rings get the same angle: with 4 cap rings, r = 4 and r = 5 both give k
            // = 4, a quarter turn from the pole.
            var k = top ? r : r - 1;
            var phi = MathF.PI * k / (capRings * 2);
            var ny = MathF.Cos(phi);
            var ring = MathF.Sin(phi);
            var cy = top ? half : -half;
            for (var c = 0; c < columns; c++)
            {
                var theta = 2f * MathF.PI * c / slices;
                var nx = ring * MathF.Sin(theta);
                var nz = ring * MathF.Cos(theta);
                var i = r * columns + c;
                pos[i * 3] = nx * radius;
                pos[i * 3 + 1] = cy + ny * radius;
                pos[i * 3 + 2] = nz * radius;
                nor[i * 3] = nx;
                nor[i * 3 + 1] = ny;
                nor[i * 3 + 2] = nz;
                uv[i * 2] = c / (float)slices;
                uv[i * 2 + 1] = (height * 0.5f - pos[i * 3 + 1]) / height;
            }
        }
        var idx = mesh.IndicesAs<ushort>();
        var n = 0;
        for (var r = 0; r < rings - 1; r++)
        {
            for (var c = 0; c < slices; c++)
            {
                // Indices are 16-bit, so rings times columns must stay within 65536; here it is 10
                // × 13 = 130.
                var a = (ushort)(r * columns + c);
                var b = (ushort)(a + columns);
                // Each quad's two triangles wind counter-clockwise seen from outside, which
                // back-face culling relies on.
                idx[n++] = a;
                idx[n++] = b;
                idx[n++] = (ushort)(a + 1);
                idx[n++] = (ushort)(a + 1);
                idx[n++] = b;
                idx[n++] = (ushort)(b + 1);
            }
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++) UnloadMesh(_meshes[i]);
    }
}
