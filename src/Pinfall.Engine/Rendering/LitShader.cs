using System.Numerics;
using Pinfall.Engine.Backends;
using Raylib_cs;

namespace Pinfall.Engine.Rendering;

/// <summary>
/// The one surface shader: texture × colour with alpha, a sun, ambient light, up to eight point lights, blob
/// shadows, an optional projected mirror image and emission. Uniform locations are looked up once.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    internal const int CullFront = 0, CullBack = 1;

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
            fragUV = vertexTexCoord * texST.xy + texST.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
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
        uniform int pointCount;
        uniform vec4 pointPos[8];
        uniform vec3 pointColor[8];
        uniform vec3 viewPos;
        uniform vec4 clipPlane;
        uniform float reflectStrength;
        uniform vec2 screenSize;
        uniform int blobCount;
        uniform vec4 blobs[16];
        uniform vec2 blobShade[16];
        uniform int selfBlob;
        uniform float receiveShadow;
        out vec4 finalColor;

        void main()
        {
            // The mirror pass keeps only what lies above the mirror's plane.
            if (dot(clipPlane.xyz, fragPos) + clipPlane.w < 0.0) discard;

            // Texture rows are stored from the top; v = 0 is the bottom of the picture.
            vec4 albedo = texture(texture0, vec2(fragUV.x, 1.0 - fragUV.y)) * baseColor;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(viewPos - fragPos);

            float shade = 1.0;
            if (receiveShadow > 0.5)
            {
                for (int i = 0; i < blobCount; i++)
                {
                    if (i == selfBlob) continue;
                    float h = blobs[i].y - fragPos.y;
                    if (h <= 0.0) continue;
                    float d = length(fragPos.xz - blobs[i].xz) / blobs[i].w;
                    float disc = 1.0 - smoothstep(0.3, 1.0, d);
                    float fade = clamp(1.0 - h / blobShade[i].y, 0.0, 1.0);
                    shade *= 1.0 - blobShade[i].x * disc * fade;
                }
            }

            vec3 diffuse = ambient;
            vec3 highlight = vec3(0.0);
            float nl = max(dot(n, sunDir), 0.0);
            diffuse += sunColor * nl;
            if (specular > 0.0 && nl > 0.0)
                highlight += sunColor * specular * pow(max(dot(n, normalize(sunDir + v)), 0.0), 32.0);
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPos[i].xyz - fragPos;
                float dist = length(toLight);
                float r = dist / pointPos[i].w;
                if (r >= 1.0) continue;
                float att = 1.0 - r * r;
                att *= att;
                vec3 l = toLight / max(dist, 0.0001);
                float pl = max(dot(n, l), 0.0);
                diffuse += pointColor[i] * pl * att;
                if (specular > 0.0 && pl > 0.0)
                    highlight += pointColor[i] * att * specular * pow(max(dot(n, normalize(l + v)), 0.0), 32.0);
            }

            vec3 rgb = (albedo.rgb * diffuse + highlight) * shade;
            if (reflectStrength > 0.0)
            {
                // The mirror image was drawn from the mirrored camera, so it lines up pixel for pixel with the screen.
                vec3 mirrored = texture(texture1, gl_FragCoord.xy / screenSize).rgb;
                rgb = mix(rgb, mirrored, reflectStrength);
            }
            finalColor = vec4(rgb + emission, albedo.a);
        }
        """;

    internal readonly Shader shader;
    internal Raylib_cs.Material material;
    internal readonly int generation;
    readonly Raylib_cs.Texture2D white;

    readonly int locBaseColor, locEmission, locSpecular, locTexST, locReflect, locReceive, locSelfBlob;
    readonly int locAmbient, locSunDir, locSunColor, locPointCount, locPointPos, locPointColor;
    readonly int locViewPos, locClip, locScreenSize, locBlobCount, locBlobs, locBlobShade;

    internal LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile (OpenGL 3.3 is needed).");
        generation = RaylibBackend.ContextGeneration;
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        white = new Raylib_cs.Texture2D
        {
            Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        material.Maps[0].Texture = white;

        locBaseColor = Loc("baseColor");
        locEmission = Loc("emission");
        locSpecular = Loc("specular");
        locTexST = Loc("texST");
        locReflect = Loc("reflectStrength");
        locReceive = Loc("receiveShadow");
        locSelfBlob = Loc("selfBlob");
        locAmbient = Loc("ambient");
        locSunDir = Loc("sunDir");
        locSunColor = Loc("sunColor");
        locPointCount = Loc("pointCount");
        locPointPos = Loc("pointPos");
        locPointColor = Loc("pointColor");
        locViewPos = Loc("viewPos");
        locClip = Loc("clipPlane");
        locScreenSize = Loc("screenSize");
        locBlobCount = Loc("blobCount");
        locBlobs = Loc("blobs");
        locBlobShade = Loc("blobShade");
    }

    int Loc(string name) => Raylib.GetShaderLocation(shader, name);

    internal void SetPass(in RenderPassState pass)
    {
        var p = pass;
        Set(locAmbient, &p.ambient, ShaderUniformDataType.Vec3);
        Set(locSunDir, &p.sunDirection, ShaderUniformDataType.Vec3);
        Set(locSunColor, &p.sunColor, ShaderUniformDataType.Vec3);
        Set(locViewPos, &p.eye, ShaderUniformDataType.Vec3);
        Set(locClip, &p.clipPlane, ShaderUniformDataType.Vec4);
        Set(locScreenSize, &p.targetSize, ShaderUniformDataType.Vec2);
        Set(locPointCount, &p.pointCount, ShaderUniformDataType.Int);
        Set(locBlobCount, &p.blobCount, ShaderUniformDataType.Int);
    }

    internal void SetPointLights(Vector4[] positions, Vector3[] colors, int count)
    {
        if (count <= 0) return;
        fixed (Vector4* pp = positions) SetV(locPointPos, pp, ShaderUniformDataType.Vec4, count);
        fixed (Vector3* pc = colors) SetV(locPointColor, pc, ShaderUniformDataType.Vec3, count);
    }

    internal void SetBlobs(Vector4[] blobs, Vector2[] shades, int count)
    {
        if (count <= 0) return;
        fixed (Vector4* pb = blobs) SetV(locBlobs, pb, ShaderUniformDataType.Vec4, count);
        fixed (Vector2* ps = shades) SetV(locBlobShade, ps, ShaderUniformDataType.Vec2, count);
    }

    /// <summary>Draws one mesh with one material's look; the reflection texture is bound only for mirrors.</summary>
    internal void Draw(Raylib_cs.Mesh mesh, Material m, in Matrix4x4 world, int selfBlob, bool receiveShadow,
        float reflectStrength, Raylib_cs.Texture2D reflection)
    {
        var c = new Vector4(m.color.r, m.color.g, m.color.b, m.color.a);
        var e = new Vector3(m.emission.r, m.emission.g, m.emission.b);
        var st = new Vector4(m.mainTextureScale.X, m.mainTextureScale.Y, m.mainTextureOffset.X, m.mainTextureOffset.Y);
        float shininess = m.specular;
        float receive = receiveShadow ? 1f : 0f;
        float reflect = reflection.Id != 0 ? reflectStrength : 0f;
        Set(locBaseColor, &c, ShaderUniformDataType.Vec4);
        Set(locEmission, &e, ShaderUniformDataType.Vec3);
        Set(locTexST, &st, ShaderUniformDataType.Vec4);
        Set(locSpecular, &shininess, ShaderUniformDataType.Float);
        Set(locReceive, &receive, ShaderUniformDataType.Float);
        Set(locSelfBlob, &selfBlob, ShaderUniformDataType.Int);
        Set(locReflect, &reflect, ShaderUniformDataType.Float);

        material.Maps[0].Texture = m.mainTexture != null ? m.mainTexture.GetGpuTexture() : white;
        material.Maps[1].Texture = reflection;
        // raylib takes column-major matrices; ours are row-vector System.Numerics ones.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(world));
        material.Maps[1].Texture = default;
    }

    void Set(int loc, void* value, ShaderUniformDataType type)
    {
        if (loc >= 0) Raylib.SetShaderValue(shader, loc, value, type);
    }

    void SetV(int loc, void* value, ShaderUniformDataType type, int count)
    {
        if (loc >= 0) Raylib.SetShaderValueV(shader, loc, value, type, count);
    }

    public void Dispose()
    {
        if (!RaylibBackend.WindowOpen || generation != RaylibBackend.ContextGeneration) return;
        // UnloadMaterial would also unload every texture still in its maps; only the shader is ours to free here.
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
    public Vector4 clipPlane;
    public Vector2 targetSize;
    public int pointCount;
    public int blobCount;
}
