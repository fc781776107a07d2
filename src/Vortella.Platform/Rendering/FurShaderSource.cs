/*
 * Builds the two GLSL stages of one program, each put after the matching shared chunk, which must
 * come first because the code below it uses names that it does not declare itself. The vertex
 * stage places one layer of the mesh, and the fragment stage cuts strand cross-sections out of
 * that layer and lights what is left. Both declare `shellHeight`, a single uniform once linked, so
 * a layer's position and its strand pattern always agree.
 */
namespace Vortella.Platform.Rendering;

/// <summary>
/// GLSL of the shell fur shader (<see cref="Shader.Fur"/>). The renderer draws a fur mesh once per
/// layer and sets <c>shellHeight</c> for each: 0 is the skin, 1 the outermost shell. Every layer is
/// alpha-tested, never blended, so the layers need no sorting and stay in the opaque queue.
/// </summary>
internal static class FurShaderSource
{
    /// <summary>
    /// In this `$$` raw string only doubled braces interpolate, so GLSL's single braces stay
    /// literal. The push along the normal is linear in height and the bend quadratic: halfway up, a
    /// vertex has half the length but a quarter of the tip's bend.
    /// </summary>
    public const string Vertex = $$"""
        {{SurfaceShaderChunks.Vertex}}

        uniform float shellHeight;
        uniform float _FurLength;
        uniform vec4 _ForceGlobal;

        void main()
        {
            vec3 local = vertexPosition + vertexNormal * (_FurLength * shellHeight);
            vec4 world = matModel * vec4(local, 1.0);
            // The force is in world units per fur length, so it bends long fur on a big object as
            // far as short fur on a small one; the square keeps the roots in place and swings the tips.
            float furWorldLength = _FurLength * length(mat3(matModel) * vertexNormal);
            world.xyz += _ForceGlobal.xyz * (furWorldLength * shellHeight * shellHeight);
            emitSurface(world);
        }
        """;

    /// <summary>
    /// Strand values hash from the cell alone, so every layer finds the same strand there and the
    /// cuts stack into one hair. With `strand.x` 0 the length is 0.55; at height 0.275 `along` is
    /// 0.5, and thickness 0.5 leaves radius 0.25, which keeps pixels within 0.125 of the root. Only
    /// the pixel's own cell is tested, and roots lie 0.25 to 0.75 across it, so thickness up to 0.5
    /// never reaches a cell's edge.
    /// </summary>
    public const string Fragment = $$"""
        {{SurfaceShaderChunks.Fragment}}

        uniform float shellHeight;
        uniform vec4 _FurTiling;
        uniform float _FurThickness;
        uniform float _FurShadow;
        uniform vec4 _FurTipColor;

        vec2 hash2(vec2 p)
        {
            p = vec2(dot(p, vec2(127.1, 311.7)), dot(p, vec2(269.5, 183.3)));
            return fract(sin(p) * 43758.5453);
        }

        void main()
        {
            vec2 grid = fragTexCoord * _FurTiling.xy;
            vec2 cell = floor(grid);
            vec2 strand = hash2(cell);
            if (shellHeight > 0.0)
            {
                // One strand per cell, off-centre so the grid does not show, of its own length,
                // tapering to a point: a shell keeps only the cross-sections of the strands it cuts.
                float strandLength = 0.55 + 0.45 * strand.x;
                vec2 root = vec2(0.5) + (hash2(cell + vec2(17.0, 31.0)) - 0.5) * 0.5;
                float along = shellHeight / strandLength;
                float radius = _FurThickness * (1.0 - along);
                if (along > 1.0 || length(fract(grid) - root) * 2.0 > radius) discard;
            }

            vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 fur = mix(albedo.rgb, _FurTipColor.rgb, clamp(_FurTipColor.a, 0.0, 1.0) * shellHeight * shellHeight);
            // Each strand a shade lighter or darker than the next; the skin between them stays even.
            if (shellHeight > 0.0) fur *= 0.85 + 0.3 * strand.y;
            // Light reaches the roots through fewer strands than the tips: darken towards the skin.
            float occlusion = mix(1.0 - clamp(_FurShadow, 0.0, 1.0), 1.0, shellHeight);

            vec3 n = normalize(fragNormal);
            float wrapped = wrappedDiffuse(n, 0.4);
            float rim = pow(1.0 - max(dot(n, toEye()), 0.0), 2.0) * 0.25 * shellHeight;
            vec3 lit = fur * occlusion * (ambientColor + lightColor * wrapped) + lightColor * rim * fur;
            finalColor = vec4(applyFog(lit), 1.0);
        }
        """;
}
