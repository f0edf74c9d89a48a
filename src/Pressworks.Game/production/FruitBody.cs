using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Production;

/// <summary>
/// Draws a whole fruit as its kind's fruit in a row along the item's length, each as round as it
/// grows: the knife's cuts shorten the item from its leading end, and so the leading fruit is pressed
/// thinner and shows its cut face, then goes, and the next is cut. Only the look follows the length;
/// the item's box, which the knife measures, is the rules' own.
/// </summary>
public sealed class FruitBody : Behaviour
{
    /// <summary>The item's own renderer draws the trailing fruit; <see cref="more"/> the ones ahead of it.</summary>
    public MeshRenderer? body;
    public MeshRenderer[] more = Array.Empty<MeshRenderer>();
    public MeshRenderer? cutFace;

    /// <summary>The stem and the leaf stand on the trailing fruit.</summary>
    public Transform? stem;
    public Transform? leaf;

    /// <summary>A slice of flesh this thick shows where the fruit was cut.</summary>
    private const float CutFaceThickness = 0.03f;

    private static readonly Matrix4x4 Lying = Matrix4x4.CreateRotationZ(MathF.PI / 2f);

    private FruitLook _look;
    private bool _dressed;
    private float _laidOut = -1f;
    private Vector3 _stemAt;
    private Vector3 _leafAt;

    protected override void Awake()
    {
        if (stem != null) _stemAt = stem.LocalPosition;
        if (leaf != null) _leafAt = leaf.LocalPosition;
    }

    /// <summary>Dresses the item as a fruit of one kind.</summary>
    public void Dress(FruitLook look, Material skin)
    {
        _look = look;
        _dressed = true;
        _laidOut = -1f;
        if (body != null)
        {
            body.Shape = look.Shape;
            body.Material = skin;
        }
        for (var i = 0; i < more.Length; i++)
        {
            more[i].Shape = look.Shape;
            more[i].Material = skin;
        }
        if (cutFace != null) cutFace.Material = look.Flesh;
        LayOut(Transform.LocalScale.X);
    }

    protected override void LateUpdate()
    {
        var length = Transform.LocalScale.X;
        if (_dressed && length != _laidOut) LayOut(length);
    }

    private void LayOut(float s)
    {
        _laidOut = s;
        if (body == null || !(s > 0f)) return;
        var whole = FactoryLayout.Line.FruitScale;
        var units = Math.Clamp(_look.Units, 1, more.Length + 1);
        var unit = whole.X / units;
        var thick = _look.Thickness;
        // Kept standing on the belt: a fruit thinner than the item's box sits at its bottom.
        var down = -(whole.Y - thick) / 2f / whole.Y;
        var trailing = -s / 2f;
        var lead = body;
        for (var i = 0; i < units; i++)
        {
            var r = i == 0 ? body : more[i - 1];
            var len = Math.Clamp(s - i * unit, 0f, unit);
            r.Enabled = len > 0.015f;
            if (!r.Enabled) continue;
            lead = r;
            var centre = trailing + i * unit + len / 2f;
            r.MeshOffset = _look.MeshOffset * Matrix4x4.CreateScale(len / s, thick / whole.Y, thick / whole.Z) * Matrix4x4.CreateTranslation(centre / s, down, 0f);
        }
        for (var i = units - 1; i < more.Length; i++) more[i].Enabled = false;

        var firstLength = MathF.Min(s, unit);
        var firstCentre = (trailing + firstLength / 2f) / s;
        if (stem != null) stem.LocalPosition = _stemAt with { X = firstCentre, Y = _stemAt.Y + 2f * down };
        if (leaf != null) leaf.LocalPosition = _leafAt with { X = firstCentre + _leafAt.X * whole.X / s, Y = _leafAt.Y + 2f * down };

        if (cutFace == null) return;
        cutFace.Enabled = s < whole.X - 0.01f && lead.Enabled;
        if (!cutFace.Enabled) return;
        var face = 0.8f * thick;
        cutFace.MeshOffset = Lying * Matrix4x4.CreateScale(CutFaceThickness / s, face / whole.Y, face / whole.Z)
            * Matrix4x4.CreateTranslation((s / 2f - CutFaceThickness) / s, down, 0f);
    }
}
