using Purrstack.Platform.Core;

namespace Purrstack.Game.Gameplay;

public sealed partial class PlayerController
{
    public GameObject timerStreakBar = null!;
    public GameObject streakEffect = null!;
    public GameObject streakChallengeEffect = null!;
    public List<GameObject> snows_Image = new();
    public List<Template> bulletTemplates = new();
    public GameObject targetFire = null!;
    public float delayFire;

    internal int streak;
    internal int indexTemplate;
    internal RoutineHandle? delayBullet;
    internal bool bulletStart;

    public const float FireSeconds = 5f;

    private Func<bool>? _fireIsOn;
    private RoutineHandle? _challenge;
    private RoutineHandle? _fireTimer;
    private RoutineHandle? _streakShown;
    private TimedSteps? _streakSteps;
    private TimedSteps? _fireTimerSteps;

    private void SnowflakeContact()
    {
        streak++;
        if (streak >= 1 && streak <= 3 && streak <= snows_Image.Count) snows_Image[streak - 1].SetActive(true);
        // One challenge routine at a time: a flake's effect lasts its full second even when an
        // earlier flake's routine would have hidden the shared effect sooner.
        if (streak <= 2)
        {
            StopRoutine(_challenge);
            _challenge = StartRoutine(StreakChallenge());
        }
    }

    /// <summary>Each frame: the third snowflake starts five seconds of automatic fire.</summary>
    private void StartStreak()
    {
        if (streak <= 2 || bulletStart) return;
        // A fire soon after the last one (after the end zone) while its effect still shows
        // gets an effect run of its own, so each one hides it two seconds after it began.
        if (_streakShown is { IsRunning: true }) StartRoutine(StreakSteps());
        else _streakShown = StartRoutineAgain(_streakShown, StreakShown.FromTheStart());
        animHand.SetBool("movehand", true);
        bulletStart = true;
        // A fire after the end zone can start while the last one still shoots out its time:
        // the new fire takes over, so exactly one firing routine runs and its timer ends it.
        StopRoutine(delayBullet);
        StopRoutine(_fireTimer);
        delayBullet = StartRoutineAgain(delayBullet, FireBeat);
        _fireTimer = StartRoutineAgain(_fireTimer, FireTimer.FromTheStart());
    }

    private IEnumerator<Wait> StreakChallenge()
    {
        streakChallengeEffect.SetActive(true);
        yield return Wait.ForSeconds(1f);
        streakChallengeEffect.SetActive(false);
        yield return Wait.NextFrame;
    }

    // The streak's effect, shown for two seconds as a fire starts.
    private TimedSteps StreakSteps() => new(
        (() => streakEffect.SetActive(true), Wait.ForSeconds(2f)),
        (() => streakEffect.SetActive(false), Wait.NextFrame));

    private TimedSteps StreakShown => _streakSteps ??= StreakSteps();

    // A shot at once, then one every delayFire while the fire lasts; made once, started again
    // at every fire in the same handle.
    private void FireDelay()
    {
        if (indexTemplate < bulletTemplates.Count)
            Instantiate(bulletTemplates[indexTemplate], targetFire.Position);
    }

    private Beat? _fireBeat;
    private Beat FireBeat => _fireBeat ??= new Beat(FireDelay, () => delayFire);

    // The fire's five seconds, from the frame after it starts; at their end the shots stop and
    // the streak begins again from no flakes. Made once, started again in the same handle.
    private TimedSteps FireTimer => _fireTimerSteps ??= new TimedSteps(
        (static () => { }, Wait.Until(_fireIsOn ??= () => bulletStart)),
        (() => timerStreakBar.SetActive(true), Wait.ForSeconds(FireSeconds)),
        (EndFire, Wait.NextFrame));

    private void EndFire()
    {
        StopRoutine(delayBullet);
        bulletStart = false;
        animHand.SetBool("movehand", false);
        timerStreakBar.SetActive(false);
        foreach (var s in snows_Image) s.SetActive(false);
        streak = 0;
    }
}
