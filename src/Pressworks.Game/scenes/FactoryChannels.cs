using Pressworks.Game.Core;

namespace Pressworks.Game.Scenes;

/// <summary>The event channels of the factory, each shared by its raisers and listeners.</summary>
internal sealed class FactoryChannels
{
    public readonly GameEvent AddMold = new("AddMold");
    public readonly GameEvent AddTruck = new("AddTruck");
    public readonly GameEvent Speed = new("SpeedUpgrade");
    public readonly GameEvent Income = new("IncomeUpgrade");
    public readonly GameEvent KnifeUpgrade = new("KnifeUpgrade");
    public readonly GameEvent TruckUpgrade = new("TruckUpgrade");
    public readonly GameEvent Pause = new("Pause");
}
