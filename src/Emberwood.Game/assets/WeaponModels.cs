// The weapons' meshes: the ten models the heroine holds (also shown, larger, as pickups), the ten
// projectiles they launch and the healing potion. Each is a handful of primitives baked into one
// vertex-coloured mesh. Conventions: a held model's grip is its origin and it points along +z (the
// axis its shots travel); a projectile's nose points along +z; the potion stands on its origin.
using System.Numerics;
using Emberwood.Engine;
using Emberwood.Engine.Rendering;

namespace Emberwood.Game.Assets;

/// <summary>Builds the low-poly weapon, projectile and potion meshes.</summary>
internal static class WeaponModels
{
    /// <summary>Where each held model's muzzle (its launch point) sits, in the model's own frame.</summary>
    public static readonly Vector3[] Muzzles =
    [
        new(0f, 0.16f, 0.05f),   // slingshot: between the prongs
        new(0f, 0f, 0.26f),      // dagger: the blade's tip
        new(0f, 0.03f, 0.42f),   // crossbow: the bolt's groove at the bow
        new(0f, 0.04f, 0.62f),   // blunderbuss: the flared muzzle
        new(0f, 0f, 0.36f),      // wand: the jewel
        new(0f, 0f, 0.12f),      // bow: the arrow rest
        new(0f, 0.3f, 0.06f),    // axe: the head
        new(0f, 0.62f, 0.06f),   // fire staff: the orb
        new(0f, 0.04f, 0.5f),    // spread gun: the barrels' mouths
        new(0f, 0f, 0.08f),      // snowball: in front of the hand
    ];

    private static readonly Color Wood = Color.FromHex("#8B5A2B");
    private static readonly Color DarkWood = Color.FromHex("#5D4037");
    private static readonly Color Steel = Color.FromHex("#B0BEC5");
    private static readonly Color DarkSteel = Color.FromHex("#546E7A");
    private static readonly Color Brass = Color.FromHex("#C9A227");
    private static readonly Color Leather = Color.FromHex("#6D4C41");
    private static readonly Color Band = Color.FromHex("#C0392B");
    private static readonly Color Snow = Color.FromHex("#EEF6FF");

    // Upright primitives laid along +z (x rotation of a quarter turn takes +y to +z).
    private static readonly Matrix4x4 AlongZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
    private static readonly Matrix4x4 AlongX = Matrix4x4.CreateRotationZ(-MathF.PI / 2f);

    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    private static Matrix4x4 ZAt(float x, float y, float z) => AlongZ * At(x, y, z);

    /// <summary>The held model of weapon <paramref name="index"/> (0..9).</summary>
    public static MeshData Held(int index) => index switch
    {
        0 => MeshBuilder.Combine(
            (MeshBuilder.Cylinder(0.022f, 0.16f, 6), At(0f, -0.02f, 0f), Wood),
            (MeshBuilder.Box(0.03f, 0.14f, 0.03f), Matrix4x4.CreateRotationZ(0.45f) * At(-0.035f, 0.11f, 0f), Wood),
            (MeshBuilder.Box(0.03f, 0.14f, 0.03f), Matrix4x4.CreateRotationZ(-0.45f) * At(0.035f, 0.11f, 0f), Wood),
            (MeshBuilder.Box(0.13f, 0.012f, 0.012f), At(0f, 0.17f, 0.01f), Band),
            (MeshBuilder.Box(0.05f, 0.03f, 0.02f), At(0f, 0.17f, -0.03f), Leather)),
        1 => MeshBuilder.Combine(
            (MeshBuilder.Cylinder(0.018f, 0.1f, 6), ZAt(0f, 0f, -0.02f), Leather),
            (MeshBuilder.Box(0.1f, 0.02f, 0.02f), At(0f, 0f, 0.04f), Brass),
            (MeshBuilder.Box(0.035f, 0.008f, 0.17f), At(0f, 0f, 0.135f), Steel),
            (MeshBuilder.Cone(0.018f, 0.05f, 4), ZAt(0f, 0f, 0.245f), Steel)),
        2 => MeshBuilder.Combine(
            (MeshBuilder.Box(0.05f, 0.06f, 0.46f), At(0f, 0f, 0.15f), Wood),
            (MeshBuilder.Box(0.05f, 0.1f, 0.14f), At(0f, -0.05f, -0.05f), DarkWood),
            (MeshBuilder.Box(0.5f, 0.03f, 0.03f), At(0f, 0.02f, 0.38f), DarkWood),
            (MeshBuilder.Box(0.46f, 0.006f, 0.006f), At(0f, 0.03f, 0.3f), Snow),
            (MeshBuilder.Box(0.012f, 0.012f, 0.3f), At(0f, 0.045f, 0.25f), Steel)),
        3 => MeshBuilder.Combine(
            (MeshBuilder.Box(0.06f, 0.09f, 0.24f), At(0f, -0.03f, -0.04f), Wood),
            (MeshBuilder.Cylinder(0.03f, 0.5f, 8), ZAt(0f, 0.03f, 0.3f), Brass),
            (MeshBuilder.Cone(0.07f, 0.1f, 8, capped: false), ZAt(0f, 0.03f, 0.58f), Brass),
            (MeshBuilder.Box(0.02f, 0.05f, 0.03f), At(0f, -0.06f, 0.05f), DarkSteel)),
        4 => MeshBuilder.Combine(
            (MeshBuilder.Cylinder(0.012f, 0.34f, 6), ZAt(0f, 0f, 0.14f), DarkWood),
            (MeshBuilder.Cylinder(0.018f, 0.08f, 6), ZAt(0f, 0f, -0.01f), Brass),
            (MeshBuilder.IcoSphere(0.035f, 0), At(0f, 0f, 0.33f), Color.FromHex("#B388FF"))),
        5 => Bow(),
        6 => MeshBuilder.Combine(
            (MeshBuilder.Cylinder(0.018f, 0.4f, 6), At(0f, 0.1f, 0f), Wood),
            (MeshBuilder.Box(0.03f, 0.12f, 0.16f), At(0f, 0.26f, 0.07f), Steel),
            (MeshBuilder.Box(0.032f, 0.14f, 0.03f), At(0f, 0.26f, 0.15f), DarkSteel)),
        7 => MeshBuilder.Combine(
            (MeshBuilder.Cylinder(0.02f, 1.0f, 6), At(0f, 0.1f, 0f), DarkWood),
            (MeshBuilder.Cone(0.05f, 0.1f, 6), Matrix4x4.CreateRotationX(MathF.PI) * At(0f, 0.56f, 0f), Brass),
            (MeshBuilder.IcoSphere(0.06f, 1), At(0f, 0.64f, 0f), Color.FromHex("#FF7043"))),
        8 => MeshBuilder.Combine(
            (MeshBuilder.Box(0.14f, 0.08f, 0.2f), At(0f, 0f, 0.05f), DarkSteel),
            (MeshBuilder.Box(0.05f, 0.12f, 0.06f), At(0f, -0.08f, -0.02f), Wood),
            (MeshBuilder.Cylinder(0.018f, 0.32f, 6), ZAt(-0.045f, 0.02f, 0.3f), Steel),
            (MeshBuilder.Cylinder(0.018f, 0.32f, 6), ZAt(0f, 0.02f, 0.3f), Steel),
            (MeshBuilder.Cylinder(0.018f, 0.32f, 6), ZAt(0.045f, 0.02f, 0.3f), Steel)),
        9 => MeshBuilder.IcoSphere(0.07f, 1, true, Snow),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Weapons are numbered 0..9."),
    };

    /// <summary>The projectile of weapon <paramref name="index"/> (0..9), nose along +z; dark or bright so it shows against snow.</summary>
    public static MeshData Shot(int index) => index switch
    {
        0 => MeshBuilder.IcoSphere(0.05f, 0, true, Color.FromHex("#37474F")),
        1 => MeshBuilder.Combine(
            (MeshBuilder.Box(0.03f, 0.008f, 0.16f), At(0f, 0f, 0.02f), DarkSteel),
            (MeshBuilder.Cone(0.016f, 0.05f, 4), ZAt(0f, 0f, 0.125f), DarkSteel),
            (MeshBuilder.Box(0.08f, 0.016f, 0.016f), At(0f, 0f, -0.06f), Brass),
            (MeshBuilder.Box(0.02f, 0.02f, 0.08f), At(0f, 0f, -0.11f), Leather)),
        2 => MeshBuilder.Combine(
            (MeshBuilder.Box(0.014f, 0.014f, 0.3f), Matrix4x4.Identity, DarkWood),
            (MeshBuilder.Cone(0.02f, 0.05f, 4), ZAt(0f, 0f, 0.17f), DarkSteel),
            (MeshBuilder.Box(0.04f, 0.004f, 0.05f), At(0f, 0f, -0.12f), Band)),
        3 => Cluster(0.045f, Color.FromHex("#37474F"), new(0f, 0f, 0f), new(0.06f, 0.03f, -0.04f), new(-0.06f, -0.02f, -0.03f)),
        4 => MeshBuilder.IcoSphere(0.07f, 0, true, Color.FromHex("#E1BEE7")),
        5 => MeshBuilder.Combine(
            (MeshBuilder.Box(0.012f, 0.012f, 0.5f), Matrix4x4.Identity, Wood),
            (MeshBuilder.Cone(0.02f, 0.06f, 4), ZAt(0f, 0f, 0.28f), DarkSteel),
            (MeshBuilder.Box(0.06f, 0.004f, 0.08f), At(0f, 0f, -0.22f), Band),
            (MeshBuilder.Box(0.004f, 0.06f, 0.08f), At(0f, 0f, -0.22f), Band)),
        6 => MeshBuilder.Combine(
            (MeshBuilder.Cylinder(0.015f, 0.3f, 6), Matrix4x4.Identity, Wood),
            (MeshBuilder.Box(0.025f, 0.1f, 0.13f), At(0f, 0.12f, 0.05f), DarkSteel)),
        7 => MeshBuilder.Combine(
            (MeshBuilder.IcoSphere(0.13f, 1), Matrix4x4.Identity, Color.FromHex("#FF8F00")),
            (MeshBuilder.IcoSphere(0.09f, 0), At(0f, 0f, -0.12f), Color.FromHex("#FFD54F"))),
        8 => Cluster(0.035f, Color.FromHex("#FFCA28"), new(0f, 0f, 0f), new(0.09f, 0f, -0.03f), new(-0.09f, 0f, -0.03f),
            new(0.045f, 0.05f, -0.015f), new(-0.045f, -0.05f, -0.015f)),
        9 => MeshBuilder.IcoSphere(0.1f, 1, true, Color.FromHex("#90CAF9")),
        _ => throw new ArgumentOutOfRangeException(nameof(index), index, "Weapons are numbered 0..9."),
    };

    /// <summary>A round healing bottle with a cork, standing on its origin.</summary>
    public static MeshData Potion() => MeshBuilder.Combine(
        (MeshBuilder.Sphere(0.16f, 10, 6, flat: true), At(0f, 0.17f, 0f), Color.FromHex("#E53935")),
        (MeshBuilder.Cylinder(0.06f, 0.12f, 8), At(0f, 0.36f, 0f), Color.FromHex("#B3E5FC")),
        (MeshBuilder.Cylinder(0.065f, 0.05f, 8), At(0f, 0.44f, 0f), Color.FromHex("#A1887F")));

    /// <summary>A glowing disc under a pickup, so it reads as something to collect.</summary>
    public static MeshData PickupBase() =>
        MeshBuilder.Cylinder(0.4f, 0.03f, 12, true, false, Color.FromHex("#FFE082"));

    private static MeshData Bow()
    {
        // The limbs are a short arc in the y-z plane bowing forward; the string runs straight behind.
        var parts = new List<(MeshData, Matrix4x4, Color)>();
        const int segments = 5;
        const float radius = 0.5f;
        const float half = 0.62f;
        for (var i = 0; i < segments; i++)
        {
            var a = -half + (2f * half) * (i + 0.5f) / segments;
            var y = radius * MathF.Sin(a);
            var z = radius * (MathF.Cos(a) - MathF.Cos(half)) * 0.5f;
            parts.Add((MeshBuilder.Box(0.025f, 2f * radius * half / segments + 0.01f, 0.03f),
                Matrix4x4.CreateRotationX(-a * 0.5f) * At(0f, y, z), i == segments / 2 ? Leather : Wood));
        }
        parts.Add((MeshBuilder.Box(0.004f, 2f * radius * MathF.Sin(half), 0.004f), At(0f, 0f, -0.005f), Snow));
        return MeshBuilder.Combine(parts);
    }

    private static MeshData Cluster(float radius, Color color, params Vector3[] centres)
    {
        var parts = new (MeshData, Matrix4x4, Color)[centres.Length];
        for (var i = 0; i < centres.Length; i++)
            parts[i] = (MeshBuilder.IcoSphere(radius, 0), Matrix4x4.CreateTranslation(centres[i]), color);
        return MeshBuilder.Combine(parts);
    }
}
