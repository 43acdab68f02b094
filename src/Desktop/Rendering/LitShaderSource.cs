namespace HeartRunner.Desktop.Rendering;

/// <summary>
/// GLSL 330 of the scene shader: one fragment stage (up to four directional lights plus ambient, emission, an unlit
/// switch, distance fog) fed by two vertex stages, one drawing a single mesh from raylib's uniforms and
/// one drawing many copies from per-instance attributes.
/// </summary>
public static class LitShaderSource
{
    /// <summary>First attribute location of the per-instance data; eight vec4s follow (see <see cref="InstanceData"/>).</summary>
    public const int InstanceLocation = 8;

    public const string SingleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform int unlit;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 vertColor;
        out vec3 surfEmission;
        flat out int surfUnlit;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            vertColor = colDiffuse * vertexColor;
            surfEmission = emission;
            surfUnlit = unlit;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The model matrix comes as its top three rows and the normal matrix (inverse transpose) as three
    // more, both worked out on the CPU: inverting per vertex is dear on a software rasteriser.
    public const string InstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceNormal0;
        layout(location = 12) in vec4 instanceNormal1;
        layout(location = 13) in vec4 instanceNormal2;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec4 instanceEmission;
        uniform mat4 viewProjection;
        out vec3 worldPos;
        out vec3 worldNormal;
        out vec4 vertColor;
        out vec3 surfEmission;
        flat out int surfUnlit;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            worldPos = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
            worldNormal = vec3(dot(instanceNormal0.xyz, vertexNormal), dot(instanceNormal1.xyz, vertexNormal), dot(instanceNormal2.xyz, vertexNormal));
            vertColor = instanceColor * vertexColor;
            surfEmission = instanceEmission.rgb;
            surfUnlit = instanceEmission.a > 0.5 ? 1 : 0;
            gl_Position = viewProjection * vec4(worldPos, 1.0);
        }
        """;

    // The light arrays hold SceneLights.Max entries.
    public const string Fragment = """
        #version 330
        in vec3 worldPos;
        in vec3 worldNormal;
        in vec4 vertColor;
        in vec3 surfEmission;
        flat in int surfUnlit;
        uniform vec3 lightDirs[4];
        uniform vec3 lightColors[4];
        uniform int lightCount;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 rgb = vertColor.rgb;
            if (surfUnlit == 0)
            {
                vec3 n = normalize(worldNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 light = ambient;
                for (int i = 0; i < lightCount; i++) light += lightColors[i] * max(dot(n, -lightDirs[i]), 0.0);
                rgb = vertColor.rgb * light;
            }
            rgb += surfEmission;
            if (fogMode != 0)
            {
                float dist = length(worldPos - viewPos);
                float f;
                if (fogMode == 1) f = clamp((fogEnd - dist) / max(fogEnd - fogStart, 0.0001), 0.0, 1.0);
                else if (fogMode == 2) f = exp(-fogDensity * dist);
                else f = exp(-(fogDensity * dist) * (fogDensity * dist));
                rgb = mix(fogColor, rgb, f);
            }
            finalColor = vec4(rgb, vertColor.a);
        }
        """;
}
