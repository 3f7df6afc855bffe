/*
 * Turns a weather kind into concrete settings on a particle emitter that the caller owns.
 * BiomeWorld makes a new emitter, passes it through Configure with the biome's accent colour, then
 * attaches it to an entity. Each case first fills the common settings through Set, then writes the
 * colours and motion particular to it.
 */
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Scenery.Biomes;

/// <summary>The particle settings of each <see cref="WeatherKind"/>; the snow is the first level's snowfall.</summary>
public static class BiomeWeather
{
    /// <summary>
    /// Expects a new emitter: a case leaves whatever it doesn't write as it was, so an emitter set
    /// up earlier as Mist would keep its doubled end size when set up again as Leaves. A kind with
    /// no case gets prewarm alone; BiomeWorld doesn't call this for None.
    /// </summary>
    public static void Configure(ParticleEmitter emitter, WeatherKind kind, Color accent)
    {
        emitter.prewarm = true;
        switch (kind)
        {
            case WeatherKind.Snow:
                Set(emitter, rate: 90, lifetime: 7, speed: 1.1f, direction: -Vector3.UnitY, spread: 0.3f, size: 0.13f, box: new(46, 1, 46), max: 700);
                emitter.gravity = new Vector3(0, -0.25f, 0);
                emitter.turbulence = 0.45f;
                break;
            case WeatherKind.Fireflies:
                Set(emitter, rate: 14, lifetime: 5, speed: 0.25f, direction: Vector3.UnitY, spread: 1f, size: 0.09f, box: new(40, 6, 40), max: 90);
                emitter.startColor = new Color(1f, 0.9f, 0.45f, 1f);
                emitter.endColor = new Color(1f, 0.7f, 0.3f, 0f);
                emitter.turbulence = 0.8f;
                break;
            case WeatherKind.Drips:
                Set(emitter, rate: 20, lifetime: 2.2f, speed: 3f, direction: -Vector3.UnitY, spread: 0.02f, size: 0.05f, box: new(40, 1, 40), max: 60);
                emitter.startColor = new Color(0.7f, 0.8f, 0.95f, 0.8f);
                break;
            case WeatherKind.Mist:
                Set(emitter, rate: 6, lifetime: 9, speed: 0.15f, direction: Vector3.UnitX, spread: 0.6f, size: 1.6f, box: new(44, 1, 44), max: 70);
                // Both ends keep the accent's red, green and blue, so the mist fades by alpha
                // alone, without a shift in hue.
                emitter.startColor = new Color(accent.R, accent.G, accent.B, 0.18f);
                emitter.endColor = new Color(accent.R, accent.G, accent.B, 0f);
                emitter.endSizeScale = 2f;
                break;
            case WeatherKind.Leaves:
                Set(emitter, rate: 10, lifetime: 7, speed: 0.8f, direction: new Vector3(0.4f, -1f, 0.2f), spread: 0.5f, size: 0.14f, box: new(44, 1, 44), max: 90);
                emitter.startColor = new Color(0.55f, 0.4f, 0.22f, 1f);
                emitter.endColor = new Color(0.4f, 0.3f, 0.2f, 0f);
                emitter.turbulence = 0.6f;
                break;
            case WeatherKind.Dust:
                Set(emitter, rate: 12, lifetime: 6, speed: 0.2f, direction: Vector3.UnitX, spread: 0.8f, size: 0.06f, box: new(40, 6, 40), max: 90);
                emitter.startColor = new Color(accent.R, accent.G, accent.B, 0.6f);
                emitter.endColor = new Color(accent.R, accent.G, accent.B, 0f);
                break;
        }
    }

    private static void Set(ParticleEmitter e, float rate, float lifetime, float speed, Vector3 direction, float spread, float size, Vector3 box, int max)
    {
        e.rate = rate;
        e.lifetime = lifetime;
        e.startSpeed = speed;
        e.direction = direction;
        e.spread = spread;
        e.startSize = size;
        e.shapeBox = box;
        // Each kind's cap lies above its rate times its lifetime, so the cap doesn't thin the
        // weather: snow needs about 90 x 7 = 630 of its 700, drips 20 x 2.2 = 44 of 60. Raise the
        // cap along with either factor.
        e.maxParticles = max;
    }
}
