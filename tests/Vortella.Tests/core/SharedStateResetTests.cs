using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Input;
using Vortella.Run;
using Vortella.Scenes;
using Vortella.Services;
using Vortella.Tests.Support;
using Vortella.Ui;

namespace Vortella.Tests.Core;

/// <summary>
/// The one reset of the game's statics, checked against every static field the game declares: after
/// a game has been played and the reset has run, each one is back as a fresh launch has it.
/// </summary>
public class SharedStateResetTests
{
    // Process-wide caches that hold no game's state and are kept on purpose across games.
    private static readonly HashSet<string> KeptCaches = new(StringComparer.Ordinal)
    {
        // The rendered clips' rate and the background queue that renders them: the clips are the
        // same for every game of the process, rendered once at the audio device's rate.
        "GameSounds.sampleRate",
        "GameSounds.renderQueue",
    };


    [Fact]
    public void Reset_AfterAGameWasPlayed_LeavesEveryStaticFieldAsAFreshLaunchHasIt()
    {
        var fields = StaticFields();
        Assert.Contains(fields, f => f.Name == nameof(GameManager.generatedBlocks));
        try
        {
            PlayAGame();
            // Whatever the game did not touch, set by hand: the reset must cover every field, not only those a run dirties.
            foreach (var field in fields)
                if (!field.IsInitOnly && !KeptCaches.Contains($"{field.DeclaringType!.Name}.{field.Name}") && DirtyValue(field.FieldType) is { } dirty) field.SetValue(null, dirty);

            VortellaGame.ResetSharedState();

            var leftOver = new List<string>();
            foreach (var field in fields)
            {
                string name = $"{field.DeclaringType!.Name}.{field.Name}";
                if (KeptCaches.Contains(name)) continue;
                object? value = field.GetValue(null);
                if (!IsFresh(field, value)) leftOver.Add($"{name} = {Describe(value)}");
            }
            Assert.True(leftOver.Count == 0, "the reset left these statics as a game had them:\n  " + string.Join("\n  ", leftOver));
        }
        finally
        {
            GameWorld.ResetSharedState();
        }
    }

    /// <summary>A short game through the menu: the store starts, a coin pack is asked for, runs are played and lost, the last picture taken.</summary>
    private static void PlayAGame()
    {
        using var world = new GameWorld(scene: null, seed: 3);
        world.Engine.GetModule<InputSystem>().AddSource(new Autopilot(world.Engine, 3, runs: 1000));
        world.Load(MainMenuScene.Name);
        world.Step(120);
        if (CoinInfo.coinPurchaseIAP.HasHandlers) CoinInfo.coinPurchaseIAP.Raise(CoinPanelBuilder.Packs[0].Key, CoinPanelBuilder.Packs[0].Coins);
        var statistics = world.Engine.GetModule<RunStatistics>();
        Assert.True(world.StepUntil(() => statistics.Deaths >= 2 && world.SceneName == GameScene.Name, maxFrames: 60_000), "the autopilot played no runs");
        world.Step(30);
        Assert.NotEmpty(GameManager.generatedBlocks);
        // Disposing ends every component; the reset comes after, as between two games.
        world.Engine.Dispose();
    }

    private static List<FieldInfo> StaticFields()
    {
        var found = new List<FieldInfo>();
        foreach (var type in typeof(VortellaGame).Assembly.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters) continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                // Read-only fields are tables and caches fixed when the type loads; of those only the game events hold a game's state.
                if (field.IsInitOnly && !typeof(IGameEvent).IsAssignableFrom(field.FieldType)) continue;
                found.Add(field);
            }
        }
        return found;
    }

    private static bool IsFresh(FieldInfo field, object? value)
    {
        return value switch
        {
            null => true,
            string text => text.Length == 0,
            IGameEvent gameEvent => gameEvent.Count == 0,
            ICollection collection => collection.Count == 0,
            _ when field.FieldType.IsValueType => value.Equals(Activator.CreateInstance(field.FieldType)),
            _ => false,
        };
    }

    private static object? DirtyValue(Type type) => type switch
    {
        _ when type == typeof(bool) => true,
        _ when type == typeof(int) => 7,
        _ when type == typeof(long) => 7L,
        _ when type == typeof(float) => 7f,
        _ when type == typeof(string) => "left by a game",
        _ => null,
    };

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string text => $"\"{text}\"",
        IGameEvent gameEvent => $"an event with {gameEvent.Count} handlers",
        ICollection collection => $"{collection.Count} items",
        _ => value.ToString() ?? value.GetType().Name,
    };
}
