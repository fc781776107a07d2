using System.Numerics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Rendering;
using Vortella.Platform.Scenes;
using Vortella.Platform.Timing;

namespace Vortella.Diagnostics;

/// <summary>
/// Moves the platform demo: the ball hops from block to block with its trail on while airborne,
/// each landing moves the block behind to the far end of the row, coins spin, the camera follows,
/// an explosion goes off now and then, and one screenshot of the window is saved after a few seconds.
/// </summary>
public sealed class PlatformDemoMotion : Component
{
    public const string CaptureFileName = "demo-capture.png";
    private const float HopSeconds = 0.95f;
    private const float HopHeight = 3.2f;
    private const float ExplosionInterval = 3.5f;
    private const float CaptureAfterSeconds = 4f;
    private const float CameraFollowRate = 5f;

    public List<Transform> Blocks = [];
    public Transform? Ball;
    public ParticleSystem? Trail;
    public Transform? Camera;
    public ParticleSystem? Explosion;
    public float BlockSpacing = 10f;
    public float BlockSideRange = 3f;
    public float BallRestHeight = 0.9f;
    public Vector3 CameraOffset = new(0f, 4.5f, -9f);

    private int current;
    private float hopTime = -0.4f;
    private float explosionTimer = 1.5f;
    private bool captured;

    protected override void OnFrame()
    {
        if (Ball is null || Blocks.Count < 2) return;
        float dt = Time.DeltaTime;
        Hop(dt);
        SpinCoins(dt);

        explosionTimer -= dt;
        if (explosionTimer <= 0f && Explosion is not null)
        {
            explosionTimer = ExplosionInterval;
            var ahead = Blocks[Math.Min(current + 2, Blocks.Count - 1)].Position;
            Explosion.Transform.Position = ahead + new Vector3(0f, 1.6f, 0f);
            Explosion.Play();
        }

        if (!captured && Time.UnscaledElapsed >= CaptureAfterSeconds && Engine.Presenter is IFrameReader)
        {
            captured = true;
            StartRoutine(CaptureAtEndOfFrame());
        }
    }

    protected override void OnAfterFrame()
    {
        if (Ball is null || Camera is null) return;
        var target = Ball.Position + CameraOffset;
        Camera.Position = Vector3.Lerp(Camera.Position, target, Math.Clamp(CameraFollowRate * Time.DeltaTime, 0f, 1f));
        Camera.LookAt(Ball.Position + new Vector3(0f, 0f, 5f));
    }

    private void Hop(float dt)
    {
        hopTime += dt;
        if (hopTime < 0f) return;
        var from = Blocks[current].Position;
        var to = Blocks[current + 1].Position;
        float f = Math.Clamp(hopTime / HopSeconds, 0f, 1f);
        if (Trail is not null && !Trail.IsEmitting && f < 1f) Trail.Play();
        var ground = Vector3.Lerp(from, to, f);
        Ball!.Position = new Vector3(ground.X, ground.Y + BallRestHeight + 4f * HopHeight * f * (1f - f), ground.Z);
        if (f < 1f) return;

        // Landed: the trail stops (its particles fade out), and the block behind goes to the far end.
        Trail?.Stop();
        hopTime = -0.25f;
        current++;
        if (current >= 2)
        {
            var recycled = Blocks[0];
            Blocks.RemoveAt(0);
            var last = Blocks[^1].Position;
            recycled.Position = new Vector3(Engine.Random.Range(-BlockSideRange, BlockSideRange), 0f, last.Z + BlockSpacing);
            Blocks.Add(recycled);
            current--;
        }
    }

    private void SpinCoins(float dt)
    {
        for (int i = 0; i < Blocks.Count; i++)
        {
            var block = Blocks[i];
            for (int c = 0; c < block.ChildCount; c++) block.GetChild(c).Rotate(new Vector3(0f, 150f * dt, 0f));
        }
    }

    private IEnumerator<Wait> CaptureAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        string? path = ScreenCapture.CaptureToPng(Engine, Path.Combine(Engine.Storage.PersistentDataPath, CaptureFileName));
        if (path is not null) Log.Debug($"demo screenshot saved to {path}");
    }
}
