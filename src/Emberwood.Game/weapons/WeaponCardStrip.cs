using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Weapons;

/// <summary>
/// Lines the carousel's shown cards up left to right, one slot apart, hidden cards taking no room,
/// and sizes the strip so that the scroll area it moves in puts the k-th shown card in the middle
/// of its window at scroll value k ÷ (shown − 1): the values the inventory gives its cards. Sits on
/// the carousel entity (the scroll area's content), whose parent's rectangle is the window.
/// </summary>
public sealed class WeaponCardStrip : Component
{
    /// <summary>Distance between the centres of neighbouring cards, in canvas pixels.</summary>
    public float slotWidth = 110f;

    private UiRect? strip;
    private UiRect? window;

    public override void Start()
    {
        strip = GetComponent<UiRect>();
        window = Entity.Parent?.GetComponent<UiRect>();
        Arrange();
    }

    // Before the scroll area places the strip after the frame's updates, so a card shown this
    // frame is already in its slot when the strip is moved.
    public override void Update() => Arrange();

    /// <summary>Places every shown card in its slot and sets the strip's width.</summary>
    public void Arrange()
    {
        if (strip is null) return;
        var view = window?.Size.X ?? slotWidth;
        // Half a window less one slot of margin each side lets the first and last card reach the middle.
        var margin = MathF.Max(0f, (view - slotWidth) * 0.5f);
        var shown = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.Entity.ActiveSelf) continue;
            var card = child.Entity.GetComponent<UiRect>();
            if (card is null) continue;
            card.anchorMin = card.anchorMax = new Vector2(0f, 0.5f);
            card.pivot = new Vector2(0.5f, 0.5f);
            card.anchoredPosition = new Vector2(margin + (shown + 0.5f) * slotWidth, 0f);
            shown++;
        }
        strip.anchorMin = new Vector2(0f, strip.anchorMin.Y);
        strip.anchorMax = new Vector2(0f, strip.anchorMax.Y);
        strip.pivot = new Vector2(0f, strip.pivot.Y);
        strip.sizeDelta = new Vector2(2f * margin + shown * slotWidth, strip.sizeDelta.Y);
    }
}
