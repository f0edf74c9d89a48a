using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Cosmetic;

/// <summary>
/// Keeps the box stack from walling off the far road. A box is drawn only while its top lies
/// under the sight line from the camera to the trucks on the far straight, so the pile grows as a
/// ramp, low at the back and taller at the front, and boxes swinging onto a high cell or taken
/// from one appear at that line. While boxes are out of sight a badge over the pile gives the count.
/// The stack itself, its cells and its count, are untouched.
/// </summary>
public sealed class StackSightline : Behaviour
{
    public IBoxStack? pod;
    public Transform? eye;
    public TextMesh? badge;

    /// <summary>The far trucks stay in sight from this height above the road up.</summary>
    public float clearHeight = 0.35f;

    private int _shownCount = -1;

    protected override void LateUpdate()
    {
        if (pod == null || eye == null) return;
        var from = eye.Position;
        var far = FactoryLayout.Road.FarZ;
        var slope = (from.Y - clearHeight) / (from.Z - far);
        var halfHeight = FactoryLayout.Stack.BoxSize.Y / 2;
        var halfDepth = FactoryLayout.Stack.BoxSize.X / 2;
        var boxes = pod.Boxes;
        var hidden = false;
        for (var i = 0; i < boxes.ChildCount; i++)
        {
            var box = boxes.GetChild(i);
            if (!box.GameObject.ActiveSelf) continue;
            var look = box.GameObject.GetComponent<VisualOffset>();
            if (look == null) continue;
            var p = box.Position;
            // The box's top at its far edge, against the sight line there.
            var line = clearHeight + slope * (p.Z - halfDepth - far);
            look.Hidden = p.Y + halfHeight > line;
            hidden |= look.Hidden;
        }
        ShowCount(hidden ? pod.StackCount : 0);
    }

    private void ShowCount(int count)
    {
        if (badge == null || count == _shownCount) return;
        _shownCount = count;
        badge.Enabled = count > 0;
        if (count == 0) return;
        Span<char> text = stackalloc char[HelperClass.TextRoom];
        badge.SetText(text[..HelperClass.ShortText(text, "", count, " boxes")]);
    }
}
