using Pressworks.Platform.Core;
using Pressworks.Platform.Diagnostics;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.UI;

/// <summary>
/// The tutorial in the snapshot: whether the overlay is up, the next step, the hint popup and the
/// info panel on show (by field name, or null), the hand's pose and the state of the two buttons.
/// </summary>
public sealed class TutorialReport : Behaviour, IDumpSection
{
    public required Tutorial tutorial;

    public string SectionName => "tutorial";

    public void WriteSection(JsonWriter w)
    {
        var t = tutorial;
        w.WriteStartObject();
        w.WriteBoolean("active", t.GameObject.ActiveSelf);
        w.WriteNumber("countOn", t.countOn);
        WriteShown(w, "popup", (nameof(t.AddOnPopup), t.AddOnPopup), (nameof(t.dragOnPopup), t.dragOnPopup),
            (nameof(t.mergeOnPopup), t.mergeOnPopup), (nameof(t.addTruckPopup), t.addTruckPopup));
        WriteShown(w, "panel", (nameof(t.mergeInfoObj), t.mergeInfoObj), (nameof(t.boxInfoObj), t.boxInfoObj),
            (nameof(t.speedInfoObj), t.speedInfoObj), (nameof(t.incomeInfoObj), t.incomeInfoObj),
            (nameof(t.knifeInfoObj), t.knifeInfoObj), (nameof(t.truckInfoObj), t.truckInfoObj));
        var hand = t.handGesture;
        w.WriteString("hand", !hand.GameObject.ActiveSelf ? "hidden"
            : hand.GetBool(HandGesture.Drag) ? "drag"
            : hand.GetBool(HandGesture.Click) ? "click" : "still");
        w.WriteBoolean("addMoldShown", t.m_AddMoldButton.GameObject.ActiveSelf);
        w.WriteBoolean("addMoldPressable", t.m_AddMoldButton.m_Button!.Interactable);
        w.WriteBoolean("addTruckShown", t.m_AddTruckButton.GameObject.ActiveSelf);
        w.WriteBoolean("speedUpText", t.speedUpTextObj.ActiveSelf);
        w.WriteEndObject();
    }

    /// <summary>The name of the first of these objects that is switched on, or null.</summary>
    private static void WriteShown(JsonWriter w, string member, params (string Name, GameObject Obj)[] objects)
    {
        foreach (var (name, obj) in objects)
        {
            if (!obj.ActiveSelf) continue;
            w.WriteString(member, name);
            return;
        }
        w.WriteNull(member);
    }
}
