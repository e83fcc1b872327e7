using System.Globalization;
using Purrstack.Game.Gameplay;
using Purrstack.Platform.Core;
using Purrstack.Platform.Services;

namespace Purrstack.Game.Progress;

/// <summary>
/// Shows the block set of the current level and advances the level number after a win.
/// Levels 1 to 20 have their own sets; later levels replay set 5 at every multiple of 5 and
/// draw one of the pool sets 21 to 29 otherwise.
/// </summary>
public sealed partial class LevelManager : Behaviour
{
    /// <summary>Levels 1 to this have a block set of their own.</summary>
    public const int OwnSets = 20;
    /// <summary>The set every later multiple of 5 replays.</summary>
    public const int ReplayedSet = 5;
    public const int PoolFirst = OwnSets + 1;
    public const int PoolLast = 29;
    public const int LoggedLevels = 40;

    public GameObject?[] blocksLevel = new GameObject?[PoolLast + 1];
    internal PrefsManager prefsManager = null!;
    internal int indexRandomBlocks_current;
    internal int indexRandomBlocks_previos;

    /// <summary>Started map of level k at index k: "StartedLvl" → k.</summary>
    internal PropertyMap[] StartedLvl = null!;
    /// <summary>Finished map of level k at index k: "FinishedLvl" → k.</summary>
    internal PropertyMap[] FinishedLvl = null!;

    /// <summary>For the built-in player's level runs: levels of 21 or more show this set instead of a random draw.</summary>
    internal int forcedPoolSet;

    // The entry actually on show; differs from the rule's choice only when a set is missing.
    private GameObject? _shown;

    protected override void OnCreate()
    {
        StartedLvl = new PropertyMap[LoggedLevels + 1];
        FinishedLvl = new PropertyMap[LoggedLevels + 1];
        for (var k = 1; k <= LoggedLevels; k++)
        {
            StartedLvl[k] = PropertyMap.Of("StartedLvl", k);
            FinishedLvl[k] = PropertyMap.Of("FinishedLvl", k);
        }
    }

    protected override void OnStart() => EnsureLinked();

    internal void EnsureLinked() => prefsManager ??= Find(ObjectNames.PrefsManager)!.GetComponent<PrefsManager>()!;

    /// <summary>Whether level <paramref name="n"/> shows its own block set, rather than replaying set 5 or drawing from the pool.</summary>
    public static bool HasOwnSet(int n) => n <= OwnSets;

    /// <summary>The block-set number the rule gives for level <paramref name="n"/>, drawing from the pool when it must.</summary>
    public static int BlockSetFor(int n, GameRandom random)
    {
        if (HasOwnSet(n)) return n;
        return n % 5 == 0 ? ReplayedSet : random.Range(PoolFirst, PoolLast + 1);
    }

    /// <summary>
    /// The set a level run (the built-in player's <c>--levels</c>) shows for level <paramref name="n"/>,
    /// the draw decided for it: levels up to the last pool set play the set of their own number,
    /// so a run of 1 to 29 meets every set once; later levels replay set 5.
    /// </summary>
    public static int BlockSetForRun(int n) => n <= PoolLast ? n : ReplayedSet;

    /// <summary>
    /// The set <see cref="ActiveLvl"/> will show for level <paramref name="n"/> when nothing is left
    /// to draw (its own set, the replayed one, or the run's forced set); 0 when the start draws it.
    /// </summary>
    public int SetKnownBeforeStart(int n) =>
        HasOwnSet(n) ? n : forcedPoolSet > 0 ? forcedPoolSet : n % 5 == 0 ? ReplayedSet : 0;

    public void ActiveLvl()
    {
        var n = prefsManager.nowLvl_id;
        var set = forcedPoolSet > 0 && !HasOwnSet(n) ? forcedPoolSet : BlockSetFor(n, Random);
        if (!HasOwnSet(n)) indexRandomBlocks_current = set;
        Show(set);
        if (n >= 1 && n <= LoggedLevels) Analytics.LogEvent("StartedLVL", StartedLvl[n]);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"level {n} started, block set {set}"));
    }

    public void ChangeLvl()
    {
        var n = prefsManager.nowLvl_id;
        if (!HasOwnSet(n))
        {
            prefsManager.nextLvl_id = Counter.Add(prefsManager.nextLvl_id, 1);
            prefsManager.nowLvl_id = Counter.Add(prefsManager.nowLvl_id, 1);
            indexRandomBlocks_previos = indexRandomBlocks_current;
            Hide(indexRandomBlocks_current);
        }
        else
        {
            prefsManager.nextLvl_id = Counter.Add(prefsManager.nextLvl_id, 1);
            prefsManager.nowLvl_id = Counter.Add(prefsManager.nowLvl_id, 1);
            Hide(n);
        }
        var m = prefsManager.nowLvl_id;
        if (m >= 2 && m <= LoggedLevels + 1) Analytics.LogEvent("FinishedLvl", FinishedLvl[m - 1]);
    }

    private void Show(int set)
    {
        var entry = (uint)set < (uint)blocksLevel.Length ? blocksLevel[set] : null;
        if (entry is null)
        {
            // A missing layout must not leave the cat running on an empty level forever.
            entry = FallbackFor(set);
            Log.Warn($"block set {set} is missing; showing '{entry?.Name ?? "nothing"}' instead");
        }
        _shown = entry;
        entry?.SetActive(true);
    }

    /// <summary>The pieces of the shown set that score as the cat passes them: breakable blocks and score gates.</summary>
    public int ScoringPieces()
    {
        if (_shown is null) return 0;
        var n = 0;
        var children = _shown.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var layer = children[i].GameObject.Layer;
            if (layer is Layers.Shootable or Layers.DeadlyBlock or Layers.ScoreGate) n++;
        }
        return n;
    }

    private void Hide(int set)
    {
        var entry = (uint)set < (uint)blocksLevel.Length ? blocksLevel[set] : null;
        (entry ?? _shown)?.SetActive(false);
    }

    private GameObject? FallbackFor(int set)
    {
        for (var i = Math.Min(set, blocksLevel.Length - 1); i >= 1; i--)
            if (blocksLevel[i] is { } e) return e;
        for (var i = 1; i < blocksLevel.Length; i++)
            if (blocksLevel[i] is { } e) return e;
        return null;
    }
}
