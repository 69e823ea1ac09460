using System.Numerics;
using Raylib_cs;

namespace LootLegion.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: a directional light with ambient and a wrapped (half-Lambert)
/// diffuse term for soft, toy-like shading. Lighting runs per vertex: under software GL the fragment
/// stage is what costs, and low-poly models look the same either way.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        void main() {
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float d = dot(n, -lightDir);
            float wrap = d * 0.5 + 0.5;
            vec3 light = ambient + lightColor * (0.65 * max(d, 0.0) + 0.35 * wrap * wrap);
            fragLight = mix(vec3(1.0), light, lit);
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(base.rgb * fragLight + emission, base.a);
        }
        """;

    // GLES 2 / GL 2.1 drivers only take GLSL 100: the same shaders in the older syntax.
    internal static string ToGlsl100(string source, bool fragment)
    {
        var lines = source.Split('\n').Select(line => line.Trim() switch
        {
            "#version 330" => fragment ? "#version 100\nprecision mediump float;" : "#version 100",
            "out vec4 finalColor;" => "",
            var t when t.StartsWith("in ", StringComparison.Ordinal) => (fragment ? "varying " : "attribute ") + t[3..],
            var t when t.StartsWith("out ", StringComparison.Ordinal) => "varying " + t[4..],
            _ => line.Replace("finalColor", "gl_FragColor", StringComparison.Ordinal).Replace("texture(", "texture2D(", StringComparison.Ordinal),
        });
        return string.Join('\n', lines);
    }

    private readonly int lightDirLoc, lightColorLoc, ambientLoc, litLoc, emissionLoc;
    private float lastLit = -1;
    private Vector3 lastEmission = new(-1);

    /// <summary>
    /// The same shader for many copies of one mesh in one draw: each copy's model matrix arrives as a
    /// per-instance attribute (GLSL 330 only; without it repeated meshes are drawn one by one). The
    /// matrix's bottom row, always (0, 0, 0, 1) for a placement, carries the copy's colour instead, so
    /// copies in different colours still share the draw.
    /// </summary>
    internal const string InstancedVertex330 = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform float lit;
        out vec2 fragTexCoord;
        out vec3 fragLight;
        void main() {
            mat4 model = instanceTransform;
            vec3 tint = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            vec3 n = normalize(transpose(inverse(mat3(model))) * vertexNormal);
            float d = dot(n, -lightDir);
            float wrap = d * 0.5 + 0.5;
            vec3 light = ambient + lightColor * (0.65 * max(d, 0.0) + 0.35 * wrap * wrap);
            fragLight = mix(vec3(1.0), light, lit) * tint;
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>A copy's placement (row vectors, as the engine keeps it) with its colour in the unused column, ready for the instance buffer.</summary>
    internal static Matrix4x4 InstanceMatrix(in Matrix4x4 world, Raylib_cs.Color color)
    {
        var m = Matrix4x4.Transpose(world);
        m.M41 = color.R / 255f;
        m.M42 = color.G / 255f;
        m.M43 = color.B / 255f;
        return m;
    }

    public LitShader(bool instanced = false)
    {
        if (instanced)
        {
            Shader = Raylib.LoadShaderFromMemory(InstancedVertex330, Fragment330);
            IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
            if (IsValid) unsafe { Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform"); }
        }
        else
        {
            Shader = Raylib.LoadShaderFromMemory(Vertex330, Fragment330);
            if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
                Shader = Raylib.LoadShaderFromMemory(ToGlsl100(Vertex330, false), ToGlsl100(Fragment330, true));
            IsValid = Raylib.IsShaderValid(Shader);
        }
        lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        litLoc = Raylib.GetShaderLocation(Shader, "lit");
        emissionLoc = Raylib.GetShaderLocation(Shader, "emission");
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var d = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : new Vector3(0, -1, 0);
        Raylib.SetShaderValue(Shader, lightDirLoc, d, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientLoc, ambient, ShaderUniformDataType.Vec3);
        lastLit = -1;
        lastEmission = new(-1);
    }

    /// <summary>Per-material values; skipped when unchanged since the last draw.</summary>
    public void SetSurface(bool lit, Vector3 emission)
    {
        float l = lit ? 1 : 0;
        if (l != lastLit) { Raylib.SetShaderValue(Shader, litLoc, l, ShaderUniformDataType.Float); lastLit = l; }
        if (emission != lastEmission) { Raylib.SetShaderValue(Shader, emissionLoc, emission, ShaderUniformDataType.Vec3); lastEmission = emission; }
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
