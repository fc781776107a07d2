using System.Globalization;
using Vortella.Core;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Scenes;
using Vortella.Platform.Timing;
using Vortella.Platform.UI;

namespace Vortella.Ui;

/// <summary>Covers the screen while a scene loads, showing the message and the load's progress; one for the whole app.</summary>
public sealed class LoadingScreenScript : Component
{
    public static LoadingScreenScript? instance;
    public Text? msgTextUI;
    public GameObject? loadingScreen;
    private SceneLoadOperation? operation;
    private Routine? loaderCoroutine;

    // The progress text is rebuilt only when the shown percentage or message changes.
    private int shownPercent = -1;
    private string shownMessage = "";

    /// <summary>The load in progress, or null between loads.</summary>
    public SceneLoadOperation? Operation => operation;

    protected override void OnCreated()
    {
        // Every entry into the menu builds another loading screen; the first one stays, the copies go.
        if (instance is { IsAlive: true } && !ReferenceEquals(instance, this))
        {
            // Hidden at once: the copy must not draw its fade over the scene in the frame before it goes.
            GameObject.SetActive(false);
            Engine.Destroy(GameObject);
            return;
        }
        instance = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    /// <summary>Covers the screen and loads <paramref name="sceneName"/> in place of the current scene; returns at once.</summary>
    public static void LoadScene(string sceneName, string themName, string msgText)
    {
        if (instance is not { IsAlive: true } loader)
        {
            Log.Error($"There is no loading screen to load '{sceneName}' with: the main menu makes it, so start the game in the main menu.");
            return;
        }
        if (loader.loadingScreen is { ActiveSelf: false } screen) screen.SetActive(true);
        loader.StopRoutine(loader.loaderCoroutine);
        loader.loaderCoroutine = loader.StartRoutine(loader.BeginLoadScene(sceneName, themName, msgText));
    }

    public IEnumerator<Wait> BeginLoadScene(string sceneName, string themeName, string msgText)
    {
        // The engine builds the scene on the main thread in one go, after a frame drawn with this
        // screen up; the percentage steps through its stages (0, 90, 100) rather than measuring.
        operation = Engine.Scenes.RequestLoad(sceneName);
        SetText(msgText);
        shownPercent = -1;
        while (true)
        {
            bool done = operation.IsDone;
            float progress = operation.Progress;
            UpdatingProgress(progress, msgText);
            if (done) break;
            yield return Wait.NextFrame;
        }
        GameManager.currentAppliedTheme = themeName;
        operation = null;
        if (loadingScreen is { ActiveSelf: true }) loadingScreen.SetActive(false);
        Log.Info($"loading screen hidden: {sceneName} is ready");
    }

    /// <summary>Writes the message, a blank, the whole percentage (truncated, so 0.999 shows 99) and "%".</summary>
    public void UpdatingProgress(float progress, string msgText)
    {
        int percent = (int)(progress * 100f);
        if (percent == shownPercent && ReferenceEquals(msgText, shownMessage)) return;
        shownPercent = percent;
        SetText(ProgressText(msgText, percent));
        shownMessage = msgText;
    }

    internal static string ProgressText(string msgText, int percent) => msgText + " " + percent.ToString(CultureInfo.InvariantCulture) + "%";

    private void SetText(string text)
    {
        if (msgTextUI is not null) msgTextUI.Content = text;
        shownMessage = "";
    }
}
