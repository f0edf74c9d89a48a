namespace Pressworks.Platform.Physics;

/// <summary>The physics layers of the game: 32 slots, a few of them named.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int Mold = 8;
    public const int CircuitPod = 9;
    public const int SpawnPod = 10;

    /// <summary>Every layer but "Ignore Raycast": what a ray cast tests when no mask is given.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => name switch
    {
        "Default" => Default,
        "Ignore Raycast" => IgnoreRaycast,
        "UI" => UI,
        "Mold" => Mold,
        "CircuitPod" => CircuitPod,
        "SpawnPod" => SpawnPod,
        _ => -1,
    };

    /// <summary>The name of a layer, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer switch
    {
        Default => "Default",
        IgnoreRaycast => "Ignore Raycast",
        UI => "UI",
        Mold => "Mold",
        CircuitPod => "CircuitPod",
        SpawnPod => "SpawnPod",
        _ => "",
    };
}
