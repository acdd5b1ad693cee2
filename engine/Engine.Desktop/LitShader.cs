/*
 * Compiles one variant of the lit shader and feeds its uniforms. The constructor puts a header of
 * #define lines, chosen by the feature flags, before two shared GLSL bodies, then looks up the
 * uniform locations once. The setters write through those locations: SetLighting and
 * SetLocalLights carry the lights, SetSurface the material. Uniform values belong to the program
 * and last until overwritten, so each variant has to be given its own before it draws. IsValid
 * tells whether the driver accepted the program and decides whether Dispose unloads it.
 */
using System;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The flat-colour look: base colour × (sky/ground ambient + one directional light + point and spot
/// lights) + emission, or the base colour alone for unlit materials, as one program with the given
/// features. Everything is in draw space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Without a texture the base map is the white one, without vertex colours the colour attribute is
    // white and without local lights the loop runs no times: a program left without one of them draws
    // the very same pixels.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        #ifdef TEXTURE
        in vec2 vertexTexCoord;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        #endif
        #ifdef VERTEX_COLOR
        in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        #ifdef LOCAL_LIGHTS
        uniform mat4 matModel;
        out vec3 fragPosition;
        #endif
        void main()
        {
        #ifdef LOCAL_LIGHTS
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #endif
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef TEXTURE
            fragTexCoord = vertexTexCoord * uvTransform.zw + uvTransform.xy;
        #endif
        #ifdef VERTEX_COLOR
            fragColor = vertexColor;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The ambient term blends by the normal's height: n.y = 1 gives the sky colour, -1 the ground
    /// colour, 0 their mean. A local light fades with the square of the remaining range, so
    /// distance 5 in range 10 leaves 0.25, and nothing is added at or past the range. A spot whose
    /// half-angle cosine is 0.5 ramps from 0 at 0.5 to full at 0.6. Directions are used as given,
    /// so they must arrive with unit length, pointing the way the light travels. Emission is added
    /// to lit and unlit surfaces alike, and light leaves alpha unchanged.
    /// </summary>
    private const string FragmentBody = """
        #define MAX_LOCAL 8
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 emission;
        uniform float unlit;
        #ifdef TEXTURE
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        #ifdef VERTEX_COLOR
        in vec4 fragColor;
        #endif
        #ifdef LOCAL_LIGHTS
        in vec3 fragPosition;
        uniform int localCount;
        uniform vec4 localPosition[MAX_LOCAL];
        uniform vec4 localColor[MAX_LOCAL];
        uniform vec4 localSpot[MAX_LOCAL];
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse;
        #ifdef TEXTURE
            base = texture(texture0, fragTexCoord) * base;
        #endif
        #ifdef VERTEX_COLOR
            base = base * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 light = ambient + lightColor * diffuse;
        #ifdef LOCAL_LIGHTS
            for (int i = 0; i < localCount; i++)
            {
                // position.w: range; spot.xyz: direction, spot.w: cosine of the half angle (-2 for a point light).
                vec3 toLight = localPosition[i].xyz - fragPosition;
                float distance = length(toLight);
                float range = localPosition[i].w;
                if (distance >= range || distance <= 0.0001)
                {
                    continue;
                }

                vec3 l = toLight / distance;
                float fade = 1.0 - distance / range;
                fade *= fade;
                float cone = 1.0;
                if (localSpot[i].w > -1.5)
                {
                    float c = dot(-l, localSpot[i].xyz);
                    cone = smoothstep(localSpot[i].w, mix(localSpot[i].w, 1.0, 0.2), c);
                }

                // Half-wrapped diffuse keeps flat sprites facing the camera lit by lamps beside them.
                float facing = max(dot(n, l) * 0.5 + 0.5, 0.0);
                light += localColor[i].rgb * facing * fade * cone;
            }
        #endif

            vec3 lit = base.rgb * light;
            finalColor = vec4(mix(lit, base.rgb, unlit) + emission, base.a);
        }
        """;

    /// <summary>
    /// Uniform locations, fixed for the program's life. A uniform that the variant's defines leave
    /// out has location -1, and raylib ignores writes to it, so the setters need no check of
    /// Features.
    /// </summary>
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _skyAmbient;
    private readonly int _groundAmbient;
    private readonly int _emission;
    private readonly int _unlit;
    private readonly int _uvTransform;
    private readonly int _localCount;
    private readonly int _localPosition;
    private readonly int _localColor;
    private readonly int _localSpot;

    public LitShader(LitFeatures features)
    {
        Features = features;
        string header = Header(features);
        // Both stages get the same header, since each out of the vertex stage must meet its in of
        // the fragment stage under the same define.
        Shader = Raylib.LoadShaderFromMemory(header + VertexBody, header + FragmentBody);
        // When compiling or linking fails, raylib hands back its default shader, which passes
        // IsShaderValid; comparing the ids tells that case apart.
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _localCount = Raylib.GetShaderLocation(Shader, "localCount");
        _localPosition = Raylib.GetShaderLocation(Shader, "localPosition");
        _localColor = Raylib.GetShaderLocation(Shader, "localColor");
        _localSpot = Raylib.GetShaderLocation(Shader, "localSpot");
    }

    /// <summary>
    /// Holds the library's default shader when IsValid is false because the build failed.
    /// </summary>
    public Shader Shader { get; }

    public LitFeatures Features { get; }

    /// <summary>False when the driver refused the program; drawing then falls back to the library's plain shader.</summary>
    public bool IsValid { get; }

    /// <summary>
    /// Sets the directional light and the two ambient colours. The fragment stage negates the
    /// direction, so it runs from the light towards the scene.
    /// </summary>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 sky, Vector3 ground)
    {
        Raylib.SetShaderValue(Shader, _lightDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _skyAmbient, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _groundAmbient, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Point and spot lights: position with range in w, colour × intensity, and spot direction with the cosine of
    /// half the cone in w (−2 for a point light). Only the first <paramref name="count"/> entries are used.
    /// </summary>
    public void SetLocalLights(int count, Vector4[] positions, Vector4[] colors, Vector4[] spots)
    {
        // Sent even when zero, so that lights left from an earlier call stop counting. It must not
        // exceed 8, the MAX_LOCAL size of the shader's arrays.
        Raylib.SetShaderValue(Shader, _localCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            // Each array needs at least count entries; slots past count keep old values, which the
            // shader's loop does not reach.
            Raylib.SetShaderValueV(Shader, _localPosition, positions, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _localColor, colors, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _localSpot, spots, ShaderUniformDataType.Vec4, count);
        }
    }

    /// <summary>Per material: its emission, whether it is lit, and its main texture's offset (xy) and scale (zw).</summary>
    public void SetSurface(Vector3 emission, bool unlit, Vector4 uvTransform)
    {
        // The vertex stage scales first and then offsets: uv (0.5, 0.5) with transform (0.25, 0,
        // 2, 1) becomes (1.25, 0.5).
        Raylib.SetShaderValue(Shader, _uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        // A float because the shader uses it as a mix factor: 1 takes the plain base colour, 0 the
        // lit one.
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    private static string Header(LitFeatures features)
    {
        // GLSL wants #version ahead of everything but comments and white space, so the bodies
        // carry none and the defines follow it. Texture with LocalLights gives the version line,
        // TEXTURE and LOCAL_LIGHTS; None gives the version line alone.
        string header = "#version 330\n";
        if ((features & LitFeatures.Texture) != 0)
        {
            header += "#define TEXTURE\n";
        }

        if ((features & LitFeatures.VertexColor) != 0)
        {
            header += "#define VERTEX_COLOR\n";
        }

        if ((features & LitFeatures.LocalLights) != 0)
        {
            header += "#define LOCAL_LIGHTS\n";
        }

        return header;
    }

    public void Dispose()
    {
        // A refused program may hold the library's default shader, which is not this object's to
        // unload.
        if (IsValid)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
