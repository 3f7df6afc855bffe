using Emberwood.Game.Story;

namespace Emberwood.Game.Level;

// A cut scene stands in for the play screen while it runs, and it runs on game time. A panel that
// froze play meanwhile (a gate message, the level summary) would sit hidden on the play screen and
// stop the very cut scene that hides it: play would stand still with nothing to press. Such a panel
// waits for the cut scene to hand back, then comes up as it would have.
public sealed partial class GameController
{
    private readonly List<Action> heldPanels = new();

    private bool HoldWhileCutScenePlays(Action show)
    {
        if (!CutScenePlayback.AnyPlaying(Entity.Scene)) return false;
        heldPanels.Add(show);
        return true;
    }

    public override void Update()
    {
        if (heldPanels.Count == 0 || CutScenePlayback.AnyPlaying(Entity.Scene)) return;
        var show = heldPanels.ToArray();
        heldPanels.Clear();
        foreach (var panel in show) panel();
    }
}
