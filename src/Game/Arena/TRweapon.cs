using System.Numerics;
using GyroMerge.Game.Core;
using GyroMerge.Platform;
using GyroMerge.Platform.Physics;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.Timing;

namespace GyroMerge.Game.Arena;

/// <summary>
/// The rider's laser: while the robot is shown it fires bursts of half a second, casting a ray every frame
/// from the muzzle along the robot's facing, with sparks where it hits and, one frame in four, a beam and
/// the laser sound. It only shows: nothing in the arena carries the tag it acts on.
/// </summary>
public sealed class TRweapon : Behaviour
{
    public const string EnemyTag = "enemy";
    public const string LaserClip = ResPath.clip_boss_s + "jiguang";
    public const float Pause = 0.01f;
    public const float BurstSeconds = 0.5f;
    public const float SparkSeconds = 0.2f;
    public const float BeamSeconds = 0.05f;
    /// <summary>The beam model is 1/0.39 long, so this scale per unit of distance reaches the hit point.</summary>
    public const float BeamPerUnit = 0.39f;
    public const float MissLength = 5f;

    public GameObject? player;
    public GameObject? effects;
    public GameObject? firespot;
    public GameObject? laser;
    public GameObject? sparks;
    public RaycastHit hit;

    // The burst routine as a small state machine run by the frame hook: it keeps the routine's frame
    // timing (wait, burst frames, wait, wait) and allocates nothing per burst.
    private enum Phase { Off, Wait, Burst, EndWait }

    private Phase _phase;
    private float _until;
    private float _burstTime;

    /// <summary>Bursts fired since the robot was made (for tests).</summary>
    public int bursts { get; private set; }

    protected override void Start()
    {
        if (effects != null) effects.SetActive(false);
        player = allanimations.instance != null ? allanimations.instance.gameObject : gameObject;
    }

    /// <summary>
    /// A kept robot shown on a new boss fires as a new one: no routine running, no burst counted, no
    /// aim taken yet (its start hook takes it again).
    /// </summary>
    internal void Rewind()
    {
        _phase = Phase.Off;
        _until = 0;
        _burstTime = 0;
        bursts = 0;
        hit = default;
        player = null;
    }

    /// <summary>Starts the laser routine afresh: a short pause, then a burst.</summary>
    public void fire()
    {
        _phase = Phase.Wait;
        _until = Time.time + Pause;
    }

    // hiding the robot stops the routine; a burst cut short puts its muzzle flash out too, so the
    // next showing starts dark like every burst does
    protected override void OnDisable()
    {
        _phase = Phase.Off;
        if (effects != null) effects.SetActive(false);
    }

    protected override void Update()
    {
        switch (_phase)
        {
            case Phase.Wait:
                if (Time.time + 1e-6f < _until) return;
                _burstTime = 0;
                bursts++;
                if (effects != null) effects.SetActive(true);
                _phase = Phase.Burst;
                BurstFrame();
                return;
            case Phase.Burst:
                BurstFrame();
                return;
            case Phase.EndWait:
                if (Time.time + 1e-6f < _until) return;
                fire();
                return;
        }
    }

    private void BurstFrame()
    {
        if (!(_burstTime < BurstSeconds))
        {
            if (effects != null) effects.SetActive(false);
            _phase = Phase.EndWait;
            _until = Time.time + Pause;
            return;
        }
        Shoot();
        _burstTime += Time.deltaTime;
    }

    private void Shoot()
    {
        if (firespot == null || player == null) return;
        var from = firespot.transform.position;
        var aim = player.transform;
        if (Physics.Raycast(from, aim.forward, out hit))
        {
            if (sparks != null) ArenaFx.Instance.Spawn(sparks, hit.point, Quaternion.Identity, sparks.transform.localScale, SparkSeconds);
            if (Beam()) ShowBeam(from, aim.rotation, BeamPerUnit * Vector3.Distance(from, hit.point));
            if (hit.collider != null && hit.collider.CompareTag(EnemyTag))
                hit.collider.gameObject.GetComponent<IHitReaction>()?.OnLaserHit(hit);
        }
        else if (Beam()) ShowBeam(from, aim.rotation, MissLength);
    }

    // one frame in four: a draw above 1000 out of -2000..2000
    private static bool Beam() => Rng.Range(-2000f, 2000f) > 1000f;

    private void ShowBeam(Vector3 from, Quaternion rotation, float length)
    {
        GameManager.Instance?.audioSourceManager?.OnPlayClip(LaserClip, 1f);
        if (laser != null) ArenaFx.Instance.Spawn(laser, from, rotation, new Vector3(1, 1, length), BeamSeconds);
    }
}
