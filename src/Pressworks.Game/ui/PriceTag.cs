using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.UI;

/// <summary>
/// The price row of a menu button: the price with its coin, shown in red while the button cannot be
/// bought; once the button's "Max" label is written the row gives its place to that label.
/// </summary>
public sealed class PriceTag : Behaviour
{
    public UIButton? button;
    public UIText? price;
    public UIImage? coin;
    public UIText? maxText;
    public Color affordableColor = Color.White;
    public Color shortColor = Color.Red;

    protected override void LateUpdate()
    {
        if (button == null || price == null || maxText == null) return;
        var soldOut = maxText.Chars.Length > 0;
        price.Enabled = !soldOut;
        if (coin != null) coin.Enabled = !soldOut;
        price.Color = button.Interactable ? affordableColor : shortColor;
    }
}
