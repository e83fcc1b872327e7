using System.Numerics;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Gameplay;

/// <summary>
/// The cat. While the level runs it runs right; while the finger is held it is lifted and a
/// block is dropped under it at a fixed cadence. A very short ray from its front kills it at a
/// wall; one from its head forbids stacking under a block. Contacts start the level's events.
/// </summary>
public sealed partial class PlayerController : Behaviour
{
    public float speedPlayer;
    public float speedSpawn;
    public Template childPlayer = null!;
    public GameObject targetSpawn = null!;
    public GameObject targetJump = null!;
    public float delaySpawn;
    public GameObject startPlayerPos = null!;
    public GameObject startCamPos = null!;
    public GameObject rightObjectRay = null!;
    public GameObject upObjectRay = null!;
    public int enemy;
    public GameObject endEffect_1 = null!;
    public GameObject endEffect_2 = null!;
    public GameObject headIdleSkin = null!;
    public GameObject headMoveSkin = null!;
    /// <summary>The most blocks a tower under the cat holds; past it each tick sinks the tower by one block instead of lifting the cat (0: no limit).</summary>
    public int tallestTower;

    internal RayHit IsCollidingRight_Enemy;
    internal RayHit isCollidingUp;
    // With "Tap to stack" on: a tap started the stacking routine and the next tap stops it.
    private bool _tapStacking;
    internal RoutineHandle? delayChild;
    internal bool spawnCheck;
    internal bool startMove;
    internal bool endCheck;
    internal bool startSpawnChild;
    public bool checkStateSkin;
    // The life's end: set by the first death (until a continue) and by the stop line.
    internal bool isDead;
    internal bool reachedStopLine;

    internal MenuManager menuManager = null!;
    internal PrefsManager prefsManager = null!;
    internal ScoreDisplay scoreDisplay = null!;
    internal Animator animHand = null!;
    internal Animator animPlayer = null!;
    private AudioSource? _sound;
    private BoxCollider2D? _body;

    /// <summary>What ended the last life; the restart panel says it.</summary>
    public DeathCause deathCause;

    /// <summary>Raised at each stacking tick, for tools that report a run.</summary>
    public event Action? Stacked;
    /// <summary>Raised at a death with the name of what killed the cat ("Wall" for a bare wall), for tools that report a run.</summary>
    public event Action<string>? Died;

    public const float ProbeLength = 0.01f;
    public const float WallStepBack = 0.5f;

    protected override void OnStart()
    {
        Engine.TargetFrameRate = 200;
        prefsManager = Find(ObjectNames.PrefsManager)!.GetComponent<PrefsManager>()!;
        scoreDisplay = Find(ObjectNames.ScoreCount)!.GetComponent<ScoreDisplay>()!;
        menuManager = Find(ObjectNames.MenuController)!.GetComponent<MenuManager>()!;
        animHand = Find(ObjectNames.Hand)!.GetComponent<Animator>()!;
        animPlayer = GameObject.GetComponent<Animator>()!;
        _sound = GameObject.GetComponent<AudioSource>();
        ChooseProjectileType();
        // The tower under the cat is never taller than this, with a few stray blocks below it.
        _tower.EnsureCapacity(tallestTower + 8);
        // Made now, so no press or fire allocates its routine.
        delayChild ??= ReserveRoutine();
        delayBullet ??= ReserveRoutine();
        _fireTimer ??= ReserveRoutine();
        _streakShown ??= ReserveRoutine();
        _endGame ??= ReserveRoutine();
        _endGameSteps ??= EndGameSteps();
        _ = StackBeat;
        _ = FireBeat;
        _ = FireTimer;
        _ = StreakShown;
    }

    protected override void OnFrame()
    {
        startMove = menuManager.startCheck;
        startSpawnChild = menuManager.spawnChildStart;

        if (startMove)
        {
            if (checkStateSkin)
            {
                headIdleSkin.SetActive(false);
                headMoveSkin.SetActive(true);
            }
            animPlayer.SetBool("StartMove", true);
            Transform.TranslateRight(speedPlayer * DeltaTime);
        }

        var front = rightObjectRay.Position;
        IsCollidingRight_Enemy = Physics.Raycast(new Vector2(front.X, front.Y), Vector2.UnitX, ProbeLength, enemy);
        if (IsCollidingRight_Enemy.Hit && !bulletStart) DieByWall();

        var head = upObjectRay.Position;
        isCollidingUp = Physics.Raycast(new Vector2(head.X, head.Y), Vector2.UnitY, ProbeLength, enemy);
        spawnCheck = isCollidingUp.Hit;

        Spawn();
        StartStreak();
    }

    private void DieByWall()
    {
        if (isDead || reachedStopLine) return;
        isDead = true;
        Died?.Invoke(IsCollidingRight_Enemy.Collider?.GameObject.Name ?? "Wall");
        deathCause = WallCause(IsCollidingRight_Enemy.Collider);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X - WallStepBack, p.Y, p.Z);
        headIdleSkin.SetActive(true);
        headMoveSkin.SetActive(false);
        animPlayer.SetBool("Die", true);
        StopRun();
        menuManager.StartRoutine(menuManager.RestartCheck());
    }

    /// <summary>
    /// A face the front probe ran into: a deadly block; a wall that rises from the floor the
    /// tower stands on (the tower was too low); or something hanging with room for the cat under
    /// it (the tower was too tall).
    /// </summary>
    private DeathCause WallCause(Collider? face)
    {
        if (face?.GameObject.Layer == Layers.DeadlyBlock) return DeathCause.DeadlyBlock;
        _body ??= GameObject.GetComponent<BoxCollider2D>();
        var front = rightObjectRay.Position;
        var floor = Physics.Raycast(new Vector2(Transform.Position.X, front.Y), -Vector2.UnitY, FloorSearch, enemy | Layers.GroundMask);
        if (_body is null || !floor) return DeathCause.Wall;
        // Inside the face, from the floor up: the lowest solid point tells whether a cat fits under it.
        var x = front.X + ProbeLength + 0.05f;
        for (var y = floor.Point.Y + 0.05f; y < front.Y; y += 0.1f)
            if (Physics.Raycast(new Vector2(x, y), Vector2.UnitY, 0f, enemy))
                return y - floor.Point.Y >= _body.Size.Y ? DeathCause.Overhang : DeathCause.Wall;
        return DeathCause.Overhang;
    }

    private const float FloorSearch = 100f;

    private void StopRun()
    {
        menuManager.startCamera = false;
        menuManager.startCheck = false;
        menuManager.spawnChildStart = false;
        // Stacking started by a tap ends with the run, as a finger lifts: a continue starts without it.
        if (!_tapStacking) return;
        StopRoutine(delayChild);
        _tapStacking = false;
    }

    private void Spawn()
    {
        if (!Input.PointerDown && !Input.PointerUp) return;
        if (Store.Get(Keys.TapToStack) != 1)
        {
            if (Input.PointerDown) delayChild = StartRoutineAgain(delayChild, StackBeat);
            if (Input.PointerUp) StopRoutine(delayChild);
            return;
        }
        // "Tap to stack", for players who can't hold: a touch starts stacking, the next stops it,
        // and letting go changes nothing. A press on a button (play, resume) is no touch here.
        if (!Input.PointerDown || Input.PointerDownOnUi) return;
        if (_tapStacking) StopRoutine(delayChild);
        else delayChild = StartRoutineAgain(delayChild, StackBeat);
        _tapStacking = !_tapStacking;
    }

    // The stacking beat: a block at once, then one every delaySpawn while the finger stays.
    private void SpawnDelay()
    {
        if (!spawnCheck && startMove && startSpawnChild && (!bulletStart || Standing())) StackTick();
    }

    // The beat is made once and started again at every press in the same handle, so holding
    // the finger down allocates nothing.
    private Beat? _beat;
    private Beat StackBeat => _beat ??= new Beat(SpawnDelay, () => delaySpawn);

    /// <summary>
    /// Whether the cat stands on something. The fire turns each block into a coin as it touches
    /// down, so while it burns a tick waits for the cat to land: a block dropped under a cat that
    /// is still falling would hang in the air above the last one.
    /// </summary>
    private bool Standing()
    {
        _body ??= GameObject.GetComponent<BoxCollider2D>();
        if (_body is null) return true;
        var p = Transform.Position;
        var feet = p.Y + _body.Offset.Y - _body.Size.Y / 2f;
        for (var edge = -1; edge <= 1; edge += 2)
        {
            var x = p.X + _body.Offset.X + edge * _body.Size.X * 0.4f;
            if (Physics.Raycast(new Vector2(x, feet + 0.02f), -Vector2.UnitY, StandingGap + 0.02f, StandsOnMask)) return true;
        }
        return false;
    }

    /// <summary>How far above a surface the cat's feet may be and still count as standing on it.</summary>
    public const float StandingGap = 0.06f;
    private const int StandsOnMask = Layers.SolidMask | (1 << Layers.StackedBlock);

    private void StackTick()
    {
        if (tallestTower > 0 && TowerUnderCat() >= tallestTower) SinkTower();
        else
        {
            var p = Transform.Position;
            Transform.Position = GameMath.MoveTowards(p, targetJump.Position, speedSpawn * DeltaTime);
            Instantiate(childPlayer, targetSpawn.Position);
        }
        Stacked?.Invoke();
        Vibrate();
        _sound?.Play();
    }

    private void Vibrate()
    {
        if (Store.Get(Keys.Vibro) == 1) Engine.Device.Vibrate();
    }
}
