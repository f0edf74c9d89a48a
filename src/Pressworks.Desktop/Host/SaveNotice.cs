using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;

namespace Pressworks.Desktop.Host;

/// <summary>
/// A bar across the screen for as long as the store cannot be saved, saying so and why: the player
/// must know that what they do now may be lost.
/// </summary>
internal sealed class SaveNotice
{
    private const string Title = "Progress is not being saved";
    private static readonly RectF TitleArea = new(0, 118, 540, 30);
    private static readonly RectF ReasonArea = new(0, 148, 540, 26);
    private static readonly Color Text = Color.White;
    private static readonly Color Background = new(170, 30, 40, 235);

    private string? _reason;
    private string _text = "";

    /// <summary>Asks for the bar in this frame's interface while the last save failed.</summary>
    public void Show(Prefs prefs, InterfaceSystem ui)
    {
        var reason = prefs.LastSaveError;
        if (reason == null) return;
        if (!string.Equals(reason, _reason, StringComparison.Ordinal))
        {
            _reason = reason;
            _text = reason.Length == 0 ? "Still trying" : char.ToUpperInvariant(reason[0]) + reason[1..] + "; still trying";
        }
        ui.Bar(TitleArea, Title, 20, Text, Background);
        ui.Bar(ReasonArea, _text, 16, Text, Background);
    }
}
