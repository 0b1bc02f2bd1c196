using System.Numerics;
using Raylib_cs;

namespace Lumora.App.Rendering;

/// <summary>
/// The shading of solid shapes: a sun (lambert diffuse with a soft highlight), a sky/ground ambient and a
/// distance fog into the background colour. Directions are in Raylib space.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    // The first lines after the version say where the light is taken and whether the draw is textured (see
    // Compile). A software rasteriser runs both sides of every branch, so the variants are separate programs.
    private const string VertexSource = """
        #version 330
        #define PER_VERTEX_LIGHT 0
        #define TEXTURED 0
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightViewProjection;
        out vec4 fragLight;
        #if TEXTURED
        out vec2 fragTexCoord;
        #endif
        #if PER_VERTEX_LIGHT
        uniform vec4 colDiffuse;
        uniform float shadowTexel;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        // The light a pixel gets is fragShade + fragSun * (its sun visibility); fog and highlight are in them
        // unless the draw is textured, when the texel multiplies the first two and the rest is added after.
        out vec3 fragShade;
        out vec3 fragSun;
        #if TEXTURED
        out vec3 fragHighlight;
        out float fragFog;
        #endif
        #else
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 fragLightNormal;
        #endif
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #if TEXTURED
            fragTexCoord = vertexTexCoord;
        #endif
            // The light's view is linear in the position, so it is taken here once a vertex, not once a pixel.
            fragLight = lightViewProjection * vec4(position, 1.0);
        #if PER_VERTEX_LIGHT
            // The light's projection is orthographic (w = 1), so the offset map coordinates are linear too.
            vec3 lightNormal = (lightViewProjection * vec4(normal, 0.0)).xyz;
            fragLight = vec4((fragLight.xyz + lightNormal * (shadowTexel * 1.5)) * 0.5 + 0.5, 1.0);
            // Lit faces are never back faces (they are culled), so the front's light is the one taken.
            vec3 toSun = -sunDirection;
            vec3 ambient = mix(groundColor, skyColor, normal.y * 0.5 + 0.5);
            float diffuse = max(dot(normal, toSun), 0.0);
            vec3 toView = normalize(viewPosition - position);
            vec3 highlight = sunColor * (pow(max(dot(normal, normalize(toView + toSun)), 0.0), 40.0) * 0.12);
            float fog = clamp((length(viewPosition - position) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog *= fog;
        #if TEXTURED
            fragShade = colDiffuse.rgb * ambient;
            fragSun = colDiffuse.rgb * sunColor * diffuse;
            fragHighlight = highlight;
            fragFog = fog;
        #else
            fragShade = mix(colDiffuse.rgb * ambient + highlight, fogColor, fog);
            fragSun = colDiffuse.rgb * sunColor * (diffuse * (1.0 - fog));
        #endif
        #else
            fragPosition = position;
            fragNormal = normal;
            fragLightNormal = (lightViewProjection * vec4(normal, 0.0)).xyz;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The first lines after the version are the tap count's, the light's and the texture's defines (see Compile).
    private const string FragmentSource = """
        #version 330
        #define SHADOW_TAPS 9
        #define PER_VERTEX_LIGHT 0
        #define TEXTURED 0
        in vec4 fragLight;
        #if TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #if PER_VERTEX_LIGHT
        in vec3 fragShade;
        in vec3 fragSun;
        #if TEXTURED
        in vec3 fragHighlight;
        in float fragFog;
        #endif
        #else
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 fragLightNormal;
        uniform vec3 sunDirection;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        uniform vec2 fogRange;
        uniform vec3 sunColor;
        #endif
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;
        uniform int shadowsOn;
        out vec4 finalColor;

        float Lit(vec3 coords, vec2 offset)
        {
            return coords.z - 0.0004 > texture(shadowMap, coords.xy + offset).r ? 0.0 : 1.0;
        }

        // 1 in full sun, 0 in shadow; SHADOW_TAPS look-ups (1, 2x2 or 3x3), offset along the (facing) normal against acne
        // (at the vertices when the light is taken there). Without a map (0 taps) there is no look-up at all.
        float SunVisibility(float facing)
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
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
        #endif
        }

        void main()
        {
        #if PER_VERTEX_LIGHT
            // The cheap tiers take the light and the fog at the vertices; only the shadow stays per pixel.
            vec3 light = fragShade + fragSun * SunVisibility(1.0);
        #if TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(texel.rgb * light + fragHighlight, fogColor, fragFog), texel.a * colDiffuse.a);
        #else
            finalColor = vec4(light, colDiffuse.a);
        #endif
        #else
        #if TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
        #else
            vec4 albedo = colDiffuse;
        #endif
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
            float fog = clamp((length(viewPosition - fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog * fog), albedo.a);
        #endif
        }
        """;
    // One compiled variant: its shader, the material that carries it and the uniform locations.
    private sealed class Program
    {
        public Program(Shader shader)
        {
            Shader = shader;
            SunDirection = Raylib.GetShaderLocation(shader, "sunDirection");
            SunColor = Raylib.GetShaderLocation(shader, "sunColor");
            SkyColor = Raylib.GetShaderLocation(shader, "skyColor");
            GroundColor = Raylib.GetShaderLocation(shader, "groundColor");
            ViewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
            LightViewProjection = Raylib.GetShaderLocation(shader, "lightViewProjection");
            ShadowTexel = Raylib.GetShaderLocation(shader, "shadowTexel");
            ShadowsOn = Raylib.GetShaderLocation(shader, "shadowsOn");
            // DrawMesh binds each material map with a texture to its own slot and sets the sampler at this location.
            shader.Locs[(int)ShaderLocationIndex.MapOcclusion] = Raylib.GetShaderLocation(shader, "shadowMap");
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
        }

        public Shader Shader { get; }
        public Material Material;
        public int SunDirection { get; }
        public int SunColor { get; }
        public int SkyColor { get; }
        public int GroundColor { get; }
        public int ViewPosition { get; }
        public int FogColor { get; }
        public int FogRange { get; }
        public int LightViewProjection { get; }
        public int ShadowTexel { get; }
        public int ShadowsOn { get; }
    }

    private readonly Program _plain;
    private readonly Program _textured;

    /// <summary>
    /// A lit shader whose shadow look-up takes <paramref name="shadowTaps"/> samples: 1, 4 or 9, or none when 0 (no shadow map);
    /// <paramref name="perVertexLight"/> takes the sun, sky, highlight and fog at the vertices instead of each pixel.
    /// </summary>
    public LitShader(int shadowTaps = 9, bool perVertexLight = false)
    {
        if (shadowTaps is not (0 or 1 or 4 or 9))
            throw new ArgumentOutOfRangeException(nameof(shadowTaps), shadowTaps, "The shadow filter takes 0 (no shadow map), 1, 4 or 9 taps.");
        ShadowTaps = shadowTaps;
        PerVertexLight = perVertexLight;
        _plain = new Program(Compile(shadowTaps, perVertexLight, textured: false));
        _textured = new Program(Compile(shadowTaps, perVertexLight, textured: true));
    }

    private static Shader Compile(int shadowTaps, bool perVertexLight, bool textured)
    {
        var light = "#define PER_VERTEX_LIGHT " + (perVertexLight ? "1" : "0");
        var texture = "#define TEXTURED " + (textured ? "1" : "0");
        var vertex = VertexSource
            .Replace("#define PER_VERTEX_LIGHT 0", light, StringComparison.Ordinal)
            .Replace("#define TEXTURED 0", texture, StringComparison.Ordinal);
        var fragment = FragmentSource
            .Replace("#define SHADOW_TAPS 9", "#define SHADOW_TAPS " + shadowTaps.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("#define PER_VERTEX_LIGHT 0", light, StringComparison.Ordinal)
            .Replace("#define TEXTURED 0", texture, StringComparison.Ordinal);
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
            throw new InvalidOperationException($"The lit shader ({(textured ? "textured" : "untextured")}) did not compile; see the log above.");
        return shader;
    }

    /// <summary>The program of untextured draws (most of the world).</summary>
    public Shader Shader => _plain.Shader;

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
        QuadBatch.Close();
        var program = texture is null ? _plain : _textured;
        var albedo = program.Material.Maps + (int)MaterialMapIndex.Albedo;
        albedo->Color = color;
        if (texture is { } t)
            albedo->Texture = t;
        Blending.Set(Blending.IsNeeded(color, texture is not null));
        Raylib.DrawMesh(mesh, program.Material, raylibModel);
    }

    /// <summary>Sets the lighting of a frame; arguments in engine space.</summary>
    public void SetFrame(in Lighting lighting, Vector3 viewPosition, Vector3 fogColor, float fogStart, float fogEnd)
    {
        foreach (var program in (ReadOnlySpan<Program>)[_plain, _textured])
        {
            var shader = program.Shader;
            Set(shader, program.SunDirection, RaylibSpace.ToRaylib(Vector3.Normalize(lighting.SunDirection)));
            Set(shader, program.SunColor, lighting.SunColor);
            Set(shader, program.SkyColor, lighting.SkyColor);
            Set(shader, program.GroundColor, lighting.GroundColor);
            Set(shader, program.ViewPosition, RaylibSpace.ToRaylib(viewPosition));
            Set(shader, program.FogColor, fogColor);
            Raylib.SetShaderValue(shader, program.FogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>Receivers read this frame's shadow map; null draws everything in full sun.</summary>
    public void SetShadows(ShadowMap? shadows)
    {
        var on = shadows is { IsAvailable: true };
        foreach (var program in (ReadOnlySpan<Program>)[_plain, _textured])
        {
            var shader = program.Shader;
            Raylib.SetShaderValue(shader, program.ShadowsOn, on ? 1 : 0, ShaderUniformDataType.Int);
            program.Material.Maps[(int)MaterialMapIndex.Occlusion].Texture = on ? shadows!.DepthTexture : default;
            if (!on)
                continue;
            Raylib.SetShaderValueMatrix(shader, program.LightViewProjection, shadows!.LightViewProjection);
            Raylib.SetShaderValue(shader, program.ShadowTexel, shadows.TexelSize, ShaderUniformDataType.Float);
        }
    }

    private static void Set(Shader shader, int location, Vector3 value) => Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // Textures belong to the texture cache, so only the shaders and the map arrays are freed here.
        foreach (var program in (ReadOnlySpan<Program>)[_plain, _textured])
        {
            Raylib.UnloadShader(program.Shader);
            Raylib.MemFree(program.Material.Maps);
        }
    }
}
