/*
 * Checks the mesh that CoinShape builds: outward faces with matching normals, an upright stance
 * with bounds that follow the radius and thickness, and no coin of zero radius.
 */
using Vortella.Scenes;
using Vortella.Testing;

namespace Vortella.Tests.Scenes;

public class CoinShapeTests
{
    [Fact]
    public void Coin_EveryTriangle_FacesOutwardsWithUnitNormals()
    {
        MeshChecks.AssertFacesItsNormals(CoinShape.Create(0.5f, 0.1f, 0.03f), "coin", convex: true);
    }

    [Fact]
    public void Coin_StandsUpright_FacingAlongZ()
    {
        var mesh = CoinShape.Create(0.5f, 0.1f, 0.03f);
        Assert.Equal(0.5f, mesh.BoundsMax.X, 3);
        Assert.Equal(0.5f, mesh.BoundsMax.Y, 3);
        // Half of the 0.1 thickness.
        Assert.Equal(0.05f, mesh.BoundsMax.Z, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => CoinShape.Create(0f, 0.1f));
    }
}
