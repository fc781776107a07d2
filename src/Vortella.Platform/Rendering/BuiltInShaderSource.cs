namespace Vortella.Platform.Rendering;

/// <summary>GLSL of the built-in shaders. Positions, normals and lighting are all in world space, so the shaders need know nothing of handedness.</summary>
internal static class BuiltInShaderSource
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float _Amount;
        uniform vec4 _ForceGlobal;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;

        void main()
        {
            vec3 local = vertexPosition + vertexNormal * (_Amount * 0.1);
            vec4 world = matModel * vec4(local, 1.0);
            // Bend only what lies above the object's middle, more the higher it is, like fur or grass in wind.
            float bend = clamp(vertexPosition.y + 0.5, 0.0, 1.0);
            world.xyz += _ForceGlobal.xyz * (bend * bend);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = matProjection * (matView * world);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float _Emission;

        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toLight = -normalize(lightDirection);
            // Half-wrapped diffuse keeps the shaded sides readable instead of flat black.
            float wrapped = clamp((dot(n, toLight) + 0.25) / 1.25, 0.0, 1.0);
            vec3 toEye = normalize(cameraPosition - fragPosition);
            float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 48.0) * 0.35;
            float rim = pow(1.0 - max(dot(n, toEye), 0.0), 3.0) * 0.15;
            vec3 lit = albedo.rgb * (ambientColor + lightColor * wrapped) + lightColor * highlight + ambientColor * rim;
            lit = mix(lit, albedo.rgb, clamp(_Emission, 0.0, 1.0));
            float distanceToEye = length(cameraPosition - fragPosition);
            float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), albedo.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;

        out vec4 finalColor;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            float distanceToEye = length(cameraPosition - fragPosition);
            float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            finalColor = vec4(mix(albedo.rgb, fogColor, fog), albedo.a);
        }
        """;
}
