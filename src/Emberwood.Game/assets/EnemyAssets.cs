// The enemies' art and sound: rig meshes, the shared creature material, animation clips and one
// state machine per creature driven by the bools "run", "attack", "Hit" and "dead", the angry,
// hurt and warning voices, and the grandmother who appears at the finale.
using Emberwood.Engine;
using Emberwood.Engine.Animation;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Registers the enemy, grandmother and thrown-object assets.</summary>
public sealed class EnemyAssets : IAssetSet
{
    /// <summary>The material every creature part draws with (the colours are in the vertices).</summary>
    public const string CreatureMaterial = "CreatureBody";

    /// <summary>The bone the skeleton throws.</summary>
    public const string ThrownBoneMesh = "ThrownBone";

    /// <summary>The operation the skeleton's attack clip calls as its hand lets go.</summary>
    public const string ThrowEvent = "ThrowEvent";

    /// <summary>Heights of the body pivots above the ground, shared with the templates.</summary>
    public const float WolfBodyHeight = 0.5f;
    public const float SpiderBodyHeight = 0.32f;
    public const float SkeletonHipHeight = 0.86f;
    public const float TrollHipHeight = 0.95f;
    public const float WerewolfHipHeight = 1f;
    public const float GrandmaHipHeight = 0.5f;

    public void Register(AssetLibrary library)
    {
        library.Register<Material>(CreatureMaterial, () => new Material(CreatureMaterial, Color.White));
        RegisterMeshes(library);
        RegisterAnimation(library);
        RegisterSounds(library);
    }

    private static void RegisterMeshes(AssetLibrary library)
    {
        void Mesh(string name, Func<MeshData> build) => library.Register<MeshAsset>(name, () => new MeshAsset(name, build()));
        Mesh("WolfBody", () => EnemyModels.WolfBody());
        Mesh("WolfLeg", () => EnemyModels.WolfLeg());
        Mesh("SpiderBody", EnemyModels.SpiderBodyMesh);
        Mesh("SpiderLegsL", () => EnemyModels.SpiderLegs(right: false));
        Mesh("SpiderLegsR", () => EnemyModels.SpiderLegs(right: true));
        Mesh("SnakeHead", EnemyModels.SnakeHead);
        Mesh("SnakeSegLarge", () => EnemyModels.SnakeSegment(0.13f));
        Mesh("SnakeSegMid", () => EnemyModels.SnakeSegment(0.1f));
        Mesh("SnakeSegSmall", () => EnemyModels.SnakeSegment(0.065f));
        Mesh("SkeletonTorso", EnemyModels.SkeletonTorso);
        Mesh("SkeletonArm", EnemyModels.SkeletonArm);
        Mesh("SkeletonLeg", EnemyModels.SkeletonLeg);
        Mesh("TrollTorso", EnemyModels.TrollTorso);
        Mesh("TrollArm", EnemyModels.TrollArm);
        Mesh("TrollLeg", EnemyModels.TrollLeg);
        Mesh("WerewolfTorso", EnemyModels.WerewolfTorso);
        Mesh("WerewolfArm", EnemyModels.WerewolfArm);
        Mesh("WerewolfLeg", EnemyModels.WerewolfLeg);
        Mesh("GrandmaBody", EnemyModels.GrandmaBody);
        Mesh("GrandmaArm", EnemyModels.GrandmaArm);
        Mesh(ThrownBoneMesh, EnemyModels.ThrownBone);
    }

    private static void RegisterAnimation(AssetLibrary library)
    {
        Creature(library, "Wolf", EnemyClips.Quadruped("Wolf", WolfBodyHeight));
        Creature(library, "Spider", EnemyClips.Spider("Spider", SpiderBodyHeight));
        Creature(library, "Snake", EnemyClips.Snake("Snake"));
        Creature(library, "Skeleton", EnemyClips.Biped("Skeleton", SkeletonHipHeight, 0.55f, twoHandedAttack: false, attackEvent: ThrowEvent));
        Creature(library, "Troll", EnemyClips.Biped("Troll", TrollHipHeight, 0.8f, twoHandedAttack: true));
        Creature(library, "Werewolf", EnemyClips.Biped("Werewolf", WerewolfHipHeight, 0.5f, twoHandedAttack: true));

        // The grandmother only stands and sways; she has the same parameters so any creature rig fits.
        var grandma = EnemyClips.Biped("Grandma", GrandmaHipHeight, 0.9f, twoHandedAttack: false);
        library.Register<AnimationClip>(grandma.Idle.Name, grandma.Idle);
        library.Register<AnimatorController>("GrandmaStates", () => AnimatorController.Create("GrandmaStates")
            .State("Idle", grandma.Idle)
            .Build());
    }

    /// <summary>
    /// One creature's clips and state machine "<paramref name="name"/>States". Death wins over
    /// everything and never leaves; a hit reaction interrupts anything but death; attacks come from
    /// standing or running; each flag's end returns to standing.
    /// </summary>
    internal static void Creature(AssetLibrary library, string name, EnemyClips.ClipSet clips)
    {
        foreach (var clip in clips.All) library.Register<AnimationClip>(clip.Name, clip);
        var states = name + "States";
        library.Register<AnimatorController>(states, () => AnimatorController.Create(states)
            .Bool("run").Bool("attack").Bool("Hit").Bool("dead")
            .State("Idle", clips.Idle).State("Run", clips.Run).State("Attack", clips.Attack)
            .State("Hit", clips.Hit).State("Dead", clips.Death)
            .AnyStateTransition("Dead", t => t.When("dead").Fade(0.1f))
            .AnyStateTransition("Hit", t => t.When("Hit").WhenNot("dead").Fade(0.06f))
            .Transition("Hit", "Idle", t => t.WhenNot("Hit").Fade(0.15f))
            .Transition("Idle", "Attack", t => t.When("attack").Fade(0.1f))
            .Transition("Run", "Attack", t => t.When("attack").Fade(0.1f))
            .Transition("Attack", "Idle", t => t.WhenNot("attack").Fade(0.15f))
            .Transition("Idle", "Run", t => t.When("run").Fade(0.15f))
            .Transition("Run", "Idle", t => t.WhenNot("run").Fade(0.2f))
            .Build());
    }

    private static void RegisterSounds(AssetLibrary library)
    {
        void Clip(string name, Func<AudioClip> build) => library.Register<AudioClip>(name, build);
        Clip("WolfGrowl", () => EnemySounds.Growl("WolfGrowl", 95f, 0.8f, 101));
        Clip("WolfSnarl", () => EnemySounds.Growl("WolfSnarl", 130f, 0.5f, 102));
        Clip("WolfYelp", () => EnemySounds.Yelp("WolfYelp", 1300f, 600f, 0.22f, 103));
        Clip("WolfWhine", () => EnemySounds.Yelp("WolfWhine", 900f, 700f, 0.35f, 104, Waveform.Sine));
        Clip("WolfPackHowl", () => EnemySounds.Howl("WolfPackHowl", 420f, 2.4f, 105));
        Clip("SpiderHiss", () => EnemySounds.Hiss("SpiderHiss", 0.6f, 2500f, 9000f, 111));
        Clip("SpiderShriek", () => EnemySounds.Yelp("SpiderShriek", 2600f, 1800f, 0.18f, 112, Waveform.Square));
        Clip("SnakeHiss", () => EnemySounds.Hiss("SnakeHiss", 0.9f, 3500f, 11000f, 121));
        Clip("SnakeHurt", () => EnemySounds.Yelp("SnakeHurt", 700f, 300f, 0.25f, 122, Waveform.Saw));
        Clip("SkeletonRattle", () => EnemySounds.Rattle("SkeletonRattle", 9, 131));
        Clip("SkeletonCrack", () => EnemySounds.Rattle("SkeletonCrack", 3, 132));
        Clip("TrollRoar", () => EnemySounds.Growl("TrollRoar", 55f, 1.4f, 141));
        Clip("TrollGrunt", () => EnemySounds.Growl("TrollGrunt", 75f, 0.4f, 142));
        Clip("WerewolfRoar", () => EnemySounds.Howl("WerewolfRoar", 230f, 1.8f, 151));
        Clip("WerewolfSnarl", () => EnemySounds.Growl("WerewolfSnarl", 80f, 0.7f, 152));
        Clip("WerewolfYelp", () => EnemySounds.Yelp("WerewolfYelp", 800f, 260f, 0.35f, 153, Waveform.Saw));
    }
}
