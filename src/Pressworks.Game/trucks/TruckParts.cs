using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Trucks;

/// <summary>The parts of a truck that the rules reach, set when the truck is built.</summary>
public sealed class TruckParts : Component
{
    /// <summary>One hidden box model per slot, filled from the cab backwards.</summary>
    public required Transform slots;

    /// <summary>The load display over the bed: loaded, "/", capacity.</summary>
    public required TextMesh load;

    /// <summary>The star over the cab, shown on a truck that came from an upgrade.</summary>
    public required GameObject upgradedMark;

    /// <summary>The filled slots: the active boxes in the slot holder.</summary>
    public int Filled
    {
        get
        {
            var n = 0;
            for (var i = 0; i < slots.ChildCount; i++)
                if (slots.GetChild(i).GameObject.ActiveSelf) n++;
            return n;
        }
    }
}
