/*
 * Holds the fixed colours that templates share, so a material drawn on many objects, such as steel
 * or cardboard, has one value to change. Each is parsed from its hex text once, when the class is
 * initialised, and the readonly fields then keep it. Colours that belong to one mold level or
 * truck version come from that level's or version's own look instead.
 */
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Templates;

/// <summary>The factory's colours.</summary>
internal static class Palette
{
    public static readonly Color Sky = Color.Hex("#2B3A55");
    public static readonly Color Floor = Color.Hex("#D9CBB0");
    public static readonly Color FloorTile = Color.Hex("#CDBE9F");
    public static readonly Color Wall = Color.Hex("#8FA7C4");
    public static readonly Color WallTrim = Color.Hex("#6C86A8");
    public static readonly Color Road = Color.Hex("#4A4F5C");
    public static readonly Color RoadLine = Color.Hex("#F2D16B");
    public static readonly Color Steel = Color.Hex("#9AA3AE");
    /// <summary>
    /// Both the molds' base plates and the trucks' chassis take this colour, so changing it alters
    /// the two together.
    /// </summary>
    public static readonly Color DarkSteel = Color.Hex("#5D6570");
    public static readonly Color Belt = Color.Hex("#3A3F47");
    public static readonly Color BeltStripe = Color.Hex("#555C66");
    public static readonly Color TierSlow = Color.Hex("#6BE07A");
    public static readonly Color TierMiddle = Color.Hex("#FFD24C");
    public static readonly Color TierFast = Color.Hex("#FF5A4E");
    public static readonly Color PodCircuit = Color.Hex("#5FB0E8");
    public static readonly Color PodSpawn = Color.Hex("#8BD17C");
    public static readonly Color Accent = Color.Hex("#F28B50");
    public static readonly Color Cardboard = Color.Hex("#C89A62");
    public static readonly Color CardboardTape = Color.Hex("#E9D3A8");
    public static readonly Color LoadingPod = Color.Hex("#E0B84A");

    /// <summary>
    /// Eight digits instead of six: the last pair is opacity, here E6, 230 of 255 or about 0.9.
    /// </summary>
    public static readonly Color HudPanel = Color.Hex("#1F2633E6");
    public static readonly Color HudSlot = Color.Hex("#3B6FB6");
    public static readonly Color HudSlotEmpty = Color.Hex("#2A3242");
    public static readonly Color HudSwitchOff = Color.Hex("#4A5060");
    public static readonly Color PriceShort = Color.Hex("#FF6B6B");
    public static readonly Color HudText = Color.Hex("#FFFFFF");
    /// <summary>
    /// The last pair, D0, gives an opacity of 208 of 255, about 0.82.
    /// </summary>
    public static readonly Color LabelPill = Color.Hex("#1B2230D0");
    public static readonly Color HudLevel = Color.Hex("#BFD7FF");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color GoldDark = Color.Hex("#C98A0B");
}
