// The game's music: seamless loops for the menus, the woods, the caves, the graveyard, boss fights
// and cut scenes, plus the wind and cave ambience that plays beneath them. All of it is written
// here as patterns for the engine's sequencer; soft waveforms, low-passed, with room reverb.
using Emberwood.Engine.Audio;
using Emberwood.Engine.Content;
using static Emberwood.Game.Assets.MusicPhrases;

namespace Emberwood.Game.Assets;

/// <summary>Registers the music loops and ambience clips by the names below.</summary>
public sealed class MusicAssets : IAssetSet
{
    /// <summary>
    /// These strings serve twice: as the key handed to the library in Register and as the name
    /// given to the finished clip. A new clip needs a constant, an entry in Names and a
    /// registration, and nothing here checks that the three agree.
    /// </summary>
    public const string MainTheme = "MainTheme";
    public const string WinterWoodsMusic = "WinterWoodsMusic";
    public const string CavesMusic = "CavesMusic";
    public const string GraveyardMusic = "GraveyardMusic";
    public const string BossMusic = "BossMusic";
    public const string CutSceneMusic = "CutSceneMusic";
    public const string WindAmbience = "WindAmbience";
    public const string CaveAmbience = "CaveAmbience";

    /// <summary>Every clip of this set; each loops seamlessly.</summary>
    public static readonly string[] Names =
        [MainTheme, WinterWoodsMusic, CavesMusic, GraveyardMusic, BossMusic, CutSceneMusic, WindAmbience, CaveAmbience];


    /// <summary>
    /// The four static instruments are starting points. Recipes that need another colour use a
    /// with-expression, which makes a changed copy, so one piece can darken its pad without
    /// altering any other.
    /// </summary>
    private static readonly Instrument SoftPad = new()
    {
        Waveform = Waveform.Triangle, Envelope = new Envelope(0.6f, 0.5f, 0.7f, 1.2f), DetuneCents = 7f, LowPassHz = 1200f, Volume = 0.35f,
    };

    /// <summary>
    /// No low-pass is set because a pure sine has no overtones to remove.
    /// </summary>
    private static readonly Instrument SineBass = new()
    {
        Waveform = Waveform.Sine, Envelope = new Envelope(0.05f, 0.6f, 0.6f, 0.5f), Volume = 0.55f,
    };

    private static readonly Instrument Bell = new()
    {
        Waveform = Waveform.Sine, Envelope = new Envelope(0.008f, 0.9f, 0.25f, 0.6f), Volume = 0.5f,
    };

    private static readonly Instrument Pluck = new()
    {
        Waveform = Waveform.Triangle, Envelope = Envelope.Percussive(0.004f, 0.45f), LowPassHz = 2500f, Volume = 0.3f,
    };

    /// <summary>
    /// Each recipe is wrapped in a lambda, so this method only lists them; the synthesis runs when
    /// the library calls the lambda.
    /// </summary>
    public void Register(AssetLibrary library)
    {
        library.Register(MainTheme, () => Main());
        library.Register(WinterWoodsMusic, () => WinterWoods());
        library.Register(CavesMusic, () => Caves());
        library.Register(GraveyardMusic, () => Graveyard());
        library.Register(BossMusic, () => Boss());
        library.Register(CutSceneMusic, () => CutScene());
        // The two ambience recipes live in AmbienceRecipes and do not pass through Finish here, so
        // the name goes in as an argument to keep clip and key the same.
        library.Register(WindAmbience, () => AmbienceRecipes.Wind(WindAmbience));
        library.Register(CaveAmbience, () => AmbienceRecipes.Cave(CaveAmbience));
    }

    // Calm A minor, a bell tune over a pad and broken chords; the E major at the end leans home.
    private static AudioClip Main()
    {
        // Eight chords of 16 steps make 128, and the roots, broken chords and eight-bar tune below
        // fill the same 128. A bar added to one must be added to all, or the parts drift apart.
        string[] chords = ["A3 C4 E4", "F3 A3 C4", "E3 G3 C4", "G3 B3 D4", "A3 C4 E4", "F3 A3 D4", "F3 A3 C4", "E3 G#3 B3"];
        var seq = new Sequencer(72);
        seq.AddTrack(SoftPad, Held(16, 0.8f, chords));
        seq.AddTrack(SineBass, Roots(16, 0.9f, "A2", "F2", "C3", "G2", "A2", "D2", "F2", "E2"));
        seq.AddTrack(Pluck, Broken(16, 2, [0, 2, 4, 2, 3, 2, 4, 1], 0.8f, chords)).Transpose = 12;
        var tune = Pattern.Parse(
            "E5 - - - - - . . C5 - D5 - E5 - - . | F5 - - - E5 - - - C5 - - - - - . . | " +
            "G5 - - - - - E5 - C5 - - - D5 - - . | D5 - - - - - - - B4 - - - - - . . | " +
            "A4 - C5 - E5 - - - A5 - - - G5 - - . | F5 - - - - - E5 - D5 - - - A4 - - . | " +
            "C5 - - - D5 - - - E5 - - - F5 - - . | E5 - - - - - - - G#4 - - - B4 - - .");
        seq.AddTrack(Bell, tune);
        // The octave above, faint, gives the tune a glassy shimmer.
        var shimmer = seq.AddTrack(Bell with { Volume = 0.12f }, tune);
        // Both bell tracks read the same tune, so an edit to the melody reaches the shimmer too.
        // The shift must be set before Finish, which renders the sequencer.
        shimmer.Transpose = 12;
        return Finish(seq, MainTheme, SoundLevels.MusicRms, room: 0.75f, wet: 0.3f);
    }

    // The default level music: E minor, a music box echoing over a cold drone and a slow pad.
    private static AudioClip WinterWoods()
    {
        // The chords are mostly inversions, so neighbours share tones and the pad moves little: E3
        // G3 C4 is C major with E lowest. The true roots come from the bass line below (E, C, A,
        // B), so a changed chord usually needs its root changed too.
        string[] chords = ["E3 G3 B3", "E3 G3 C4", "E3 A3 C4", "D#3 F#3 B3", "E3 G3 B3", "E3 G3 C4", "E3 A3 C4", "D#3 F#3 B3"];
        var seq = new Sequencer(66);
        seq.AddTrack(SoftPad with { DetuneCents = 12f, LowPassHz = 900f, Volume = 0.3f }, Held(16, 0.8f, chords));
        seq.AddTrack(SineBass with { Volume = 0.45f }, Roots(16, 0.9f, "E2", "C2", "A1", "B1", "E2", "C2", "A1", "B1"));
        // One open fifth held for 128 steps, the length of all eight chords together, so the drone
        // is struck once per loop.
        seq.AddTrack(new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(2f, 1f, 0.8f, 2f), LowPassHz = 400f, Volume = 0.18f },
            Held(128, 0.8f, "E2 B2"));
        var box = new Instrument { Waveform = Waveform.Sine, Envelope = Envelope.Percussive(0.002f, 1.1f), Volume = 0.38f };
        seq.AddTrack(box, Pattern.Parse(
            "B5 . . . G5 . . . E5 . . . F#5 . G5 . | E5 . . . . . . . G5 . . . C6 . . . | " +
            "A5 . . . E5 . . . C5 . . . E5 . . . | D#5 . . . F#5 . . . B5 . . . A5 . F#5 . | " +
            "G5 . . . B5 . . . E6 . . . D6 . B5 . | C6 . . . G5 . . . E5 . . . G5 . . . | " +
            "A5 . . . C6 . . . B5 . . . A5 . . . | F#5 . . . D#5 . . . B4 . . . . . . ."));
        // Rendered here rather than in Finish because the echo works on samples, not on tracks. It
        // therefore repeats the pad, bass and drone along with the box.
        var samples = seq.RenderSamples(1f);
        // A dotted-eighth echo makes the sparse box fill the cold air.
        Effects.FeedbackDelayLoop(samples, (float)(seq.StepSeconds * 3), 0.35f, 0.3f);
        // Passing samples picks the overload that skips rendering, so the echo is kept and the
        // reverb is laid over it.
        return Finish(samples, WinterWoodsMusic, SoundLevels.MusicRms, room: 0.85f, wet: 0.35f);
    }

    // Deep and slow: a D drone, a dark pad and lone mallet notes ringing off the walls.
    private static AudioClip Caves()
    {
        var seq = new Sequencer(60);
        seq.AddTrack(new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(2.5f, 1f, 0.8f, 2.5f), LowPassHz = 380f, Volume = 0.3f },
            Held(128, 0.9f, "D2 A2"));
        // Four chords of 32 steps fill the same 128 as the drone and the mallet pattern, so each
        // chord lasts two bars.
        seq.AddTrack(SoftPad with { LowPassHz = 700f, Volume = 0.26f }, Held(32, 0.8f, "D3 F3 A3", "D3 F3 Bb3", "D3 G3 Bb3", "C#3 E3 A3"));
        // The notes are placed by step number, not parsed, so their uneven gaps (6, 5, 9, 8 and so
        // on) can ignore the beat. Steps must stay between 0 and 127; the last, at 122, leaves six
        // steps before the loop returns to the D5 at 0.
        var mallet = new Pattern(128);
        foreach (var (step, note) in new[]
                 {
                     (0, "D5"), (6, "A4"), (11, "F5"), (20, "E5"), (28, "C5"), (36, "D5"), (44, "G4"), (50, "Bb4"),
                     (60, "A4"), (68, "F5"), (75, "E5"), (84, "D5"), (92, "A4"), (100, "C#5"), (108, "E5"), (116, "A4"), (122, "D5"),
                 })
        {
            mallet.Add(step, note, 1, 0.8f);
        }

        seq.AddTrack(new Instrument { Waveform = Waveform.Sine, Envelope = Envelope.Percussive(0.002f, 0.5f), Volume = 0.42f }, mallet);
        var samples = seq.RenderSamples(1f);
        // The delay is in seconds: at tempo 60 a sixteenth step lasts 0.25 s, so 0.75 s is three
        // steps. Unlike the echo in WinterWoods it is not computed from StepSeconds, so a new
        // tempo needs a new number here.
        Effects.FeedbackDelayLoop(samples, 0.75f, 0.45f, 0.4f);
        return Finish(samples, CavesMusic, SoundLevels.MusicRms, room: 0.95f, wet: 0.4f);
    }

    // C minor with a slow heartbeat; the bells beat slightly out of tune against their own shadow.
    private static AudioClip Graveyard()
    {
        // The seventh chord, B2 D3 F3, becomes a G dominant seventh over the G1 in the bass, and
        // the plain G chord after it pulls the loop back to C minor.
        string[] chords = ["C3 Eb3 G3", "C3 Eb3 Ab3", "C3 F3 Ab3", "B2 D3 G3", "C3 Eb3 G3", "Db3 F3 Ab3", "B2 D3 F3", "B2 D3 G3"];
        var seq = new Sequencer(63);
        seq.AddTrack(SoftPad with { DetuneCents = 15f, LowPassHz = 800f, Volume = 0.3f }, Held(16, 0.8f, chords));
        seq.AddTrack(SineBass with { Volume = 0.4f }, Roots(16, 0.9f, "C2", "Ab1", "F1", "G1", "C2", "Db2", "G1", "G1"));
        // The heartbeat is a strong beat on step 0 and a weaker one on step 3, at 0.8 and 0.8 ×
        // 0.55 = 0.44 velocity. Its pattern is one 16-step bar, which fits the 128-step parts
        // exactly eight times.
        seq.AddTrack(new Instrument { Waveform = Waveform.Sine, Envelope = Envelope.Percussive(0.004f, 0.3f), PitchDropSemitones = 12f, PitchDropSeconds = 0.08f, Volume = 0.5f },
            Hits("x..o............", "C2", 0.8f));
        // The wide 18-cent detune makes the beating; less of it would turn the bells plain.
        seq.AddTrack(new Instrument { Waveform = Waveform.Sine, Envelope = Envelope.Percussive(0.005f, 1.5f), DetuneCents = 18f, Volume = 0.34f },
            Pattern.Parse(
                "G5 - - - . . Ab5 . G5 - - - Eb5 - - . | C6 - - - . . B5 . C6 - - - Ab5 - - . | " +
                "F5 - - - Ab5 - - - C6 - - - B5 - - . | D6 - - - . . . . B5 - - - G5 - - . | " +
                "Eb6 - - - D6 - - - C6 - - - G5 - - . | F5 - - - Ab5 - - - Db6 - - - C6 - - . | " +
                "D6 - - - F6 - - - Ab5 - - - G5 - - . | G5 - - - F5 - - - Eb5 - - - D5 - - ."));
        return Finish(seq, GraveyardMusic, SoundLevels.MusicRms, room: 0.85f, wet: 0.35f);
    }

    // Driving A minor at 128: a low ostinato, soft drums and a string line that climbs; kept warm,
    // every bright voice low-passed, so it is tense without being shrill.
    private static AudioClip Boss()
    {
        string[] chords = ["A3 C4 E4", "A3 C4 E4", "F3 A3 C4", "G3 B3 D4", "A3 C4 E4", "A3 C4 E4", "F3 A3 C4", "E3 G#3 B3"];
        var seq = new Sequencer(128);
        // Each root gets one 16-step bar: on A1, 'x' is A1, 'o' is A2 and 'f' is E2. Full velocity
        // falls on every fourth step, but steps 4 and 12 are rests, so only 0 and 8 sound at 0.9
        // and the other notes at 0.72.
        seq.AddTrack(new Instrument { Waveform = Waveform.Saw, Envelope = new Envelope(0.004f, 0.15f, 0.55f, 0.05f), LowPassHz = 320f, Volume = 0.5f },
            Ostinato("x.xo.xx.x.xo.xf.", 0.9f, "A1", "A1", "F1", "G1", "A1", "A1", "F1", "E1"));
        // The kick lands on all four beats, with a soft extra hit on step 15 that leads into the
        // next bar.
        seq.AddTrack(new Instrument { Waveform = Waveform.Sine, Envelope = Envelope.Percussive(0.002f, 0.25f), PitchDropSemitones = 24f, PitchDropSeconds = 0.06f, Volume = 0.7f },
            Hits("x...x...x...x..o", "F1", 0.9f));
        // Noise hits on steps 4 and 12, the second and fourth beats.
        seq.AddTrack(new Instrument { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.001f, 0.14f), HighPassHz = 900f, LowPassHz = 3000f, Volume = 0.3f },
            Hits("....x.......x...", "C4", 0.8f));
        // Every hit is an 'o', so all sound at 0.8 × 0.55 = 0.44 velocity, between the beats and
        // out of the kick's way.
        seq.AddTrack(new Instrument { Waveform = Waveform.Noise, Envelope = Envelope.Percussive(0.001f, 0.035f), HighPassHz = 6000f, LowPassHz = 9000f, Volume = 0.12f },
            Hits("..o...o...o...oo", "C4", 0.8f));
        // A bar lasts 1.875 s here against 3.33 s in the main theme, so the pad gets shorter
        // envelope times to speak within each chord.
        seq.AddTrack(SoftPad with { Envelope = new Envelope(0.3f, 0.3f, 0.8f, 0.4f), LowPassHz = 1500f, Volume = 0.26f }, Held(16, 0.8f, chords));
        seq.AddTrack(new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.2f, 0.6f, 0.15f), DetuneCents = 10f, LowPassHz = 2200f, Volume = 0.36f },
            Pattern.Parse(
                "A4 - - . C5 - - . E5 - . . D5 - C5 . | B4 - - . C5 - - . A4 - - - - - . . | " +
                "A4 - - . C5 - - . F5 - . . E5 - C5 . | D5 - - . B4 - - . G4 - - - - - . . | " +
                "E5 - - . A5 - - . G5 - . . F5 - E5 . | D5 - - . E5 - - . C5 - - - - - . . | " +
                "F5 - - . E5 - - . D5 - . . C5 - B4 . | G#4 - - - B4 - - - E5 - - - G#5 - - ."));
        // The smallest room and least wet signal of the six pieces, since longer reverb would
        // smear the fast bass and drums.
        return Finish(seq, BossMusic, SoundLevels.MusicRms, room: 0.5f, wet: 0.18f);
    }

    // Warm F major for the story: strings, a harp of broken chords and a flute-like tune.
    private static AudioClip CutScene()
    {
        string[] chords = ["F3 A3 C4", "D3 F3 A3", "D3 F3 Bb3", "E3 G3 C4", "F3 A3 C4", "E3 A3 C4", "D3 F3 Bb3", "E3 G3 C4"];
        var seq = new Sequencer(80);
        seq.AddTrack(SoftPad with { Envelope = new Envelope(0.8f, 0.5f, 0.75f, 1.5f), LowPassHz = 1400f, Volume = 0.32f }, Held(16, 0.8f, chords));
        seq.AddTrack(SineBass, Roots(16, 0.85f, "F2", "D2", "Bb1", "C2", "F2", "A1", "Bb1", "C2"));
        // The shape climbs and falls: F3 A3 C4 becomes F3 A3 C4 F4 A4 F4 C4 A3, then sounds an
        // octave higher.
        seq.AddTrack(Pluck with { Waveform = Waveform.Sine, Volume = 0.26f }, Broken(16, 2, [0, 1, 2, 3, 4, 3, 2, 1], 0.8f, chords)).Transpose = 12;
        seq.AddTrack(new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.06f, 0.3f, 0.7f, 0.35f), LowPassHz = 3000f, Volume = 0.4f },
            Pattern.Parse(
                "C5 - - - - - A4 - C5 - F5 - - - E5 - | D5 - - - - - - - A4 - - - - - . . | " +
                "Bb4 - - - D5 - - - F5 - - - G5 - F5 - | E5 - - - - - - - C5 - - - - - . . | " +
                "A5 - - - G5 - F5 - E5 - - - F5 - - - | E5 - - - - - C5 - A4 - - - C5 - - - | " +
                "D5 - - - F5 - - - Bb5 - - - A5 - G5 - | G5 - - - - - - - - - - - . . . ."));
        return Finish(seq, CutSceneMusic, SoundLevels.MusicRms, room: 0.8f, wet: 0.3f);
    }

    /// <summary>
    /// Renders the tracks and joins the path below; for pieces with no effect of their own before
    /// the reverb.
    /// </summary>
    private static AudioClip Finish(Sequencer seq, string name, float rms, float room, float wet) =>
        Finish(seq.RenderSamples(1f), name, rms, room, wet);

    /// <summary>
    /// The shared last stage for all six pieces. It changes the caller's array in place and then
    /// hands that same array to the clip, so a recipe should not reuse it afterwards.
    /// </summary>
    private static AudioClip Finish(float[] samples, string name, float rms, float room, float wet)
    {
        Effects.ReverbLoop(samples, room, 0.5f, wet);
        // Levelling comes last because echo and reverb change the loudness. LevelTo ends each
        // round with the limiter, so the peak ceiling takes priority and the RMS target is
        // approached over up to four rounds; a silent buffer is left as it is.
        LevelTo(samples, rms, SoundLevels.LoopPeakCeiling, loop: true);
        return new AudioClip(name, samples);
    }
}
