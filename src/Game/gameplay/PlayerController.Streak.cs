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
        StartRoutine(Streak());
        animHand.SetBool("movehand", true);
        bulletStart = true;
        // A fire after the end zone can start while the last one still shoots out its time:
        // the new fire takes over, so exactly one firing routine runs and its timer ends it.
        StopRoutine(delayBullet);
        StopRoutine(_fireTimer);
        delayBullet = StartRoutineAgain(delayBullet, FireBeat);
        _fireTimer = StartRoutine(TimerDelayFire());
    }

    private IEnumerator<Wait> StreakChallenge()
    {
        streakChallengeEffect.SetActive(true);
        yield return Wait.ForSeconds(1f);
        streakChallengeEffect.SetActive(false);
        yield return Wait.NextFrame;
    }

    private IEnumerator<Wait> Streak()
    {
        streakEffect.SetActive(true);
        yield return Wait.ForSeconds(2f);
        streakEffect.SetActive(false);
        yield return Wait.NextFrame;
    }

    // A shot at once, then one every delayFire while the fire lasts; made once, started again
    // at every fire in the same handle.
    private void FireDelay()
    {
        if (indexTemplate < bulletTemplates.Count)
            Instantiate(bulletTemplates[indexTemplate], targetFire.Position);
    }

    private Beat? _fireBeat;
    private Beat FireBeat => _fireBeat ??= new Beat(FireDelay, () => delayFire);

    private IEnumerator<Wait> TimerDelayFire()
    {
        _fireIsOn ??= () => bulletStart;
        while (GameObject.ActiveInHierarchy)
        {
            yield return Wait.Until(_fireIsOn);
            timerStreakBar.SetActive(true);
            yield return Wait.ForSeconds(FireSeconds);
            StopRoutine(delayBullet);
            bulletStart = false;
            animHand.SetBool("movehand", false);
            timerStreakBar.SetActive(false);
            foreach (var s in snows_Image) s.SetActive(false);
            streak = 0;
            yield return Wait.NextFrame;
        }
    }
}
