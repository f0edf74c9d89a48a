/*
 * Checks the two translations between the game's types and raylib's. Matrices are tested twice
 * over the same transforms: by moving points through the converted matrix, and by comparing it
 * with one built by raylib's own helpers. Keys are tested by walking the whole enum.
 */
using System.Numerics;
using Pressworks.Desktop.Raylib;
using Pressworks.Platform.Input;
using Raylib_cs;

namespace Pressworks.Tests.Desktop;

public class RaylibConvertTests
{
    /// <summary>
    /// Each row is position, axis, angle in degrees and scale; the last mixes a tilted axis with
    /// uneven scale, so a transposed rotation or a wrong order shows.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Transforms => new()
    {
        { new Vector3(3, -2, 5), Vector3.UnitY, 0f, Vector3.One },
        { new Vector3(0, 1, 0), Vector3.UnitY, 90f, new Vector3(2, 1, 1) },
        { new Vector3(-4, 0.5f, 2), Vector3.Normalize(new Vector3(1, 2, -1)), 37f, new Vector3(0.5f, 3, 1.5f) },
    };

    /// <summary>raylib multiplies column vectors: row i of its matrix dotted with (p, 1) gives coordinate i.</summary>
    private static Vector3 ApplyColumnMajor(in Matrix4x4 m, Vector3 p) => new(
        m.M11 * p.X + m.M12 * p.Y + m.M13 * p.Z + m.M14,
        m.M21 * p.X + m.M22 * p.Y + m.M23 * p.Z + m.M24,
        m.M31 * p.X + m.M32 * p.Y + m.M33 * p.Z + m.M34);

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Converted_model_moves_points_like_the_games_matrix(Vector3 position, Vector3 axis, float degrees, Vector3 scale)
    {
        // System.Numerics multiplies row vectors, so the leftmost factor applies first. In the
        // second row (0.5, -0.5, 0.5) scales to (1, -0.5, 0.5), turns to (0.5, -0.5, -1) and moves
        // to (0.5, 0.5, -1).
        var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(position);
        var converted = RaylibConvert.ToRaylib(model);
        var points = new[] { Vector3.Zero, new Vector3(0.5f, -0.5f, 0.5f), new Vector3(1, 2, 3) };
        foreach (var p in points)
        {
            var expected = Vector3.Transform(p, model);
            var actual = ApplyColumnMajor(converted, p);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: expected {expected}, got {actual}");
        }
        // For column vectors the translation belongs in the fourth column, not the fourth row.
        Assert.Equal(position.X, converted.M14, 4);
        Assert.Equal(position.Y, converted.M24, 4);
        Assert.Equal(position.Z, converted.M34, 4);
    }

    [Theory]
    [MemberData(nameof(Transforms))]
    public void Converted_model_matches_raylibs_own_matrix_builders(Vector3 position, Vector3 axis, float degrees, Vector3 scale)
    {
        var radians = degrees * MathF.PI / 180f;
        var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromAxisAngle(axis, radians) * Matrix4x4.CreateTranslation(position);
        // MatrixMultiply also applies its left argument first, so the order matches the model
        // above.
        var raylib = Raymath.MatrixMultiply(
            Raymath.MatrixMultiply(Raymath.MatrixScale(scale.X, scale.Y, scale.Z), Raymath.MatrixRotate(axis, radians)),
            Raymath.MatrixTranslate(position.X, position.Y, position.Z));
        var converted = RaylibConvert.ToRaylib(model);
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                Assert.Equal(raylib[r, c], converted[r, c], 4);
    }

    [Fact]
    public void Every_game_key_has_its_own_keyboard_key()
    {
        var seen = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var k = RaylibFrontend.KeyFor(key);
            Assert.NotEqual(KeyboardKey.Null, k);
            // Add returns false for a value already in the set, which exposes two game keys
            // sharing one keyboard key.
            Assert.True(seen.Add(k), $"{key} shares {k}");
        }
    }
}
