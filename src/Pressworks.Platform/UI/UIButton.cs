using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Platform.UI;

/// <summary>
/// A pressable element. A click (press and release inside it) calls the listeners in the order
/// they were added, only while the button is interactable and its object active.
/// </summary>
public sealed class UIButton : Component
{
    private readonly List<Action> _listeners = new();
    private readonly List<Action> _calling = new();

    public bool Interactable { get; set; } = true;
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(200, 200, 200);
    public Color DisabledTint { get; set; } = new(130, 130, 130, 200);

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    /// <summary>Clicks the button as a press would; does nothing when it cannot be pressed. Returns whether it clicked.</summary>
    public bool Click()
    {
        if (!Interactable || !GameObject.ActiveInHierarchy) return false;
        _calling.Clear();
        _calling.AddRange(_listeners);
        for (var i = 0; i < _calling.Count; i++)
        {
            var listener = _calling[i];
            try
            {
                listener();
            }
            catch (Exception e) when (Scene.Runtime.Faults.Contain(e, listener.Target as Behaviour, $"click of '{GameObject.Name}'"))
            {
            }
        }
        _calling.Clear();
        return true;
    }

    /// <summary>The tint the button's image shows now.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
}
