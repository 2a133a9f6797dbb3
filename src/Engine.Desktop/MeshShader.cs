/*
 * Wraps a GLSL program and a raylib material that uses it, for drawing meshes through raylib's own
 * mesh call. The constructor compiles the program, looks up the uniforms set by hand and puts the
 * program into the material. SetFrame then writes light and eye position, and SetMaterial writes
 * colour, texture and shading; both must run before the draw they are meant for. Uniform values
 * stay in the program, so the light holds across SetMaterial calls until the next SetFrame.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The shader of mesh materials: texture times colour, lit by one directional light with a soft highlight, or unlit.</summary>
internal sealed unsafe class MeshShader : IDisposable
{
    /// <summary>
    /// raylib fills mvp, matModel and matNormal by these exact names at each mesh draw, so renaming
    /// one leaves it unset. The normal's w of 0 keeps translation out of it.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The highlight is added after the base colour is multiplied, so it takes the light's tint,
    /// and alpha stays the base's. It fades fast: a dot product of 0.9 gives 0.9^40 * 0.35, about
    /// 0.005, against 0.35 at 1.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            if (lit == 0) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(n, toLight), 0.0);
            vec3 toView = normalize(viewPosition - fragPosition);
            float highlight = diffuse > 0.0 ? pow(max(dot(n, normalize(toLight + toView)), 0.0), 40.0) * 0.35 : 0.0;
            finalColor = vec4(base.rgb * (ambientColor + lightColor * diffuse) + lightColor * highlight, base.a);
        }
        """;

    private readonly int _lightDirection, _lightColor, _ambient, _viewPosition, _lit;

    public MeshShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }
    public Raylib_cs.Material Material;
    public bool IsValid => Raylib.IsShaderValid(Shader);

    public void SetFrame(DrawList list, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, list.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, Rgb(list.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, Rgb(list.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    public void SetMaterial(Engine.Material material, uint textureId)
    {
        var c = material.DrawColor.ToColor32();
        Material.Maps[(int)MaterialMapIndex.Diffuse].Color = new Raylib_cs.Color(c.R, c.G, c.B, c.A);
        // Drawing binds the texture by Id alone, so the 1 by 1 size does not affect sampling.
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = new Texture2D
        {
            Id = textureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // The material does not carry this flag; it must be set again whenever the next mesh's
        // shading differs.
        Raylib.SetShaderValue(Shader, _lit, material.Shading == MaterialShading.Lit ? 1 : 0, ShaderUniformDataType.Int);
    }

    private static Vector3 Rgb(Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        // The material's map must not free a texture that belongs to the cache.
        Material.Maps[(int)MaterialMapIndex.Diffuse].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        // This also unloads the shader, since it is not raylib's default one; a separate unload
        // would free it twice.
        Raylib.UnloadMaterial(Material);
    }
}
