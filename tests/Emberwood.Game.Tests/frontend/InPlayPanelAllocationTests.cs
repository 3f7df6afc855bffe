using Emberwood.Game.Story;
using Emberwood.Game.Tests.TestSupport;

namespace Emberwood.Game.Tests.Frontend;

/// <summary>
/// A dialog hides a level's in-play panel while it shows and hands the screen back at its end:
/// every part of the panel (the weapon carousel, the notices, the options and no-advert panels,
/// the scroll areas) stops and starts listening to the game again. After the first dialog of the
/// level, handing the panel back allocates nothing, the frames after it included.
/// </summary>
[Collection(PlayAllocationCollection.Name)]
public sealed class InPlayPanelAllocationTests
{
    [Fact]
    public void The_in_play_panel_handed_back_after_a_dialog_allocates_nothing_the_second_time()
    {
        using var host = GameTestHost.Create();
        host.LoadScene("GRAVEYARD_LVL_1");
        host.Step(10);
        var panel = host.Find<DialogController>()!.InPlayPanel!;
        Assert.True(panel.ActiveInHierarchy);
        HideAndHandBack();
        host.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        HideAndHandBack();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(panel.ActiveInHierarchy);

        void HideAndHandBack()
        {
            panel.SetActive(false);
            host.Step(3);
            panel.SetActive(true);
            host.Step(3);
        }
    }
}
