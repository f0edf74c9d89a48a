using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Cosmetic;

/// <summary>
/// Fits the factory and its interface to the frame's shape. Up to <see cref="LandscapeFrom"/> the
/// frame is portrait-like: the camera keeps its portrait view (the play area fits the narrowest
/// frame, a wider one shows more of the hall beside it) and the display sits over and under the
/// factory. A wider frame is landscape: the camera closes in so the factory fills the height, the
/// route map, the currency and the merge banner stand to its left and the menu, as a grid, to its
/// right. Looks at the frame's width every frame and moves things only when the layout changes.
/// </summary>
public sealed class FactoryFraming : Behaviour
{
    /// <summary>Frames at least this wide (in reference pixels, 1080 high) take the landscape layout.</summary>
    public const float LandscapeFrom = 1600f;

    /// <summary>Where the camera looks from and at, and its vertical view, for one layout.</summary>
    public readonly record struct View(Vector3 Position, Vector3 Target, float FieldOfView);

    /// <summary>An element's place in the landscape layout; a scale of 0 leaves its scale alone (it animates it).</summary>
    public readonly record struct Placement(UIRect Element, Vector2 Anchor, Vector2 Pivot, Vector2 Position, Vector2 Size, float Scale);

    public Camera? camera;
    public View portrait;
    public View landscape;
    public Placement[] landscapePlaces = [];

    private Placement[] _portraitPlaces = [];
    private int _layout = -1;

    public FactoryFraming() => RunsWhilePaused = true;

    public bool IsLandscape => _layout == 1;

    protected override void Start()
    {
        _portraitPlaces = new Placement[landscapePlaces.Length];
        for (var i = 0; i < landscapePlaces.Length; i++)
        {
            var e = landscapePlaces[i].Element;
            _portraitPlaces[i] = new Placement(e, e.AnchorMin, e.Pivot, e.AnchoredPosition, e.SizeDelta, landscapePlaces[i].Scale == 0 ? 0 : e.Transform.LocalScale.X);
        }
        Fit();
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Takes the layout the frame's width asks for, if it is not the one in place.</summary>
    public void Fit()
    {
        var layout = Runtime.Application.ScreenWidth >= LandscapeFrom ? 1 : 0;
        if (layout == _layout) return;
        _layout = layout;
        var view = layout == 1 ? landscape : portrait;
        if (camera != null)
        {
            camera.FieldOfView = view.FieldOfView;
            camera.Transform.Position = view.Position;
            camera.Transform.LookAt(view.Target, Vector3.UnitY);
        }
        var places = layout == 1 ? landscapePlaces : _portraitPlaces;
        for (var i = 0; i < places.Length; i++) Apply(places[i]);
    }

    private static void Apply(in Placement p)
    {
        var e = p.Element;
        e.AnchorMin = p.Anchor;
        e.AnchorMax = p.Anchor;
        e.Pivot = p.Pivot;
        e.AnchoredPosition = p.Position;
        e.SizeDelta = p.Size;
        if (p.Scale > 0) e.Transform.LocalScale = new Vector3(p.Scale, p.Scale, 1f);
    }
}
