using System.Numerics;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// The shading of solid shapes: a sun (lambert diffuse with a soft highlight), a sky/ground ambient and a
/// distance fog into the background colour. Directions are in Raylib space.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // The first line after the version says where the light is taken (see the constructor).
    private const string VertexSource = """
        #version 330
        #define PER_VERTEX_LIGHT 0
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragLight;
        #if PER_VERTEX_LIGHT
        uniform float shadowTexel;
        uniform vec3 sunDirection;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        out vec3 fragAmbient;
        out float fragDiffuse;
        out float fragHighlight;
        #else
        out vec3 fragLightNormal;
        #endif
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // The light's view is linear in the position, so it is taken here once a vertex, not once a pixel.
            fragLight = lightViewProjection * vec4(fragPosition, 1.0);
        #if PER_VERTEX_LIGHT
            // The light's projection is orthographic (w = 1), so the offset map coordinates are linear too.
            vec3 lightNormal = (lightViewProjection * vec4(fragNormal, 0.0)).xyz;
            fragLight = vec4((fragLight.xyz + lightNormal * (shadowTexel * 1.5)) * 0.5 + 0.5, 1.0);
            // Lit faces are never back faces (they are culled), so the front's light is the one taken.
            vec3 toSun = -sunDirection;
            fragAmbient = mix(groundColor, skyColor, fragNormal.y * 0.5 + 0.5);
            fragDiffuse = max(dot(fragNormal, toSun), 0.0);
            vec3 toView = normalize(viewPosition - fragPosition);
            fragHighlight = pow(max(dot(fragNormal, normalize(toView + toSun)), 0.0), 40.0) * 0.12;
        #else
            fragLightNormal = (lightViewProjection * vec4(fragNormal, 0.0)).xyz;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The first lines after the version are the tap count's and the light's defines (see the constructor).
    private const string FragmentSource = """
        #version 330
        #define SHADOW_TAPS 9
        #define PER_VERTEX_LIGHT 0
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragLight;
        #if PER_VERTEX_LIGHT
        in vec3 fragAmbient;
        in float fragDiffuse;
        in float fragHighlight;
        #else
        in vec3 fragLightNormal;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform int shadowsOn;
        uniform int textured;
        out vec4 finalColor;

        float Lit(vec3 coords, vec2 offset)
        {
            return coords.z - 0.0004 > texture(shadowMap, coords.xy + offset).r ? 0.0 : 1.0;
        }

        // 1 in full sun, 0 in shadow; SHADOW_TAPS look-ups (1, 2x2 or 3x3), offset along the (facing) normal against acne
        // (at the vertices when the light is taken there).
        float SunVisibility(float facing)
        {
            if (shadowsOn == 0) return 1.0;
        #if PER_VERTEX_LIGHT
            vec3 coords = fragLight.xyz;
        #else
            vec4 light = fragLight + vec4(fragLightNormal * (facing * shadowTexel * 1.5), 0.0);
            vec3 coords = light.xyz / light.w * 0.5 + 0.5;
        #endif
            if (coords.x < 0.0 || coords.x > 1.0 || coords.y < 0.0 || coords.y > 1.0 || coords.z > 1.0) return 1.0;
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
        #if SHADOW_TAPS == 1
            return Lit(coords, vec2(0.0));
        #elif SHADOW_TAPS == 4
            return (Lit(coords, vec2(-0.5, -0.5) * texel) + Lit(coords, vec2(0.5, -0.5) * texel)
                  + Lit(coords, vec2(-0.5, 0.5) * texel) + Lit(coords, vec2(0.5, 0.5) * texel)) / 4.0;
        #else
            float visible = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    visible += Lit(coords, vec2(x, y) * texel);
            return visible / 9.0;
        #endif
        }

        void main()
        {
            // Untextured shapes skip the look-up, which a software rasteriser pays for on every pixel.
            vec4 albedo = textured == 1 ? texture(texture0, fragTexCoord) * colDiffuse : colDiffuse;
        #if PER_VERTEX_LIGHT
            // The cheap tiers take the light at the vertices; only the shadow and the fog stay per pixel.
            float diffuse = fragDiffuse;
            if (diffuse > 0.0) diffuse *= SunVisibility(1.0);
            vec3 lit = albedo.rgb * (fragAmbient + sunColor * diffuse) + sunColor * fragHighlight;
        #else
            vec3 n = normalize(fragNormal);
            float facing = gl_FrontFacing ? 1.0 : -1.0;
            n *= facing;
            vec3 toSun = -sunDirection;
            float diffuse = max(dot(n, toSun), 0.0);
            if (diffuse > 0.0) diffuse *= SunVisibility(facing);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 toView = normalize(viewPosition - fragPosition);
            float highlight = pow(max(dot(n, normalize(toView + toSun)), 0.0), 40.0) * 0.12;
            vec3 lit = albedo.rgb * (ambient + sunColor * diffuse) + sunColor * highlight;
        #endif
            float fog = clamp((length(viewPosition - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), albedo.a);
        }
        """;

    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _skyColor;
    private readonly int _groundColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _lightViewProjection;
    private readonly int _shadowTexel;
    private readonly int _shadowsOn;
    private readonly int _textured;
    private int _texturedValue = -1;

    /// <summary>
    /// A lit shader whose shadow look-up takes <paramref name="shadowTaps"/> samples: 1, 4 or 9;
    /// <paramref name="perVertexLight"/> takes the sun, sky and highlight at the vertices instead of each pixel.
    /// </summary>
    public LitShader(int shadowTaps = 9, bool perVertexLight = false)
    {
        if (shadowTaps is not (1 or 4 or 9))
            throw new ArgumentOutOfRangeException(nameof(shadowTaps), shadowTaps, "The shadow filter takes 1, 4 or 9 taps.");
        ShadowTaps = shadowTaps;
        PerVertexLight = perVertexLight;
        var light = "#define PER_VERTEX_LIGHT " + (perVertexLight ? "1" : "0");
        var vertex = VertexSource.Replace("#define PER_VERTEX_LIGHT 0", light, StringComparison.Ordinal);
        var fragment = FragmentSource
            .Replace("#define SHADOW_TAPS 9", "#define SHADOW_TAPS " + shadowTaps.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("#define PER_VERTEX_LIGHT 0", light, StringComparison.Ordinal);
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(Shader))
            throw new InvalidOperationException("The lit shader did not compile; see the log above.");
        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _skyColor = Raylib.GetShaderLocation(Shader, "skyColor");
        _groundColor = Raylib.GetShaderLocation(Shader, "groundColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        _shadowTexel = Raylib.GetShaderLocation(Shader, "shadowTexel");
        _shadowsOn = Raylib.GetShaderLocation(Shader, "shadowsOn");
        _textured = Raylib.GetShaderLocation(Shader, "textured");
        // DrawMesh binds each material map with a texture to its own slot and sets the sampler at this location.
        Shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(Shader, "shadowMap");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        _defaultTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    private Material _material;
    private readonly Texture2D _defaultTexture;

    public Shader Shader { get; }

    public int ShadowTaps { get; }

    /// <summary>Whether the light is taken at the vertices (the cheap tiers) rather than at each pixel.</summary>
    public bool PerVertexLight { get; }

    /// <summary>Lit draws since the last <see cref="ResetDrawCount"/>: the draw calls of a frame's world.</summary>
    public int DrawCount { get; private set; }

    public void ResetDrawCount() => DrawCount = 0;

    /// <summary>Draws a mesh lit, in a colour, with a texture or none (white).</summary>
    public void Draw(Mesh mesh, in Matrix4x4 raylibModel, Color color, Texture2D? texture)
    {
        DrawCount++;
        var albedo = _material.Maps + (int)MaterialMapIndex.Albedo;
        albedo->Color = color;
        albedo->Texture = texture ?? _defaultTexture;
        var textured = texture is null ? 0 : 1;
        if (textured != _texturedValue)
        {
            _texturedValue = textured;
            Raylib.SetShaderValue(Shader, _textured, textured, ShaderUniformDataType.Int);
        }
        Raylib.DrawMesh(mesh, _material, raylibModel);
    }

    /// <summary>Sets the lighting of a frame; arguments in engine space.</summary>
    public void SetFrame(in Lighting lighting, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Set(_sunDirection, RaylibSpace.ToRaylib(Vector3.Normalize(lighting.SunDirection)));
        Set(_sunColor, lighting.SunColor);
        Set(_skyColor, lighting.SkyColor);
        Set(_groundColor, lighting.GroundColor);
        Set(_viewPosition, RaylibSpace.ToRaylib(viewPosition));
        Set(_fogColor, fogColor);
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Receivers read this frame's shadow map; null draws everything in full sun.</summary>
    public void SetShadows(ShadowMap? shadows)
    {
        var on = shadows is { IsAvailable: true };
        Raylib.SetShaderValue(Shader, _shadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
        _material.Maps[(int)MaterialMapIndex.Occlusion].Texture = on ? shadows!.DepthTexture : default;
        if (!on)
            return;
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, shadows!.LightViewProjection);
        Raylib.SetShaderValue(Shader, _shadowTexel, shadows.TexelSize, ShaderUniformDataType.Float);
    }

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // Textures belong to the texture cache, so only the shader and the map array are freed here.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(_material.Maps);
    }
}
