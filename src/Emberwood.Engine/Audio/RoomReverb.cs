// A small room: four damped feedback combs in parallel, then two all-pass diffusers in series.
namespace Emberwood.Engine.Audio;

internal sealed class RoomReverb : ISampleProcessor
{
    // Mutually prime lengths at 44.1 kHz (about 25-32 ms for the combs) so the echoes never line
    // up into a pitched ring.
    private static readonly int[] CombLengths = [1109, 1201, 1301, 1399];
    private static readonly int[] AllPassLengths = [557, 443];

    private readonly float[][] combs;
    private readonly float[] combStore;
    private readonly int[] combAt;
    private readonly float[][] allPasses;
    private readonly int[] allPassAt;
    private readonly float feedback;
    private readonly float damping;
    private readonly float wet;

    public RoomReverb(float roomSize, float damping, float wet, int sampleRate)
    {
        var scale = sampleRate / (double)AudioClip.DefaultSampleRate;
        combs = CombLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        combStore = new float[combs.Length];
        combAt = new int[combs.Length];
        allPasses = AllPassLengths.Select(n => new float[Math.Max(1, (int)(n * scale))]).ToArray();
        allPassAt = new int[allPasses.Length];
        // Room size maps to the comb feedback; 0.95 at most keeps the tail to a few seconds.
        feedback = 0.7f + 0.25f * roomSize;
        this.damping = damping;
        this.wet = wet;
    }

    public float Process(float input)
    {
        var x = input * 0.25f;
        var sum = 0f;
        for (var c = 0; c < combs.Length; c++)
        {
            var buffer = combs[c];
            var i = combAt[c];
            var output = buffer[i];
            // Damping low-passes the feedback: high frequencies die sooner, as in a real room.
            combStore[c] = output * (1f - damping) + combStore[c] * damping;
            buffer[i] = x + combStore[c] * feedback;
            combAt[c] = i + 1 == buffer.Length ? 0 : i + 1;
            sum += output;
        }

        for (var a = 0; a < allPasses.Length; a++)
        {
            var buffer = allPasses[a];
            var i = allPassAt[a];
            var delayed = buffer[i];
            buffer[i] = sum + delayed * 0.5f;
            allPassAt[a] = i + 1 == buffer.Length ? 0 : i + 1;
            sum = delayed - sum;
        }

        return input * (1f - wet) + sum * wet;
    }
}
