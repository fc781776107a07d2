using Vortella.Platform.Diagnostics;
using Vortella.Platform.Input;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Effects;

/// <summary>Lets the shader value "_Amount" of its object's material decay towards 0; each press of the space key bumps it up by 1.</summary>
public sealed class ManagingShaderValue : Component
{
    private const string AmountProperty = "_Amount";

    /// <summary>The value written to "_Amount"; the scene sets where it starts.</summary>
    public float displacementAmount;

    private MeshRenderer? meshRenderer;
    private InputSystem? input;

    protected override void OnFirstFrame()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        input = Engine.FindModule<InputSystem>();
        if (meshRenderer is null) Log.Error($"ManagingShaderValue on '{GameObject.Name}' has no MeshRenderer beside it; \"_Amount\" is kept but shown nowhere.");
    }

    protected override void OnFrame()
    {
        displacementAmount += (0f - displacementAmount) * Math.Clamp(Time.DeltaTime, 0f, 1f);
        meshRenderer?.Material.SetFloat(AmountProperty, displacementAmount);
        // Bumped after the write, so the shader sees a press from the next frame on.
        if (input is not null && input.KeyPressed(Key.Space)) displacementAmount += 1f;
    }
}
