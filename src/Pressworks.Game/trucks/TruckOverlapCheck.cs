using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Game.Trucks;

/// <summary>The volume in front of a truck: the truck stands while another truck is inside it.</summary>
public sealed class TruckOverlapCheck : Behaviour
{
    public required TruckFollow truckComponent;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Truck")) truckComponent.isTruckDetect = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Truck")) truckComponent.isTruckDetect = false;
    }
}
