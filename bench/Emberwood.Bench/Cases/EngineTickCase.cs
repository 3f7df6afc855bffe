/*
 * Builds a scene in code, steps it headless through a warm-up, then times one batch of frames and
 * divides its seconds and allocated bytes by the frame count.
 */
using System.Numerics;
using Emberwood.Engine.Core;
using Emberwood.Engine.Hosting;
using Emberwood.Engine.Scenes;

namespace Emberwood.Bench.Cases;

/// <summary>The bare cost of the frame: 1 000 entities with an opt-in Update and FixedUpdate each.</summary>
public sealed class EngineTickCase : IBenchCase
{
    private const int Entities = 1000;
    private const int Frames = 10_000;

    public string Name => "engine.tick";

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Carries state from Update to FixedUpdate; it grows without wrapping, which the sine
        /// tolerates.
        /// </summary>
        private float angle;

        public override void Update() => angle += Time.DeltaTime;

        public override void FixedUpdate()
        {
            // X and Z are read back so that the write moves the entity in Y alone, between -1 and
            // 1.
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, MathF.Sin(angle), p.Z);
        }
    }

    public Dictionary<string, object> Run()
    {
        var loader = new CodeSceneLoader().Add("Bench", scene =>
        {
            for (var i = 0; i < Entities; i++)
                scene.CreateEntity($"E{i}").AddComponent<Spinner>();
        });
        using var host = new HeadlessHost(loader, frameSeconds: 1f / 60f);
        host.LoadScene("Bench");
        host.Step(600); // warm-up: JIT, tier-up and list growth are not the steady state
        // Totals cover the whole batch: 0.5 s would give 0.5 * 1e9 / 10 000 = 50 000 ns per frame.
        var (seconds, bytes) = Measure.Run(() => host.Step(Frames));
        return new Dictionary<string, object>
        {
            ["entities"] = Entities,
            ["frames"] = Frames,
            ["ns_per_frame"] = Math.Round(seconds * 1e9 / Frames, 1),
            ["bytes_allocated_per_frame"] = Math.Round((double)bytes / Frames, 2),
        };
    }
}
