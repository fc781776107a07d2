using System.Numerics;
using Vortella.Core;
using Vortella.Platform.Hosting;

namespace Vortella.Run;

/// <summary>
/// The first run's two hints, at half speed: the tap hint until the first jump, then the tilt hint
/// until the ball has gone far enough, which ends the tutorial for good.
/// </summary>
internal sealed class TutorialHints(PlayerManager owner)
{
    public void Start(Engine engine)
    {
        if (engine.Preferences.GetInt(PreferenceKeys.IsTutorial) != 1) return;
        // A replay carries the time its tutorial took in its frames; it shows no hints of its own.
        if (RunSession.Of(engine).IsWatching) return;
        var tapTutorial = owner.tapTutorial;
        if (tapTutorial is null || tapTutorial.ActiveSelf) return;
        tapTutorial.SetActive(true);
        owner.Time.TimeScale = PlayerManager.TutorialTimeScale;
    }

    public void AdvanceOnTap()
    {
        var tapTutorial = owner.tapTutorial;
        var tiltTutorial = owner.tiltTutorial;
        if (tapTutorial is null && tiltTutorial is null) return;
        if (tapTutorial is not { ActiveSelf: true }) return;
        owner.Time.TimeScale = 1f;
        tapTutorial.SetActive(false);
        if (tiltTutorial is { ActiveSelf: false })
        {
            tiltTutorial.SetActive(true);
            owner.Time.TimeScale = PlayerManager.TutorialTimeScale;
        }
    }

    public void EndWhenFar(Engine engine, Vector3 ball)
    {
        var tiltTutorial = owner.tiltTutorial;
        if (ball.LengthSquared() >= PlayerManager.TutorialEndDistanceSquared && tiltTutorial is { ActiveSelf: true })
        {
            tiltTutorial.SetActive(false);
            engine.Preferences.SetInt(PreferenceKeys.IsTutorial, 0);
            owner.Time.TimeScale = 1f;
        }
    }
}
