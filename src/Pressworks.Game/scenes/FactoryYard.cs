using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The hall's furniture, none of it in play: the painted yard where the stack stands inside the road
/// loop with pallets, drums and plants beside it, the walkway between the two rows of pods, and the
/// soft shadows under the machines that stand still.
/// </summary>
internal static class FactoryYard
{
    private static readonly Color Paint = Color.Hex("#F2D16B");
    private static readonly Color Pallet = Color.Hex("#B07A46");
    private static readonly Color Drum = Color.Hex("#3F7FBF");
    private static readonly Color DrumLid = Color.Hex("#2E5E8E");
    private static readonly Color Pot = Color.Hex("#B5653A");
    private static readonly Color Leaves = Color.Hex("#4FA35A");
    private static readonly Color LeavesLight = Color.Hex("#7CC46A");

    public static void Build(Scene scene, Transform decor)
    {
        var yard = SceneObjects.Empty(scene, "Yard", decor).Transform;
        BuildStackYard(scene, yard);
        BuildWalkway(scene, yard);
        BuildStillShadows(scene, yard);
    }

    /// <summary>The stack's five by five cells framed in yellow on the island, with a pallet, drums and a plant in the strips either side.</summary>
    private static void BuildStackYard(Scene scene, Transform yard)
    {
        var first = FactoryLayout.Stack.FirstCell;
        var box = FactoryLayout.Stack.BoxSize;
        var right = first.X + box.X / 2 + 0.12f;
        var left = first.X - 4 * StackingOnPod.xOffset - box.X / 2 - 0.12f;
        var near = MathF.Min(first.Z + box.Z / 2 + 0.05f, FactoryLayout.Road.NearZ - FactoryLayout.Road.Width / 2 - 0.08f);
        var far = MathF.Max(first.Z - 4 * StackingOnPod.zOffset - box.Z / 2 - 0.05f, FactoryLayout.Road.FarZ + FactoryLayout.Road.Width / 2 + 0.08f);
        var y = FactoryLayout.Road.IslandTop + 0.004f;
        const float line = 0.08f;
        SceneObjects.Mesh(scene, "YardLine", MeshShape.Plane, Paint, new Vector3((left + right) / 2, y, near), new Vector3(right - left, 1f, line), yard);
        SceneObjects.Mesh(scene, "YardLine", MeshShape.Plane, Paint, new Vector3((left + right) / 2, y, far), new Vector3(right - left, 1f, line), yard);
        SceneObjects.Mesh(scene, "YardLine", MeshShape.Plane, Paint, new Vector3(left, y, (near + far) / 2), new Vector3(line, 1f, near - far), yard);
        SceneObjects.Mesh(scene, "YardLine", MeshShape.Plane, Paint, new Vector3(right, y, (near + far) / 2), new Vector3(line, 1f, near - far), yard);

        var islandLeft = -FactoryLayout.Road.SideX + FactoryLayout.Road.Width / 2;
        var islandRight = -islandLeft;
        var top = FactoryLayout.Road.IslandTop;
        var leftX = (islandLeft + left) / 2;
        var rightX = (islandRight + right) / 2;

        // Left of the yard: a pallet with two cartons, a plant, and a drum.
        PalletWithCartons(scene, yard, new Vector3(leftX, top, far + 0.6f));
        Plant(scene, yard, new Vector3(leftX, top, (near + far) / 2));
        DrumAt(scene, yard, new Vector3(leftX, top, near - 0.5f));
        // Right of it: two drums and a plant.
        DrumAt(scene, yard, new Vector3(rightX, top, far + 0.5f));
        DrumAt(scene, yard, new Vector3(rightX, top, far + 1.05f));
        Plant(scene, yard, new Vector3(rightX, top, (near + far) / 2 + 0.3f));
    }

    /// <summary>The floor between the working row and the parking row: chevrons painted towards the belt, plants against the side walls.</summary>
    private static void BuildWalkway(Scene scene, Transform yard)
    {
        const float z = 2.95f, y = 0.004f;
        for (var side = -1; side <= 1; side += 2)
        {
            for (var i = 0; i < 2; i++)
            {
                var bar = SceneObjects.Mesh(scene, "Chevron", MeshShape.Plane, Color.Hex("#E9D9A8"), new Vector3(side * 3.6f + (i == 0 ? -0.16f : 0.16f), y, z), new Vector3(0.09f, 1f, 0.5f), yard);
                bar.Transform.LocalEulerAngles = new Vector3(0, i == 0 ? 35f : -35f, 0);
            }
            Plant(scene, yard, new Vector3(side * 4.85f, 0f, z));
        }
    }

    private static void PalletWithCartons(Scene scene, Transform yard, Vector3 at)
    {
        SceneObjects.Mesh(scene, "Pallet", MeshShape.Cube, Pallet, at + new Vector3(0, 0.06f, 0), new Vector3(0.8f, 0.12f, 0.9f), yard);
        SceneObjects.Mesh(scene, "Carton", MeshShape.Cube, Palette.Cardboard, at + new Vector3(-0.1f, 0.31f, 0.12f), new Vector3(0.5f, 0.38f, 0.5f), yard);
        SceneObjects.Mesh(scene, "Carton", MeshShape.Cube, Palette.CardboardTape, at + new Vector3(0.15f, 0.26f, -0.2f), new Vector3(0.42f, 0.28f, 0.4f), yard);
        Shadow(scene, yard, at, new Vector2(1.0f, 1.1f), 0.4f);
    }

    private static void DrumAt(Scene scene, Transform yard, Vector3 at)
    {
        SceneObjects.Mesh(scene, "Drum", MeshShape.Cylinder, Drum, at + new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.6f, 0.42f), yard);
        SceneObjects.Mesh(scene, "DrumLid", MeshShape.Cylinder, DrumLid, at + new Vector3(0, 0.61f, 0), new Vector3(0.44f, 0.03f, 0.44f), yard);
        Shadow(scene, yard, at, new Vector2(0.6f), 0.6f);
    }

    private static void Plant(Scene scene, Transform yard, Vector3 at)
    {
        SceneObjects.Mesh(scene, "Pot", MeshShape.Cylinder, Pot, at + new Vector3(0, 0.18f, 0), new Vector3(0.36f, 0.36f, 0.36f), yard);
        SceneObjects.Mesh(scene, "Leaves", MeshShape.Sphere, Leaves, at + new Vector3(0, 0.55f, 0), new Vector3(0.56f, 0.5f, 0.56f), yard);
        SceneObjects.Mesh(scene, "Leaves", MeshShape.Sphere, LeavesLight, at + new Vector3(0.08f, 0.72f, 0.06f), new Vector3(0.34f, 0.3f, 0.34f), yard);
        Shadow(scene, yard, at, new Vector2(0.6f), 0.8f);
    }

    /// <summary>
    /// Shadows on the floor under what stands still: the belt, the juicer, the packing station, the fruit
    /// bin and the loading pod. The mold pods cast none: a mold standing on one casts its own.
    /// </summary>
    private static void BuildStillShadows(Scene scene, Transform yard)
    {
        var length = FactoryLayout.Line.BeltEndX - FactoryLayout.Line.BeltStartX;
        Shadow(scene, yard, new Vector3((FactoryLayout.Line.BeltStartX + FactoryLayout.Line.BeltEndX) / 2, 0f, FactoryLayout.Line.BeltZ), new Vector2(length + 0.3f, 1.8f), 0.5f, 0.4f);
        Shadow(scene, yard, FactoryLayout.Line.Juicer, new Vector2(1.5f), 0.6f);
        Shadow(scene, yard, FactoryLayout.Line.PackingStation, new Vector2(FactoryLayout.Line.PackingWidth * 1.4f, FactoryLayout.Line.PackingDepth * 1.5f), 0.8f);
        Shadow(scene, yard, FactoryLayout.Line.FruitBin, new Vector2(FactoryLayout.Line.FruitBinSize * 1.35f), 0.5f);
        Shadow(scene, yard, FactoryLayout.Stack.Pod, new Vector2(FactoryLayout.Stack.PodSize * 1.3f), 0.1f, 0.35f);
    }

    private static void Shadow(Scene scene, Transform parent, Vector3 at, Vector2 size, float height, float opacity = 0.42f) =>
        SceneObjects.Empty(scene, "Shadow", parent, at)
            .AddComponent(new ShadowCaster { Size = size, Ground = at.Y, Height = height, Opacity = opacity });
}
