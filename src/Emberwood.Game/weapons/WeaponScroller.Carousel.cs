using System.Collections;
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;

namespace Emberwood.Game.Weapons;

// The display half of the inventory: the strip of weapon cards, eased every frame toward the
// selected one, with the neighbours faded by distance and the ammunition label that blinks red
// while a limited weapon is empty.
public sealed partial class WeaponScroller
{
    /// <summary>Alpha of the selected card's images: above 1 on purpose, drawn fully opaque.</summary>
    public const float SelectedAlpha = 10f;

    /// <summary>Label text for the weapons that never run out.</summary>
    public const string UnlimitedText = "\u221E";

    private static readonly Vector2 SelectedSize = new(1.2f, 1.2f);
    private static readonly Vector2 OtherSize = new(0.9f, 0.9f);
    private static readonly Color FlashRed = new(1f, 0f, 0f, 1f);
    private static readonly Color LabelWhite = new(1f, 1f, 1f, 1f);

    /// <summary>The entity carrying the carousel's scrollbar.</summary>
    [ContentField] private Entity? scrollbar;

    /// <summary>The ammunition label.</summary>
    [ContentField] private TextLabel? ammoDisplay;

    /// <summary>The scrollbar component of <see cref="scrollbar"/>, looked up before the first frame.</summary>
    private Scrollbar? scroll;

    /// <summary>Ammunition of the selected weapon as last shown.</summary>
    private int ammoLeft;

    /// <summary>True while the empty-ammunition flash runs.</summary>
    private bool flash;

    private RoutineHandle? flashing;
    private readonly List<Image> cardImages = new();
    private bool labelShown;
    private int? shownRounds;
    private string? shownText;

    internal Scrollbar? Scroll => scroll;
    internal int AmmoLeft => ammoLeft;
    internal bool Flash => flash;

    public override void Update()
    {
        // Exact comparison: the easing may stop one float step short, and then it keeps running.
        if (scroll is not null && scroll.value != scrollPos) ProcessUpdateCards();

        var unlimited = IsUnlimited(selectedWeapon);
        if (!unlimited)
        {
            if (RecordAt(selectedWeapon) is { } record) ammoLeft = record.ammo;
            if (ammoLeft <= 0 && !flash) flashing = StartRoutine(FlashAmmo());
        }
        ShowAmmo(unlimited ? null : ammoLeft);
    }

    // The label's text is rebuilt only when what it shows changes, not every frame.
    private void ShowAmmo(int? rounds)
    {
        if (ammoDisplay is null) return;
        if (labelShown && rounds == shownRounds && ReferenceEquals(ammoDisplay.text, shownText)) return;
        shownText = rounds is { } n ? CountText.Of(n) : UnlimitedText;
        ammoDisplay.text = shownText;
        shownRounds = rounds;
        labelShown = true;
    }

    /// <summary>One easing step: the cards around the selection, then the scrollbar, 15 % of the way.</summary>
    public void ProcessUpdateCards()
    {
        UpdateCardDisplay(posisi, SelectedAlpha, SelectedSize);
        UpdateCardDisplay(posisi + 1, 0.5f, OtherSize);
        UpdateCardDisplay(posisi - 1, 0.5f, OtherSize);
        UpdateCardDisplay(posisi + 2, 0.2f, OtherSize);
        UpdateCardDisplay(posisi - 2, 0.2f, OtherSize);
        UpdateCardDisplay(posisi + 3, 0f, OtherSize);
        UpdateCardDisplay(posisi - 3, 0f, OtherSize);
        if (scroll is null) return;
        // Per frame, not per second: the strip settles faster at higher frame rates.
        var value = scroll.value;
        scroll.Value = value + (scrollPos - value) * 0.15f;
    }

    /// <summary>One easing step of one shown card: its opacity at once, its size 10 % of the way.</summary>
    public void UpdateCardDisplay(int index, float alpha, Vector2 size)
    {
        if (index < 0 || index >= pos.Length || ShownCard(index) is not { } card) return;
        SetAlpha(card.Entity, alpha);
        var current = new Vector2(card.LocalScale.X, card.LocalScale.Y);
        var next = current + (size - current) * 0.1f;
        card.LocalScale = new Vector3(next, 0f);
    }

    // Waits hold no state, so one serves every blink instead of a new one each 0.2 s of blinking.
    private static readonly WaitForSeconds BlinkWait = new(0.2f);

    /// <summary>Blinks the label red and white, 0.2 s each, while a limited weapon is selected without rounds.</summary>
    public IEnumerator FlashAmmo()
    {
        flash = true;
        // Read afresh each turn: a pickup or another selection ends the blinking within 0.4 s.
        while (!IsUnlimited(selectedWeapon) && ammoLeft < 1)
        {
            SetLabelColor(FlashRed);
            yield return BlinkWait;
            SetLabelColor(LabelWhite);
            yield return BlinkWait;
        }
        flash = false;
        flashing = null;
        SetLabelColor(LabelWhite);
    }

    // The layout's looks, set at once: the selected card large and opaque, its near neighbours
    // faded, every other shown card at the small size with its opacity left as it was.
    private void ApplyCardLooks(int shown)
    {
        for (var i = 0; i < shown; i++)
        {
            if (ShownCard(i) is not { } card) break;
            card.LocalScale = new Vector3(OtherSize, 0f);
            if (i == posisi - 1 || i == posisi + 1) SetAlpha(card.Entity, 0.5f);
            else if (i == posisi - 2 || i == posisi + 2) SetAlpha(card.Entity, 0.2f);
            if (i == posisi)
            {
                SetAlpha(card.Entity, SelectedAlpha);
                card.LocalScale = new Vector3(SelectedSize, 0f);
            }
        }
    }

    private void SetAlpha(Entity card, float alpha)
    {
        // Hidden parts of a card keep their looks in step, so showing them later shows them right.
        // The list is reused: the easing may run every frame for as long as the level lasts.
        cardImages.Clear();
        CollectImages(card, cardImages);
        foreach (var image in cardImages)
        {
            var c = image.color;
            image.color = new Color(c.R, c.G, c.B, alpha);
        }
        cardImages.Clear();
    }

    private static void CollectImages(Entity entity, List<Image> into)
    {
        entity.GetComponents(into);
        var children = entity.Transform;
        for (var i = 0; i < children.ChildCount; i++) CollectImages(children.GetChild(i).Entity, into);
    }

    private void SetLabelColor(Color color)
    {
        if (ammoDisplay is not null) ammoDisplay.color = color;
    }

    // A routine ends with its entity's activity; the flag must not outlive it, or the label
    // would never blink again after the carousel was hidden once.
    private void StopFlashing()
    {
        if (flashing is not null) StopRoutine(flashing);
        flashing = null;
        if (!flash) return;
        flash = false;
        SetLabelColor(LabelWhite);
    }
}
