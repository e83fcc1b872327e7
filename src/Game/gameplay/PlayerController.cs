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
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X - WallStepBack, p.Y, p.Z);
        headIdleSkin.SetActive(true);
        headMoveSkin.SetActive(false);
        animPlayer.SetBool("Die", true);
        StopRun();
        menuManager.StartRoutine(menuManager.RestartCheck());
    }

    private void StopRun()
    {
        menuManager.startCamera = false;
        menuManager.startCheck = false;
        menuManager.spawnChildStart = false;
    }

    private void Spawn()
    {
        if (Input.PointerDown) delayChild = StartRoutine(SpawnDelay());
        if (Input.PointerUp) StopRoutine(delayChild);
    }

    private IEnumerator<Wait> SpawnDelay()
    {
        while (true)
        {
            if (!spawnCheck && startMove && startSpawnChild) StackTick();
            yield return Wait.ForSeconds(delaySpawn);
        }
    }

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
