// The play screen's notice: a short text that flashes in its label with a sound, for checkpoints,
// opened gates and newly found weapons.
using Emberwood.Engine.Animation;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.UI;
using Emberwood.Game.Level;
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Frontend;

/// <summary>
/// Flashes notices in <see cref="notifyTextObject"/>. A notice stays in the label after its flash
/// until the next one replaces it or the component becomes inactive, which clears it.
/// </summary>
public sealed class NotificationController : Component
{
    /// <summary>The notice label.</summary>
    [ContentField] private TextLabel? notifyTextObject;

    /// <summary>The flash: the label entity's own single animation, looked up before the first frame.</summary>
    private SimpleAnimation? infoTextAnim;

    /// <summary>On this entity, looked up before the first frame; its clip (content) is the notice sound.</summary>
    private AudioSource? audioSource;

    private bool lookedUp;

    internal SimpleAnimation? InfoTextAnim => infoTextAnim;
    internal AudioSource? NoticeSource => audioSource;

    // The handlers are made once: a method group is a new delegate every time it is added or
    // removed, and these come and go whenever a panel or a weapon does.
    private Action<string>? onNotification;
    private Action<int>? onNewWeapon;

    public override void OnEnable()
    {
        onNotification ??= DisplayNotification;
        onNewWeapon ??= NewWeaponAquired;
        GameController.DisplayNotificationEvent += onNotification;
        GameSectionsController.DisplayNotification += onNotification;
        WeaponScroller.NewWeaponAquiredEvent += onNewWeapon;
    }

    public override void OnDisable()
    {
        // The label is cleared first, so a notice never reappears stale when the HUD comes back.
        if (notifyTextObject is not null) notifyTextObject.text = "";
        GameController.DisplayNotificationEvent -= onNotification;
        GameSectionsController.DisplayNotification -= onNotification;
        WeaponScroller.NewWeaponAquiredEvent -= onNewWeapon;
    }

    public override void Start() => LookUp();

    /// <summary>Plays the notice sound from its beginning, then flashes <paramref name="message"/>.</summary>
    public void DisplayNotification(string message)
    {
        // A notice raised by another component's start, earlier in the same first frame, still sounds.
        LookUp();
        audioSource?.Play();
        FlashInfoText(message);
    }

    /// <summary>A weapon the heroine did not own yet; which one does not matter.</summary>
    public void NewWeaponAquired(int weaponIndex) => DisplayNotification("Power-up weapon picked up!");

    /// <summary>Shows <paramref name="text"/> and restarts the flash, replacing any notice flashing now.</summary>
    public void FlashInfoText(string text)
    {
        LookUp();
        if (notifyTextObject is null) return;
        notifyTextObject.text = text;
        infoTextAnim?.Play();
    }

    private void LookUp()
    {
        if (lookedUp) return;
        lookedUp = true;
        infoTextAnim = notifyTextObject?.Entity.GetComponent<SimpleAnimation>();
        audioSource = GetComponent<AudioSource>();
    }
}
