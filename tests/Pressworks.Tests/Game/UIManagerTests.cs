/*
 * Checks which of two views a UIManager shows and what its history holds. The scene is built in
 * the TestWorld callback, and one step later the views are gathered. Each Show or GoBack works on
 * the state left by the call before, so their order matters.
 */
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class UIManagerTests
{
    private sealed class ViewA : View;
    private sealed class ViewB : View;

    [Fact]
    public void All_views_start_hidden_and_go_back_returns_to_the_view_before()
    {
        UIManager? ui = null;
        ViewA? a = null;
        ViewB? b = null;
        using var world = new TestWorld(s =>
        {
            var root = new GameObject(s, "root");
            a = new GameObject(s, "a", root.Transform).AddComponent<ViewA>();
            // Inactive before the manager starts, b proves that hidden views are gathered too.
            var hidden = new GameObject(s, "b", root.Transform);
            b = hidden.AddComponent<ViewB>();
            hidden.SetActive(false);
            ui = new GameObject(s, "ui").AddComponent(new UIManager { m_Root = root.Transform });
        });
        world.Step();
        Assert.Equal(new View[] { a!, b! }, ui!.m_Views);
        Assert.False(a!.GameObject.ActiveSelf);
        Assert.Same(b, ui.GetView<ViewB>());

        ui.Show(a, true);
        Assert.Empty(ui.m_History);
        ui.Show(b!, true);
        Assert.True(b!.GameObject.ActiveSelf);
        Assert.False(a.GameObject.ActiveSelf);
        ui.GoBack();
        Assert.Same(a, ui.m_CurrentView);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Empty(ui.m_History);
        ui.GoBack();
        Assert.Same(a, ui.m_CurrentView);

        // Showing the current view again keeps it active yet adds a history entry.
        ui.Show(a, true);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Single(ui.m_History);
    }
}
