// A stateful per-sample effect, so the same echo or room can run over one-shots and loops alike.
namespace Emberwood.Engine.Audio;

internal interface ISampleProcessor
{
    float Process(float input);
}
