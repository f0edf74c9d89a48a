using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>The truck road looping across the top of the hall, and the island inside it.</summary>
internal static class FactoryRoad
{
    public static void Build(Scene scene)
    {
        var t = SceneObjects.Empty(scene, "Road").Transform;
        const float near = FactoryLayout.Road.NearZ, far = FactoryLayout.Road.FarZ, side = FactoryLayout.Road.SideX, w = FactoryLayout.Road.Width;
        var span = 2 * side + w;
        var depth = near - far;
        SceneObjects.Mesh(scene, "RoadFar", MeshShape.Cube, Palette.Road, new Vector3(0, 0.01f, far), new Vector3(span, 0.02f, w), t);
        SceneObjects.Mesh(scene, "RoadNear", MeshShape.Cube, Palette.Road, new Vector3(0, 0.01f, near), new Vector3(span, 0.02f, w), t);
        SceneObjects.Mesh(scene, "RoadLeft", MeshShape.Cube, Palette.Road, new Vector3(-side, 0.01f, (near + far) / 2), new Vector3(w, 0.02f, depth), t);
        SceneObjects.Mesh(scene, "RoadRight", MeshShape.Cube, Palette.Road, new Vector3(side, 0.01f, (near + far) / 2), new Vector3(w, 0.02f, depth), t);
        for (var i = 0; i < 6; i++)
        {
            var x = -3.4f + i * 1.36f;
            SceneObjects.Mesh(scene, "RoadLine", MeshShape.Cube, Palette.RoadLine, new Vector3(x, 0.025f, far), new Vector3(0.6f, 0.01f, 0.08f), t);
            SceneObjects.Mesh(scene, "RoadLine", MeshShape.Cube, Palette.RoadLine, new Vector3(x, 0.025f, near), new Vector3(0.6f, 0.01f, 0.08f), t);
        }
        var top = FactoryLayout.Road.IslandTop;
        SceneObjects.Mesh(scene, "Island", MeshShape.Cube, Palette.FloorTile, new Vector3(0, top / 2, (near + far) / 2), new Vector3(2 * side - w, top, depth - w), t);
    }
}
