/*
 * Carries out the two removal commands an operator gives on the command line, working on the
 * board's storage directly, without starting the web server. The arguments after the first two go
 * through the same parser as the server's, then the store is opened, migrated and asked to remove
 * the run or player. The exit code tells a script how it went: 0 for removed, 1 for nothing found
 * or a failing database, 2 for bad arguments.
 */
namespace Vortella.Server;

/// <summary>
/// <c>remove-run RUN_ID</c> and <c>remove-player NAME</c>: take a run, or a player with all their runs,
/// off the board, with the same storage options (and variables) as the server.
/// </summary>
public static class OperatorCommands
{
    /// <summary>
    /// Main has already matched args[0]; here anything other than remove-run is handled as
    /// remove-player.
    /// </summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        if (args.Count < 2 || args[1].StartsWith("--", StringComparison.Ordinal))
        {
            errors.WriteLine($"Vortella.Server: {args[0]} needs {(args[0] == "remove-run" ? "a run's id" : "a player's name")}");
            errors.WriteLine(ServerOptions.Usage);
            return 2;
        }
        // Skips the command and its target, so for "remove-player ann --data-dir d" the parser
        // sees only "--data-dir d".
        var options = ServerOptions.Parse([.. args.Skip(2)], Environment.GetEnvironmentVariable, out string? error);
        if (options is null)
        {
            errors.WriteLine($"Vortella.Server: {error}");
            return 2;
        }
        var store = Program.OpenStore(options);
        try
        {
            await store.MigrateAsync();
            bool removed = args[0] == "remove-run" ? await store.RemoveRunAsync(args[1]) : await store.RemovePlayerAsync(args[1]);
            if (!removed)
            {
                errors.WriteLine($"Vortella.Server: no {(args[0] == "remove-run" ? "run" : "player")} {args[1]} on the board");
                return 1;
            }
            output.WriteLine(args[0] == "remove-run" ? $"removed run {args[1]}" : $"removed player {args[1]} and their runs");
            return 0;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException)
        {
            errors.WriteLine($"Vortella.Server: the board's {store.Dialect.Name} database cannot be changed: {e.Message}");
            return 1;
        }
        finally
        {
            (store.Dialect as IDisposable)?.Dispose();
        }
    }
}
