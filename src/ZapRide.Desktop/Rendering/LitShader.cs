/*
 * Compiles one GLSL program for lit, unlit and fogged surfaces and feeds it its settings. The
 * constructor loads the program and looks up its uniform locations once, so it needs an open
 * window with a GL context. SetFrame then uploads camera, light and fog values, and SetUnlit
 * switches lighting between draws. Uploaded values stay in the program until replaced, so surfaces
 * drawn later inherit the last ones set.
 */
using System.Numerics;
using Raylib_cs;

namespace ZapRide.Desktop.Rendering;

/// <summary>
/// The one shader of the scene: a directional light plus ambient, and linear distance fog toward the
/// scene's fog colour. Light is capped at the surface's own colour, so sunlit faces show their true theme
/// colour and shaded faces darken. Unlit surfaces skip the light but still fog, so far glows fade too.
/// </summary>
public sealed class LitShader : IDisposable
{
    /// <summary>
    /// Raylib finds the attributes and matrices here by their default names when it loads the
    /// shader, so renaming one would leave it unfed. Position is passed on in world space because
    /// fog distance is measured there.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light direction points away from the light, hence the minus sign. With ambient 0.4,
    /// light 0.9 and a face square to the light, 1.3 is capped to 1. With fog from 50 to 150, a
    /// point 100 away is half fog; the 0.001 floor avoids dividing by zero when both distances are
    /// equal. Fog leaves alpha alone.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            float diffuse = max(dot(normalize(fragNormal), -lightDir), 0.0);
            vec3 lit = texel.rgb * min(ambient + lightColor * diffuse, vec3(1.0));
            vec3 colour = mix(lit, texel.rgb, unlit);
            float dist = length(viewPos - fragPosition);
            float fog = clamp((dist - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(colour, fogColor, fog), texel.a);
        }
        """;

    private readonly int _viewPos;
    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _fogColor;
    private readonly int _fogStart;
    private readonly int _fogEnd;
    private readonly int _unlit;
    /// <summary>
    /// Matches neither 0 nor 1, so the first SetUnlit call uploads its value whichever way it is
    /// set.
    /// </summary>
    private float _currentUnlit = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _viewPos = Locate("viewPos");
        _lightDir = Locate("lightDir");
        _lightColor = Locate("lightColor");
        _ambient = Locate("ambient");
        _fogColor = Locate("fogColor");
        _fogStart = Locate("fogStart");
        _fogEnd = Locate("fogEnd");
        _unlit = Locate("unlit");
    }

    public Shader Shader { get; }

    /// <summary>Per-frame uniforms, all in raylib's (mirrored) space.</summary>
    public void SetFrame(Vector3 viewPosition, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, float fogStart, float fogEnd)
    {
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        // The fragment shader does not normalise this vector, so its length would scale the
        // diffuse light. It must not be zero, which would normalise to NaN.
        Raylib.SetShaderValue(Shader, _lightDir, Vector3.Normalize(lightDirection), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogStart, fogStart, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _fogEnd, fogEnd, ShaderUniformDataType.Float);
    }

    /// <summary>Switches lighting for the next draws; a change flushes raylib's batch so earlier draws keep their setting.</summary>
    public void SetUnlit(bool unlit)
    {
        float value = unlit ? 1f : 0f;
        // Exact comparison works because the field only ever holds -1, 0 or 1; returning here also
        // spares a batch flush.
        if (value == _currentUnlit)
            return;
        Rlgl.DrawRenderBatchActive();
        _currentUnlit = value;
        Raylib.SetShaderValue(Shader, _unlit, value, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);

    /// <summary>
    /// Gives -1 for a name the linked program does not use, and raylib ignores values set at that
    /// location.
    /// </summary>
    private int Locate(string name) => Raylib.GetShaderLocation(Shader, name);
}
