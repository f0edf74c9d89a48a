using System.Globalization;
using Pressworks.Platform.Core;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Cosmetic;

/// <summary>A counter whose text is its only store: each addition reads the integer shown and writes the sum.</summary>
public sealed class ItemDisplayer : Behaviour
{
    public UIText? _itemDisplay;
    public int _itemQuantity;

    public void AddItem(int quantity)
    {
        var display = _itemDisplay!;
        _itemQuantity = int.Parse(display.Text, NumberStyles.Integer, CultureInfo.InvariantCulture) + quantity;
        display.Text = _itemQuantity.ToString(CultureInfo.InvariantCulture);
    }
}
