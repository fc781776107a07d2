namespace Vortella.Tests.Support;

/// <summary>A test that needs a <see cref="SmallDisk"/>; skipped where a tmpfs cannot be mounted (not root, or a container that forbids it).</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!SmallDisk.CanMount) Skip = "needs to mount a small tmpfs: run the tests as root where mounting is allowed";
    }
}
