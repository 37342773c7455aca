using System.Numerics;
using Raylib_cs;

namespace Veltrane.Engine.Desktop;

// Meshes through the lit shader: which build a draw needs, its material values, and the draw itself.
internal sealed partial class SceneDrawer
{
    /// <summary>The shader build for a material in this camera pass, with the pass's values set on first use.</summary>
    private LitShader ShaderFor(Material m, bool worldSpace, bool colors) =>
        ShaderFor((m.Texture != null ? LitShaderFeatures.Textured : 0) | (worldSpace ? LitShaderFeatures.WorldSpace : 0)
            | (colors ? LitShaderFeatures.VertexColors : 0) | (m.Unlit ? LitShaderFeatures.Unlit : 0));

    private LitShader ShaderFor(LitShaderFeatures drawFeatures)
    {
        var features = _passFeatures | drawFeatures;
        var key = (features, _lightVectors.Count);
        if (!_shaders.TryGetValue(key, out var shader)) _shaders[key] = shader = new LitShader(features, _lightVectors.Count);
        if (shader.FramePass != _pass)
        {
            var s = _settings!;
            shader.SetFrame(_ambient, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lightVectors),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_lightColors), _camera!.Transform.Position,
                s.Fog, s.FogStartDistance, s.FogEndDistance, ToVec3(s.FogColor));
            shader.SetCamera(_view, _projection);
            shader.FramePass = _pass;
        }
        return shader;
    }

    private void UseMaterial(Material m, bool worldSpace = false, bool colors = false)
    {
        BeforeMeshDraw();
        SwitchTo(ShaderFor(m, worldSpace, colors));
        if (ReferenceEquals(m, _lastMaterial)) return;
        _lastMaterial = m;
        var tiled = m.TextureScale != Vector2.One || m.TextureOffset != Vector2.Zero;
        var tex = _textures.Get(m.Texture, tiled);
        var gloss = m.GetFloat(MaterialLook.GlossinessProperty);
        _shader!.SetMaterial(m.Color.ToVector4(), ToVec3(m.EmissionColor), m.Unlit,
            new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), tex, _reflectionSky * gloss);
    }

    private void SwitchTo(LitShader shader)
    {
        if (ReferenceEquals(shader, _shader)) return;
        _shader = shader;
        _lastMaterial = null;
        _modelSet = false;
    }

    /// <summary>Merged glyphs: unlit, coloured per vertex, seen from both sides like single texts.</summary>
    private void DrawTextBatch(TextBatch batch)
    {
        BeforeMeshDraw();
        Rlgl.DisableBackfaceCulling();
        SwitchTo(ShaderFor(LitShaderFeatures.Textured | LitShaderFeatures.VertexColors | LitShaderFeatures.WorldSpace | LitShaderFeatures.Unlit));
        _shader!.SetMaterial(Vector4.One, Vector3.Zero, unlit: true, new Vector4(1, 1, 0, 0), batch.Key.Atlas.PageTexture(batch.Key.Page), Vector3.Zero);
        _lastMaterial = null;
        foreach (var part in batch.Parts) DrawPart(part, Matrix4x4.Identity, cullGroups: false);
    }

    private void ReleaseShader()
    {
        LitShader.Release();
        _lastMaterial = null;
    }

    /// <summary>raylib's batch draws with its own shader and texture: after it ran, ours are set again.</summary>
    private void BeforeMeshDraw()
    {
        if (!_quads.Pending) return;
        _quads.Flush();
        _lastMaterial = null;
    }

    /// <summary>
    /// One part with the current material; identity model matrices mean world-space (merged)
    /// geometry, whose cubes (if it was cut up) are tested against the view when asked.
    /// </summary>
    private void DrawPart(GpuPart part, in Matrix4x4 model, bool cullGroups, bool useView = false)
    {
        var identity = model.IsIdentity;
        if (!identity || !_modelSet || !_modelIsIdentity)
        {
            _shader!.SetModel(model);
            _modelSet = true;
            _modelIsIdentity = identity;
        }
        var cam = _camera!;
        DrawCalls += part.Draw(cam.Transform.Position, cam.Transform.Forward, cam.Orthographic, cullGroups, _frustum, useView);
    }
}
