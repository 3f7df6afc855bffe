using Emberwood.Engine.Core;

namespace Emberwood.Engine.Audio;

/// <summary>The runtime's one mixer, kept among its services so Core never names it.</summary>
public static class AudioRuntime
{
    extension(GameRuntime runtime)
    {
        /// <summary>The mixer every audio source of this runtime plays through (see <c>GameLoop.CreateRuntime</c>).</summary>
        public AudioMixer Audio => runtime.Services.Get<AudioMixer>()
            ?? throw new InvalidOperationException("This runtime has no mixer; build it with GameLoop.CreateRuntime.");
    }
}
