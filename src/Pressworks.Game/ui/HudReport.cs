using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.UI;

/// <summary>The heads-up display in the snapshot: the text of every label by field name.</summary>
public sealed class HudReport : Behaviour, IDumpSection
{
    public required Hud hud;

    public string SectionName => "hud";

    public void WriteSection(JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var (name, label) in hud.Labels()) w.WriteString(name, label.Text);
        if (hud.truckUpgradeHintText != null) w.WriteString(nameof(Hud.truckUpgradeHintText), hud.truckUpgradeHintText.Text);
        w.WriteEndObject();
    }
}
