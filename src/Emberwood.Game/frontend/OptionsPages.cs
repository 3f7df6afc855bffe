// The options panel's pages (Sound, Graphics, Controls) behind a row of tabs: one page shows at a
// time, and the panel opens on the first.
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Frontend;

/// <summary>Shows one of <see cref="pages"/> and marks its tab; content binds each tab to <see cref="ShowPage"/> with its index.</summary>
public sealed class OptionsPages : Component
{
    private static readonly Color Selected = new(1f, 1f, 1f, 1f);
    private static readonly Color Plain = new(0.62f, 0.66f, 0.74f, 1f);

    /// <summary>The page entities, in tab order.</summary>
    [ContentField] private List<Entity?> pages = new();

    /// <summary>The tab images, in the same order; the other pages' tabs are dimmed.</summary>
    [ContentField] private List<Image?> tabs = new();

    private int shown;

    internal int Shown => shown;

    public override void OnEnable() => ShowPage(0);

    /// <summary>Shows page <paramref name="index"/> and hides the others; an index out of range does nothing.</summary>
    public void ShowPage(int index)
    {
        if (index < 0 || index >= pages.Count) return;
        shown = index;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i]?.SetActive(i == index);
            if (i < tabs.Count && tabs[i] is { } tab) tab.color = i == index ? Selected : Plain;
        }
    }
}
