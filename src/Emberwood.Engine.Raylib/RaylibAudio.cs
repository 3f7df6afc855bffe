// The sound backend: opens raylib's audio device and keeps one float stream fed from the engine's mixer.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Emberwood.Engine.Audio;
using Emberwood.Engine.Core;
using Emberwood.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Emberwood.Engine.Raylib;

/// <summary>
/// Plays a runtime's <see cref="AudioMixer"/> on the sound device through one raylib audio stream
/// (44.1 kHz, 32-bit float, stereo). The device pulls samples: raylib calls back on its audio thread
/// for exactly as many frames as the device wants and the mixer renders them there (the mixer locks
/// its own state and allocates nothing while rendering). Pushing fixed-size buffers from the frame
/// loop instead would leave gaps whenever the device's period is longer than the buffer.
/// <para>With no usable device, <see cref="Init"/> logs one line and the backend stays silent:
/// <see cref="AudioMixer.DrivenByDevice"/> stays false, so the game loop keeps advancing the mixer by
/// frame time and sources start, end and loop exactly as they would with sound.</para>
/// </summary>
/// <remarks>As an <see cref="IHostModule"/> the window host drives it (add <c>new RaylibAudio()</c> to
/// <see cref="RaylibHostOptions.Modules"/>); otherwise call <see cref="Init"/> once, <see cref="Update"/>
/// once per frame and <see cref="Close"/> at the end. No window is needed. One device per process, so
/// one active backend at a time.</remarks>
public sealed class RaylibAudio : IHostModule
{
    /// <summary>Output sample rate.</summary>
    public const int SampleRate = 44100;

    /// <summary>Output channels (the mix is mono; both channels carry it).</summary>
    public const int Channels = 2;

    /// <summary>
    /// Requested frames per half of raylib's stream buffer (≈ 46 ms); raylib raises it to the
    /// device's period when that is longer. It bounds how late a mixer change is heard.
    /// </summary>
    public const int BufferFrames = 2048;

    /// <summary>Seconds the whole mix takes to die away when the backend closes, so quitting never clicks.</summary>
    public const float CloseFadeSeconds = 0.3f;

    // raylib pans every stream, and at the centre its pan law gives each channel 0.6875 of the
    // signal (−3.25 dB; measured from the null sink as −3.23 dB). The stream's volume undoes it, so
    // the device plays the mix at the level the mixer made; the mixer's ±1 clamp times both stays ±1.
    private const float CentrePanGain = 0.6875f;

    // The mixer the audio-thread callback renders; raylib's callback carries no user pointer.
    private static volatile AudioMixer? deviceMixer;

    private GameRuntime? runtime;
    private AudioMixer? mixer;
    private AudioStream stream;

    /// <summary>A backend for the runtime the window host hands it in <see cref="IHostModule.Initialise"/>.</summary>
    public RaylibAudio()
    {
    }

    /// <summary>A backend for <paramref name="runtime"/>'s mixer; it marks the runtime audio-driven while it plays.</summary>
    public RaylibAudio(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        this.runtime = runtime;
        mixer = runtime.Audio;
    }

    /// <summary>A backend for a bare mixer (tools with no game runtime).</summary>
    public RaylibAudio(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        this.mixer = mixer;
    }

    /// <summary>True once a device is open and the stream plays; false when silent.</summary>
    public bool IsActive { get; private set; }

    /// <summary>
    /// Opens the device and starts the stream. Returns false (after one log line) when there is no
    /// device; the backend is then silent and the runtime advances the mixer itself.
    /// </summary>
    public unsafe bool Init()
    {
        if (IsActive)
        {
            return true;
        }

        if (mixer is null)
        {
            throw new InvalidOperationException("The audio backend has no mixer yet: construct it with a runtime or a mixer.");
        }

        if (deviceMixer is not null)
        {
            Log.Error("Audio: another backend already owns the sound device; this one stays silent.");
            return false;
        }

        RL.InitAudioDevice();
        if (!RL.IsAudioDeviceReady())
        {
            Log.Info("Audio: no sound device; continuing silently.");
            return false;
        }

        // The default must be set before the stream is made: raylib sizes the stream from it.
        RL.SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = RL.LoadAudioStream(SampleRate, 32, Channels);
        if (!RL.IsAudioStreamValid(stream))
        {
            RL.CloseAudioDevice();
            Log.Info("Audio: the sound device refused a float stream; continuing silently.");
            return false;
        }

        deviceMixer = mixer;
        RL.SetAudioStreamVolume(stream, 1f / CentrePanGain);
        RL.SetAudioStreamCallback(stream, &RenderOnDevice);
        RL.PlayAudioStream(stream);
        IsActive = true;
        if (runtime is not null)
        {
            runtime.Audio.DrivenByDevice = true;
        }

        return true;
    }

    void IHostModule.Initialise(GameRuntime hostRuntime)
    {
        ArgumentNullException.ThrowIfNull(hostRuntime);
        if (mixer is null)
        {
            runtime = hostRuntime;
            mixer = hostRuntime.Audio;
        }

        Init();
    }

    void IHostModule.Update(GameRuntime hostRuntime) => Update();

    void IHostModule.Shutdown() => Close();

    /// <summary>
    /// Per-frame hook. The device pulls its samples on its own thread, so there is nothing to push;
    /// it is here so hosts have one call site should the backend ever need frame-thread work.
    /// </summary>
    public void Update()
    {
    }

    /// <summary>
    /// Fades the whole mix out over <see cref="CloseFadeSeconds"/>, then stops the stream and closes
    /// the device; the runtime goes back to advancing the mixer itself.
    /// </summary>
    public void Close()
    {
        if (!IsActive)
        {
            return;
        }

        // The device renders the fade on its own thread; the wait covers the fade and the two
        // halves of the stream buffer already queued, so the last thing played is silence.
        mixer!.FadeOutAll(CloseFadeSeconds);
        Thread.Sleep(TimeSpan.FromSeconds(CloseFadeSeconds + 2.0 * BufferFrames / SampleRate));
        IsActive = false;
        RL.StopAudioStream(stream);
        RL.UnloadAudioStream(stream);
        RL.CloseAudioDevice();
        deviceMixer = null;
        if (runtime is not null)
        {
            runtime.Audio.DrivenByDevice = false;
        }
    }

    // Runs on the device thread. An exception must never cross into native code: it would end the
    // process, so a failed render plays silence instead.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void RenderOnDevice(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, checked((int)frames * Channels));
        try
        {
            var target = deviceMixer;
            if (target is null)
            {
                output.Clear();
                return;
            }

            target.Render(output, SampleRate, Channels);
        }
        catch (Exception)
        {
            output.Clear();
        }
    }
}
