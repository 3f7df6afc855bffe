/*
 * Checks the weapon carousel through a headless level: card positions, scale and alpha, the easing
 * of the scrollbar, and the ammo label with its red and white blink. Owning writes an inventory
 * into an in-memory store before the fixture starts the level, since the carousel takes its cards
 * and selection from it. Tests then drive the scroller by its move methods or by raising the
 * game's static events, and step time to sample the result. Weapons 0 and 4 are the unlimited ones
 * here; the others used count rounds.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Storage;
using Emberwood.Game.Core;
using Emberwood.Game.Player;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Weapons;

public sealed class CarouselTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color White = new(1f, 1f, 1f, 1f);

    /// <summary>A level whose stored inventory owns the first <paramref name="owned"/> weapons, with the given rounds, and selects <paramref name="selected"/>.</summary>
    private static HeadlessHost Owning(int owned, int selected, params int[] rounds)
    {
        // Ten records of owned, rounds and selected. Owning(3, 2, 0, 4, 0) owns weapons 0 to 2
        // with 0, 4 and 0 rounds and selects weapon 2; weapons without a given count get 0.
        var store = SettingsStore.InMemory();
        store.SetString(Constants.StartLevelWeapons(WeaponFixture.LevelName), WeaponFixture.Stored(
            Enumerable.Range(0, 10).Select(i => (i < owned, i < rounds.Length ? rounds[i] : 0, i == selected)).ToArray()));
        return new WeaponFixture().Start(store);
    }

    [Fact]
    public void The_fresh_inventory_shows_one_large_opaque_card_and_an_unlimited_label()
    {
        using var host = new WeaponFixture().Start();
        var scroller = WeaponFixture.Scroller(host);
        Assert.Equal([0f], scroller.Positions);
        Assert.Equal(new Vector3(1.2f, 1.2f, 0f), WeaponFixture.Scale(host, 0));
        // The selected card's alpha is the raw value 10, not a clamped 1.
        Assert.Equal(10f, WeaponFixture.Alpha(host, 0));
        Assert.Equal("\u221E", WeaponFixture.Label(host).text);
    }

    [Fact]
    public void After_MoveRight_the_scrollbar_closes_fifteen_percent_of_the_gap_and_the_cards_ten_percent_each_frame()
    {
        using var host = Owning(3, 0);
        var scroller = WeaponFixture.Scroller(host);
        var bar = WeaponFixture.Bar(host);
        // Cards are spread evenly over 0 to 1, so three of them sit half a bar apart.
        Assert.Equal([0f, 0.5f, 1f], scroller.Positions);
        Assert.Equal((0.5f, 0.2f), (WeaponFixture.Alpha(host, 1), WeaponFixture.Alpha(host, 2)));

        scroller.MoveRight();
        var values = new List<float>();
        for (var frame = 0; frame < 3; frame++)
        {
            host.Step();
            values.Add(bar.value);
        }
        // From 0 toward 0.5: 0.5 * 0.15 = 0.075, then 0.075 + 0.425 * 0.15 = 0.13875.
        Assert.Equal(0.075f, values[0], 6);
        Assert.Equal(0.13875f, values[1], 6);
        // Compared without a tolerance, so even a reordering of the float arithmetic in the easing
        // can break it.
        Assert.Equal(values[1] + (0.5f - values[1]) * 0.15f, values[2]);

        // Three steps of 10 %: card 1 grows from 0.9 toward 1.2, card 0 shrinks from 1.2 toward 0.9.
        Assert.Equal(1.2f - 0.3f * MathF.Pow(0.9f, 3), WeaponFixture.Scale(host, 1).X, 5);
        // 0.9 cubed leaves 0.729 of the 0.3 gap: card 1 is at about 0.981 and card 0 at about
        // 1.119.
        Assert.Equal(0.9f + 0.3f * MathF.Pow(0.9f, 3), WeaponFixture.Scale(host, 0).Y, 5);
        Assert.Equal(0f, WeaponFixture.Scale(host, 1).Z);
        // Alpha does not ease: after three frames the cards already have their final values, by
        // distance from the selection.
        Assert.Equal((0.5f, 10f, 0.5f), (WeaponFixture.Alpha(host, 0), WeaponFixture.Alpha(host, 1), WeaponFixture.Alpha(host, 2)));

        host.StepSeconds(3f);
        Assert.Equal(0.5f, bar.value, 5);
        Assert.Equal(1.2f, WeaponFixture.Scale(host, 1).X, 4);
    }

    [Fact]
    public void The_per_frame_update_waits_for_the_scrollbar_to_leave_its_target_and_reaches_three_cards_out()
    {
        using var host = Owning(6, 0);
        host.Step(10);
        // Still the layout's looks: cards three and more away keep what they had.
        Assert.Equal([10f, 0.5f, 0.2f, 1f, 1f, 1f], Enumerable.Range(0, 6).Select(i => WeaponFixture.Alpha(host, i)));

        // A drag of the bar: the update runs, fades card 3 out and pulls the bar back.
        WeaponFixture.Bar(host).Value = 0.3f;
        host.Step();
        Assert.Equal([10f, 0.5f, 0.2f, 0f, 1f, 1f], Enumerable.Range(0, 6).Select(i => WeaponFixture.Alpha(host, i)));
        // The target is still card 0 at position 0, so closing 15 % of the gap leaves 0.255.
        Assert.Equal(0.3f * 0.85f, WeaponFixture.Bar(host).value, 6);
    }

    [Fact]
    public void An_empty_limited_weapon_blinks_its_label_red_and_white_every_fifth_of_a_second()
    {
        using var host = Owning(3, 2);
        var label = WeaponFixture.Label(host);
        Assert.Equal("0", label.text);
        Assert.True(WeaponFixture.Scroller(host).Flash);
        var colours = new List<Color>();
        // Sampled between the turns (0.05 s, 0.15 s, ...), never on one.
        host.StepSeconds(0.05f);
        // Samples fall at 0.05 s, 0.15 s and on to 0.75 s, with turns at 0.2, 0.4 and 0.6 s, which
        // gives two samples per colour.
        for (var i = 0; i < 8; i++)
        {
            colours.Add(label.color);
            host.StepSeconds(0.1f);
        }
        Assert.Equal([Red, Red, White, White, Red, Red, White, White], colours);
    }

    public static TheoryData<string> FlashEnders => ["pickup", "unlimited", "loaded"];

    [Theory]
    [MemberData(nameof(FlashEnders))]
    public void The_blinking_ends_within_four_tenths_of_a_second_once_there_is_something_to_fire(string how)
    {
        // Weapon 2 is selected and empty, so it blinks; one card to the left has 4 rounds and two
        // to the left is unlimited.
        using var host = Owning(3, 2, 0, 4, 0);
        var scroller = WeaponFixture.Scroller(host);
        host.StepSeconds(0.05f);
        switch (how)
        {
            case "pickup": StaticEvents.Raise(typeof(PlayerHealth), "WeaponPickedUp", 2, 3); break;
            case "unlimited": scroller.MoveLeft(); scroller.MoveLeft(); break;
            default: scroller.MoveLeft(); break;
        }
        // One red and one white turn last 0.4 s together, so a blink under way has time to run out
        // on white.
        host.StepSeconds(0.4f);
        Assert.False(scroller.Flash);
        Assert.Equal(White, WeaponFixture.Label(host).color);
        Assert.Equal(how switch { "pickup" => "3", "unlimited" => "\u221E", _ => "4" }, WeaponFixture.Label(host).text);
        // A further second shows that the blink has ended rather than being caught in a white
        // turn.
        host.StepSeconds(1f);
        Assert.Equal(White, WeaponFixture.Label(host).color);
    }

    [Fact]
    public void An_empty_unlimited_weapon_shows_infinity_and_never_blinks()
    {
        using var host = Owning(5, 4);
        for (var i = 0; i < 10; i++)
        {
            host.StepSeconds(0.1f);
            Assert.Equal("\u221E", WeaponFixture.Label(host).text);
            Assert.Equal(White, WeaponFixture.Label(host).color);
        }
        Assert.False(WeaponFixture.Scroller(host).Flash);
    }

    [Fact]
    public void While_time_stands_still_the_label_keeps_counting_but_the_blink_holds()
    {
        using var host = Owning(3, 2);
        // Frames still run at scale 0, so the label can follow the pickup, but the blink's timer
        // gets no time and stays in its red turn.
        host.Runtime.Clock.TimeScale = 0f;
        StaticEvents.Raise(typeof(PlayerHealth), "WeaponPickedUp", 2, 2);
        host.StepSeconds(1f);
        var label = WeaponFixture.Label(host);
        Assert.Equal("2", label.text);
        Assert.Equal(Red, label.color);
        Assert.True(WeaponFixture.Scroller(host).Flash);
        host.Runtime.Clock.TimeScale = 1f;
        // Slightly more than a full 0.4 s cycle, enough for the held blink to finish and notice
        // the two rounds.
        host.StepSeconds(0.45f);
        Assert.Equal(White, label.color);
        Assert.False(WeaponFixture.Scroller(host).Flash);
    }

    [Fact]
    public void Hiding_the_carousel_mid_blink_lets_it_blink_again_when_shown()
    {
        using var host = Owning(3, 2);
        var carousel = WeaponFixture.Scroller(host).Entity;
        host.StepSeconds(0.1f);
        carousel.SetActive(false);
        host.Step();
        carousel.SetActive(true);
        host.Step();
        Assert.True(WeaponFixture.Scroller(host).Flash);
        Assert.Equal(Red, WeaponFixture.Label(host).color);
        // Past the 0.2 s red turn and short of the next one, so white proves the blink is running
        // again and not stuck on red.
        host.StepSeconds(0.25f);
        Assert.Equal(White, WeaponFixture.Label(host).color);
    }
}
