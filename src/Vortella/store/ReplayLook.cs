using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;

namespace Vortella.Store;

/// <summary>
/// Dresses a watched replay as it was played: the ball template wears the recorded skin and the
/// block template the recorded theme for as long as the replay's scene lives, and both are given
/// back what the player has equipped when it goes. A name the store does not know leaves the
/// player's own look, with a line in the log.
/// </summary>
public sealed class ReplayLook : Component
{
    private MeshRenderer? ball;
    private MeshRenderer? block;
    private Material? ballBefore;
    private Material? blockBefore;

    /// <summary>The theme the replay shows, when the store knows it; null leaves the applied one.</summary>
    public string? Theme { get; private set; }

    /// <summary>Puts the look of <paramref name="replay"/> on the templates; call before anything is made from them.</summary>
    public void Wear(Replay replay, StoreCatalogue catalogue, GameObject ballTemplate, GameObject blockTemplate)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(catalogue);
        ball = ballTemplate.GetComponent<MeshRenderer>();
        block = blockTemplate.GetComponent<MeshRenderer>();
        var skin = FindSkin(catalogue, replay.Skin);
        if (skin is not null && ball is not null)
        {
            ballBefore = ball.SharedMaterial;
            ball.SharedMaterial = skin.Material;
        }
        var theme = catalogue.FindTheme(replay.Theme);
        if (theme is not null && block is not null)
        {
            blockBefore = block.SharedMaterial;
            block.SharedMaterial = theme.Material;
            Theme = theme.Name;
        }
        if (skin is null || theme is null)
            Log.Info($"the replay names a skin '{replay.Skin}' and a theme '{replay.Theme}'; what the store does not know is shown as the player has it");
        else
            Log.Info($"replay shown as played: skin {skin.Name}, theme {theme.Name}");
    }

    protected override void OnDestroyed()
    {
        if (ball is not null && ballBefore is not null) ball.SharedMaterial = ballBefore;
        if (block is not null && blockBefore is not null) block.SharedMaterial = blockBefore;
        ballBefore = blockBefore = null;
    }

    private static BallSkin? FindSkin(StoreCatalogue catalogue, string name)
    {
        for (int i = 0; i < catalogue.Skins.Count; i++)
            if (string.Equals(catalogue.Skins[i].Name, name, StringComparison.Ordinal)) return catalogue.Skins[i];
        return null;
    }
}
