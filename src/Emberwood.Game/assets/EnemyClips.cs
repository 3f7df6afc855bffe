// The creatures' moves, one set per rig family: idle, run, attack and hit loop (an attack or a
// hit reaction lasts as long as its flag is up, whatever the playback speed), death plays once
// and holds the fallen pose. Paths are those of the templates: "Rig/Body/..." for four-legged
// rigs and spiders, "Rig/Hips/..." for bipeds, "Rig/Seg..." for the snake.
using Emberwood.Engine.Animation;

namespace Emberwood.Game.Assets;

/// <summary>Builds the enemy animation clips by rig family.</summary>
internal static class EnemyClips
{
    /// <summary>The clips of one creature, in the order the state machine uses them.</summary>
    internal sealed record ClipSet(AnimationClip Idle, AnimationClip Run, AnimationClip Attack, AnimationClip Hit, AnimationClip Death)
    {
        /// <summary>
        /// EnemyAssets.Creature registers clips by walking this sequence, so a clip added to the
        /// record must be listed here too or it never reaches the library under its own name.
        /// </summary>
        public IEnumerable<AnimationClip> All => [Idle, Run, Attack, Hit, Death];
    }

    /// <summary>The operation a death clip calls at its end (the group relay beside the animator answers it).</summary>
    public const string DeathEvent = "ReportDeath";

    private const string Body = "Rig/Body";
    /// <summary>
    /// Order is front left, front right, back left, back right. Quadruped picks legs by index: 0
    /// and 1 reach out in the attack, 0 and 2 stick out in death, and the gallop gives each index
    /// its own phase.
    /// </summary>
    private static readonly string[] QuadLegs = ["Rig/Body/LegFL", "Rig/Body/LegFR", "Rig/Body/LegBL", "Rig/Body/LegBR"];

    // ---- four legs (wolf) ----

    public static ClipSet Quadruped(string name, float bodyHeight, string? attackEvent = null)
    {
        // PositionY keys are absolute pivot heights, not offsets, so each one is built from h.
        // With the wolf's 0.5 the idle dips to 0.485 and the fallen body ends at 0.225.
        var h = bodyHeight;
        // The flat zero curves are deliberate: they give idle a rest value for the lunge, pitch
        // and roll that the other clips add, so a fade back to standing has something to return
        // to.
        var idle = AnimationClip.Create(name + "Idle").Length(1.6f).Loop()
            .Curve(Body, AnimatedProperty.PositionY, (0f, h), (0.8f, h - 0.015f), (1.6f, h))
            .Curve(Body, AnimatedProperty.PositionZ, (0f, 0f), (1.6f, 0f))
            .Curve(Body, AnimatedProperty.RotationX, (0f, 0f), (1.6f, 0f))
            .Curve(Body, AnimatedProperty.RotationZ, (0f, 0f), (1.6f, 0f));
        // Legs get the same rest value, since run, attack and death turn them. The result of Curve
        // is dropped, so this relies on the builder changing in place.
        foreach (var leg in QuadLegs) idle.Curve(leg, AnimatedProperty.RotationX, (0f, 0f), (1.6f, 0f));

        // A gallop: front and back pairs swing opposite, the body rocks with them.
        const float stride = 0.5f;
        // The body rises twice per stride, at 0.125 and 0.375 s, but pitches from -4 to 4 degrees
        // and back only once. First and last keys are equal on each curve, which keeps the loop
        // free of a jump.
        var run = AnimationClip.Create(name + "Run").Length(stride).Loop()
            .Curve(Body, AnimatedProperty.PositionY, (0f, h), (stride / 4f, h + 0.05f), (stride / 2f, h), (stride * 0.75f, h + 0.05f), (stride, h))
            .Curve(Body, AnimatedProperty.RotationX, (0f, -4f), (stride / 2f, 4f), (stride, -4f));
        // The last argument is a share of the stride, not seconds. Front legs at 0 and 0.1 and
        // back legs at 0.5 and 0.6 put the pairs half a cycle apart, while the tenth between left
        // and right keeps a pair from moving as one.
        Swing(run, QuadLegs[0], stride, 38f, 0f);
        Swing(run, QuadLegs[1], stride, 38f, 0.1f);
        Swing(run, QuadLegs[2], stride, 38f, 0.5f);
        Swing(run, QuadLegs[3], stride, 38f, 0.6f);

        // A lunge and snap, pulled back, again while the attack lasts.
        var attack = AnimationClip.Create(name + "Attack").Length(0.7f).Loop()
            .Curve(Body, AnimatedProperty.PositionZ, (0f, 0f), (0.2f, -0.08f), (0.35f, 0.28f), (0.7f, 0f))
            .Curve(Body, AnimatedProperty.RotationX, (0f, 0f), (0.2f, -8f), (0.35f, 10f), (0.7f, 0f))
            .Curve(QuadLegs[0], AnimatedProperty.RotationX, (0f, 0f), (0.35f, -40f), (0.7f, 0f))
            .Curve(QuadLegs[1], AnimatedProperty.RotationX, (0f, 0f), (0.35f, -40f), (0.7f, 0f));
        // 0.35 s is the key where the lunge is farthest forward (0.28), so the event must move
        // with that key. With no event name given, the clip simply carries none.
        if (attackEvent is not null) attack.Event(0.35f, attackEvent);

        // A quick recoil, peaking at 0.12 s, and a slower return. Each curve starts and ends at
        // rest because the clip repeats for as long as the hit flag is up.
        var hit = AnimationClip.Create(name + "Hit").Length(0.5f).Loop()
            .Curve(Body, AnimatedProperty.PositionZ, (0f, 0f), (0.12f, -0.15f), (0.5f, 0f))
            .Curve(Body, AnimatedProperty.RotationX, (0f, 0f), (0.12f, -14f), (0.5f, 0f))
            .Curve(Body, AnimatedProperty.RotationZ, (0f, 0f), (0.12f, 8f), (0.5f, 0f));

        // Rolls onto its side; the legs stick out.
        var death = AnimationClip.Create(name + "Death").Length(0.8f).Event(0.8f, DeathEvent)
            .Curve(Body, AnimatedProperty.RotationZ, (0f, 0f), (0.5f, 92f), (0.8f, 88f))
            .Curve(Body, AnimatedProperty.PositionY, (0f, h), (0.5f, h * 0.5f), (0.8f, h * 0.45f))
            .Curve(QuadLegs[0], AnimatedProperty.RotationX, (0f, 0f), (0.8f, -20f))
            .Curve(QuadLegs[2], AnimatedProperty.RotationX, (0f, 0f), (0.8f, 20f));
        // All five parameters have the same type, so swapped arguments would compile and play the
        // wrong move. Only death is built without Loop, and its event time equals its length:
        // change both together.
        return new ClipSet(idle, run, attack, hit, death);
    }

    // ---- spider ----

    public static ClipSet Spider(string name, float bodyHeight)
    {
        // Each side's four legs are one mesh on one node, so a row can only move as a whole.
        const string left = "Rig/Body/LegsL";
        // The rows mirror each other, so the same lift needs opposite signs about z: -10 degrees
        // on the left and 10 on the right in the run. About y they share one sign, which sends one
        // row forward as the other goes back.
        const string right = "Rig/Body/LegsR";
        var h = bodyHeight;
        // As in Quadruped, the flat curves hold rest values, here for the body's roll and both leg
        // rows, which the run, hit and death clips turn.
        var idle = AnimationClip.Create(name + "Idle").Length(1.2f).Loop()
            .Curve(Body, AnimatedProperty.PositionY, (0f, h), (0.6f, h + 0.02f), (1.2f, h))
            .Curve(Body, AnimatedProperty.RotationZ, (0f, 0f), (1.2f, 0f))
            .Curve(left, AnimatedProperty.RotationZ, (0f, 0f), (1.2f, 0f))
            .Curve(right, AnimatedProperty.RotationZ, (0f, 0f), (1.2f, 0f))
            .Curve(left, AnimatedProperty.RotationY, (0f, 0f), (1.2f, 0f))
            .Curve(right, AnimatedProperty.RotationY, (0f, 0f), (1.2f, 0f));
        // Scuttling: the two rows of legs scissor and lift in turn.
        var run = AnimationClip.Create(name + "Run").Length(0.3f).Loop()
            .Curve(left, AnimatedProperty.RotationY, (0f, -12f), (0.15f, 12f), (0.3f, -12f))
            .Curve(right, AnimatedProperty.RotationY, (0f, -12f), (0.15f, 12f), (0.3f, -12f))
            .Curve(left, AnimatedProperty.RotationZ, (0f, 0f), (0.075f, -10f), (0.15f, 0f), (0.3f, 0f))
            .Curve(right, AnimatedProperty.RotationZ, (0f, 0f), (0.15f, 0f), (0.225f, 10f), (0.3f, 0f))
            .Curve(Body, AnimatedProperty.PositionY, (0f, h), (0.075f, h + 0.03f), (0.15f, h), (0.225f, h + 0.03f), (0.3f, h));
        // The spider rears, 25 degrees back and 0.12 up at 0.25 s, then tips 12 degrees nose down
        // at 0.4 s. Unlike the other two attacks that accept an event name, this one carries no
        // event.
        var attack = AnimationClip.Create(name + "Attack").Length(0.6f).Loop()
            .Curve(Body, AnimatedProperty.RotationX, (0f, 0f), (0.25f, -25f), (0.4f, 12f), (0.6f, 0f))
            .Curve(Body, AnimatedProperty.PositionY, (0f, h), (0.25f, h + 0.12f), (0.6f, h));
        // A shake to one side, a smaller one to the other, then level again, so that repeats join
        // up.
        var hit = AnimationClip.Create(name + "Hit").Length(0.4f).Loop()
            .Curve(Body, AnimatedProperty.RotationZ, (0f, 0f), (0.1f, 12f), (0.25f, -8f), (0.4f, 0f));
        // Flips over, the legs curling in.
        var death = AnimationClip.Create(name + "Death").Length(0.7f).Event(0.7f, DeathEvent)
            .Curve(Body, AnimatedProperty.RotationZ, (0f, 0f), (0.5f, 180f), (0.7f, 180f))
            .Curve(Body, AnimatedProperty.PositionY, (0f, h), (0.3f, h + 0.3f), (0.7f, h + 0.05f))
            .Curve(left, AnimatedProperty.RotationZ, (0f, 0f), (0.7f, -45f))
            .Curve(right, AnimatedProperty.RotationZ, (0f, 0f), (0.7f, 45f));
        return new ClipSet(idle, run, attack, hit, death);
    }

    // ---- snake ----

    public static ClipSet Snake(string name)
    {
        // Head first, tail last. The segments are siblings under the rig with no shared body node,
        // so moving one does not carry the others and each needs its own curves.
        string[] segs = ["Rig/Seg0", "Rig/Seg1", "Rig/Seg2", "Rig/Seg3"];
        // Resting z of each segment, matched to segs by index; a shorter array would throw in the
        // idle loop. PositionZ keys are absolute, so the strike and the recoil are written as rest
        // plus an offset.
        float[] rest = [0.45f, 0.2f, -0.25f, -0.7f];
        var idle = AnimationClip.Create(name + "Idle").Length(2f).Loop();
        for (var i = 0; i < segs.Length; i++)
        {
            // Even segments sway to 0.04 and odd ones to -0.04 at the one second mark, which bends
            // the resting body into a shallow zigzag.
            idle.Curve(segs[i], AnimatedProperty.PositionX, (0f, 0f), (1f, (i % 2 == 0 ? 0.04f : -0.04f)), (2f, 0f));
            // Holds the resting z, which attack and hit change on the front segments.
            idle.Curve(segs[i], AnimatedProperty.PositionZ, (0f, rest[i]), (2f, rest[i]));
        }
        idle.Curve(segs[0], AnimatedProperty.RotationX, (0f, 0f), (2f, 0f));
        // Slithering: a wave runs from head to tail.
        var run = AnimationClip.Create(name + "Run").Length(0.8f).Loop();
        for (var i = 0; i < segs.Length; i++)
        {
            // Phase is in cycles: 0, 0.2, 0.4 and 0.6 along the body, so no two segments sway in
            // step.
            var phase = i * 0.2f;
            var a = 0.16f;
            run.Curve(segs[i], AnimatedProperty.PositionX, Wave(0.8f, phase, a));
            // The turn runs another fifth of a cycle ahead of the sway. At time zero the head is
            // at x 0 but already turned by 25 * sin(72°), about 23.8 degrees.
            run.Curve(segs[i], AnimatedProperty.RotationY, Wave(0.8f, phase + 0.2f, 25f));
        }
        // The head draws back from 0.45 to 0.35, then darts to 0.85. The segment behind follows by
        // half as much, 0.2 to 0.4, and the rear two stay out of it, so only the neck stretches.
        var attack = AnimationClip.Create(name + "Attack").Length(0.6f).Loop()
            .Curve(segs[0], AnimatedProperty.PositionZ, (0f, rest[0]), (0.2f, rest[0] - 0.1f), (0.32f, rest[0] + 0.4f), (0.6f, rest[0]))
            .Curve(segs[0], AnimatedProperty.RotationX, (0f, 0f), (0.2f, -20f), (0.32f, 15f), (0.6f, 0f))
            .Curve(segs[1], AnimatedProperty.PositionZ, (0f, rest[1]), (0.32f, rest[1] + 0.2f), (0.6f, rest[1]));
        var hit = AnimationClip.Create(name + "Hit").Length(0.4f).Loop()
            .Curve(segs[0], AnimatedProperty.RotationX, (0f, 0f), (0.1f, -30f), (0.4f, 0f))
            .Curve(segs[0], AnimatedProperty.PositionZ, (0f, rest[0]), (0.1f, rest[0] - 0.15f), (0.4f, rest[0]));
        // The roll fades towards the tail, ending at 110, 70 and 40 degrees; the last segment gets
        // no curve.
        var death = AnimationClip.Create(name + "Death").Length(0.8f).Event(0.8f, DeathEvent)
            .Curve(segs[0], AnimatedProperty.RotationZ, (0f, 0f), (0.6f, 120f), (0.8f, 110f))
            .Curve(segs[0], AnimatedProperty.RotationX, (0f, 0f), (0.6f, 20f))
            .Curve(segs[1], AnimatedProperty.RotationZ, (0f, 0f), (0.8f, 70f))
            .Curve(segs[2], AnimatedProperty.RotationZ, (0f, 0f), (0.8f, 40f));
        return new ClipSet(idle, run, attack, hit, death);
    }

    /// <summary>
    /// Samples one full sine cycle into keys. For length 0.8, phase 0 and amplitude 0.16 the keys
    /// at 0, 0.2, 0.4, 0.6 and 0.8 s are 0, 0.16, 0, -0.16 and 0, up to rounding.
    /// </summary>
    private static (float, float)[] Wave(float length, float phase, float amplitude)
    {
        // Nine keys make eight equal steps; the ninth repeats the first value one cycle later,
        // which closes the loop.
        var keys = new (float, float)[9];
        for (var k = 0; k < keys.Length; k++)
        {
            var t = length * k / (keys.Length - 1);
            // The bracket counts cycles and 2π turns them into radians. Length must not be zero,
            // or the division gives NaN.
            keys[k] = (t, amplitude * MathF.Sin(2f * MathF.PI * (t / length + phase)));
        }
        return keys;
    }

    // ---- two legs (skeleton, troll, werewolf, grandmother) ----

    private const string Hips = "Rig/Hips";
    /// <summary>
    /// Arms and legs are children of the hips, so tilting the hips in the death clip lays the whole
    /// figure down.
    /// </summary>
    private const string ArmL = "Rig/Hips/ArmL";
    private const string ArmR = "Rig/Hips/ArmR";
    private const string LegL = "Rig/Hips/LegL";
    private const string LegR = "Rig/Hips/LegR";

    /// <summary>
    /// A biped's moves. <paramref name="attackEvent"/>, when given, fires at the height of the
    /// swing: the thrower's hand lets go there.
    /// </summary>
    public static ClipSet Biped(string name, float hipHeight, float stride, bool twoHandedAttack, string? attackEvent = null)
    {
        // Heights scale with the creature: the death clip ends at a fifth of h, 0.19 for the
        // troll's 0.95.
        var h = hipHeight;
        // Arms rest 6 degrees out from the body. The hit and death clips start from the same -6
        // and 6, so change the three together.
        var idle = AnimationClip.Create(name + "Idle").Length(2f).Loop()
            .Curve(Hips, AnimatedProperty.PositionY, (0f, h), (1f, h - 0.02f), (2f, h))
            .Curve(Hips, AnimatedProperty.RotationX, (0f, 0f), (2f, 0f))
            .Curve(Hips, AnimatedProperty.RotationZ, (0f, 0f), (2f, 0f))
            .Curve(ArmL, AnimatedProperty.RotationX, (0f, 0f), (1f, 4f), (2f, 0f))
            .Curve(ArmR, AnimatedProperty.RotationX, (0f, 0f), (1f, 4f), (2f, 0f))
            .Curve(ArmL, AnimatedProperty.RotationZ, (0f, -6f), (2f, -6f))
            .Curve(ArmR, AnimatedProperty.RotationZ, (0f, 6f), (2f, 6f))
            .Curve(LegL, AnimatedProperty.RotationX, (0f, 0f), (2f, 0f))
            .Curve(LegR, AnimatedProperty.RotationX, (0f, 0f), (2f, 0f));

        // Here stride is a time in seconds, the length of the clip. Each arm swings with the
        // opposite leg, the hips bob twice per cycle, and the 8 degree lean is constant.
        var run = AnimationClip.Create(name + "Run").Length(stride).Loop()
            .Curve(LegL, AnimatedProperty.RotationX, (0f, -35f), (stride / 2f, 35f), (stride, -35f))
            .Curve(LegR, AnimatedProperty.RotationX, (0f, 35f), (stride / 2f, -35f), (stride, 35f))
            .Curve(ArmL, AnimatedProperty.RotationX, (0f, 30f), (stride / 2f, -30f), (stride, 30f))
            .Curve(ArmR, AnimatedProperty.RotationX, (0f, -30f), (stride / 2f, 30f), (stride, -30f))
            .Curve(Hips, AnimatedProperty.PositionY, (0f, h), (stride / 4f, h + 0.04f), (stride / 2f, h), (stride * 0.75f, h + 0.04f), (stride, h))
            .Curve(Hips, AnimatedProperty.RotationX, (0f, 8f), (stride, 8f));

        // Raised arm (arms, for a two-handed smash) brought down hard, again while it lasts.
        var attack = AnimationClip.Create(name + "Attack").Length(1f).Loop()
            .Curve(ArmR, AnimatedProperty.RotationX, (0f, 0f), (0.4f, -160f), (0.6f, -40f), (1f, 0f))
            .Curve(Hips, AnimatedProperty.RotationX, (0f, 0f), (0.4f, -8f), (0.6f, 14f), (1f, 0f));
        // Without this the left arm has no curve in the attack clip at all.
        if (twoHandedAttack) attack.Curve(ArmL, AnimatedProperty.RotationX, (0f, 0f), (0.4f, -160f), (0.6f, -40f), (1f, 0f));
        // Falls three quarters of the way through the downswing, which runs from 0.4 to 0.6 s.
        // Retiming the arm keys means moving this too, or the bone leaves the hand at the wrong
        // moment.
        if (attackEvent is not null) attack.Event(0.55f, attackEvent);

        var hit = AnimationClip.Create(name + "Hit").Length(0.5f).Loop()
            .Curve(Hips, AnimatedProperty.RotationX, (0f, 0f), (0.12f, -16f), (0.5f, 0f))
            .Curve(ArmL, AnimatedProperty.RotationZ, (0f, -6f), (0.12f, -40f), (0.5f, -6f))
            .Curve(ArmR, AnimatedProperty.RotationZ, (0f, 6f), (0.12f, 40f), (0.5f, 6f));

        // Falls on its back, legs along the ground.
        var death = AnimationClip.Create(name + "Death").Length(0.9f).Event(0.9f, DeathEvent)
            .Curve(Hips, AnimatedProperty.RotationX, (0f, 0f), (0.6f, -88f), (0.9f, -84f))
            .Curve(Hips, AnimatedProperty.PositionY, (0f, h), (0.6f, h * 0.25f), (0.9f, h * 0.2f))
            .Curve(ArmL, AnimatedProperty.RotationZ, (0f, -6f), (0.9f, -70f))
            .Curve(ArmR, AnimatedProperty.RotationZ, (0f, 6f), (0.9f, 70f));
        return new ClipSet(idle, run, attack, hit, death);
    }

    // A leg swinging forward (-x) and back about its hip, offset by a share of the stride.
    private static void Swing(AnimationClipBuilder clip, string leg, float length, float angle, float phase)
    {
        // Same sampling as Wave, but in degrees and written straight to the given leg. With length
        // 0.5, angle 38 and phase 0.5, the key at 0.125 s is -38, fully forward, while a leg at
        // phase 0 is at 38.
        var keys = new (float, float)[9];
        for (var k = 0; k < keys.Length; k++)
        {
            var t = length * k / (keys.Length - 1);
            keys[k] = (t, angle * MathF.Sin(2f * MathF.PI * (t / length + phase)));
        }
        clip.Curve(leg, AnimatedProperty.RotationX, keys);
    }
}
