/*
 * Records each lifecycle callback as "label.moment" in one shared journal and compares the whole
 * list with the expected order. Recorders sit on entities built in code scenes, and a headless
 * host advances them frame by frame. The journal is cleared before each stretch under test, so
 * every comparison covers just the calls since then. A hook run inside Update lets a test change
 * the scene in the middle of a frame.
 */
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;

namespace Emberwood.Engine.Tests.Core;

/// <summary>Pins the order of every lifecycle moment across two entities, mid-frame (de)activation and a scene change.</summary>
public sealed class LifecycleOrderTests
{
    /// <summary>
    /// Shared by all recorders, so calls on different entities land in one sequence. It is static
    /// and outlives a test, which is why each test clears it first; xUnit runs the tests of one
    /// class one after another.
    /// </summary>
    private static readonly List<string> Journal = new();

    private sealed class Recorder : Component
    {
        public string label = "";
        /// <summary>
        /// Invoked after Update is noted, so whatever the hook causes appears in the journal behind
        /// that entity's own "Update".
        /// </summary>
        public Action<Recorder>? onUpdate;

        private void Note(string moment) => Journal.Add($"{label}.{moment}");

        public override void Awake() => Note("Awake");
        public override void OnEnable() => Note("OnEnable");
        public override void Start() => Note("Start");
        public override void FixedUpdate() => Note("FixedUpdate");
        public override void Update()
        {
            Note("Update");
            onUpdate?.Invoke(this);
        }
        public override void LateUpdate() => Note("LateUpdate");
        public override void OnDisable() => Note("OnDisable");
        public override void OnDestroy() => Note("OnDestroy");
    }

    [Fact]
    public void Every_moment_runs_in_the_documented_order()
    {
        Journal.Clear();
        Recorder? b = null;
        var loader = new CodeSceneLoader()
            .Add("One", scene =>
            {
                // The entity is filled and labelled before it joins the scene, because joining
                // wakes it and Awake already writes the label.
                var ea = new Entity("A");
                ea.AddComponent<Recorder>().label = "A";
                scene.Add(ea);
                var eb = new Entity("B");
                b = eb.AddComponent<Recorder>();
                b.label = "B";
                scene.Add(eb);
            })
            .Add("Two", scene =>
            {
                var ec = new Entity("C");
                ec.AddComponent<Recorder>().label = "C";
                scene.Add(ec);
            });
        // A frame of 0.02 s is exactly one fixed step long, so each Step gives one FixedUpdate per
        // active recorder.
        using var host = new HeadlessHost(loader, frameSeconds: 0.02f);
        host.LoadScene("One");
        // Loading wakes and enables one entity completely before the next; Start waits for the
        // first frame.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable" }, Journal);

        Journal.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "A.Start", "B.Start",
            "A.FixedUpdate", "B.FixedUpdate",
            "A.Update", "B.Update",
            "A.LateUpdate", "B.LateUpdate",
        }, Journal);

        // A deactivates B during its Update: B gets OnDisable at once and no Update this frame;
        // reactivated next frame, it gets OnEnable and no second Start.
        var a = host.Scene.FindByPath("A")!.GetComponent<Recorder>()!;
        // B has already had its FixedUpdate when A switches it off, so that entry stays, while its
        // Update and LateUpdate both drop out.
        a.onUpdate = _ => b!.Entity.SetActive(false);
        Journal.Clear();
        host.Step();
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.OnDisable", "A.LateUpdate" }, Journal);

        // B is inactive during the fixed step and misses it, but its turn in Update comes after
        // A's, so it still updates in the frame that enables it.
        a.onUpdate = _ => b!.Entity.SetActive(true);
        Journal.Clear();
        host.Step();
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "B.OnEnable", "B.Update", "A.LateUpdate", "B.LateUpdate" }, Journal);

        // A component added mid-frame wakes at once but joins the tick lists at the commit point.
        a.onUpdate = self =>
        {
            // The label is set in the initializer because adding to a live entity calls Awake at
            // once.
            self.Entity.AddComponent(new Recorder { label = "N" });
            // Without this, every later frame would add another N.
            self.onUpdate = null;
        };
        Journal.Clear();
        host.Step();
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "A.Update", "N.Awake", "N.OnEnable", "B.Update", "A.LateUpdate", "B.LateUpdate" }, Journal);
        Journal.Clear();
        host.Step();
        // N ticks after B although it sits on A: the tick order follows when a component joined,
        // not which entity holds it.
        Assert.Equal(new[] { "N.Start", "A.FixedUpdate", "B.FixedUpdate", "N.FixedUpdate", "A.Update", "B.Update", "N.Update", "A.LateUpdate", "B.LateUpdate", "N.LateUpdate" }, Journal);

        // A scene change: everything becomes inactive first, then everything is destroyed.
        Journal.Clear();
        host.Runtime.Scenes.LoadScene("Two");
        host.Step();
        // Teardown goes entity by entity, so N now comes right after A and before B, unlike in the
        // tick lists. The new scene gets its complete first frame within the same Step.
        Assert.Equal(new[]
        {
            "A.OnDisable", "N.OnDisable", "B.OnDisable",
            "A.OnDestroy", "N.OnDestroy", "B.OnDestroy",
            "C.Awake", "C.OnEnable",
            "C.Start", "C.FixedUpdate", "C.Update", "C.LateUpdate",
        }, Journal);
    }

    [Fact]
    public void A_destroy_takes_effect_at_the_commit_point()
    {
        Journal.Clear();
        Recorder? a = null;
        var loader = new CodeSceneLoader().Add("S", scene =>
        {
            var ea = new Entity("A");
            a = ea.AddComponent<Recorder>();
            a.label = "A";
            scene.Add(ea);
            var eb = new Entity("B");
            eb.AddComponent<Recorder>().label = "B";
            scene.Add(eb);
        });
        using var host = new HeadlessHost(loader, frameSeconds: 0.02f);
        host.LoadScene("S");
        host.Step();
        // The destroy is requested from inside A's Update, before B's turn, so B's remaining
        // entries prove that the request alone removes nothing.
        a!.onUpdate = self =>
        {
            Component.Destroy(self.Entity.Scene.FindByPath("B"));
            self.onUpdate = null;
        };
        Journal.Clear();
        host.Step();
        // B still updates in the frame its destroy was asked for, then goes at the commit point.
        Assert.Equal(new[] { "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "B.OnDisable", "B.OnDestroy" }, Journal);
        // Once the step has ended, the entity is gone from lookup too.
        Assert.Null(host.Scene.FindByPath("B"));
    }
}
