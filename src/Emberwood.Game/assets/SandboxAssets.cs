/*
 * Registers a test scene's assets with the library under string names, each paired with a factory
 * that builds it: procedural meshes, a material, a looping animation with its controller, a
 * synthesised tune and a timeline. The ground multiplies two height functions, so a flat clearing
 * lies amid low hills. The controller depends on the clip registered just before it, fetched by
 * name, and the tune takes its name and levels from SoundLevels, so those strings must stay in
 * step.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;
using Emberwood.Engine.Timeline;

namespace Emberwood.Game.Assets;

/// <summary>The developer sandbox's assets: a hilly meadow, props, a little rig, a tune and a timeline.</summary>
public sealed class SandboxAssets : IAssetSet
{
    /// <summary>
    /// Two crossing waves less 0.2, so heights stay between -1.1 and 0.7 before Falloff scales
    /// them.
    /// </summary>
    private static float Hills(float x, float z) =>
        0.6f * MathF.Sin(x * 0.15f) * MathF.Cos(z * 0.12f) + 0.3f * MathF.Sin((x + z) * 0.31f) - 0.2f;

    public void Register(AssetLibrary library)
    {
        // The colour weight grows with slope (1 - n.Y) and with depth below zero, so level ground
        // at or above zero takes the first, paler colour and slopes and hollows shift to the
        // green. A level hollow at -0.5 gets a weight of 0.5.
        library.Register("SandboxTerrain", () => new MeshAsset("SandboxTerrain", MeshBuilder.Terrain(60, 60, 48, 48,
            (x, z) => Hills(x, z) * Falloff(x, z),
            (p, n) => Color.Lerp(new Color(0.86f, 0.9f, 0.95f), new Color(0.55f, 0.62f, 0.5f), 1f - n.Y + MathF.Max(0f, -p.Y)),
            flat: true)));
        // The bands are 1.04 wide against the box's 1, so they stand 0.02 proud on each side and
        // their faces don't coincide with the crate's.
        library.Register("SandboxCrate", () => new MeshAsset("SandboxCrate", MeshBuilder.Combine(
            (MeshBuilder.Box(1f, 1f, 1f), Matrix4x4.Identity, new Color(0.62f, 0.42f, 0.24f)),
            (MeshBuilder.Box(1.04f, 0.12f, 1.04f), Matrix4x4.CreateTranslation(0, 0.36f, 0), new Color(0.42f, 0.27f, 0.14f)),
            (MeshBuilder.Box(1.04f, 0.12f, 1.04f), Matrix4x4.CreateTranslation(0, -0.36f, 0), new Color(0.42f, 0.27f, 0.14f)))));
        library.Register("SandboxPine", () => new MeshAsset("SandboxPine", Pine()));
        library.Register("SandboxRock", () => new MeshAsset("SandboxRock", MeshBuilder.IcoSphere(0.8f, 1, true, new Color(0.5f, 0.52f, 0.56f))));
        library.Register("SandboxWall", () => new MeshAsset("SandboxWall", MeshBuilder.Box(6f, 1.5f, 0.6f, new Color(0.58f, 0.55f, 0.5f))));
        library.Register("SandboxPad", () => new MeshAsset("SandboxPad", MeshBuilder.Cylinder(1.2f, 0.1f, 20, true, false, new Color(0.3f, 0.75f, 0.95f))));
        library.Register("SandboxMarker", () => new MeshAsset("SandboxMarker", MeshBuilder.IcoSphere(0.25f, 1, true, new Color(1f, 0.8f, 0.3f))));
        library.Register("SandboxPathDot", () => new MeshAsset("SandboxPathDot", MeshBuilder.Cylinder(0.18f, 0.06f, 10, true, false, new Color(1f, 0.35f, 0.2f))));
        library.Register("SandboxBody", () => new MeshAsset("SandboxBody", MeshBuilder.Capsule(0.35f, 1.2f, 10, 3, true, new Color(0.8f, 0.2f, 0.2f))));
        library.Register("SandboxHead", () => new MeshAsset("SandboxHead", MeshBuilder.Sphere(0.28f, 10, 7, true, new Color(0.95f, 0.8f, 0.68f))));
        library.Register("SandboxLimb", () => new MeshAsset("SandboxLimb", MeshBuilder.Capsule(0.1f, 0.6f, 8, 2, true, new Color(0.35f, 0.25f, 0.3f))));

        library.Register("SandboxLit", () => new Material("SandboxLit"));

        // The arms' keys at 0 and 1.2 hold the same pose, and 1.2 is also the clip's length, so
        // the loop closes without a jump. Change one end and the other must follow.
        library.Register("SandboxWave", () => AnimationClip.Create("SandboxWave").Length(1.2f).Loop()
            .Rotation("ArmR", (0f, new Vector3(0, 0, 20)), (0.6f, new Vector3(0, 0, 150)), (1.2f, new Vector3(0, 0, 20)))
            .Rotation("ArmL", (0f, new Vector3(0, 0, -20)), (0.6f, new Vector3(0, 0, -40)), (1.2f, new Vector3(0, 0, -20)))
            .Position("Head", (0f, new Vector3(0, 1.05f, 0)), (0.3f, new Vector3(0, 1.12f, 0)), (0.6f, new Vector3(0, 1.05f, 0)))
            .Build());
        // The clip is looked up inside the factory, so it is needed only once the controller is
        // built, and under exactly this name.
        library.Register("SandboxRig", () => AnimatorController.Create("SandboxRig").State("Wave", library.Get<AnimationClip>("SandboxWave")).Entry("Wave").Build());

        library.Register(SoundLevels.SandboxTune, () => Tune());
        // The flag ends at its starting height, and 360 degrees faces the same way as 0, so the
        // last pose matches the first.
        library.Register("SandboxTimeline", () => TimelineAsset.Create("SandboxTimeline")
            .Move("FlagPole/Flag", 0f, new Vector3(0, 0.5f, 0), Vector3.Zero)
            .Move("FlagPole/Flag", 3f, new Vector3(0, 3.5f, 0), new Vector3(0, 180, 0))
            .Move("FlagPole/Flag", 6f, new Vector3(0, 0.5f, 0), new Vector3(0, 360, 0))
            .Subtitle(0.5f, 5.5f, "The flag rises and falls on its timeline."));
    }

    /// <summary>
    /// Zero within 6 of the origin, one from 16 outwards, and linear between: at 11 it gives (11 -
    /// 6) / 10 = 0.5. Without the lower clamp the factor would turn negative near the middle and
    /// flip the hills there.
    /// </summary>
    private static float Falloff(float x, float z) => Math.Clamp((MathF.Sqrt(x * x + z * z) - 6f) / 10f, 0f, 1f);

    private static MeshData Pine()
    {
        var green = new Color(0.18f, 0.42f, 0.3f);
        // Each mesh is centred on its own origin, so the offsets are mid-heights: the trunk spans
        // 0 to 1.2 and the cones 1.0 to 2.8, 2.05 to 3.55 and 3.0 to 4.2. Each overlaps the one
        // below, which leaves no gap; keep that when resizing.
        return MeshBuilder.Combine(
            (MeshBuilder.Cylinder(0.18f, 1.2f, 6, true, true), Matrix4x4.CreateTranslation(0, 0.6f, 0), new Color(0.4f, 0.27f, 0.17f)),
            (MeshBuilder.Cone(1.3f, 1.8f, 7, true, true), Matrix4x4.CreateTranslation(0, 1.9f, 0), green),
            (MeshBuilder.Cone(1.0f, 1.5f, 7, true, true), Matrix4x4.CreateTranslation(0, 2.8f, 0), green * 1.1f),
            (MeshBuilder.Cone(0.65f, 1.2f, 7, true, true), Matrix4x4.CreateTranslation(0, 3.6f, 0), new Color(0.9f, 0.94f, 0.97f)));
    }

    private static AudioClip Tune()
    {
        var seq = new Sequencer(104);
        // Melody and bass both run four bars of eight steps, so the two tracks end together when
        // the tune loops.
        seq.AddTrack(new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.25f, 0.35f, 0.2f), Volume = 0.8f },
            Pattern.Parse("E4 - G4 . A4 - G4 . | E4 - D4 . C4 - - . | E4 - G4 . A4 - B4 . | A4 - G4 . E4 - - ."));
        seq.AddTrack(new Instrument { Waveform = Waveform.Sine, Envelope = new Envelope(0.02f, 0.4f, 0.5f, 0.3f), Volume = 0.6f },
            Pattern.Parse("A2 - - - . . . . | F2 - - - . . . . | C3 - - - . . . . | E2 - - - . . . ."));
        var samples = seq.RenderSamples(1f);
        // Levelling works on the rendered samples in place, so it must come after rendering and
        // before they go into the clip. It uses the music targets because SoundLevels lists this
        // name as music.
        MusicPhrases.LevelTo(samples, SoundLevels.MusicRms, SoundLevels.LoopPeakCeiling, loop: true);
        return new AudioClip(SoundLevels.SandboxTune, samples);
    }
}
