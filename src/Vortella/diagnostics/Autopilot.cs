using System.Numerics;
using Vortella.Platform.Hosting;
using Vortella.Platform.Input;

namespace Vortella.Diagnostics;

/// <summary>
/// Plays like a careful player, through the same input a person uses: in the run (<see cref="RunPilot"/>)
/// it taps when the ball stands centred on its block and the gap ahead is clear, and tilts the stick
/// towards the block it is heading for. Around the run (<see cref="ScreenWalker"/>) it clicks the real buttons: Play in the menu, and at game over
/// restart or, in turn, the menu; after the runs it was asked for it quits through the menu's
/// quit dialog. Every other screen a player can meet it gets past as a player would: it closes an
/// advertisement once it can be closed, watches a rewarded video to its end, closes the share
/// sheet, cancels a coin-pack purchase, answers the popups and closes the store. A screen that holds it longer than
/// <see cref="StuckSeconds"/> is logged at error level, counted in the run summary
/// (<see cref="StuckSummaryField"/>) and pressed away. It reads the game only to look, as a
/// player's eyes would; it changes nothing.
/// </summary>
public sealed class Autopilot : IInputSource
{
    /// <summary>Seconds of the game's clock (paused or not) a screen may hold the autopilot before it counts as stuck.</summary>
    public const float StuckSeconds = 20f;

    /// <summary>The run summary's count of screens the autopilot had to force its way past.</summary>
    public const string StuckSummaryField = "autopilot_stuck";

    private readonly RunPilot pilot;
    private readonly ScreenWalker walker;

    /// <param name="engine">The engine whose game it watches.</param>
    /// <param name="seed">Seeds its own judgement; the game's shared random sequence is never touched.</param>
    /// <param name="runs">Runs to play before quitting through the menu; null plays on (restarting after every run).</param>
    /// <param name="neverImpatient">
    /// Always waits for a clear gap. Obstacles and deaths stay as they are; only the autopilot's
    /// own lapses go, so long benchmark and soak runs reach thousands of landings in one run.
    /// </param>
    /// <param name="lapseAfterLandings">
    /// For benchmarks that time deaths: once a run has this many landings, it steers the next jump
    /// wide of the block on purpose, so every run ends there. Null plays every jump as well as it can.
    /// </param>
    /// <param name="reckless">
    /// Jumps as soon as the ball stands, without steering or looking at the gap, so that runs end
    /// within seconds: for soaks that are about what the screens around the run leave behind.
    /// </param>
    public Autopilot(Engine engine, int seed, int? runs = null, bool neverImpatient = false, bool reckless = false, int? lapseAfterLandings = null)
    {
        pilot = new RunPilot(engine, seed, neverImpatient, reckless, lapseAfterLandings);
        walker = new ScreenWalker(engine, pilot, runs);
        engine.Summary.Set(StuckSummaryField, 0L);
    }

    /// <summary>Runs it has left through a game-over popup.</summary>
    public int FinishedRuns => walker.FinishedRuns;

    /// <summary>Screens it could not get past within <see cref="StuckSeconds"/> and pressed back (or the close button) on.</summary>
    public int StuckScreens => walker.StuckScreens;

    public void Poll(InputFrame frame)
    {
        frame.GamepadConnected = true;
        frame.LeftStick = Vector2.Zero;
        if (walker.TakeFrame(frame)) return;
        pilot.Play(frame);
    }
}
