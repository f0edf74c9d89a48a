using System.Globalization;
using Pressworks.Platform.Core;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Trucks;

/// <summary>
/// The route map's diagnostic line: "Pos-" and 2 × <see cref="magnitudeOfTruck"/> + 40 while the
/// value lies between -19 and 9. Written when the value changes, not every frame, so the log stays
/// readable and the frame allocates nothing.
/// </summary>
public sealed class PathTracking : Behaviour
{
    public int magnitudeOfTruck;
    public UIRect? rectTrans;

    private int _written = int.MinValue;

    protected override void Start() => rectTrans = GetComponent<UIRect>();

    protected override void Update() => TruckUIIndicatorTracker();

    public void TruckUIIndicatorTracker()
    {
        if (magnitudeOfTruck < -19 || magnitudeOfTruck > 9 || magnitudeOfTruck == _written) return;
        _written = magnitudeOfTruck;
        Runtime.Log.Info("Pos-" + (2 * magnitudeOfTruck + 40).ToString(CultureInfo.InvariantCulture));
    }
}
