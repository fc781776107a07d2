using System.Numerics;
using Vortella.Core;
using Vortella.Diagnostics;
using Vortella.Platform.Diagnostics;
using Vortella.Platform.Events;
using Vortella.Platform.Scenes;

namespace Vortella.Run;

/// <summary>Places obstacles in the gaps of the path, or marks blocks to fall, and clears obstacles the ball has passed.</summary>
public sealed class DifficultySystem : Component
{
    /// <summary>Landings on blocks below this index never clear an obstacle.</summary>
    public const int FirstClearingBlock = 10;

    public List<DifficultyClass> difficultyLevels = [];
    public static readonly GameEvent<int, bool> addDestoyablePathBlock = new();
    private readonly Queue<int> storedIndexOfDifficulties = new();

    protected override void OnEnabled()
    {
        storedIndexOfDifficulties.Clear();
        PathGenerator.addingDifficulty.Add(AddingDifficultyToGame);
        PlayerManager.destroyUnUsedDifficulties.Add(DestroyDifficulties);
    }

    protected override void OnDisabled()
    {
        PathGenerator.addingDifficulty.Remove(AddingDifficultyToGame);
        PlayerManager.destroyUnUsedDifficulties.Remove(DestroyDifficulties);
    }

    public void AddingDifficultyToGame(int currentBlockIndex, float[] diffPosition)
    {
        var entry = difficultyLevels[Engine.Random.Range(0, difficultyLevels.Count)];
        if (entry.IsDestroyableBlockEntry)
        {
            if (!addDestoyablePathBlock.HasHandlers) return;
            Log.Debug("============Adding Destroyable Path Block=========");
            addDestoyablePathBlock.Raise(currentBlockIndex, true);
            RunStatistics.Of(Engine).RecordDestroyableBlock();
            return;
        }
        if (entry.difficultyObject is null)
        {
            Log.Error($"Obstacle entry '{entry.difficultyName}' has no template and is not the falling-block entry; the scene's catalogue needs fixing. No obstacle placed after block {currentBlockIndex}.");
            return;
        }

        storedIndexOfDifficulties.Enqueue(currentBlockIndex);
        var obstacle = Engine.Instantiate(entry.difficultyObject);
        obstacle.Transform.Position = new Vector3(diffPosition[0], obstacle.Transform.Position.Y, diffPosition[1]);
        GameManager.generatedDifficulties.Enqueue(obstacle);
        RunStatistics.Of(Engine).RecordObstacle();
    }

    /// <summary>
    /// Clears every obstacle the ball has passed, oldest first: those placed after a block below the
    /// one landed on. Only landings from block 10 on clear anything.
    /// </summary>
    public void DestroyDifficulties(int currentBlock)
    {
        if ((uint)currentBlock < FirstClearingBlock) return;
        // Clearing only the oldest obstacle, and only on the very next landing, would strand an
        // obstacle placed before block 10 for good and every later one behind it; so every passed one goes.
        while (storedIndexOfDifficulties.Count > 0 && storedIndexOfDifficulties.Peek() + 1 <= currentBlock)
        {
            Log.Debug("Destroy Difficulties");
            storedIndexOfDifficulties.Dequeue();
            if (GameManager.generatedDifficulties.TryDequeue(out var passed)) Engine.Destroy(passed);
            PlayerProgress.Of(Engine).RecordObstaclePassed();
        }
    }

    /// <summary>The block indices of the live obstacles, oldest first.</summary>
    internal IReadOnlyCollection<int> StoredIndices => storedIndexOfDifficulties;
}
