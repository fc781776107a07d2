using Raylib_cs;
using Vortella.Platform.Diagnostics;
using RaylibShader = Raylib_cs.Shader;

namespace Vortella.Platform.Rendering;

/// <summary>
/// Paints the sky: a vertical gradient over the whole frame, drawn as cheaply as the rasteriser
/// allows, since on a software renderer every pixel of it is paid for. The program only passes the
/// interpolated vertex colour on (no texture fetch), blending is off (the sky is opaque and first),
/// and multisampling is off while it draws: the quad covers every pixel, so there is no edge to
/// smooth and one colour per pixel is written instead of a shaded sample each. Owned by
/// <see cref="GpuResources"/>; main thread only, while a window exists.
/// </summary>
internal sealed class SkyPainter
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 skyColor;
        void main()
        {
            skyColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec4 skyColor;
        out vec4 finalColor;
        void main() { finalColor = skyColor; }
        """;

    private RaylibShader program;
    private bool compiled;

    public void Draw(int width, int height, Color top, Color bottom)
    {
        if (!compiled) Compile();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        NativeGl.Disable(NativeGl.Multisample);
        bool own = program.Id != 0;
        if (own) Raylib.BeginShaderMode(program);
        Raylib.DrawRectangleGradientV(0, 0, width, height, RaylibConvert.ToRaylib(top), RaylibConvert.ToRaylib(bottom));
        if (own) Raylib.EndShaderMode();
        else Rlgl.DrawRenderBatchActive();
        NativeGl.Enable(NativeGl.Multisample);
        Rlgl.EnableColorBlend();
    }

    public void Release()
    {
        if (program.Id != 0) Raylib.UnloadShader(program);
        program = default;
        compiled = false;
    }

    private void Compile()
    {
        compiled = true;
        var built = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (built.Id == 0 || built.Id == Rlgl.GetShaderIdDefault() || !Raylib.IsShaderValid(built))
        {
            Log.Error("The sky's program did not compile (see the graphics log above); the sky is drawn with the library's default program, at a higher cost.");
            return;
        }
        program = built;
    }
}
