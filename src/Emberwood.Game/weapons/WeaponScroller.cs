using System.Numerics;
using Emberwood.Engine.Content;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Emberwood.Engine.Physics;
using Emberwood.Engine.Scenes;
using Emberwood.Engine.Storage;
using Emberwood.Engine.UI;
using Emberwood.Game.Core;
using Emberwood.Game.Enemies;
using Emberwood.Game.Level;
using Emberwood.Game.Player;

namespace Emberwood.Game.Weapons;

/// <summary>
/// The heroine's weapon inventory, one per level scene, on the entity of the on-screen weapon
/// carousel whose direct children are the weapon cards in index order. It loads the inventory at
/// level start, grants or refuses fire requests, takes in pickups, places the weapons enemies drop
/// and saves the inventory at checkpoints, exits and the finale. The carousel display half lives
/// in WeaponScroller.Carousel.cs.
/// </summary>
public sealed partial class WeaponScroller : Component
{
    /// <summary>How many weapons a fresh inventory holds records for.</summary>
    public const int WeaponCount = 10;

    /// <summary>Seconds of game time a dropped weapon lies in the world uncollected.</summary>
    public const float DropLifetime = 10f;

    /// <summary>The inventory; replaced whole when loaded.</summary>
    private WeaponDetails[] weaponDetails = [];

    /// <summary>The carousel card of each weapon index; a card is shown once its weapon is owned.</summary>
    [ContentField] private Entity?[] weapons = [];

    /// <summary>The carousel value the selected card scrolls to.</summary>
    private float scrollPos;

    /// <summary>The carousel value of each shown card, rebuilt by <see cref="LayoutWeapons"/>.</summary>
    private float[] pos = [];

    /// <summary>Spacing of the card positions on the carousel's 0..1 range.</summary>
    private float distance;

    /// <summary>The selected card: its place among the shown cards, and so its index in <see cref="pos"/>.</summary>
    private int posisi;

    /// <summary>
    /// The weapon index of the selected card. It equals <see cref="posisi"/> only while every weapon
    /// below it is owned; players skip pickups, so the two are kept apart, and everything that reads
    /// "the selected weapon" (fire decisions, the label, the saved flags, the held model) reads this.
    /// </summary>
    private int selectedWeapon;

    /// <summary>Level name of the running level.</summary>
    private string activeSceneName = "";

    /// <summary>At the end of every selection, the one made while loading included.</summary>
    public static event Action<int>? WeaponSelected;

    /// <summary>A fire request is granted.</summary>
    public static event Action? Fired;

    /// <summary>A fire request is refused for lack of ammunition.</summary>
    public static event Action? MisFire;

    /// <summary>A pickup gives the heroine a weapon she did not own.</summary>
    public static event Action<int>? NewWeaponAquiredEvent;

    internal IReadOnlyList<WeaponDetails> Inventory => weaponDetails;
    internal IReadOnlyList<float> Positions => pos;
    internal float ScrollPos => scrollPos;
    internal float Distance => distance;
    internal int Posisi => posisi;
    internal int SelectedWeapon => selectedWeapon;
    internal string ActiveSceneName => activeSceneName;

    // The handlers are made once: a method group is a new delegate every time it is added or
    // removed, and these come and go whenever a panel or a weapon does.
    private Action<int, int>? onWeaponPickedUp;
    private Action? onFire;
    private Action<Template, Vector3>? onSpawnWeapon;
    private Action<int, string>? onSaveWeapons;

    public override void OnEnable()
    {
        activeSceneName = Runtime.Scenes.ActiveSceneName;
        onWeaponPickedUp ??= WeaponPickedUp;
        onFire ??= Fire;
        onSpawnWeapon ??= SpawnWeapon;
        onSaveWeapons ??= SaveWeaponDetails;
        PlayerHealth.WeaponPickedUp += onWeaponPickedUp;
        PlayerController.FireWeapon += onFire;
        EnemyController.SpawnWeapon += onSpawnWeapon;
        GameController.SaveWeapons += onSaveWeapons;
        WereWolfManager.SaveWeapons += onSaveWeapons;
    }

    public override void OnDisable()
    {
        PlayerHealth.WeaponPickedUp -= onWeaponPickedUp;
        PlayerController.FireWeapon -= onFire;
        EnemyController.SpawnWeapon -= onSpawnWeapon;
        GameController.SaveWeapons -= onSaveWeapons;
        WereWolfManager.SaveWeapons -= onSaveWeapons;
        StopFlashing();
    }

    public override void Start()
    {
        activeSceneName = Runtime.Scenes.ActiveSceneName;
        scroll = scrollbar?.GetComponent<Scrollbar>();
        // Written at every checkpoint: the record's serializer is made now, not at the first one.
        JsonRecord.Prepare<PlayerWeapons>();
        LoadWeapons();
        LayoutWeapons();
        // The label's count texts are made now, at load, not at the first shot of the level.
        _ = CountText.Of(0);
    }

    /// <summary>Fills the inventory at level start from the level's start or checkpoint values.</summary>
    public void LoadWeapons()
    {
        var store = Runtime.Settings;
        var key = LevelProgress.UseCheckpointValues(store, activeSceneName)
            ? Constants.CurrentLevelWeapons(activeSceneName)
            : Constants.StartLevelWeapons(activeSceneName);
        var text = store.GetString(key, "");
        if (text.Length == 0)
        {
            StartFresh();
            return;
        }
        // The game never writes such a text; a damaged one costs the stored weapons, not the level.
        // One without its inventory (another member's name, none, an empty list) is as damaged.
        if (!JsonRecord.TryRead<PlayerWeapons>(text, out var stored) || stored.WeaponDetails is not { Length: > 0 })
        {
            Log.Error($"Weapons under '{key}' cannot be read; the level starts with the first weapon only.");
            StartFresh();
            return;
        }
        weaponDetails = stored.WeaponDetails;
        if (weaponDetails.Length > WeaponCount)
        {
            // The carousel knows ten weapons; a longer record is not one the game wrote, keep what fits.
            StoredValues.ReportOnce(store, key, text, $"Weapons under '{key}' hold {weaponDetails.Length} records; the first {WeaponCount} are kept.");
            weaponDetails = weaponDetails[..WeaponCount];
        }
        for (var i = 0; i < weaponDetails.Length; i++) weaponDetails[i] ??= new WeaponDetails();
        // Every record marked active is selected in turn, so the highest one ends selected.
        for (var i = 0; i < weaponDetails.Length; i++)
            if (weaponDetails[i].active) SetCurrentActiveWeapon(i);
    }

    private void StartFresh()
    {
        weaponDetails = new WeaponDetails[WeaponCount];
        for (var i = 0; i < weaponDetails.Length; i++) weaponDetails[i] = new WeaponDetails();
        weaponDetails[0].enabled = true;
        weaponDetails[0].ammo = 0;
        weaponDetails[0].active = true;
        SetCurrentActiveWeapon(0);
    }

    /// <summary>Shows the owned cards and selects <paramref name="index"/>; the records' active flags are left alone.</summary>
    public void SetCurrentActiveWeapon(int index)
    {
        Show(CardAt(index));
        for (var i = 0; i < weaponDetails.Length; i++)
            if (weaponDetails[i].enabled) Show(CardAt(i));
        LayoutWeapons();
        var slot = SlotOf(index);
        if (index != selectedWeapon || slot != posisi)
        {
            selectedWeapon = index;
            posisi = slot;
            if (slot >= 0 && slot < pos.Length) scrollPos = pos[slot];
        }
        WeaponSelected?.Invoke(selectedWeapon);
    }

    /// <summary>Selects the next shown card; bound to the carousel's right button.</summary>
    public void MoveRight()
    {
        if (posisi >= pos.Length - 1) return;
        MoveTo(posisi + 1);
    }

    /// <summary>Selects the previous card; bound to the carousel's left button.</summary>
    public void MoveLeft()
    {
        if (posisi < 1) return;
        MoveTo(posisi - 1);
    }

    // The buttons step over the shown cards and keep the saved active flags in step with the
    // selection; neither looks at ownership, as the shown cards are the owned ones.
    private void MoveTo(int slot)
    {
        if (RecordAt(selectedWeapon) is { } previous) previous.active = false;
        posisi = slot;
        selectedWeapon = WeaponAt(slot);
        if (posisi >= 0 && posisi < pos.Length) scrollPos = pos[posisi];
        if (RecordAt(selectedWeapon) is { } next) next.active = true;
        WeaponSelected?.Invoke(selectedWeapon);
    }

    /// <summary>Decides a fire request of the heroine: spends a round, or refuses for lack of one.</summary>
    public void Fire()
    {
        var record = RecordAt(selectedWeapon);
        if (record is null) return;
        var unlimited = IsUnlimited(selectedWeapon);
        if (record.ammo > 0)
        {
            if (!unlimited) record.ammo--;
            Fired?.Invoke();
        }
        else if (unlimited) Fired?.Invoke();
        else MisFire?.Invoke();
    }

    /// <summary>A pickup was collected: a new weapon, or more rounds for one she owns. The selection never changes.</summary>
    public void WeaponPickedUp(int weaponIndex, int ammo)
    {
        if (weaponIndex < 0 || weaponIndex >= weapons.Length || weaponIndex >= weaponDetails.Length) return;
        Show(weapons[weaponIndex]);
        // A card shown before the selected one moves it one place on; the selection stays the weapon.
        posisi = SlotOf(selectedWeapon);
        var record = weaponDetails[weaponIndex];
        if (record.enabled)
        {
            record.ammo += ammo;
            return;
        }
        NewWeaponAquiredEvent?.Invoke(weaponIndex);
        // A weapon not owned before takes the pickup's rounds, whatever its record held.
        record.ammo = ammo;
        record.enabled = true;
        LayoutWeapons();
        // The card count changed: keep the carousel on the selected card.
        if (posisi >= 0 && posisi < pos.Length) scrollPos = pos[posisi];
    }

    /// <summary>
    /// Writes the whole inventory: as the next level's start weapons when one is named, as this
    /// level's start weapons at section 0, and always as its checkpoint weapons.
    /// </summary>
    public void SaveWeaponDetails(int sectionNo, string nextLevelName = "")
    {
        var text = JsonRecord.Write(new PlayerWeapons { WeaponDetails = weaponDetails });
        var store = Runtime.Settings;
        if (!string.IsNullOrEmpty(nextLevelName)) store.SetString(Constants.StartLevelWeapons(nextLevelName), text);
        if (sectionNo == 0) store.SetString(Constants.StartLevelWeapons(activeSceneName), text);
        store.SetString(Constants.CurrentLevelWeapons(activeSceneName), text);
    }

    /// <summary>
    /// Places a weapon an enemy dropped. Weapons come from enemies in index order only: a weapon
    /// whose predecessor is not owned is replaced by the first card's entity.
    /// </summary>
    public void SpawnWeapon(Template template, Vector3 position)
    {
        if (weapons.Length == 0 || template is null) return;
        // A template without a weapon component counts as weapon 0 and drops as it is.
        var w = template.PeekComponent<FireWeapon>()?.weaponIndex ?? 0;
        var pool = Entity.Scene.GetSystem<CopyPool>();
        Entity dropped;
        var firstUse = true;
        if (w == 0 || RecordAt(w - 1) is { enabled: true })
        {
            dropped = pool.Take(template, position, Transform.Rotation, out firstUse);
        }
        else
        {
            var stand = weapons[0];
            if (stand is null) return;
            dropped = EntityCopy.Instantiate(stand, Entity.Scene, position, Transform.Rotation);
        }
        // A pickup used again keeps the body and the solid box its first drop was given.
        var body = dropped.GetComponent<PhysicsBody>() ?? dropped.AddComponent<PhysicsBody>();
        if (firstUse) dropped.AddComponent<BoxCollider>();
        body.AddForce(Vector3.UnitY, ForceMode.Force);
        pool.ReturnAfter(dropped, DropLifetime);
    }

    /// <summary>The number of cards shown: direct children whose own flag is set (a hidden ancestor does not matter).</summary>
    public int GetActiveWeapons()
    {
        var count = 0;
        foreach (var child in Transform.Children)
            if (child.Entity.ActiveSelf) count++;
        return count;
    }

    /// <summary>Rebuilds the carousel value of each shown card (first at 0, last at 1) and sets the card looks.</summary>
    public void LayoutWeapons()
    {
        var n = GetActiveWeapons();
        pos = new float[n];
        distance = 1f / (n - 1f);
        // A single card sits at 0: its spacing is infinite, and infinity times 0 would not be a number.
        for (var i = 0; i < n; i++) pos[i] = i == 0 ? 0f : distance * i;
        ApplyCardLooks(n);
    }

    /// <summary>Weapons 0 and 4 never run out.</summary>
    public static bool IsUnlimited(int index) => index is 0 or 4;

    /// <summary>True when the heroine owns weapon <paramref name="index"/>.</summary>
    internal bool Owns(int index) => RecordAt(index) is { enabled: true };

    private WeaponDetails? RecordAt(int index) =>
        index >= 0 && index < weaponDetails.Length ? weaponDetails[index] : null;

    private Entity? CardAt(int index) => index >= 0 && index < weapons.Length ? weapons[index] : null;

    /// <summary>The card shown at <paramref name="slot"/>: the carousel's direct children in weapon order, hidden ones skipped.</summary>
    private Transform? ShownCard(int slot)
    {
        if (slot < 0) return null;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].Entity.ActiveSelf) continue;
            if (slot-- == 0) return children[i];
        }
        return null;
    }

    /// <summary>The weapon of the card shown at <paramref name="slot"/>; a slot without a shown card stands for itself.</summary>
    private int WeaponAt(int slot)
    {
        if (slot < 0) return slot;
        var shown = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].Entity.ActiveSelf) continue;
            if (shown++ == slot) return i;
        }
        return slot;
    }

    /// <summary>Where the card of <paramref name="weapon"/> is shown; a weapon without a shown card stands for itself.</summary>
    private int SlotOf(int weapon)
    {
        var children = Transform.Children;
        if (weapon < 0 || weapon >= children.Count || !children[weapon].Entity.ActiveSelf) return weapon;
        var slot = 0;
        for (var i = 0; i < weapon; i++)
            if (children[i].Entity.ActiveSelf) slot++;
        return slot;
    }

    private static void Show(Entity? card)
    {
        if (card is not null && !card.ActiveSelf) card.SetActive(true);
    }
}
