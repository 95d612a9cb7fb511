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

    public bool bandit;
    public int damagePerShot = 20;
    public float timeBetweenBullets = 0.15f;
    public float effectsDisplayTime = 0.02f;
    public float range = 100f;
    public Animator? rifleman;
    public float timer;
    public ParticleSystem? gunParticles;
    public AudioSource? gunAudio;
    public int cacheShoot;
    public int level;

    public LineRenderer? banditLine;
    public Vector3 banditTarget;
    public float bandAttackTime;
    public float bandWaitTime;
    public float timerBand;
    public bool attack;
    public bool pendulum;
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
