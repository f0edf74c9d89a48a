/*
 * Defines the interface's pictures as sprites made from a name, a drawn shape and two colours,
 * with no image files named. They are created once, when the class is first used, and shared by
 * the code that shows them, such as the tutorial's buttons and panels and the star over a glowing
 * knife.
 */
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Templates;

/// <summary>The pictures of the interface.</summary>
internal static class Icons
{
    public static readonly Sprite Coin = new("Coin", SpriteShape.Coin, Palette.Gold, Palette.GoldDark);
    public static readonly Sprite Pause = new("Pause", SpriteShape.Pause, Color.White, Palette.HudSlot);
    public static readonly Sprite AddMold = new("AddMold", SpriteShape.Plus, Color.Hex("#8BD17C"), Color.White);
    public static readonly Sprite AddTruck = new("AddTruck", SpriteShape.Truck, Color.Hex("#5FB0E8"), Color.White);
    public static readonly Sprite Speed = new("Speed", SpriteShape.Speed, Color.Hex("#FFD24C"), Color.White);
    public static readonly Sprite Income = new("Income", SpriteShape.Income, Palette.Gold, Palette.GoldDark);
    public static readonly Sprite Knife = new("Knife", SpriteShape.Knife, Color.Hex("#DDE3EA"), Color.Hex("#7A4B2A"));
    public static readonly Sprite TruckUpgrade = new("TruckUpgrade", SpriteShape.Upgrade, Color.Hex("#F28B50"), Color.White);
    /// <summary>
    /// The on and off pictures differ in both shape and colours, so the state does not rest on
    /// colour alone; the music pair below follows the same scheme.
    /// </summary>
    public static readonly Sprite SoundOn = new("SoundOn", SpriteShape.Speaker, Color.White, Palette.Gold);
    public static readonly Sprite SoundOff = new("SoundOff", SpriteShape.SpeakerMuted, Color.Hex("#9AA3AE"), Color.Red);
    /// <summary>
    /// Shares its shape with TruckUpgrade and MergeSign, so a change to that shape alters all
    /// three; here both colours are equal, which gives a single-coloured arrow.
    /// </summary>
    public static readonly Sprite BeltArrow = new("BeltArrow", SpriteShape.Upgrade, Color.Hex("#FFE27A"), Color.Hex("#FFE27A"));
    /// <summary>
    /// Slightly see-through, while DropRing is the same ring in full white.
    /// </summary>
    public static readonly Sprite TouchRing = new("TouchRing", SpriteShape.Ring, Color.Hex("#FFFFFFD0"), Color.Clear);
    public static readonly Sprite Hand = new("Hand", SpriteShape.Hand, Color.Hex("#FFD9B8"), Color.Hex("#3B6FB6"));
    public static readonly Sprite Fruit = new("Fruit", SpriteShape.Fruit, Color.Hex("#FF9A1F"), Color.Hex("#4FA83E"));
    /// <summary>
    /// Takes the palette colours of the juice box's carton and tape, so the picture follows the box
    /// if those change.
    /// </summary>
    public static readonly Sprite Box = new("Box", SpriteShape.Box, Palette.Cardboard, Palette.CardboardTape);
    public static readonly Sprite Star = new("Star", SpriteShape.Star, Color.Hex("#FFE066"), Color.White);
    public static readonly Sprite DropRing = new("DropRing", SpriteShape.Ring, Color.White, Color.Clear);
    public static readonly Sprite MergeSign = new("MergeSign", SpriteShape.Upgrade, Color.Hex("#FFD24C"), Color.White);
    public static readonly Sprite MusicOn = new("MusicOn", SpriteShape.MusicNote, Color.White, Palette.Gold);
    public static readonly Sprite MusicOff = new("MusicOff", SpriteShape.MusicNoteMuted, Color.Hex("#9AA3AE"), Color.Red);
}
