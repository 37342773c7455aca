using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

/// <summary>
/// The one shader for meshes: Lambert light from up to eight directional or point lights plus
/// ambient, emission added after lighting, texture tiling and offset, optional linear fog.
/// Attribute and matrix names are raylib's, so DrawMesh feeds it.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public const int MaxLights = 8;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            // Texture coordinates count v from the bottom of the image; rows are stored from the top.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 ambient;
        uniform vec3 reflection;
        uniform int lightCount;
        uniform vec4 lightVector[8];
        uniform vec4 lightColor[8];
        uniform vec3 viewPosition;
        uniform vec3 fogParams;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * tint * fragColor;
            vec3 color = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = ambient;
                for (int i = 0; i < lightCount; i++)
                {
                    vec3 l;
                    float fade = 1.0;
                    if (lightVector[i].w == 0.0) l = -lightVector[i].xyz;
                    else
                    {
                        vec3 d = lightVector[i].xyz - fragPosition;
                        float dist = length(d);
                        l = d / max(dist, 1e-4);
                        float r = max(lightColor[i].a, 1e-4);
                        fade = clamp(1.0 - dist / r, 0.0, 1.0);
                        fade *= fade;
                    }
                    light += lightColor[i].rgb * max(dot(n, l), 0.0) * fade;
                }
                color = base.rgb * light + reflection * base.rgb;
            }
            color += emission;
            if (fogParams.x > 0.5)
            {
                float dist = length(viewPosition - fragPosition);
                float f = clamp((dist - fogParams.y) / max(fogParams.z - fogParams.y, 1e-4), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _tint, _emission, _unlit, _uvTransform, _ambient, _reflection;
    private readonly int _lightCount, _lightVector, _lightColor, _viewPosition, _fogParams, _fogColor;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The lit shader did not compile.");
        _tint = Loc("tint");
        _emission = Loc("emission");
        _unlit = Loc("unlit");
        _uvTransform = Loc("uvTransform");
        _ambient = Loc("ambient");
        _reflection = Loc("reflection");
        _lightCount = Loc("lightCount");
        _lightVector = Loc("lightVector");
        _lightColor = Loc("lightColor");
        _viewPosition = Loc("viewPosition");
        _fogParams = Loc("fogParams");
        _fogColor = Loc("fogColor");
        RlMaterial = Raylib.LoadMaterialDefault();
        RlMaterial.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The raylib material DrawMesh takes: this shader and one texture slot.</summary>
    public Raylib_cs.Material RlMaterial;

    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    /// <summary>Scene-wide values for one camera.</summary>
    public void SetFrame(Vector3 ambient, ReadOnlySpan<Vector4> lightVectors, ReadOnlySpan<Vector4> lightColors,
        Vector3 viewPosition, bool fog, float fogStart, float fogEnd, Vector3 fogColor)
    {
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        var n = Math.Min(lightVectors.Length, MaxLights);
        Raylib.SetShaderValue(Shader, _lightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector4* v = lightVectors) Raylib.SetShaderValueV(Shader, _lightVector, v, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* c = lightColors) Raylib.SetShaderValueV(Shader, _lightColor, c, ShaderUniformDataType.Vec4, n);
        }
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogParams, new Vector3(fog ? 1 : 0, fogStart, fogEnd), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>Per-material values; the texture goes in the raylib material's diffuse slot.</summary>
    /// <param name="reflection">Sky colour a glossy surface mirrors, already scaled by gloss and reflection intensity.</param>
    public void SetMaterial(Vector4 tint, Vector3 emission, bool unlit, Vector4 uvTransform, Raylib_cs.Texture2D texture, Vector3 reflection)
    {
        Raylib.SetShaderValue(Shader, _reflection, reflection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _tint, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        RlMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public void Dispose()
    {
        // UnloadMaterial also frees any non-default shader and textures in it: hand it only its own maps.
        RlMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault() };
        RlMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(RlMaterial);
        Raylib.UnloadShader(Shader);
    }
}
