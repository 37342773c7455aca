using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// The one shader for meshes: Lambert light from up to eight directional or point lights plus
/// ambient, emission added after lighting, texture tiling and offset, optional linear fog.
/// Light is worked out per pixel: software OpenGL shades vertices on the drawing thread but
/// pixels on all cores. Each build leaves out what its draws do not use (texture, point lights,
/// fog, a model matrix for geometry already in world space), as every pixel pays for every line.
/// Attribute names are raylib's so its uploaded meshes bind to them.
/// </summary>
[Flags]
internal enum LitShaderFeatures
{
    None = 0,
    Textured = 1,
    PointLights = 2,
    Fog = 4,
    /// <summary>Merged geometry already in world space: no model or normal matrix.</summary>
    WorldSpace = 8,
    VertexColors = 16,
    /// <summary>Unlit materials and glyphs: the build has no lighting code at all, so their pixels do not run it.</summary>
    Unlit = 32,
}

internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    private const string Common = """
        uniform vec4 tint;
        uniform int unlit;
        uniform vec3 ambient;
        uniform vec3 reflection;
        uniform vec4 lightVector[8];
        uniform vec4 lightColor[8];
        uniform vec3 viewPosition;
        uniform vec3 fogParams;
        vec3 lightAt(vec3 position, vec3 normal)
        {
            vec3 light = ambient;
            for (int i = 0; i < LIGHT_COUNT; i++)
            {
        #ifdef POINT_LIGHTS
                vec3 l;
                float fade = 1.0;
                if (lightVector[i].w == 0.0) l = -lightVector[i].xyz;
                else
                {
                    vec3 d = lightVector[i].xyz - position;
                    float dist = length(d);
                    l = d / max(dist, 1e-4);
                    fade = clamp(1.0 - dist / max(lightColor[i].a, 1e-4), 0.0, 1.0);
                    fade *= fade;
                }
                light += lightColor[i].rgb * max(dot(normal, l), 0.0) * fade;
        #else
                light += lightColor[i].rgb * max(dot(normal, -lightVector[i].xyz), 0.0);
        #endif
            }
            return light + reflection;
        }
        float fogAt(vec3 position)
        {
        #ifdef FOG
            float dist = length(viewPosition - position);
            return clamp((dist - fogParams.y) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
        #else
            return 0.0;
        #endif
        }
        """;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        #ifdef VERTEX_COLORS
        out vec4 fragColor;
        #endif
        #ifdef PER_PIXEL
        out vec3 fragPosition;
        out vec3 fragNormal;
        #else
        out vec3 fragLight;
        out float fragFog;
        #endif
        void main()
        {
        #ifdef WORLD_SPACE
            vec3 position = vertexPosition;
            vec3 normal = vertexNormal;
        #else
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
        #ifdef TEXTURED
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Texture coordinates count v from the bottom of the image; rows are stored from the top.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
        #endif
        #ifdef VERTEX_COLORS
            fragColor = vertexColor;
        #endif
        #ifdef PER_PIXEL
            fragPosition = position;
            fragNormal = normal;
        #elif defined(UNLIT)
            fragLight = vec3(1.0);
            fragFog = fogAt(position);
        #else
            fragLight = unlit == 0 ? lightAt(position, normal) : vec3(1.0);
            fragFog = fogAt(position);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        #ifdef VERTEX_COLORS
        in vec4 fragColor;
        #endif
        #ifdef PER_PIXEL
        in vec3 fragPosition;
        in vec3 fragNormal;
        #else
        in vec3 fragLight;
        in float fragFog;
        #endif
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = tint;
        #ifdef TEXTURED
            base *= texture(texture0, fragTexCoord);
        #endif
        #ifdef VERTEX_COLORS
            base *= fragColor;
        #endif
        #if defined(PER_PIXEL) && defined(UNLIT)
            vec3 light = vec3(1.0);
            float fog = fogAt(fragPosition);
        #elif defined(PER_PIXEL)
            vec3 light = unlit == 0 ? lightAt(fragPosition, normalize(fragNormal)) : vec3(1.0);
            float fog = fogAt(fragPosition);
        #else
            vec3 light = fragLight;
            float fog = fragFog;
        #endif
            vec3 color = base.rgb * light + emission;
            finalColor = vec4(mix(color, fogColor, fog), base.a);

        }
        """;

    private readonly int _tint, _emission, _unlit, _uvTransform, _ambient, _reflection;
    private readonly int _lightVector, _lightColor, _viewPosition, _fogParams, _fogColor;
    private readonly int _mvp, _matModel, _matNormal, _texture0;
    private Matrix4x4 _viewProjection;

    /// <param name="lightCount">
    /// Lights this build adds up, 0 to <see cref="MaxLights"/>. A fixed count lets the compiler
    /// unroll the light loop: software OpenGL reads a uniform array at a varying index one pixel
    /// at a time, which made lighting most of a frame's pixel work.
    /// </param>
    public LitShader(LitShaderFeatures features, int lightCount)
    {
        Features = features;
        LightCount = Math.Clamp(lightCount, 0, MaxLights);
        var header = $"#version 330\n#define PER_PIXEL\n#define LIGHT_COUNT {LightCount}\n";
        if (features.HasFlag(LitShaderFeatures.Textured)) header += "#define TEXTURED\n";
        if (features.HasFlag(LitShaderFeatures.PointLights)) header += "#define POINT_LIGHTS\n";
        if (features.HasFlag(LitShaderFeatures.Fog)) header += "#define FOG\n";
        if (features.HasFlag(LitShaderFeatures.WorldSpace)) header += "#define WORLD_SPACE\n";
        if (features.HasFlag(LitShaderFeatures.VertexColors)) header += "#define VERTEX_COLORS\n";
        if (features.HasFlag(LitShaderFeatures.Unlit)) header += "#define UNLIT\n";
        Shader = Raylib.LoadShaderFromMemory(header + Common + "\n" + VertexSource, header + Common + "\n" + FragmentSource);
        // raylib falls back to its default stages when a stage fails: the default has no tint.
        if (Shader.Id == Rlgl.GetShaderIdDefault() || Raylib.GetShaderLocation(Shader, "tint") < 0)
            throw new InvalidOperationException($"The lit shader ({features}) did not compile; see the log above.");
        _tint = Loc("tint");
        _emission = Loc("emission");
        _unlit = Loc("unlit");
        _uvTransform = Loc("uvTransform");
        _ambient = Loc("ambient");
        _reflection = Loc("reflection");
        _lightVector = Loc("lightVector");
        _lightColor = Loc("lightColor");
        _viewPosition = Loc("viewPosition");
        _fogParams = Loc("fogParams");
        _fogColor = Loc("fogColor");
        _mvp = Loc("mvp");
        _matModel = Loc("matModel");
        _matNormal = Loc("matNormal");
        _texture0 = Loc("texture0");
    }

    public Shader Shader { get; }
    public LitShaderFeatures Features { get; }
    public int LightCount { get; }

    /// <summary>The camera pass whose scene-wide values this build holds.</summary>
    public int FramePass { get; set; } = -1;

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Scene-wide values for one camera.</summary>
    public void SetFrame(Vector3 ambient, ReadOnlySpan<Vector4> lightVectors, ReadOnlySpan<Vector4> lightColors,
        Vector3 viewPosition, bool fog, float fogStart, float fogEnd, Vector3 fogColor)
    {
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        var n = Math.Min(lightVectors.Length, LightCount);
        if (n > 0)
        {
            fixed (Vector4* v = lightVectors) Raylib.SetShaderValueV(Shader, _lightVector, v, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* c = lightColors) Raylib.SetShaderValueV(Shader, _lightColor, c, ShaderUniformDataType.Vec4, n);
        }
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, new Vector3(fog ? 1 : 0, fogStart, fogEnd), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>View (row vectors, world to OpenGL eye space) and projection (as raylib takes it) for the meshes that follow.</summary>
    public void SetCamera(Matrix4x4 view, Matrix4x4 projection) => _viewProjection = view * Matrix4x4.Transpose(projection);

    /// <summary>Makes this shader current; again after raylib's own batch has drawn with its shader.</summary>
    public void Use()
    {
        Rlgl.EnableShader(Shader.Id);
        int unit = 0;
        Rlgl.SetUniform(_texture0, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>The object-to-world matrix (row vectors) of the meshes drawn next.</summary>
    public void SetModel(in Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * _viewProjection));
        Rlgl.SetUniformMatrix(_matModel, Matrix4x4.Transpose(model));
        // The normal matrix is the inverse transpose of the model matrix; for column vectors that is the row-vector inverse.
        Rlgl.SetUniformMatrix(_matNormal, Matrix4x4.Invert(model, out var inv) ? inv : Matrix4x4.Identity);
    }

    /// <summary>Per-material values and its texture on unit 0.</summary>
    /// <param name="reflection">Sky colour a glossy surface mirrors, already scaled by gloss and reflection intensity.</param>
    public void SetMaterial(Vector4 tint, Vector3 emission, bool unlit, Vector4 uvTransform, Raylib_cs.Texture2D texture, Vector3 reflection)
    {
        Use();
        Raylib.SetShaderValue(Shader, _reflection, reflection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
    }

    /// <summary>Leaves OpenGL as raylib expects it.</summary>
    public static void Release()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
