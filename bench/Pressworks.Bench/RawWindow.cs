using System.Diagnostics;
using System.Numerics;
using Pressworks.Desktop.Raylib;
using Pressworks.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pressworks.Bench;

/// <summary>
/// The memory baseline: a program with the same window, GL context and lighting shader as the
/// game and nothing else, drawing a stack of boxes in one instanced call for some seconds. Run as
/// its own process (the bench's "raw-window"), so its peak resident memory can be read from outside.
/// </summary>
internal static unsafe class RawWindow
{
    public static int Run(double seconds)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(540, 1080, "raw");
        using (var shader = new LitShader())
        using (var meshes = new BuiltinMeshes())
        {
            var material = LoadMaterialDefault();
            material.Shader = shader.Instanced;
            shader.SetLight(new Vector3(-0.3f, -1f, -0.4f), Vector3.One, new Vector3(0.4f));
            var boxes = new Matrix4x4[500];
            for (var i = 0; i < boxes.Length; i++)
            {
                boxes[i] = Matrix4x4.Transpose(Matrix4x4.CreateScale(0.3f) * Matrix4x4.CreateTranslation(i % 10 * 0.35f - 1.6f, i / 50 * 0.35f, i / 10 % 5 * 0.35f));
                // The instanced lighting reads each copy's colour from the bottom row: cardboard.
                (boxes[i].M41, boxes[i].M42, boxes[i].M43) = (0.78f, 0.58f, 0.36f);
            }
            var camera = new Camera3D(new Vector3(0f, 8f, 10f), Vector3.Zero, Vector3.UnitY, 40f, CameraProjection.Perspective);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                BeginDrawing();
                ClearBackground(new Raylib_cs.Color(40, 44, 56, 255));
                BeginMode3D(camera);
                DrawMeshInstanced(meshes[MeshShape.Cube], material, boxes, boxes.Length);
                EndMode3D();
                DrawText("raw", 10, 10, 20, Raylib_cs.Color.White);
                EndDrawing();
            }
            MemFree(material.Maps);
        }
        CloseWindow();
        return 0;
    }
}
