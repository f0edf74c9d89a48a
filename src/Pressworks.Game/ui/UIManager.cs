/*
 * Switches between the views found under the root. Start collects them, inactive ones included,
 * and hides them all; from then on Show hides the current view, shows the next and remembers it. A
 * view left with keepInHistory goes on a stack, which GoBack pops.
 */
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.UI;

/// <summary>The view registry: collects every view under the root, shows one at a time and keeps a history to go back.</summary>
public sealed class UIManager : SceneSingleton<UIManager>
{
    public Transform? m_Root;
    public readonly List<View> m_Views = new();
    public View? m_CurrentView;
    public readonly Stack<View> m_History = new();

    protected override void Start()
    {
        m_Views.Clear();
        m_Root?.GameObject.GetComponentsInChildren(m_Views, includeInactive: true);
        Init();
    }

    private void Init()
    {
        foreach (var view in m_Views) view.Hide();
        m_History.Clear();
    }

    public T? GetView<T>() where T : View
    {
        foreach (var view in m_Views)
            if (view is T t) return t;
        return null;
    }

    public void Show<T>(bool keepInHistory) where T : View
    {
        var view = GetView<T>();
        if (view != null) Show(view, keepInHistory);
    }

    public void Show(View view, bool keepInHistory)
    {
        if (m_CurrentView != null)
        {
            if (keepInHistory) m_History.Push(m_CurrentView);
            // Hiding comes before showing, so showing the current view again still ends with it
            // visible.
            m_CurrentView.Hide();
        }
        view.Show();
        m_CurrentView = view;
    }

    public void GoBack()
    {
        // Passing false keeps the view being left off the stack, so repeated calls walk further
        // back.
        if (m_History.Count > 0) Show(m_History.Pop(), false);
    }
}
