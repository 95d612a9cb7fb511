using System.Numerics;
using Roadfire.Game.Data;
using Roadfire.Game.Road;
using Roadfire.Game.Run;
using Roadfire.Platform.Audio;
using Roadfire.Platform.Physics;
using Roadfire.Platform.Rendering;
using Roadfire.Platform.Scene;

namespace Roadfire.Game.Combat;

/// <summary>
/// A gun: the player's rifleman, or a bandit's gunner (<see cref="bandit"/>) who sweeps his aim line
/// behind his car, tracks the player once he is in range behind, and fires in bursts.
/// </summary>
public sealed class PlayerShooting : Component
{
    public const string ShootParameter = "shoot";
    public const float SweepSpeed = 7f;
    public const float SweepTurn = 5f;
    public const float LeftBehind = 2f;

    /// <summary>False: the player's rifleman. True: a bandit car's gunner, which sweeps, tracks the player and fires in bursts.</summary>
    public bool bandit;

    /// <summary>Hit points one shot takes. The rifleman's comes from the level table's damage upgrades; a bandit's is this value times the level's banditDamageChange.</summary>
    public int damagePerShot = 20;

    /// <summary>Least seconds of game time between the rifleman's shots; bandits use the level table's interval instead.</summary>
    public float timeBetweenBullets = 0.15f;

    /// <summary>Seconds after a shot that the figure's "shoot" flag stays set.</summary>
    public float effectsDisplayTime = 0.02f;

    /// <summary>World units within which a bandit engages the player, and how far behind it the idle sweep aims; the rifleman does not read it.</summary>
    public float range = 100f;

    /// <summary>Animation of the gunner figure, whose "shoot" flag shows each shot.</summary>
    public Animator? rifleman;

    /// <summary>Seconds of game time since the last shot.</summary>
    public float timer;

    /// <summary>Muzzle flash of each shot, on the gunner's own object.</summary>
    public ParticleSystem? gunParticles;

    /// <summary>Sound of each shot, on the gunner's own object.</summary>
    public AudioSource? gunAudio;

    /// <summary>Identifier of the figure's "shoot" animation flag, computed once from its name.</summary>
    public int cacheShoot;

    /// <summary>Row of the level table this run plays (0 for level 1), taken when the gunner is created.</summary>
    public int level;

    /// <summary>A bandit's visible aim line; its far end is set every frame.</summary>
    public LineRenderer? banditLine;

    /// <summary>World point a bandit aims at: it sweeps behind the bandit car, then follows the player's car at rotateSpeed.</summary>
    public Vector3 banditTarget;

    /// <summary>Length in seconds of a bandit's current burst (the level table's attackTime once one has begun).</summary>
    public float bandAttackTime;

    /// <summary>Length in seconds of a bandit's current pause between bursts (the level table's waitTime once a burst has ended).</summary>
    public float bandWaitTime;

    /// <summary>Seconds of game time since a bandit's last burst began or ended.</summary>
    public float timerBand;

    /// <summary>A bandit's burst is under way.</summary>
    public bool attack;

    /// <summary>Direction of a bandit's idle sweep: true toward +x, false toward -x.</summary>
    public bool pendulum;

    /// <summary>A bandit has already been counted as left behind by the player.</summary>
    public bool checkD;

    protected override void Awake()
    {
        gunParticles = GetComponent<ParticleSystem>();
        gunAudio = GetComponent<AudioSource>();
        cacheShoot = Animator.StringToHash(ShootParameter);
        var table = BanditParams.Instante;
        if (table?.CurrentRow() is not { } row) return;
        level = table.CurrentLevel();
        if (!bandit)
        {
            var car = SpawnPoint.SelectedCar(Engine);
            damagePerShot = UpgradeEntry.Read(Engine, table.damadeUpgrade, StaticParams.DamageUpgrade + car);
            return;
        }
        var p = Transform.Position;
        banditTarget = new Vector3(p.X, p.Y - 2f, p.Z - range);
        banditLine?.SetPosition(1, Transform.InverseTransformPoint(banditTarget));
        damagePerShot = (int)(damagePerShot * row.banditDamageChange);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        timer += dt;
        if (bandit)
        {
            timerBand += dt;
            BanditAI(dt);
            CheckDistance();
        }
        if (timer >= effectsDisplayTime) rifleman?.SetBool(cacheShoot, false);
    }

    /// <summary>Fires when the shot interval has passed; <paramref name="check"/> says whether the shot may hurt.</summary>
    public void Shooting(RaycastHit hit, bool check)
    {
        var interval = bandit ? BanditParams.Instante?.timeBetweenBullets ?? timeBetweenBullets : timeBetweenBullets;
        if (timer < interval) return;
        Shoot(hit, check);
        rifleman?.SetBool(cacheShoot, true);
    }

    public void Shoot(RaycastHit hit, bool check)
    {
        timer = 0f;
        gunAudio?.Play();
        if (gunParticles is not null)
        {
            gunParticles.Stop();
            gunParticles.Play();
        }
        if (!check || hit.Collider is null) return;
        var struck = hit.Collider.GameObject;
        if (bandit)
        {
            struck.GetComponent<FrontCrash>()?.Hit(damagePerShot);
            return;
        }
        struck.GetComponent<TrafficHealth>()?.ChangeHealth(-damagePerShot);
        struck.GetComponent<Boss>()?.ChangeHealth(damagePerShot);
    }

    private void BanditAI(float dT)
    {
        var player = SpawnPoint.Instance?.player;
        if (!IsAlive(player)) return;
        var me = Transform.Position;
        var car = player.Position;
        var table = BanditParams.Instante;
        var engaged = Vector3.DistanceSquared(car, me) < range * range && car.Z < me.Z;
        if (engaged && table is null)
        {
            // The gunner's timings live in the level table; without one he only sweeps.
            Engine.Log.WarningOnce("bandit-no-table", $"PlayerShooting: no \"{BanditParams.ResourceName}\" table; bandit gunners hold their fire.");
            engaged = false;
        }
        if (!engaged)
        {
            var dx = banditTarget.X - me.X;
            if (dx > SweepTurn) pendulum = false;
            else if (dx < -SweepTurn) pendulum = true;
            banditTarget = new Vector3(banditTarget.X + (pendulum ? SweepSpeed : -SweepSpeed) * dT, banditTarget.Y, me.Z - range);
            Aim(me, out _);
            return;
        }

        banditTarget = MathX.MoveTowards(banditTarget, car + Vector3.UnitY, table!.rotateSpeed * dT);
        var struck = Aim(me, out var hit);
        bool check;
        if (struck && hit.Collider.CompareTag(Tags.Player))
        {
            check = true;
            if (!attack && timerBand > bandWaitTime)
            {
                timerBand = 0f;
                attack = true;
                bandAttackTime = table.attackTime;
            }
        }
        else
        {
            check = false;
        }

        if (timerBand > bandAttackTime)
        {
            if (!attack) return;
            timerBand = 0f;
            attack = false;
            bandWaitTime = table.waitTime;
        }
        else if (attack)
        {
            Shooting(hit, check);
        }
    }

    private bool Aim(Vector3 me, out RaycastHit hit)
    {
        var toTarget = banditTarget - me;
        var length = toTarget.Length();
        hit = default;
        var struck = length > 1e-5f && Physics.Raycast(me, toTarget / length, out hit, length, Layers.EnemyRay, ignoreTriggers: true);
        banditLine?.SetPosition(1, Transform.InverseTransformPoint(struck ? hit.Point : banditTarget));
        return struck;
    }

    private void CheckDistance()
    {
        if (checkD) return;
        var player = SpawnPoint.Instance?.player;
        if (!IsAlive(player)) return;
        if (Transform.Position.Z - player.Position.Z < -LeftBehind)
        {
            checkD = true;
            if (LevelManager.Instance is { } director) director.counterBandit--;
        }
    }
}
