using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The unloading dock at the unloading point: a striped stop line across the far road, and a lit
/// door in the back wall with a roller ramp between bumpers, where the boxes taken out of a truck go.
/// </summary>
internal static class FactoryDock
{
    /// <summary>The back wall's face.</summary>
    private const float WallFaceZ = -10.38f;

    private static readonly Color Hazard = Color.Hex("#F2C230");
    private static readonly Color Opening = Color.Hex("#1C2230");
    private static readonly Color Glow = Color.Hex("#FFD98A");

    /// <summary>A truck's box as the show moves it: the slot's cube with its tape, and nothing else.</summary>
    private static readonly Prefab ShownBox = new("UnloadedBox", (scene, parent) =>
    {
        var box = SceneObjects.Mesh(scene, "UnloadedBox", MeshShape.Cube, Palette.Cardboard, Vector3.Zero, Vector3.One, parent);
        SceneObjects.Mesh(scene, "Tape", MeshShape.Cube, Palette.CardboardTape, new Vector3(0, 0.5f, 0), new Vector3(1.02f, 0.08f, 0.25f), box.Transform);
        box.SetActive(false);
        return box;
    });

    public static void Build(Scene scene, Transform decor)
    {
        var at = FactoryLayout.Road.UnloadingPoint;
        var dock = SceneObjects.Empty(scene, "UnloadingDock", decor, at).Transform;
        const float halfRoad = FactoryLayout.Road.Width / 2;
        var backZ = WallFaceZ - 0.1f - at.Z;

        // The stop line: yellow and dark bars across the road.
        for (var i = 0; i < 6; i++)
        {
            var z = -halfRoad + (i + 0.5f) * FactoryLayout.Road.Width / 6;
            SceneObjects.Mesh(scene, "StopBar", MeshShape.Plane, i % 2 == 0 ? Hazard : Palette.Belt, new Vector3(0, 0.036f, z), new Vector3(0.32f, 1f, FactoryLayout.Road.Width / 6), dock);
        }

        // The door in the back wall with its frame and lamp, and the roller ramp from the road into it.
        var doorZ = WallFaceZ - at.Z;
        SceneObjects.Mesh(scene, "DoorFrame", MeshShape.Cube, Hazard, new Vector3(0, 0.72f, doorZ + 0.02f), new Vector3(1.6f, 1.44f, 0.04f), dock);
        SceneObjects.Mesh(scene, "Door", MeshShape.Cube, Opening, new Vector3(0, 0.66f, doorZ + 0.045f), new Vector3(1.36f, 1.2f, 0.04f), dock);
        SceneObjects.Mesh(scene, "DoorLamp", MeshShape.Sphere, Glow, new Vector3(0.62f, 1.56f, doorZ + 0.08f), new Vector3(0.18f), dock);
        SceneObjects.Empty(scene, "DockSign", dock, new Vector3(0, 1.72f, doorZ + 0.1f)).AddComponent(new SpriteRenderer { Sprite = Icons.Box, Size = 0.5f });
        // Bumpers either side of the ramp, where the trucks pull up.
        for (var side = -1; side <= 1; side += 2)
            SceneObjects.Mesh(scene, "Bumper", MeshShape.Cube, Palette.Belt, new Vector3(side * 0.72f, 0.3f, backZ + 0.04f), new Vector3(0.14f, 0.3f, 0.1f), dock);
        SceneObjects.Mesh(scene, "Ramp", MeshShape.Cube, Palette.Steel, new Vector3(0, 0.36f, (doorZ + backZ) / 2 - 0.05f), new Vector3(1.2f, 0.05f, doorZ - backZ + 0.5f), dock);
        for (var r = 0; r < 3; r++)
        {
            var roller = SceneObjects.Mesh(scene, "Roller", MeshShape.Cylinder, Palette.DarkSteel, new Vector3(0, 0.4f, backZ + 0.1f - r * 0.12f), new Vector3(0.06f, 1.18f, 0.06f), dock);
            roller.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        }

        var door = SceneObjects.Empty(scene, "DockDoor", dock, new Vector3(0, 0.6f, doorZ - 0.1f)).Transform;
        var pool = SceneObjects.Empty(scene, "UnloadedBoxes", dock).AddComponent(new ObjectPool { Template = ShownBox, InitialSize = 10 });
        var show = SceneObjects.Empty(scene, "UnloadShow", dock).AddComponent(new UnloadShow { boxes = pool, door = door });
        var unloading = scene.FindFirst<UnmountBox>();
        if (unloading != null) unloading.show = show;
    }
}
