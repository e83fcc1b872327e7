using System.Text.Json;
using Purrstack.Game.Content.Layouts;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Game.Setup;
using Purrstack.Platform.Core;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Services.Adverts;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Tools.Autoplay;

/// <summary>Plays block sets with the built-in player, each from a fresh temporary store, headless.</summary>
public static class LevelRunner
{
    /// <summary>Game seconds a level may take before it counts as lost.</summary>
    public const double TimeLimit = 120;

    /// <summary>The block set level <paramref name="level"/> plays in a run of the sets: levels 1 to 29 play sets 1 to 29.</summary>
    public static int BlockSetOf(int level) => LevelManager.BlockSetForRun(level);

    /// <summary>Plays level <paramref name="level"/> with the built-in player, from a fresh store, until it is won, lost or out of time.</summary>
    /// <remarks>The store and outbox are opened by <paramref name="storage"/>, the host's storage backend, as a player's would be.</remarks>
    public static LevelResult Play(int level, LevelLayout?[] layouts, PlayerStorage storage, int seed = 1) =>
        Play(level, layouts, storage, seed, Style.BuiltIn);

    /// <summary>Plays level <paramref name="level"/>, letting <paramref name="watch"/> see the engine first (benchmarks time its frames).</summary>
    public static LevelResult Play(int level, LevelLayout?[] layouts, PlayerStorage storage, Action<Engine> watch, int seed = 1) =>
        Play(level, layouts, storage, seed, Style.BuiltIn, watch);

    /// <summary>A player's runtime in <paramref name="folder"/>, its random numbers and adverts both from <paramref name="seed"/>.</summary>
    internal static RuntimeOptions OptionsFor(string folder, PlayerStorage storage, int seed) =>
        PlayerRuntime.Options(folder, storage, seed: seed, adverts: new LocalAdvertOptions { Seed = seed });

    /// <summary>Plays level <paramref name="level"/> with a player who presses start and then never touches the screen.</summary>
    public static LevelResult PlayIdle(int level, LevelLayout?[] layouts, PlayerStorage storage, int seed = 1) =>
        Play(level, layouts, storage, seed, Style.Idle);

    /// <summary>Plays level <paramref name="level"/> with a player who holds the finger down from the start to the end.</summary>
    public static LevelResult PlayHolding(int level, LevelLayout?[] layouts, PlayerStorage storage, int seed = 1) =>
        Play(level, layouts, storage, seed, Style.HoldAll);

    /// <summary>The built-in player's run of level <paramref name="level"/>, with the hold-everything run of it in <see cref="LevelResult.Holding"/>.</summary>
    public static LevelResult PlayBoth(int level, LevelLayout?[] layouts, PlayerStorage storage, int seed = 1) =>
        Play(level, layouts, storage, seed) with { Holding = PlayHolding(level, layouts, storage, seed) };

    /// <summary>Whether a level keeps the level rules: the built-in player wins it, and holding from the start to the end loses it.</summary>
    public static bool KeepsTheRules(LevelResult r) => r.Won && r.Holding is not { Won: true };

    private enum Style { BuiltIn, Idle, HoldAll }

    private static LevelResult Play(int level, LevelLayout?[] layouts, PlayerStorage storage, int seed, Style style, Action<Engine>? watch = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), RunFolderPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Held while the run lasts, so a later clean-up can tell a live run from a killed one.
            using var held = InstanceLock.Acquire(folder);
            using var runtime = new GameRuntime(OptionsFor(folder, storage, seed));
            var store = runtime.Store;
            store.Set(Keys.NowLvl, level);
            store.Set(Keys.NextLvl, level + 1);
            var engine = runtime.Engine;
            var set = BlockSetOf(level);
            watch?.Invoke(engine);
            PurrstackGame.Setup(engine, layouts, forcedPoolSet: set);
            return Run(engine, level, set, style);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Removes the temporary folders that killed runs left behind: those whose lock no process
    /// holds. A folder changed in the last minute is left for next time.
    /// </summary>
    public static int RemoveLeftovers()
    {
        var removed = 0;
        string[] folders;
        try { folders = Directory.GetDirectories(Path.GetTempPath(), RunFolderPrefix + "*"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var folder in folders)
        {
            try
            {
                var info = new DirectoryInfo(folder);
                if (info.LinkTarget is not null) continue;
                // A run only just begun may not hold its lock yet.
                if (DateTime.UtcNow - info.LastWriteTimeUtc < TimeSpan.FromMinutes(1)) continue;
                InstanceLock.Acquire(folder).Dispose();
                Directory.Delete(folder, recursive: true);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DataFolderException)
            {
                // A live run holds it, or it cannot be removed: either way, not ours to force.
            }
        }
        return removed;
    }

    private const string RunFolderPrefix = "purrstack-run-";

    private static LevelResult Run(Engine engine, int level, int set, Style style)
    {
        var player = new AutoPlayer(engine) { PressNextLevel = false, NeverHold = style == Style.Idle, AlwaysHold = style == Style.HoldAll };
        engine.RunFrame();
        var scene = engine.Scene!;
        var cat = scene.FindIncludingHidden(ObjectNames.MainPlayer)!.GetComponent<PlayerController>()!;
        var menu = scene.FindIncludingHidden(ObjectNames.MenuController)!.GetComponent<MenuManager>()!;
        var tally = new RunTally(cat);
        double? startedAt = null;
        var tower = 0;
        var limit = (long)(TimeLimit * engine.Time.FramesPerSecond);
        for (long f = 0; f < limit; f++)
        {
            engine.RunFrame();
            if (startedAt is null && menu.startCamera) startedAt = engine.Time.Now;
            var feet = cat.Transform.Position.Y - World.CatHeight / 2f - World.GroundTop;
            tower = Math.Max(tower, (int)MathF.Round(feet));
            if (scene.Find(ObjectNames.PanelEnd) is not null || scene.Find(ObjectNames.PanelRestart) is not null) break;
        }
        player.Detach();
        var won = scene.Find(ObjectNames.PanelEnd) is not null;
        var seconds = engine.Time.Now - (startedAt ?? 0);
        var lost = !won;
        return new LevelResult(level, set, won, lost ? tally.KilledBy ?? "time" : null, lost ? cat.Transform.Position.X : null,
            Math.Round(seconds, 2), tally.BlocksStacked, engine.Store.Get(Keys.Coins), tower);
    }

    /// <summary>A level that cannot be played as asked: its block set's layout is missing or broken.</summary>
    public static LevelResult Unplayable(int level, string reason) =>
        new(level, BlockSetOf(level), false, null, null, 0, 0, 0, 0) { Reason = reason };

    /// <summary>The result as one JSON line.</summary>
    public static string ToJson(LevelResult r)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", r.Level);
            json.WriteNumber("blockSet", r.BlockSet);
            json.WriteString("result", r.Won ? "won" : "lost");
            if (r.Reason is not null)
            {
                json.WriteString("reason", r.Reason);
            }
            else
            {
                WritePlay(json, r, withCoins: true);
                if (r.Holding is { } h)
                {
                    // The same level held from the start to the end: the level rules want it lost.
                    json.WriteStartObject("holding");
                    json.WriteString("result", h.Won ? "won" : "lost");
                    WritePlay(json, h, withCoins: false);
                    json.WriteEndObject();
                }
            }
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    // How a played level went: what killed the cat and where when it lost, then the run's figures.
    private static void WritePlay(Utf8JsonWriter json, LevelResult r, bool withCoins)
    {
        if (!r.Won)
        {
            json.WriteString("killedBy", r.KilledBy);
            json.WriteNumber("x", Math.Round(r.X ?? 0, 2));
        }
        json.WriteNumber("seconds", r.Seconds);
        json.WriteNumber("blocks", r.Blocks);
        if (withCoins) json.WriteNumber("coins", r.Coins);
        json.WriteNumber("tower", r.Tower);
    }
}
