using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Salvo.Engine.Rendering.Color;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// The one material of the built-in shapes: the object's colour lit by a directional sun with a
/// sky/ground ambient, cheap enough for hundreds of objects. Two-sided shapes turn their normal
/// towards the viewer so both faces are lit.
/// </summary>
internal sealed unsafe class LitMaterial : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float sun = max(dot(n, sunDirection), 0.0);
            vec3 ambient = mix(vec3(0.42, 0.40, 0.38), vec3(0.62, 0.66, 0.74), 0.5 + 0.5 * n.y);
            vec3 shaded = colDiffuse.rgb * (ambient + sun * vec3(0.62, 0.60, 0.55));
            finalColor = vec4(mix(colDiffuse.rgb, min(shaded, vec3(1.0)), lit), colDiffuse.a);
        }
        """;

    private readonly int _litLocation;
    private Material _material;

    public LitMaterial()
    {
        var shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(shader))
        {
            throw new InvalidOperationException("The lit shader did not compile; see raylib's messages above.");
        }
        _material = LoadMaterialDefault();
        _material.Shader = shader;
        _litLocation = GetShaderLocation(shader, "lit");
        SetShaderValue(shader, GetShaderLocation(shader, "sunDirection"), SunDirection, ShaderUniformDataType.Vec3);
    }

    /// <summary>The sun shines from above, behind the viewer's left shoulder (engine space), so fronts facing the camera are bright.</summary>
    public static Vector3 SunDirection { get; } = Vector3.Normalize(Handedness.ToRaylib(new Vector3(-0.35f, 0.85f, -0.45f)));

    public Material Material => _material;

    /// <summary>Sets the colour and lighting of the next draws.</summary>
    public void Prepare(EngineColor color, bool lit)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ColorConvert.ToRaylib(color);
        var value = lit ? 1f : 0f;
        SetShaderValue(_material.Shader, _litLocation, &value, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The default material's texture is raylib's shared white one; only the shader is ours.
        UnloadShader(_material.Shader);
    }
}
