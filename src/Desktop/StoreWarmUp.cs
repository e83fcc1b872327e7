using Microsoft.Data.Sqlite;

namespace Purrstack.Desktop;

/// <summary>
/// Opening the player's store first loads the SQLite library and compiles the code that talks to
/// it, which costs more than the opening itself. A throwaway database in memory does that on the
/// thread pool while the launcher parses and locks, so the real store opens warm; it touches no file.
/// </summary>
public static class StoreWarmUp
{
    /// <summary>Starts the warm-up; a failure here is left for the real store's opening to report.</summary>
    public static void Start() => _ = Task.Run(static () =>
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            command.ExecuteScalar();
        }
        catch (SqliteException)
        {
        }
        catch (InvalidOperationException)
        {
        }
    });
}
