/*
 * Checks what one mold pays per tick and how fast a spinner turns. Both tests build a factory
 * world for its singletons and set the upgrade values on SaveManager directly, then read the
 * result from MoldIncome.Amount or from the rotation after exactly one frame.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Molds;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class MoldIncomeTests
{
    /// <summary>
    /// Only index, earning and ratio vary between the rows; the name, sprite and material just
    /// complete the record.
    /// </summary>
    private static MoldData Data(int index, int earning, float ratio) =>
        new("Test", index, earning, ratio, new Sprite("t", SpriteShape.Fruit, Color.White, Color.White), new Material(Color.White));

    /// <summary>
    /// The first four rows agree with earning + income level × ratio, halves going to the even
    /// number: 10.5 gives 10, 12.5 gives 12 and 13.5 gives 14. The last four mark the edges of the
    /// bonus: 40 bought still pays 12, 41 pays 16, and at 41 mold level 3 has the bonus while level
    /// 4 does not.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 10, 0.5f, 10f)]
    [InlineData(2, 0, 0, 10, 0.5f, 11f)]
    [InlineData(5, 0, 0, 10, 0.5f, 12f)]
    [InlineData(7, 0, 0, 10, 0.5f, 14f)]
    [InlineData(5, 40, 0, 10, 0.5f, 12f)]
    [InlineData(5, 41, 0, 10, 0.5f, 16f)]
    [InlineData(5, 41, 3, 10, 0.5f, 16f)]
    [InlineData(5, 41, 4, 10, 0.5f, 12f)]
    public void Tick_amount(int incomeLevel, int moldsBought, int level, int earning, float ratio, float expected)
    {
        using var world = new FactoryWorld();
        SaveManager.Instance.IncomeLevel = incomeLevel;
        SaveManager.Instance.MoldLevel = moldsBought;
        Assert.Equal(expected, MoldIncome.Amount(Data(level, earning, ratio)));
    }

    [Theory]
    [InlineData(0.2f, 0f, -9f)]
    [InlineData(0.2f, 0.5f, -18f)]
    [InlineData(0f, 0f, -10f)]
    public void Spin_rate_follows_upgrades_and_taps_on_x_but_not_on_z(float upgraded, float touch, float degreesPerSecond)
    {
        using var world = new FactoryWorld();
        world.Step();
        SaveManager.Instance.UpgradedSpeed = upgraded;
        var obj = new GameObject(world.Scene, "spinner");
        var spin = obj.AddComponent(new RotateAxis { xAxis = true });
        var z = new GameObject(world.Scene, "z").AddComponent(new RotateAxis { zAxis = true });
        world.Step();
        // Both rotations are reset after the set-up frames, so the angle read below is the turn of
        // a single frame.
        spin.Transform.LocalRotation = Quaternion.Identity;
        z.Transform.LocalRotation = Quaternion.Identity;
        // The tap input decays its speed by a frame before handing it on; the spinners run after it.
        world.Scene.FindFirst<Pressworks.Game.Production.PlayerInputs>()!.touchSpeed = touch > 0 ? touch + 1f / 60f : 0f;
        world.Step();
        Assert.Equal(touch, GameManager.Instance!.touchSpeed, 4);
        // Both start unturned: a turn about one axis reads back as 2·atan2(that component, w).
        var x = spin.Transform.LocalRotation;
        var zr = z.Transform.LocalRotation;
        // Radians per frame become degrees per second: a rate of -9 is a turn of -0.15 degrees in
        // one frame, times 60.
        var perFrame = 2f * MathF.Atan2(x.X, x.W) * 180f / MathF.PI * 60f;
        Assert.Equal(degreesPerSecond, perFrame, 2);
        Assert.Equal(-10f, 2f * MathF.Atan2(zr.Z, zr.W) * 180f / MathF.PI * 60f, 2);
    }

}
