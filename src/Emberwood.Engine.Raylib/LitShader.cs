// The shader every mesh is drawn with, as two programs: a plain one for the vertex-coloured meshes
// and a textured one for particles and textured materials. Lighting is computed per vertex: the art is low-poly
// and flat-shaded, so per-pixel lighting would look the same and cost the software rasteriser
// far more. Colour = texture x vertex colour x material colour x (ambient + wrapped lambert),
// eased into a soft shoulder near white, then blended toward the fog colour by exponential
// (squared) distance fog.
using System.Numerics;
using Raylib_cs;
using RlShader = Raylib_cs.Shader;

namespace Emberwood.Engine.Raylib;

/// <summary>The lit shader program and its uniform locations.</summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;

        uniform vec3 ambientColor;
        uniform vec3 lightDirection;   // the way the light travels, unit length
        uniform vec3 lightColor;       // colour x intensity
        uniform vec3 viewPosition;
        uniform float fogDensity;
        uniform float unlit;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragVisibility;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // Wrapped lambert: faces turned slightly away still catch some light, which keeps
            // low-poly shapes readable without a second light.
            float wrapped = max((dot(n, -lightDirection) + 0.25) / 1.25, 0.0);
            // Ambient is a touch brighter on upward faces, a cheap sky/ground hemisphere.
            vec3 ambient = ambientColor * (0.85 + 0.15 * n.y);
            vec3 albedo = vertexColor.rgb * colDiffuse.rgb;
            vec3 lit = albedo * (ambient + lightColor * wrapped);
            // A soft shoulder instead of a hard clip: bright ambient (the brightness setting) plus
            // the sun would otherwise flatten snow and pale surfaces into one white.
            vec3 over = max(lit - 0.75, 0.0);
            lit = min(lit, vec3(0.75)) + 0.25 * (1.0 - exp(-over * 4.0));
            fragColor = vec4(mix(lit, albedo, unlit), vertexColor.a * colDiffuse.a);
            fragTexCoord = vertexTexCoord;
            float d = length(world.xyz - viewPosition) * fogDensity;
            fragVisibility = exp(-d * d);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string TexturedFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragVisibility;

        uniform sampler2D texture0;
        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            finalColor = vec4(mix(fogColor, c.rgb, fragVisibility), c.a);
        }
        """;

    // The same without the texture: the game's meshes are coloured per vertex and carry none, and
    // on a software rasteriser sampling even a one-pixel white texture is most of a fragment's work.
    private const string PlainFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragVisibility;

        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(mix(fogColor, fragColor.rgb, fragVisibility), fragColor.a);
        }
        """;

    private readonly int ambientLoc;
    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int viewPositionLoc;
    private readonly int fogDensityLoc;
    private readonly int fogColorLoc;
    private readonly int unlitLoc;
    private float unlitValue = -1f;

    /// <summary>Compiles the program; <paramref name="textured"/> samples the material's texture, otherwise vertex and material colour alone.</summary>
    public LitShader(bool textured)
    {
        Textured = textured;
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(VertexSource, textured ? TexturedFragmentSource : PlainFragmentSource);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        ambientLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambientColor");
        lightDirectionLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightColor");
        viewPositionLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewPosition");
        fogDensityLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogDensity");
        fogColorLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogColor");
        unlitLoc = Raylib_cs.Raylib.GetShaderLocation(Shader, "unlit");
    }

    public RlShader Shader { get; }

    /// <summary>Whether this program samples a texture.</summary>
    public bool Textured { get; }

    /// <summary>False when the driver refused the program (raylib then falls back to its default shader).</summary>
    public bool IsValid { get; }

    /// <summary>Sets the uniforms that stay the same for a whole camera pass.</summary>
    public void SetFrame(Vector3 ambient, Vector3 lightDirection, Vector3 lightColor, Vector3 viewPosition, float fogDensity, Vector3 fogColor)
    {
        Raylib_cs.Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, lightDirectionLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib_cs.Raylib.SetShaderValue(Shader, fogDensityLoc, fogDensity, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec3);
        unlitValue = -1f;
        SetUnlit(false);
    }

    /// <summary>Switches lighting off or on; a no-op when it already is (a uniform upload per switch only).</summary>
    public void SetUnlit(bool unlit)
    {
        var value = unlit ? 1f : 0f;
        if (value == unlitValue) return;
        unlitValue = value;
        Raylib_cs.Raylib.SetShaderValue(Shader, unlitLoc, value, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib_cs.Raylib.UnloadShader(Shader);

    // Shaders compiled while the main thread had nothing else to do (the window is open, the game
    // is still being put together on a worker); the first renderer takes them instead of compiling.
    private static LitShader? preparedPlain;
    private static LitShader? preparedTextured;

    /// <summary>Compiles both programs now, for the next <see cref="TakeOrCompile"/>; needs an open window.</summary>
    public static void Prepare()
    {
        preparedPlain ??= new LitShader(textured: false);
        preparedTextured ??= new LitShader(textured: true);
    }

    /// <summary>The prepared program of that kind if there is one, else a freshly compiled one.</summary>
    public static LitShader TakeOrCompile(bool textured)
    {
        ref var slot = ref textured ? ref preparedTextured : ref preparedPlain;
        var shader = slot ?? new LitShader(textured);
        slot = null;
        return shader;
    }
}
