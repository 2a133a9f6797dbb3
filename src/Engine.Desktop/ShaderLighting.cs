using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The one light the window's lit meshes and spheres are shaded by: a direction and its colour, an ambient
/// colour and a highlight seen from the eye. <see cref="Source"/> goes into a fragment shader; an instance
/// finds that shader's uniforms and sets them, the light once a pass and lit or not per draw.
/// </summary>
internal readonly struct ShaderLighting
{
    /// <summary>
    /// The uniforms and <c>vec4 shade(vec4 base, vec3 normal, vec3 position)</c>: the colour of a point of colour
    /// <c>base</c>, unit <c>normal</c> and world <c>position</c>; <c>base</c> itself when <c>lit</c> is 0.
    /// </summary>
    public const string Source = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int lit;
        vec4 shade(vec4 base, vec3 normal, vec3 position)
        {
            if (lit == 0) return base;
            vec3 toLight = -normalize(lightDirection);
            float diffuse = max(dot(normal, toLight), 0.0);
            vec3 toView = normalize(viewPosition - position);
            float highlight = diffuse > 0.0 ? pow(max(dot(normal, normalize(toLight + toView)), 0.0), 40.0) * 0.35 : 0.0;
            return vec4(base.rgb * (ambientColor + lightColor * diffuse) + lightColor * highlight, base.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _lit, _direction, _color, _ambient, _viewPosition;

    public ShaderLighting(Shader shader)
    {
        _shader = shader;
        _lit = Raylib.GetShaderLocation(shader, "lit");
        _direction = Raylib.GetShaderLocation(shader, "lightDirection");
        _color = Raylib.GetShaderLocation(shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
    }

    /// <summary>The list's light and the eye; the shader must be enabled.</summary>
    public void SetLight(DrawList list, Vector3 viewPosition)
    {
        Raylib.SetShaderValue(_shader, _direction, list.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _color, Rgb(list.LightColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambient, Rgb(list.AmbientColor), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>Whether the next draws are shaded by the light or drawn in their base colour.</summary>
    public void SetLit(bool lit) => Raylib.SetShaderValue(_shader, _lit, lit ? 1 : 0, ShaderUniformDataType.Int);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
