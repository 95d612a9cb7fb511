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

    public StateBoss state = StateBoss.Start;
    public float timer;
    public int level;
    public Rigidbody? car;
    public Rigidbody? pl;
    public float[] points = new float[3];
    public int curPoint = 1;
    public Vector3 targetMove;
    public Vector3 aimTarget;
    public LineRenderer? fireLine;
    public Animator? rifleman;
    public int cacheShoot;
    public float attackTime;
    public GameObject? bombTick;
    public GameObject? bombPrefab;
    public bool bombDrop;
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

    private readonly List<RandomData> weights = new(5);
    private readonly List<RandomData> candidates = new(5);

    public int totalHealth = 100;
    public int offHP;
    public Renderer[] carMaterial = [];
    public MeshRenderer? healthColor;
    public ParticleSystem? damageParticle;
    public EmissionModule dpModule;
    public GameObject? deadModel;
    public int awardedCoins = 10;
    public ScoreManager? manager;
    public ParticleSystem? gunParticles;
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
