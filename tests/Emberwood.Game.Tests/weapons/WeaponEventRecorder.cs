/*
 * Subscribes to static events of WeaponScroller on construction and writes each raise as text, so
 * a test can compare kind, argument and order in one list. Raises before construction are missed,
 * and a recorder left undisposed would stay subscribed into later tests, so it belongs in a using
 * declaration.
 */
using Emberwood.Game.Weapons;

namespace Emberwood.Game.Tests.Weapons;

/// <summary>Records every raise of the inventory's four events as a line, in order, until disposed.</summary>
internal sealed class WeaponEventRecorder : IDisposable
{
    public List<string> Lines { get; } = new();

    public WeaponEventRecorder()
    {
        WeaponScroller.WeaponSelected += OnSelected;
        WeaponScroller.Fired += OnFired;
        WeaponScroller.MisFire += OnMisFire;
        WeaponScroller.NewWeaponAquiredEvent += OnNewWeapon;
    }

    public void Dispose()
    {
        WeaponScroller.WeaponSelected -= OnSelected;
        WeaponScroller.Fired -= OnFired;
        WeaponScroller.MisFire -= OnMisFire;
        WeaponScroller.NewWeaponAquiredEvent -= OnNewWeapon;
    }

    public void Clear() => Lines.Clear();

    private void OnSelected(int index) => Lines.Add($"WeaponSelected({index})");
    private void OnFired() => Lines.Add("Fired");
    private void OnMisFire() => Lines.Add("MisFire");
    private void OnNewWeapon(int index) => Lines.Add($"NewWeaponAquiredEvent({index})");
}
