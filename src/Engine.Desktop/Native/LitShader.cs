using System.Numerics;
using Kalvor.Engine.Rendering.Frame;
using Raylib_cs;

namespace Kalvor.Engine.Desktop;

/// <summary>
/// The shader of every primitive: one directional light, an ambient term and linear fog.
/// The vertex colour is multiplied in: without it primitives lose the colour they were given.
/// Whoever made it unloads it (the world renderer, when it is disposed).
/// </summary>
internal sealed unsafe class LitShader
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 tint;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 tint;
        uniform vec4 colDiffuse;
        uniform vec3 lightTravel;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int fogEnabled;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = tint * colDiffuse;
            float diffuse = max(dot(normalize(worldNormal), -lightTravel), 0.0);
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            if (fogEnabled == 1)
            {
                float distanceToEye = length(worldPosition - viewPosition);
                float span = max(fogRange.y - fogRange.x, 0.0001);
                float clearShare = clamp((fogRange.y - distanceToEye) / span, 0.0, 1.0);
                lit = mix(fogColor, lit, clearShare);
            }
            finalColor = vec4(lit, albedo.a);
        }
        """;

    readonly int _lightTravel, _lightColor, _ambient, _viewPosition, _fogColor, _fogRange, _fogEnabled;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lit shader did not compile; the GPU driver needs OpenGL 3.3.");
        _lightTravel = Raylib.GetShaderLocation(Shader, "lightTravel");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _fogEnabled = Raylib.GetShaderLocation(Shader, "fogEnabled");
    }

    public Shader Shader { get; }

    /// <summary>Sets the frame's light, fog and eye; all vectors in the drawing space.</summary>
    public void SetFrame(in LightSettings light, in FogSettings fog, Vector3 lightTravel, Vector3 eye)
    {
        Set(_lightTravel, Vector3.Normalize(lightTravel));
        Set(_lightColor, new Vector3(light.Color.R, light.Color.G, light.Color.B));
        Set(_ambient, new Vector3(light.Ambient.R, light.Ambient.G, light.Ambient.B));
        Set(_viewPosition, eye);
        Set(_fogColor, new Vector3(fog.Color.R, fog.Color.G, fog.Color.B));
        var range = new Vector2(fog.Start, fog.End);
        var enabled = fog.Enabled ? 1 : 0;
        Raylib.SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _fogEnabled, &enabled, ShaderUniformDataType.Int);
    }

    // The pointer overload, not the generic one: that one's code over these value types is not
    // precompiled, and compiling it held up the first frame that draws the world.
    void Set(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);
}
