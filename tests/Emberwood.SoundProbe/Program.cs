// Plays a looping synthesised tune through the mixer's Music group for a while, at given group levels,
// so a test can record the sound device and measure what the mixer let through. No window is opened.
// Usage: Emberwood.SoundProbe --music-db X --master-db Y --seconds S
// Exit codes: 0 played; 1 bad arguments; 2 no sound device.
using System.Diagnostics;
using System.Globalization;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Raylib;

var musicDb = 0f;
var masterDb = 0f;
var seconds = 3f;
for (var i = 0; i < args.Length; i++)
{
    if (i + 1 >= args.Length || !float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
    {
        Console.Error.WriteLine($"sound probe: '{args[i]}' needs a number");
        return 1;
    }

    switch (args[i])
    {
        case "--music-db": musicDb = value; break;
        case "--master-db": masterDb = value; break;
        case "--seconds": seconds = value; break;
        default:
            Console.Error.WriteLine($"sound probe: unknown option '{args[i]}'");
            return 1;
    }

    i++;
}

var mixer = new AudioMixer();
mixer.SetFloat(AudioMixer.MusicParameter, musicDb);
mixer.SetFloat(AudioMixer.MasterVolumeParameter, masterDb);

// Half a second per loop and notes held across it, so any stretch of a second or more has the same loudness.
var sequencer = new Sequencer(tempo: 120);
var lead = new Instrument { Waveform = Waveform.Triangle, Envelope = new Envelope(0.01f, 0.05f, 0.8f, 0.05f), Volume = 0.7f };
var pad = new Instrument { Waveform = Waveform.Sine, Envelope = new Envelope(0.02f, 0f, 1f, 0.05f), Volume = 0.5f };
sequencer.AddTrack(lead, Pattern.Parse("A4 - C5 - E5 - C5 -"));
sequencer.AddTrack(pad, Pattern.Parse("A2 - - - - - - -"));
var tune = sequencer.Render("probe tune", peak: 0.8f);

var audio = new RaylibAudio(mixer);
mixer.Play(tune, AudioMixer.MusicGroup, loop: true);
if (!audio.Init())
{
    Console.Error.WriteLine("sound probe: no sound device");
    return 2;
}

Console.WriteLine(FormattableString.Invariant($"sound probe: playing '{tune.Name}' ({tune.Length:0.###} s loop, RMS: {Mixing.Rms(tune.Samples):0.000000}), Music {musicDb} dB, MasterVolume {masterDb} dB, {seconds} s"));

// A tool, not game code: the wall clock decides how long it plays.
var clock = Stopwatch.StartNew();
while (clock.Elapsed.TotalSeconds < seconds)
{
    audio.Update();
    Thread.Sleep(5);
}

audio.Close();
return 0;
