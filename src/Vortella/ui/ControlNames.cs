/*
 * Holds control names as compile-time constants, so code that creates a control and code that
 * looks it up can share one spelling. A literal typed elsewhere does not follow a change made
 * here, and a separately built assembly keeps the old value until it is recompiled.
 */
namespace Vortella.Ui;

/// <summary>Names of the controls that players (and the autopilot, which plays like one) go by: the menu's and the run's main buttons.</summary>
public static class ControlNames
{
    public const string PlayButton = "PlayButton";
    public const string QuitButton = "QuitButton";
    public const string QuitYesButton = "QuitYesButton";
    public const string QuitNoButton = "QuitNoButton";
    public const string StoreButton = "StoreButton";
    public const string PauseButton = "PauseButton";
    public const string ResumeButton = "ResumeButton";
    public const string PauseSettingsButton = "PauseSettingsButton";
    public const string GameOverRestartButton = "GameOverRestartButton";
    public const string GameOverMenuButton = "GameOverMenuButton";
    public const string GameOverShareButton = "GameOverShareButton";
    public const string GameOverReplayButton = "GameOverReplayButton";
    public const string DailyButton = "DailyButton";
    public const string BestRunButton = "BestRunButton";
    public const string RecordsText = "RecordsText";
    public const string RankText = "RankText";
    public const string RecordsButton = "RecordsButton";
    public const string RecordsCloseButton = "RecordsCloseButton";
    /// <summary>
    /// The next name, SettingsPanel, is a prefix of this one, so a search has to compare whole
    /// names to tell button from panel.
    /// </summary>
    public const string SettingsPanelButton = "SettingsPanelButton";
    public const string SettingsPanel = "SettingsPanel";
}
