/*
 * Each constant is a full GLSL source, joined at compile time from a shared SurfaceShaderChunks
 * part and a short main. Names that a main uses but doesn't declare, such as matModel or applyFog,
 * must come from that part, and the C# compiler won't notice if one goes missing. The doubled
 * braces splice in text, so single GLSL braces stay literal.
 */
namespace Vortella.Platform.Rendering;

/// <summary>GLSL of the built-in shaders. Positions, normals and lighting are all in world space, so the shaders need know nothing of handedness.</summary>
internal static class BuiltInShaderSource
{
    /// <summary>
    /// The swell is in local units, so matModel scales it; the bend is added afterwards, in world
    /// units. Its weight is 0 up to local y -0.5, 0.25 at 0 and 1 from 0.5.
    /// </summary>
    public const string LitVertex = $$"""
        {{SurfaceShaderChunks.Vertex}}

        uniform float _Amount;
        uniform vec4 _ForceGlobal;

        void main()
        {
            vec3 local = vertexPosition + vertexNormal * (_Amount * 0.1);
            vec4 world = matModel * vec4(local, 1.0);
            // Bend only what lies above the object's middle, more the higher it is, like fur or grass in wind.
            float bend = clamp(vertexPosition.y + 0.5, 0.0, 1.0);
            world.xyz += _ForceGlobal.xyz * (bend * bend);
            emitSurface(world);
        }
        """;

    /// <summary>
    /// Back faces flip the normal so they are lit from their own side. At _Emission 1 only albedo
    /// remains, still fogged.
    /// </summary>
    public const string LitFragment = $$"""
        {{SurfaceShaderChunks.Fragment}}

        uniform float _Emission;

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float wrapped = wrappedDiffuse(n, 0.25);
            vec3 eye = toEye();
            float highlight = pow(max(dot(n, normalize(toLight() + eye)), 0.0), 48.0) * 0.35;
            float rim = pow(1.0 - max(dot(n, eye), 0.0), 3.0) * 0.15;
            vec3 lit = albedo.rgb * (ambientColor + lightColor * wrapped) + lightColor * highlight + ambientColor * rim;
            lit = mix(lit, albedo.rgb, clamp(_Emission, 0.0, 1.0));
            finalColor = vec4(applyFog(lit), albedo.a);
        }
        """;

    public const string UnlitFragment = $$"""
        {{SurfaceShaderChunks.Fragment}}

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            finalColor = vec4(applyFog(albedo.rgb), albedo.a);
        }
        """;
}
