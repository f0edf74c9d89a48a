using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.UI;

/// <summary>The upgrade menu in the snapshot: each button's name, whether it can be pressed, and its max label.</summary>
public sealed class MenuReport : Behaviour, IDumpSection
{
    public required UpgradeMenu menu;

    public string SectionName => "buttons";

    public void WriteSection(JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var (button, maxText) in menu.Buttons())
        {
            w.WriteStartObject();
            w.WriteString("name", button.Name);
            w.WriteBoolean("interactable", button.m_Button!.Interactable);
            w.WriteString("maxLabel", maxText.Text);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}
