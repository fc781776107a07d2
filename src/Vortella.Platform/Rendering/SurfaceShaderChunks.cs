namespace Vortella.Platform.Rendering;

/// <summary>
/// GLSL that every surface shader starts with: the vertex and fragment interfaces the scene
/// renderer fills each frame, and the scene's light and fog, written once so the lit, unlit and
/// fur shaders light and fog a surface alike. Everything is in world space.
/// </summary>
internal static class SurfaceShaderChunks
{
    /// <summary>The vertex stage's attributes, matrices and outputs, and <c>emitSurface(world)</c>, which ends it.</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;

        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;

        // Hands a vertex, moved to its world position, on to the fragment stage with its normal.
        void emitSurface(vec4 world)
        {
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = matProjection * (matView * world);
        }
        """;

    /// <summary>
    /// The fragment stage's inputs, the material's <c>texture0</c> and <c>colDiffuse</c>, the output
    /// <c>finalColor</c>, the scene's light and fog uniforms, and the helpers that use them:
    /// <c>toLight()</c>, <c>toEye()</c>, <c>wrappedDiffuse(n, wrap)</c> and <c>applyFog(colour)</c>.
    /// </summary>
    public const string Fragment = """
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

        out vec4 finalColor;

        vec3 toLight() { return -normalize(lightDirection); }

        vec3 toEye() { return normalize(cameraPosition - fragPosition); }

        // Diffuse light wrapped past the shadow line by `wrap`, so shaded sides stay readable instead of flat black.
        float wrappedDiffuse(vec3 n, float wrap)
        {
            return clamp((dot(n, toLight()) + wrap) / (1.0 + wrap), 0.0, 1.0);
        }

        // Fades towards the fog colour from fogRange.x to fogRange.y units from the eye.
        vec3 applyFog(vec3 color)
        {
            float distanceToEye = length(cameraPosition - fragPosition);
            float fog = clamp((distanceToEye - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            return mix(color, fogColor, fog);
        }
        """;
}
