using System.Collections;
using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Time;

namespace Roadfire.Game.Combat;

/// <summary>
/// The boss: waits for the player, then changes lanes, aims and fires, and drops bombs, choosing
/// each next action by weights that adapt to what it did before. Its destruction ends the boss round.
/// </summary>
public sealed class Boss : Component
{
    public const float LaneWidth = 9f;
    public const float FullLineWidth = 0.2f;

    private static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>What the boss is doing: waiting at the start, changing lanes, aiming, dropping a bomb, or one of the last two while changing lanes.</summary>
    public StateBoss state = StateBoss.Start;

    /// <summary>Seconds of game time spent in the current state.</summary>
    public float timer;

    /// <summary>Row of the level table this boss plays (0 for level 1), taken when it first runs.</summary>
    public int level;

    /// <summary>The boss's own rigid body; its forward speed is set every physics step.</summary>
    public Rigidbody? car;

    /// <summary>The player car's rigid body, whose forward speed the boss matches (a third of it while waiting at the start).</summary>
    public Rigidbody? pl;

    /// <summary>World x of the three lanes the boss moves between: its starting x and 9 world units to either side.</summary>
    public float[] points = new float[3];

    /// <summary>Index (0 to 2) in points of the lane the boss is in or heading for.</summary>
    public int curPoint = 1;

    /// <summary>Goal of the lane change: x the lane, y the height, z the distance in world units ahead of the player's car.</summary>
    public Vector3 targetMove;

    /// <summary>World point the boss's gun aims at; it follows the player's car while tracking and stays put sideways while firing.</summary>
    public Vector3 aimTarget;

    /// <summary>The boss's visible aim line, 0.2 world units wide once drawn out.</summary>
    public LineRenderer? fireLine;

    /// <summary>Animation of the boss's gunner figure, which shows each shot.</summary>
    public Animator? rifleman;

    /// <summary>Identifier of the gunner figure's "shoot" animation flag, computed once from its name.</summary>
    public int cacheShoot;

    /// <summary>Value of timer (seconds of game time) from which the gun may fire again; 0 when an aiming state begins.</summary>
    public float attackTime;

    /// <summary>The blinking bomb shown on the boss while a bomb arms; the dropped bomb starts from its place.</summary>
    public GameObject? bombTick;

    /// <summary>Template of the bomb dropped behind the boss.</summary>
    public GameObject? bombPrefab;

    /// <summary>Whether the current bomb state has dropped its bomb yet.</summary>
    public bool bombDrop;

    /// <summary>Extra arming time in seconds, 0 to 0.5, drawn for each bomb dropped while changing lanes.</summary>
    public float randomValue;
    /// <summary>Weight of dropping a bomb in the draw of the boss's next action (a whole number; the weights are relative).</summary>
    public int bombC = 10;

    /// <summary>Weight of changing lanes in the draw of the next action.</summary>
    public int moveC;

    /// <summary>Weight of aiming and firing in the draw of the next action.</summary>
    public int aimC = 20;

    /// <summary>Weight of dropping a bomb while changing lanes, on levels that offer it.</summary>
    public int bombMoveC = 10;

    /// <summary>Weight of aiming and firing while changing lanes, on levels that offer it.</summary>
    public int aimMoveC = 20;

    // One entry per action, made in the first life and kept for the next ones.
    [KeptOnReuse] private readonly List<RandomData> weights = new(5);
    [KeptOnReuse] private readonly List<RandomData> candidates = new(5);

    /// <summary>Hit points: the base (100) scaled by the level's hpBossChange when the boss first runs; destroyed below 10.</summary>
    public int totalHealth = 100;

    /// <summary>Full hit points after the level's scaling: the health bar's and the win bar's denominator.</summary>
    public int offHP;

    /// <summary>Body parts given a colour from the level table's bossCarColors when the boss first runs, one draw each.</summary>
    public Renderer[] carMaterial = [];

    /// <summary>The health bar: green, red below 50 hit points; its length (local z scale) is 50 at full health.</summary>
    public MeshRenderer? healthColor;

    /// <summary>Smoke shown once the boss is below 50 hit points.</summary>
    public ParticleSystem? damageParticle;

    /// <summary>Emission switch of damageParticle, taken when the boss first runs.</summary>
    public EmissionModule dpModule;

    /// <summary>Wreck template that replaces the destroyed boss; it holds the coin label and the pieces thrown about.</summary>
    public GameObject? deadModel;

    /// <summary>Coins paid when the boss is destroyed; replaced by the level's coinsForBoss when it first runs.</summary>
    public int awardedCoins = 10;

    /// <summary>The run's score, which counts the coins the boss pays.</summary>
    public ScoreManager? manager;

    /// <summary>Muzzle flash of each of the boss's shots.</summary>
    public ParticleSystem? gunParticles;

    /// <summary>Sound of each of the boss's shots.</summary>
    public AudioSource? gunAudio;

    private bool wrecked;

    private LevelData? Row => BanditParams.Instante?.Row(level);

    public bool IsWrecked => wrecked;

    protected override void Awake()
    {
        for (var id = weights.Count; id < 5; id++) weights.Add(new RandomData(id, 0f));
    }

    protected override void Start()
    {
        cacheShoot = Animator.StringToHash(PlayerShooting.ShootParameter);
        var table = BanditParams.Instante;
        level = table?.CurrentLevel() ?? 0;
        var p = Transform.Position;
        points[1] = p.X;
        points[0] = p.X - LaneWidth;
        points[2] = p.X + LaneWidth;
        car = GetComponent<Rigidbody>();
        if (fireLine is not null) fireLine.Enabled = false;
        pl = SpawnPoint.Instance?.player?.GameObject.GetComponent<Rigidbody>();
        aimTarget = new Vector3(p.X, p.Y + 1f, p.Z - 80f);

        if (table is not null)
            foreach (var r in carMaterial)
                if (r is not null) r.material.SetColor(Material.ColorProperty, table.RandomColor());
        var row = Row;
        if (row is not null) totalHealth = (int)(totalHealth * row.hpBossChange);
        offHP = totalHealth;
        dpModule = VehicleWreck.Prepare(healthColor, damageParticle);
        manager = FindObjectOfType<ScoreManager>();
        if (row is not null) awardedCoins = row.coinsForBoss;
    }

    protected override void Update()
    {
        var player = SpawnPoint.Instance?.player;
        if (!IsAlive(player) || Row is null) return;
        StateMachine(player.Position);
    }

    protected override void FixedUpdate()
    {
        if (pl is null || pl.IsDestroyed || car is null) return;
        var v = pl.Velocity.Z;
        car.Velocity = new Vector3(0f, 0f, state == StateBoss.Start ? v / 3f : v);
    }

    private void StateMachine(Vector3 p)
    {
        var row = Row!;
        var dT = Time.DeltaTime;
        var b = Transform.Position;
        switch (state)
        {
            case StateBoss.Start:
                if (b.Z - p.Z <= 45f) ChangeState();
                break;
            case StateBoss.Move:
                if (MoveStep(p, dT)) ChangeState();
                break;
            case StateBoss.Aim:
                var a = 2f / row.speedAim;
                var f = 6f / row.speedAim;
                var e = 8f / row.speedAim;
                if (timer < a) TrackStep(p, dT);
                else if (timer < f) FireStep(p);
                else if (timer > e) ChangeState();
                break;
            case StateBoss.Bomb:
                if (timer < row.bombTimer) bombTick?.SetActive(true);
                else if (!bombDrop) DropBomb();
                else if (timer > row.bombTimer + 5f)
                {
                    bombDrop = false;
                    ChangeState();
                }
                break;
            case StateBoss.MoveAim:
                if (timer < 3f / row.speedAim) TrackStep(p, dT);
                else if (timer < 6f / row.speedAim) FireStep(p);
                if (MoveStep(p, dT) && timer > 8f / row.speedAim) ChangeState();
                break;
            case StateBoss.MoveBomb:
                if (timer < row.bombTimer + randomValue) bombTick?.SetActive(true);
                else if (!bombDrop) DropBomb();
                if (MoveStep(p, dT) && bombDrop && timer > 6f)
                {
                    bombDrop = false;
                    ChangeState();
                }
                break;
        }
        timer += dT;
    }

    /// <summary>Moves towards the lane goal; true once there.</summary>
    private bool MoveStep(Vector3 p, float dT)
    {
        var goal = new Vector3(targetMove.X, targetMove.Y, targetMove.Z + p.Z);
        Transform.Position = MathX.MoveTowards(Transform.Position, goal, dT * 10f * Row!.speedMove);
        return (Transform.Position - targetMove - new Vector3(0f, 0f, p.Z)).LengthSquared() < 0.1f;
    }

    private void TrackStep(Vector3 p, float dT)
    {
        aimTarget.Z = p.Z;
        aimTarget = MathX.MoveTowards(aimTarget, p + Vector3.UnitY, dT * 4f * Row!.speedAim);
        AimRay(out _);
    }

    private void FireStep(Vector3 p)
    {
        aimTarget.Z = p.Z;
        var struck = AimRay(out var hit);
        Shooting(hit, struck);
    }

    private bool AimRay(out RaycastHit hit)
    {
        hit = default;
        if (fireLine is null) return false;
        var line = fireLine.Transform;
        var origin = line.Position;
        var toTarget = aimTarget - origin;
        var length = toTarget.Length();
        var struck = length > 1e-5f && Physics.Raycast(origin, toTarget / length, out hit, length, Layers.EnemyRay, ignoreTriggers: true);
        fireLine.SetPosition(1, struck ? line.InverseTransformPoint(hit.Point) : line.InverseTransformPoint(aimTarget) * 2f);
        return struck;
    }

    private void DropBomb()
    {
        // Without a tick there is nothing to drop, but the bomb states still run their course.
        bombDrop = true;
        if (bombTick is null) return;
        bombTick.SetActive(false);
        if (bombPrefab is not null) Instantiate(bombPrefab, bombTick.Transform.Position, bombTick.Transform.Rotation);
    }

    /// <summary>The candidates of the next action with their current weights.</summary>
    public List<RandomData> Data()
    {
        // One list and one entry per action, filled anew at each pick: a pick every few seconds allocates nothing.
        candidates.Clear();
        Candidate(0, bombC);
        Candidate(1, moveC);
        Candidate(2, aimC);
        var row = Row;
        if (row is { moveDropBomb: true }) Candidate(3, bombMoveC);
        if (row is { moveAim: true }) Candidate(4, aimMoveC);
        return candidates;
    }

    private void Candidate(int id, float chance)
    {
        var entry = weights[id];
        entry.chance = chance;
        candidates.Add(entry);
    }

    /// <summary>Draws the next action and starts it.</summary>
    public void ChangeState()
    {
        timer = 0f;
        rifleman?.SetBool(cacheShoot, false);
        var n = RandomLoot.RandomNumber(Data());
        switch (n)
        {
            case 0: ChangeState(StateBoss.Bomb); break;
            case 1: ChangeState(StateBoss.Move); break;
            case 2: ChangeState(StateBoss.Aim); break;
            case 3: ChangeState(StateBoss.MoveBomb); break;
            case 4: ChangeState(StateBoss.MoveAim); break;
            default: Engine.Log.Warning("Wrong next State"); break;
        }
    }

    public void ChangeState(StateBoss sb)
    {
        bombC += 7;
        moveC += 7;
        aimC += 10;
        bombMoveC += 10;
        aimMoveC += 7;
        switch (sb)
        {
            case StateBoss.Move:
                moveC = 0;
                HideLine();
                ChooseLane();
                state = sb;
                break;
            case StateBoss.Aim:
                aimC = 10;
                BeginAim();
                state = sb;
                break;
            case StateBoss.Bomb:
                bombC = 0;
                HideLine();
                state = sb;
                break;
            case StateBoss.MoveAim:
                BeginAim();
                ChooseLane();
                state = sb;
                break;
            case StateBoss.MoveBomb:
                bombMoveC = 10;
                HideLine();
                randomValue = Engine.Random.Range(0f, 0.5f);
                ChooseLane();
                state = sb;
                break;
        }
    }

    private void HideLine()
    {
        if (fireLine is not null) fireLine.Enabled = false;
    }

    private void BeginAim()
    {
        attackTime = 0f;
        if (SpawnPoint.Instance?.player is { } player && IsAlive(player)) aimTarget.Z = player.Position.Z;
        if (fireLine is null) return;
        fireLine.Enabled = true;
        fireLine.startWidth = 0f;
        fireLine.endWidth = 0f;
        fireLine.SetPosition(1, fireLine.Transform.InverseTransformPoint(aimTarget));
        StartCoroutine(LineWidth());
    }

    private void ChooseLane()
    {
        int next;
        do next = Engine.Random.Range(0, points.Length);
        while (next == curPoint);
        curPoint = next;
        targetMove = new Vector3(points[curPoint], Transform.Position.Y, Engine.Random.Range(40, 50));
    }

    /// <summary>Widens the aim line from nothing to its full width.</summary>
    public IEnumerator LineWidth()
    {
        if (fireLine is null) yield break;
        var w = fireLine.startWidth;
        while (w < FullLineWidth)
        {
            w += Time.DeltaTime;
            fireLine.startWidth = w;
            fireLine.endWidth = w;
            yield return EndOfFrame;
        }
    }

    /// <summary>One firing request of the boss's gun; it hurts when the ray struck the player's car.</summary>
    public void Shooting(RaycastHit hit, bool check)
    {
        if (timer < attackTime) return;
        attackTime = timer + (BanditParams.Instante?.bossBetweenBul ?? 0.2f);
        gunAudio?.Play();
        if (gunParticles is not null)
        {
            gunParticles.Stop();
            gunParticles.Play();
        }
        if (check && hit.Collider?.GameObject.GetComponent<FrontCrash>() is { } target && Row is { } row)
            target.Hit((int)(row.banditDamageChange * 50f), LossCause.BossFire);
        rifleman?.SetBool(cacheShoot, true);
    }

    /// <summary>Positive damage from the rifleman.</summary>
    public void ChangeHealth(int amount)
    {
        // One wreck, one payment, one win: hits after the destruction began are ignored.
        if (wrecked) return;
        if (offHP > 0) LevelManager.Instance?.ToWin((offHP - totalHealth) / (float)offHP);
        if (VehicleWreck.Apply(ref totalHealth, -amount, offHP, healthColor, damageParticle, dpModule)) Wreck();
    }

    private void Wreck()
    {
        wrecked = true;
        // All of it is lost now; the bar shows the whole, not the share before the last hit.
        if (offHP > 0) LevelManager.Instance?.ToWin(1f);
        VehicleWreck.Replace(this, deadModel, awardedCoins, 500f, 1000f, manager);
        FindObjectOfType<ScoreManager>()?.Finish(true);
        Destroy(GameObject);
    }
}
