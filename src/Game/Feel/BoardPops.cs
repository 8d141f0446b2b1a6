using System.Numerics;
using GyroMerge.Game.Arena;
using GyroMerge.Game.Core;
using GyroMerge.Game.Board;
using GyroMerge.Platform.Resources;
using GyroMerge.Platform.Scene;
using GyroMerge.Platform.UI;

namespace GyroMerge.Game.Feel;

/// <summary>
/// A board top answering what happened to it: a merged top pops (a quick swell and settle, 0.25 s) in a
/// star burst; a bought top drops onto its pad and bounces, with a puff of dust and a soft sound. Only
/// the top's model moves; the top itself (its body, its volume, its place) stays where the rules put it.
/// </summary>
public sealed class BoardPops
{
    public const float PopSeconds = 0.25f;
    public const float DropSeconds = 0.5f;
    /// <summary>How high above its pad a bought top appears (world units; a top is about 0.5 tall).</summary>
    public const float DropHeight = 1.4f;
    public const string MergeEffect = ResPath.hecheng;
    public const string DustEffect = "Effect/drop_dust";

    private struct Entry
    {
        public Mergeitem Top;
        public bool Drop, Landed;
        public float Elapsed;
    }

    private readonly List<Entry> _live = new();

    public int Live => _live.Count;

    /// <summary>A merge made <paramref name="top"/> a level-<paramref name="level"/> top: burst, pop, chime.</summary>
    public void Merged(Mergeitem top, int level)
    {
        ArenaFx.Instance.Spawn(Resources.Load<GameObject>(MergeEffect), top.transform.position, Quaternion.Identity, Vector3.One, 1f);
        Cues.Merge(level);
        Start(top, drop: false);
    }

    /// <summary>A bought top of <paramref name="level"/> appeared on its pad: it drops in.</summary>
    public void Bought(Mergeitem top, int level) => Start(top, drop: true);

    private void Start(Mergeitem top, bool drop)
    {
        for (var i = _live.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_live[i].Top, top)) _live.RemoveAt(i); // the newer answer wins
        _live.Add(new Entry { Top = top, Drop = drop });
        _live[^1] = Apply(_live[^1], 0);
    }

    public void Tick(float dt)
    {
        var keep = 0;
        for (var i = 0; i < _live.Count; i++)
        {
            var e = _live[i];
            if (e.Top == null) continue;
            e.Elapsed += dt;
            var done = e.Elapsed >= (e.Drop ? DropSeconds : PopSeconds);
            e = Apply(e, done ? -1 : e.Elapsed);
            if (!done) _live[keep++] = e;
        }
        _live.RemoveRange(keep, _live.Count - keep);
    }

    // t < 0: put the model back as the rules left it
    private static Entry Apply(Entry e, float t)
    {
        // the top's current model: after a merge the one it replaced is still a child until the frame ends
        var model = e.Top.Model?.transform;
        if (model == null) return e;
        if (t < 0)
        {
            model.localScale = Vector3.One;
            model.localPosition = Vector3.Zero;
            return e;
        }
        if (e.Drop)
        {
            var k = t / DropSeconds;
            // the fall of a dropped ball: lands at 0.36, two smaller bounces after
            model.localPosition = new Vector3(0, DropHeight * (1 - GTween.Evaluate(EaseType.BounceOut, k)), 0);
            // squashed a little as it meets the pad
            var squash = k < 0.36f ? 1f : 1f - 0.18f * MathF.Exp(-(k - 0.36f) * 12) * MathF.Cos((k - 0.36f) * 30);
            model.localScale = new Vector3(2 - squash, squash, 2 - squash);
            if (!e.Landed && k >= 0.36f)
            {
                e.Landed = true;
                ArenaFx.Instance.Spawn(Resources.Load<GameObject>(DustEffect), e.Top.transform.position, Quaternion.Identity, Vector3.One, 0.6f);
                Cues.Drop();
            }
            return e;
        }
        var p = t / PopSeconds;
        var s = p < 0.45f
            ? 0.55f + 0.7f * (1 - (1 - p / 0.45f) * (1 - p / 0.45f))
            : 1.25f - 0.25f * Smooth((p - 0.45f) / 0.55f);
        model.localScale = new Vector3(s);
        return e;
    }

    private static float Smooth(float x) => x * x * (3 - 2 * x);
}
