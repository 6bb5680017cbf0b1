using System.Numerics;
using Pinfall.Engine.Backends;
using Raylib_cs;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// The one surface shader: texture × colour with alpha, a sun, ambient light, the point lights and blob shadows
/// chosen for the mesh on the CPU, an optional projected mirror image and emission. It is compiled in variants by how
/// many point lights and shadows they loop over (a loop of fixed length unrolls into reads at fixed places, and a
/// mesh that needs none has no loop at all; a draw with fewer pads with ones that add nothing) and by whether the
/// surface has highlights and shows a mirror image: a software rasteriser runs both sides of a branch for every
/// pixel, so a matte surface would pay for the highlights it does not have. A variant is compiled when a draw first
/// needs it; in a scene that asks for it, the matte ones not asked for yet follow one a frame (see <see cref="WarmUpOne"/>).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    internal const int CullFront = 0, CullBack = 1;

    // Every mesh of the hall is reached by one to four lights, so fewer than two is not worth a variant of its own.
    static readonly int[] LightSteps = { 2, 4, Light.MaxPointLights };
    static readonly int[] ShadowSteps = { 0, 1, 4, 8, 12, BlobShadow.MaxShadows };
    // The looks a variant is compiled for, as bits: highlights, a mirror image.
    const int Shiny = 1, Mirrored = 2, Looks = 4;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texST;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUV;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            // Texture rows are stored from the top; v = 0 is the bottom of the picture.
            vec2 uv = vertexTexCoord * texST.xy + texST.zw;
            fragUV = vec2(uv.x, 1.0 - uv.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // LIGHTS, SHADOWS, SHINY and MIRROR are defined per variant; a point light's w is one over its range squared, so its falloff
    // (1 - (d / range)²)² needs no square root; a blob's w is one over its radius and its shade's y one over its fade
    // height, and the screen comes as the size of a pixel, so no fragment divides. Highlights are raised to the 32nd
    // power by squaring five times: a software rasteriser pays for pow as a logarithm and an exponential. No discard anywhere: the mirror pass clips with its projection,
    // so the depth test can turn fragments away before they are shaded.
    const string FragmentBody = """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUV;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float specular;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec4 pointPos[8];
        uniform vec3 pointColor[8];
        uniform vec3 viewPos;
        uniform float reflectStrength;
        uniform vec2 screenTexel;
        uniform vec4 blobs[16];
        uniform vec2 blobShade[16];
        out vec4 finalColor;

        float pow32(float x)
        {
            x *= x; x *= x; x *= x; x *= x;
            return x * x;
        }

        void main()
        {
            vec4 albedo = texture(texture0, fragUV) * baseColor;
            vec3 n = normalize(fragNormal);

            float shade = 1.0;
            for (int i = 0; i < SHADOWS; i++)
            {
                float h = blobs[i].y - fragPos.y;
                float d = length(fragPos.xz - blobs[i].xz) * blobs[i].w;
                float disc = 1.0 - smoothstep(0.3, 1.0, d);
                float fade = h > 0.0 ? clamp(1.0 - h * blobShade[i].y, 0.0, 1.0) : 0.0;
                shade *= 1.0 - blobShade[i].x * disc * fade;
            }

            float nl = max(dot(n, sunDir), 0.0);
            vec3 diffuse = ambient + sunColor * nl;
        #if SHINY
            vec3 v = normalize(viewPos - fragPos);
            vec3 highlight = sunColor * (nl > 0.0 ? specular : 0.0) * pow32(max(dot(n, normalize(sunDir + v)), 0.0));
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 toLight = pointPos[i].xyz - fragPos;
                float d2 = dot(toLight, toLight);
                float r2 = min(d2 * pointPos[i].w, 1.0);
                float att = (1.0 - r2) * (1.0 - r2);
                vec3 l = toLight * inversesqrt(max(d2, 1e-8));
                float pl = max(dot(n, l), 0.0);
                diffuse += pointColor[i] * (pl * att);
                highlight += pointColor[i] * (pl > 0.0 ? att * specular : 0.0) * pow32(max(dot(n, normalize(l + v)), 0.0));
            }
            vec3 rgb = (albedo.rgb * diffuse + highlight) * shade;
        #else
            for (int i = 0; i < LIGHTS; i++)
            {
                vec3 toLight = pointPos[i].xyz - fragPos;
                float d2 = dot(toLight, toLight);
                float r2 = min(d2 * pointPos[i].w, 1.0);
                diffuse += pointColor[i] * (max(dot(n, toLight), 0.0) * inversesqrt(max(d2, 1e-8)) * (1.0 - r2) * (1.0 - r2));
            }
            vec3 rgb = albedo.rgb * diffuse * shade;
        #endif
        #if MIRROR
            // The mirror image was drawn from the mirrored camera, so it lines up pixel for pixel with the screen.
            vec3 mirrored = texture(texture1, gl_FragCoord.xy * screenTexel).rgb;
            rgb = mix(rgb, mirrored, reflectStrength);
        #endif
            finalColor = vec4(rgb + emission, albedo.a);
        }
        """;

    /// <summary>One compiled variant with its uniform locations.</summary>
    sealed class Variant
    {
        internal Shader shader;
        internal int lights, shadows;
        internal int passStamp = -1;
        internal int baseColor, emission, specular, texST, reflect, ambient, sunDir, sunColor, pointPos, pointColor;
        internal int viewPos, screenTexel, blobs, blobShade;
    }

    readonly Variant?[] variants = new Variant?[Looks * VariantsPerLook];
    int warmed;
    internal readonly int generation;
    Raylib_cs.Material material;
    readonly Raylib_cs.Texture2D white;
    RenderPassState pass;
    int passStamp;
    readonly Vector4[] pointUniforms = new Vector4[Light.MaxPointLights];
    readonly Vector4[] blobUniforms = new Vector4[BlobShadow.MaxShadows];
    readonly Vector2[] shadeUniforms = new Vector2[BlobShadow.MaxShadows];

    internal LitShader()
    {
        generation = RaylibBackend.ContextGeneration;
        material = Raylib.LoadMaterialDefault();
        white = new Raylib_cs.Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        material.Maps[0].Texture = white;
        // The plainest variant at once, so a driver without OpenGL 3.3 is found before anything is drawn.
        Compile(0);
    }

    /// <summary>The white texture drawn when a material has none.</summary>
    internal Raylib_cs.Texture2D White => white;

    /// <summary>
    /// Compiles the next matte variant not asked for yet, if any; one a frame keeps each frame's cost small. The shiny
    /// and mirrored ones, which a few surfaces use (pins, balls, the lane), are compiled when first drawn: each variant
    /// holds close to 1 MB of the driver's memory, and Mesa compiles one in about a millisecond.
    /// </summary>
    internal void WarmUpOne()
    {
        while (warmed < variants.Length && (variants[warmed] != null || LookOf(warmed) != 0)) warmed++;
        if (warmed < variants.Length) Compile(warmed);
    }

    /// <summary>How many variants there are of one look, and how many are compiled of all looks and of the matte one.</summary>
    internal static int VariantsPerLook => LightSteps.Length * ShadowSteps.Length;
    internal int Compiled => variants.Count(v => v != null);
    internal int CompiledMatte => variants.Take(VariantsPerLook).Count(v => v != null);

    static int LookOf(int key) => key / VariantsPerLook;

    static int Key(int look, int lights, int shadows) =>
        (look * LightSteps.Length + Step(LightSteps, lights)) * ShadowSteps.Length + Step(ShadowSteps, shadows);

    static int Step(int[] steps, int count)
    {
        int i = 0;
        while (steps[i] < count) i++;
        return i;
    }

    Variant Compile(int key)
    {
        var v = variants[key];
        if (v != null) return v;
        int look = LookOf(key), counts = key % VariantsPerLook;
        int lights = LightSteps[counts / ShadowSteps.Length], shadows = ShadowSteps[counts % ShadowSteps.Length];
        var fragment = $"#version 330\n#define LIGHTS {lights}\n#define SHADOWS {shadows}\n" +
            $"#define SHINY {look & Shiny}\n#define MIRROR {(look & Mirrored) >> 1}\n{FragmentBody}";
        var shader = Raylib.LoadShaderFromMemory(VertexSource, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed).");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        v = new Variant
        {
            shader = shader, lights = lights, shadows = shadows,
            baseColor = Loc("baseColor"), emission = Loc("emission"), specular = Loc("specular"), texST = Loc("texST"),
            reflect = Loc("reflectStrength"), ambient = Loc("ambient"), sunDir = Loc("sunDir"), sunColor = Loc("sunColor"),
            pointPos = Loc("pointPos"), pointColor = Loc("pointColor"), viewPos = Loc("viewPos"), screenTexel = Loc("screenTexel"),
            blobs = Loc("blobs"), blobShade = Loc("blobShade"),
        };
        variants[key] = v;
        return v;
    }

    /// <summary>What every draw of the pass shares; each variant takes it when the pass first uses it.</summary>
    internal void SetPass(in RenderPassState state)
    {
        pass = state;
        passStamp++;
    }

    /// <summary>Draws one mesh with one material's look, lit and shadowed by what was chosen for it; the reflection texture is bound only for mirrors.</summary>
    internal void Draw(Raylib_cs.Mesh mesh, Raylib_cs.Texture2D texture, Material m, in Matrix4x4 world, LightSelection lights,
        float reflectStrength, Raylib_cs.Texture2D reflection)
    {
        float reflect = reflection.Id != 0 ? reflectStrength : 0f;
        int look = (m.specular > 0 ? Shiny : 0) | (reflect > 0 ? Mirrored : 0);
        var v = Compile(Key(look, lights.pointCount, lights.blobCount));
        var shader = v.shader;
        if (v.passStamp != passStamp)
        {
            v.passStamp = passStamp;
            var p = pass;
            Set(shader, v.ambient, &p.ambient, ShaderUniformDataType.Vec3);
            Set(shader, v.sunDir, &p.sunDirection, ShaderUniformDataType.Vec3);
            Set(shader, v.sunColor, &p.sunColor, ShaderUniformDataType.Vec3);
            Set(shader, v.viewPos, &p.eye, ShaderUniformDataType.Vec3);
            var texel = new Vector2(1f / p.targetSize.X, 1f / p.targetSize.Y);
            Set(shader, v.screenTexel, &texel, ShaderUniformDataType.Vec2);
        }
        var c = new Vector4(m.color.r, m.color.g, m.color.b, m.color.a);
        var e = new Vector3(m.emission.r, m.emission.g, m.emission.b);
        var st = new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y);
        float shininess = m.specular;
        Set(shader, v.baseColor, &c, ShaderUniformDataType.Vec4);
        Set(shader, v.emission, &e, ShaderUniformDataType.Vec3);
        Set(shader, v.texST, &st, ShaderUniformDataType.Vec4);
        Set(shader, v.specular, &shininess, ShaderUniformDataType.Float);
        Set(shader, v.reflect, &reflect, ShaderUniformDataType.Float);
        lights.Pad(v.lights, v.shadows);
        if (v.lights > 0)
        {
            for (int i = 0; i < v.lights; i++)
            {
                var p = lights.pointPos[i];
                pointUniforms[i] = new Vector4(p.X, p.Y, p.Z, 1f / (p.W * p.W));
            }
            fixed (Vector4* pp = pointUniforms) SetV(shader, v.pointPos, pp, ShaderUniformDataType.Vec4, v.lights);
            fixed (Vector3* pc = lights.pointColor) SetV(shader, v.pointColor, pc, ShaderUniformDataType.Vec3, v.lights);
        }
        if (v.shadows > 0)
        {
            for (int i = 0; i < v.shadows; i++)
            {
                var b = lights.blobs[i];
                blobUniforms[i] = new Vector4(b.X, b.Y, b.Z, 1f / b.W);
                var shade = lights.blobShade[i];
                shadeUniforms[i] = new Vector2(shade.X, 1f / shade.Y);
            }
            fixed (Vector4* pb = blobUniforms) SetV(shader, v.blobs, pb, ShaderUniformDataType.Vec4, v.shadows);
            fixed (Vector2* ps = shadeUniforms) SetV(shader, v.blobShade, ps, ShaderUniformDataType.Vec2, v.shadows);
        }

        material.Shader = shader;
        material.Maps[0].Texture = texture;
        material.Maps[1].Texture = reflection;
        // raylib takes column-major matrices; ours are row-vector System.Numerics ones.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        material.Maps[1].Texture = default;
    }

    static void Set(Shader shader, int loc, void* value, ShaderUniformDataType type)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, value, type);
    }

    static void SetV(Shader shader, int loc, void* value, ShaderUniformDataType type, int count)
    {
        if (loc >= 0) Raylib.SetShaderValueV(shader, loc, value, type, count);
    }

    public void Dispose()
    {
        if (!RaylibBackend.WindowOpen || generation != RaylibBackend.ContextGeneration) return;
        foreach (var v in variants)
            if (v != null) Raylib.UnloadShader(v.shader);
        Array.Clear(variants);
        // UnloadMaterial would also unload every texture still in its maps, and its shader is one of the variants.
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        material.Maps[0].Texture = white;
        material.Maps[1].Texture = default;
        Raylib.UnloadMaterial(material);
    }
}

/// <summary>What every draw of one pass shares.</summary>
internal struct RenderPassState
{
    public Vector3 ambient;
    public Vector3 sunDirection;
    public Vector3 sunColor;
    public Vector3 eye;
    public Vector2 targetSize;
}
