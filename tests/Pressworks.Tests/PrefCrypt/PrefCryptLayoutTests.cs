/*
 * Pins the plain text that each kind of value is stored as, and how the getters turn such text
 * back into values. Tests work in two directions: a setter runs and Layout shows the text it left,
 * or StoreLayout plants a text and a getter reads it. Commas separate the parts of a value and
 * spaces separate the elements of arrays of vectors, quaternions, colours, rects and transforms.
 * The theory tables cover round trips, tolerated texts and failing texts, while transforms have
 * their own tests because their getters write into objects supplied by the caller. Changing a
 * layout here means values already stored would be read differently.
 */
using System.Numerics;
using Pressworks.Game.PrefCrypt;
using Crypt = Pressworks.Game.PrefCrypt.PrefCrypt;

namespace Pressworks.Tests.PrefCrypt;

public class PrefCryptLayoutTests
{
    private const string K = "k";

    /// <summary>What a setter writes before encryption, and what the getter makes of it.</summary>
    public static TheoryData<Action<Crypt>, string, Func<Crypt, object?>, object> Values() => new()
    {
        { c => c.SetString(K, "hello, world é"), "hello, world é", c => c.GetString(K), "hello, world é" },
        { c => c.SetInt(K, -42), "-42", c => c.GetInt(K), -42 },
        { c => c.SetInt(K, int.MinValue), "-2147483648", c => c.GetInt(K), int.MinValue },
        { c => c.SetLong(K, 9007199254740993L), "9007199254740993", c => c.GetLong(K), 9007199254740993L },
        { c => c.SetFloat(K, 1.5f), "1.5", c => c.GetFloat(K), 1.5f },
        { c => c.SetFloat(K, 1f / 3f), "0.3333333", c => c.GetFloat(K), 0.3333333f },
        { c => c.SetFloat(K, 123456789f), "1.234568E+08", c => c.GetFloat(K), 123456800f },
        { c => c.SetDouble(K, 1.0 / 3.0), "0.333333333333333", c => c.GetDouble(K), 0.333333333333333 },
        { c => c.SetDouble(K, 0.1 + 0.2), "0.3", c => c.GetDouble(K), 0.3 },
        { c => c.SetBool(K, true), "True", c => c.GetBool(K), true },
        { c => c.SetDate(K, new DateTime(2024, 3, 14, 15, 9, 26, 500)), "03/14/2024 15:09:26", c => c.GetDate(K), new DateTime(2024, 3, 14, 15, 9, 26) },
        { c => c.SetVector2(K, new Vector2(1.5f, -2f)), "1.5,-2", c => c.GetVector2(K), new Vector2(1.5f, -2f) },
        { c => c.SetVector3(K, new Vector3(1, 2, 3)), "1,2,3", c => c.GetVector3(K), new Vector3(1, 2, 3) },
        { c => c.SetVector4(K, new Vector4(1, 2, 3, 4)), "1,2,3,4", c => c.GetVector4(K), new Vector4(1, 2, 3, 4) },
        { c => c.SetQuaternion(K, new Quaternion(0.5f, -0.5f, 0.5f, 0.5f)), "0.5,-0.5,0.5,0.5", c => c.GetQuaternion(K), new Quaternion(0.5f, -0.5f, 0.5f, 0.5f) },
        { c => c.SetColor(K, new ColorF(0.5f, 0.25f, 1f, 0.75f)), "0.5,0.25,1,0.75", c => c.GetColor(K), new ColorF(0.5f, 0.25f, 1f, 0.75f) },
        { c => c.SetRect(K, new Rect(1, 2, 4, 6)), "3,5,6,5,8,1,2,1,2,4,6,4,1,5,1,2,8,2", c => c.GetRect(K), new Rect(1, 2, 4, 6) },
        { c => c.SetStringArray(K, ["a", "b c"]), "a,b c", c => c.GetStringArray(K), new[] { "a", "b c" } },
        { c => c.SetStringArray(K, ["a,b", "c"]), "a,b,c", c => c.GetStringArray(K), new[] { "a", "b", "c" } },
        { c => c.SetIntArray(K, [1, -2, 3]), "1,-2,3", c => c.GetIntArray(K), new[] { 1, -2, 3 } },
        { c => c.SetLongArray(K, [long.MaxValue, 0]), "9223372036854775807,0", c => c.GetLongArray(K), new[] { long.MaxValue, 0L } },
        { c => c.SetFloatArray(K, [0.25f, -8f]), "0.25,-8", c => c.GetFloatArray(K), new[] { 0.25f, -8f } },
        { c => c.SetDoubleArray(K, [2.5, 1e20]), "2.5,1E+20", c => c.GetDoubleArray(K), new[] { 2.5, 1e20 } },
        { c => c.SetBoolArray(K, [true, false]), "True,False", c => c.GetBoolArray(K), new[] { true, false } },
        { c => c.SetDateArray(K, [new DateTime(1999, 12, 31, 23, 59, 59), new DateTime(2000, 1, 1)]), "12/31/1999 23:59:59,01/01/2000 00:00:00", c => c.GetDateArray(K), new[] { new DateTime(1999, 12, 31, 23, 59, 59), new DateTime(2000, 1, 1) } },
        { c => c.SetVector2Array(K, [new Vector2(1, 2), new Vector2(3, 4)]), "1,2 3,4", c => c.GetVector2Array(K), new[] { new Vector2(1, 2), new Vector2(3, 4) } },
        { c => c.SetVector3Array(K, [new Vector3(1, 2, 3), new Vector3(4, 5, 6)]), "1,2,3 4,5,6", c => c.GetVector3Array(K), new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6) } },
        { c => c.SetVector4Array(K, [new Vector4(1, 2, 3, 4)]), "1,2,3,4", c => c.GetVector4Array(K), new[] { new Vector4(1, 2, 3, 4) } },
        { c => c.SetQuaternionArray(K, [Quaternion.Identity, new Quaternion(1, 0, 0, 0)]), "0,0,0,1 1,0,0,0", c => c.GetQuaternionArray(K), new[] { Quaternion.Identity, new Quaternion(1, 0, 0, 0) } },
        { c => c.SetColorArray(K, [new ColorF(1, 0, 0, 1), new ColorF(0, 0.5f, 0, 0)]), "1,0,0,1 0,0.5,0,0", c => c.GetColorArray(K), new[] { new ColorF(1, 0, 0, 1), new ColorF(0, 0.5f, 0, 0) } },
        { c => c.SetRectArray(K, [new Rect(0, 0, 2, 2), new Rect(-1, 1, 1, 3)]), "1,1,2,2,2,0,0,0,0,2,2,2,0,2,0,0,2,0 -0.5,2.5,3,0,4,-1,1,-1,1,1,3,1,-1,0,-1,1,4,1", c => c.GetRectArray(K), new[] { new Rect(0, 0, 2, 2), new Rect(-1, 1, 1, 3) } },
    };

    /// <summary>
    /// The expected value is what the text yields, which can differ from what was set. Floats keep
    /// 7 significant digits and doubles 15, so 0.1 + 0.2 comes back as 0.3, and dates lose their
    /// milliseconds. Commas inside strings are not escaped, so the two strings "a,b" and "c" come
    /// back as three. A rect takes 18 numbers: for x 1, y 2, width 4, height 6 they start with the
    /// centre 3,5, then the height 6 and the far corner 5,8, and end with yMax 8 and yMin 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Setter_writes_its_layout_and_getter_reads_it_back(Action<Crypt> set, string layout, Func<Crypt, object?> get, object expected)
    {
        using var f = new CryptFixture();
        set(f.Crypt);

        // The text is checked as well as the value, since a setter and getter that changed
        // together would still round-trip while no longer matching texts stored earlier.
        Assert.Equal(layout, f.Layout(K));
        Assert.Equal(expected, get(f.Crypt));
    }

    [Fact]
    public void Transform_layout_is_world_position_world_euler_and_local_scale()
    {
        using var f = new CryptFixture();
        var parent = f.NewTransform("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(3, 3, 3);
        var child = f.NewTransform("child");
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(1, 2, 0);
        child.LocalScale = new Vector3(2, 1, 0.5f);

        // The parent's scale of 3 and offset of 10 give a world position of x = 10 + 1 × 3 = 13
        // and y = 2 × 3 = 6. The scale is written as the child's own 2, 1, 0.5, not multiplied by
        // the parent's.
        f.Crypt.SetTransform(K, child);

        Assert.Equal("13,6,0,0,0,0,2,1,0.5", f.Layout(K));
    }

    [Fact]
    public void Transform_array_round_trips_into_the_given_targets()
    {
        using var f = new CryptFixture();
        var a = f.NewTransform("a");
        a.Position = new Vector3(1, 2, 3);
        a.EulerAngles = new Vector3(30, 45, 60);
        a.LocalScale = new Vector3(1, 2, 3);
        var b = f.NewTransform("b");
        b.Position = new Vector3(-4, 0, 9);
        b.EulerAngles = new Vector3(0, 270, 0);
        f.Crypt.SetTransformArray(K, [a, b]);
        // The space is the separator between the two elements; inside an element the nine numbers
        // are joined by commas.
        Assert.Contains(' ', f.Layout(K));

        var ta = f.NewTransform("ta");
        var tb = f.NewTransform("tb");
        // The getter creates no transforms: it fills the ones passed in, matched by index, and
        // hands the same objects back.
        var result = f.Crypt.GetTransformArray(K, [ta, tb]);

        Assert.Same(ta, result![0]);
        Assert.Same(tb, result[1]);
        AssertPlacement(a, ta);
        AssertPlacement(b, tb);
    }

    [Fact]
    public void Get_transform_sets_the_world_placement_of_a_parented_target()
    {
        using var f = new CryptFixture();
        // Nine numbers make up a transform: position, Euler angles in degrees, then scale.
        f.StoreLayout(K, "5,5,5,0,90,0,2,2,2");
        var parent = f.NewTransform("parent");
        parent.Position = new Vector3(1, 0, 0);
        // The parent is moved and turned so that writing the stored numbers as local values would
        // put the target somewhere else, and the checks below would fail.
        parent.EulerAngles = new Vector3(0, 0, 90);
        var target = f.NewTransform("target");
        target.SetParent(parent, false);

        Assert.Same(target, f.Crypt.GetTransform(K, target));

        AssertClose(new Vector3(5, 5, 5), target.Position);
        // Either sign is accepted because q and -q are the same rotation; the expected one is the
        // stored 90 degrees about Y, regardless of the parent's 90 degrees about Z.
        Assert.True(Quaternion.Dot(target.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)) is > 0.9999f or < -0.9999f);
        Assert.Equal(new Vector3(2, 2, 2), target.LocalScale);
    }

    /// <summary>
    /// Targets are filled one at a time in index order, so the call is not all or nothing. With two
    /// stored elements and three targets, indexes 0 and 1 are already changed when index 2 fails,
    /// and a caller that catches the exception is left with a half-restored set.
    /// </summary>
    [Fact]
    public void Get_transform_array_with_fewer_stored_elements_restores_the_earlier_targets_then_fails()
    {
        using var f = new CryptFixture();
        f.StoreLayout(K, "1,0,0,0,0,0,1,1,1 2,0,0,0,0,0,1,1,1");
        var targets = new[] { f.NewTransform("0"), f.NewTransform("1"), f.NewTransform("2") };
        // A position that appears nowhere in the stored text shows that the third target was not
        // written before the exception.
        targets[2].Position = new Vector3(7, 7, 7);

        Assert.Throws<IndexOutOfRangeException>(() => f.Crypt.GetTransformArray(K, targets));

        Assert.Equal(new Vector3(1, 0, 0), targets[0].Position);
        Assert.Equal(new Vector3(2, 0, 0), targets[1].Position);
        Assert.Equal(new Vector3(7, 7, 7), targets[2].Position);
    }

    /// <summary>
    /// The number of targets sets the length of the loop, not the number of stored elements, so the
    /// second element is ignored here without an error.
    /// </summary>
    [Fact]
    public void Get_transform_array_with_more_stored_elements_fills_only_the_targets()
    {
        using var f = new CryptFixture();
        f.StoreLayout(K, "1,0,0,0,0,0,1,1,1 2,0,0,0,0,0,1,1,1");
        var only = f.NewTransform("only");

        Assert.Single(f.Crypt.GetTransformArray(K, [only])!);
        Assert.Equal(new Vector3(1, 0, 0), only.Position);
    }

    /// <summary>Texts as another writer may have left them, and what the getters make of them.</summary>
    public static TheoryData<string, Func<Crypt, object?>, object> Parsed() => new()
    {
        { "1,2,3", c => c.GetVector2(K), new Vector2(1, 2) },
        { "1,2,3,4,5", c => c.GetVector3(K), new Vector3(1, 2, 3) },
        { "1,2,3,4,5", c => c.GetVector4(K), new Vector4(1, 2, 3, 4) },
        { "1,2,3,4,5", c => c.GetQuaternion(K), new Quaternion(1, 2, 3, 4) },
        { "0.5,0.25", c => c.GetColor(K), new ColorF(0.5f, 0.25f, 0, 1) },
        { "0.5", c => c.GetColor(K), new ColorF(0.5f, 0, 0, 1) },
        { "0.5,0.25 1,1,1", c => c.GetColorArray(K), new[] { new ColorF(0.5f, 0.25f, 0, 1), new ColorF(1, 1, 1, 1) } },
        { "1,2,3 4,5,6,7", c => c.GetVector3Array(K), new[] { new Vector3(1, 2, 3), new Vector3(4, 5, 6) } },
        { "true", c => c.GetBool(K), true },
        { "FALSE", c => c.GetBool(K), false },
        { "True,false,TRUE", c => c.GetBoolArray(K), new[] { true, false, true } },
        { "1.5E3", c => c.GetFloat(K), 1500f },
        { "-7", c => c.GetLong(K), -7L },
        { "a,,b", c => c.GetStringArray(K), new[] { "a", "", "b" } },
        { "2024-03-14 15:09:26", c => c.GetDate(K), new DateTime(2024, 3, 14, 15, 9, 26) },
        // Applied through the setters in order, the last edges win: x from x min, width from x max − x min.
        { "9,9,9,9,9,9,9,9,9,9,9,9,1,10,2,3,20,5", c => c.GetRect(K), new Rect(2, 5, 8, 15) },
    };

    /// <summary>
    /// Vectors and quaternions ignore surplus components, so "1,2,3" read as a Vector2 gives (1,
    /// 2). Colours fill in what is absent, with 0 for green and blue and 1 for alpha, so "0.5"
    /// becomes (0.5, 0, 0, 1). Booleans ignore case, and an empty piece in a string array is kept
    /// as an element. In the rect row the closing six numbers decide the result: width 10 − 2 = 8
    /// and height 20 − 5 = 15.
    /// </summary>
    [Theory]
    [MemberData(nameof(Parsed))]
    public void Getters_parse_stored_texts(string layout, Func<Crypt, object?> get, object expected)
    {
        using var f = new CryptFixture();
        f.StoreLayout(K, layout);
        Assert.Equal(expected, get(f.Crypt));
    }

    /// <summary>
    /// Two kinds of failure are kept apart. A piece that cannot be parsed gives FormatException,
    /// including the empty piece in "1,,3" when integers are read. A wrong number of pieces gives
    /// IndexOutOfRangeException: too few for a vector, quaternion or rect, where 17 numbers are one
    /// short, but too many for a colour, which takes at most four.
    /// </summary>
    public static TheoryData<string, Func<Crypt, object?>, Type> Broken() => new()
    {
        { "abc", c => c.GetInt(K), typeof(FormatException) },
        { "1.5", c => c.GetLong(K), typeof(FormatException) },
        { "1.5.2", c => c.GetFloat(K), typeof(FormatException) },
        { "x", c => c.GetDouble(K), typeof(FormatException) },
        { "yes", c => c.GetBool(K), typeof(FormatException) },
        { "not a date", c => c.GetDate(K), typeof(FormatException) },
        { "1,x,3", c => c.GetIntArray(K), typeof(FormatException) },
        { "1,,3", c => c.GetIntArray(K), typeof(FormatException) },
        { "1,2,a", c => c.GetVector3(K), typeof(FormatException) },
        { "1,2", c => c.GetVector3(K), typeof(IndexOutOfRangeException) },
        { "1,2,3", c => c.GetQuaternion(K), typeof(IndexOutOfRangeException) },
        { "1,2,3,4,5", c => c.GetColor(K), typeof(IndexOutOfRangeException) },
        { "1,2,3 1,2,3,4,5", c => c.GetColorArray(K), typeof(IndexOutOfRangeException) },
        { "1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17", c => c.GetRect(K), typeof(IndexOutOfRangeException) },
        { "1,2 3", c => c.GetVector2Array(K), typeof(IndexOutOfRangeException) },
    };

    /// <summary>
    /// Assert.Throws demands the exact exception type, so a derived or wrapping exception would
    /// fail the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Getters_raise_the_error_of_a_broken_text(string layout, Func<Crypt, object?> get, Type error)
    {
        using var f = new CryptFixture();
        f.StoreLayout(K, layout);
        Assert.Throws(error, () => get(f.Crypt));
    }

    /// <summary>
    /// Kept out of the table because GetTransform also needs a target, which has to come from the
    /// fixture. The bad piece is the ninth, so the eight valid numbers before it do not prevent the
    /// failure.
    /// </summary>
    [Fact]
    public void A_bad_transform_text_is_a_format_error()
    {
        using var f = new CryptFixture();
        f.StoreLayout(K, "1,2,3,0,0,0,1,1,oops");
        Assert.Throws<FormatException>(() => f.Crypt.GetTransform(K, f.NewTransform("t")));
    }

    /// <summary>
    /// Rotations are compared as quaternions, since different Euler triples can describe one
    /// rotation and a stored angle may come back in another form. The Euler angles appear only in
    /// the failure message.
    /// </summary>
    private static void AssertPlacement(Pressworks.Platform.Core.Transform expected, Pressworks.Platform.Core.Transform actual)
    {
        AssertClose(expected.Position, actual.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(expected.Rotation, actual.Rotation)) > 0.9999f, $"{expected.EulerAngles} vs {actual.EulerAngles}");
        AssertClose(expected.LocalScale, actual.LocalScale);
    }

    /// <summary>
    /// The tolerance absorbs the rounding of the stored text and of the conversion between world
    /// and local space; it limits the length of the difference, not each axis separately.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{expected} vs {actual}");
}
