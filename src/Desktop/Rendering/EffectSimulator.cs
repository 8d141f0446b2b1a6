using System.Numerics;
using GyroMerge.Platform.Rendering.Models;

namespace GyroMerge.Desktop.Rendering;

/// <summary>
/// Particles of the effects that are shown: each effect renderer gets its own state (emission clocks and
/// a pool of particles) that lives while the renderer is shown and a little longer, so trails fade out.
/// Pure maths, no GPU: it writes quads into batches.
/// </summary>
public sealed class EffectSimulator
{
    private struct Particle
    {
        public Vector3 Pos;  // world space, or effect space when the emitter is not World
        public Vector3 Vel;
        public float Age, Life, Size0, Size1;
        public Vector4 C0, C1;
        public byte Emitter;
        public bool World, Additive, Star;
        public float Swirl;
    }

    private sealed class State
    {
        public EffectDef Def = null!;
        public int Generation = -1;
        public float Elapsed;
        public float[] Accum = [];
        public int[] Bursts = [];
        public Particle[] Pool = new Particle[SmallPool];
        public int Count;
        public Matrix4x4 World = Matrix4x4.Identity;
        public float Size = 1;       // the effect's own size: scales positions and speeds in its space
        public float WorldScale = 1; // size times the object's scale: particle sizes and world gravity
        public int SeenFrame;
        public bool Alive;
        public object? Owner; // the key it is kept under, while it is
        public uint Rng = 0x9E3779B9;
    }

    private readonly Dictionary<object, State> _states = new(ShownAtOnce, ReferenceEqualityComparer.Instance);
    private readonly List<object> _dead = new(ShownAtOnce);
    // states of effects that have ended, kept with their particle pools for the next new effect; those
    // whose pool grew past the usual size wait apart, for the big effects (a boss's victory burst)
    private readonly Stack<State> _spare = new(ShownAtOnce);
    private readonly Stack<State> _spareLarge = new();
    private readonly Dictionary<EmitterDef, (Vector4 c0, Vector4 c1)> _colors = new(ReferenceEqualityComparer.Instance);
    // particles an effect can have alive at once, by effect
    private readonly Dictionary<EffectDef, int> _room = new(ReferenceEqualityComparer.Instance);
    // the state last reported at each place of the caller's list (see Touch)
    private readonly List<State?> _slots = new(ShownAtOnce);
    private int _frame;

    /// <summary>Particles a state holds without growing; most effects stay under it.</summary>
    public const int SmallPool = 64;
    /// <summary>Most particles one effect may have.</summary>
    public const int MaxParticles = 4096;
    /// <summary>Effects shown at once that <see cref="Reserve"/> makes room for (a busy fight shows about 50).</summary>
    public const int ShownAtOnce = 64;

    /// <summary>
    /// Makes, up front, what effects shown later would make on their first showing: states for
    /// <see cref="ShownAtOnce"/> effects, room for two of each big effect of <paramref name="effects"/>,
    /// and their colours. A new effect then takes a made state instead of making garbage mid-fight.
    /// </summary>
    public void Reserve(IReadOnlyList<EffectDef> effects)
    {
        var emitters = 1;
        foreach (var def in effects)
        {
            emitters = Math.Max(emitters, def.Emitters.Count);
            foreach (var em in def.Emitters) Colors(em);
            var room = Room(def);
            if (room <= SmallPool) continue;
            for (var i = 0; i < 2; i++) _spareLarge.Push(NewState(room, def.Emitters.Count));
        }
        while (_spare.Count < ShownAtOnce) _spare.Push(NewState(SmallPool, emitters));
    }

    private static State NewState(int particles, int emitters) => new()
    {
        Pool = new Particle[particles],
        Accum = new float[emitters],
        Bursts = new int[emitters],
    };

    /// <summary>Particles <paramref name="def"/> can have alive at once, from its bursts, rates and lives.</summary>
    private int Room(EffectDef def)
    {
        if (_room.TryGetValue(def, out var n)) return n;
        foreach (var em in def.Emitters)
        {
            if (em.Burst > 0)
            {
                var bursts = 1;
                if (em.Repeat > 0)
                {
                    // the bursts whose particles still live, no more than the effect releases
                    bursts = 2 + (int)(em.LifeMax / em.Repeat);
                    if (def.Duration > 0) bursts = Math.Min(bursts, 1 + (int)(def.Duration / em.Repeat));
                }
                n += em.Burst * bursts;
            }
            if (em.Rate > 0) n += (int)(em.Rate * em.LifeMax) + 2;
        }
        n = Math.Min(n, MaxParticles);
        _room[def] = n;
        return n;
    }

    private State TakeState(EffectDef def)
    {
        var big = Room(def) > SmallPool;
        var first = big ? _spareLarge : _spare;
        var second = big ? _spare : _spareLarge;
        return first.Count > 0 ? first.Pop() : second.Count > 0 ? second.Pop() : new State();
    }

    public int ParticleCount { get; private set; }

    /// <summary>Starts a frame; effects not reported again with <see cref="Touch"/> stop emitting.</summary>
    public void BeginFrame() => _frame++;

    private uint _seeds;

    /// <summary>
    /// Reports a shown effect with its current place in the world and gives the seconds since it
    /// started. <paramref name="world"/> carries the object's scale; <paramref name="size"/> is the
    /// effect's own; <paramref name="objectScale"/> the object's, for what the matrix does not scale (the
    /// size of the dots). A caller that reports its effects in a steady order passes each one's place in
    /// it as <paramref name="slot"/>: the state is then found there instead of looked up.
    /// </summary>
    public float Touch(object key, EffectDef def, int generation, in Matrix4x4 world, float size, float objectScale = 1, int slot = -1)
    {
        State? s = null;
        if (slot >= 0 && slot < _slots.Count && _slots[slot] is { } held && ReferenceEquals(held.Owner, key)) s = held;
        else if (!_states.TryGetValue(key, out s))
        {
            // seeded in the order effects first show, not by object hash: the same run, the same sparks
            s = TakeState(def);
            s.Rng = (++_seeds * 0x9E3779B9u) | 1;
            s.Owner = key;
            _states[key] = s;
        }
        if (slot >= 0)
        {
            while (_slots.Count <= slot) _slots.Add(null);
            _slots[slot] = s;
        }
        if (!ReferenceEquals(s.Def, def) || s.Generation != generation)
        {
            s.Def = def;
            s.Generation = generation;
            s.Elapsed = 0;
            // the clocks of a state that showed an effect of more emitters are used in part
            if (s.Accum.Length < def.Emitters.Count)
            {
                s.Accum = new float[def.Emitters.Count];
                s.Bursts = new int[def.Emitters.Count];
            }
            else
            {
                Array.Clear(s.Accum);
                Array.Clear(s.Bursts);
            }
            var room = Room(def);
            if (s.Pool.Length < room) s.Pool = new Particle[room];
            s.Count = 0; // a restarted effect starts clean
        }
        s.World = world;
        s.Size = size;
        s.WorldScale = size * objectScale;
        s.SeenFrame = _frame;
        s.Alive = true;
        return s.Elapsed;
    }

    /// <summary>Advances every state by <paramref name="dt"/> seconds of game time.</summary>
    public void Update(float dt) => Step(dt, null, null, default, default);

    /// <summary>
    /// <see cref="Update"/>, writing each effect's particles as camera-facing dots into the additive or
    /// the painted batch in the same pass, while they are at hand.
    /// </summary>
    public void UpdateAndDraw(float dt, QuadBatch additive, QuadBatch painted, in Vector3 camRight, in Vector3 camUp) =>
        Step(dt, additive, painted, camRight, camUp);

    private void Step(float dt, QuadBatch? additive, QuadBatch? painted, in Vector3 camRight, in Vector3 camUp)
    {
        var total = 0;
        var uv = FxAtlas.Uv(FxAtlas.Shape.Dot);
        var star = FxAtlas.Uv(FxAtlas.Shape.Star);
        foreach (var (key, s) in _states)
        {
            var shown = s.SeenFrame == _frame;
            if (shown) Emit(s, dt);
            Simulate(s, dt);
            if (shown) s.Elapsed += dt;
            total += s.Count;
            if (!shown && s.Count == 0) _dead.Add(key);
            // a state about to go has no particles left to draw
            else if (additive != null) DrawState(s, additive, painted!, camRight, camUp, uv, star);
        }
        foreach (var k in _dead)
            if (_states.Remove(k, out var gone))
            {
                gone.Def = null!; // the next effect to take it starts clean (see Touch)
                gone.Owner = null;
                (gone.Pool.Length > SmallPool ? _spareLarge : _spare).Push(gone);
            }
        _dead.Clear();
        ParticleCount = total;
    }

    private void Emit(State s, float dt)
    {
        var def = s.Def;
        var emitting = def.Duration <= 0 || s.Elapsed < def.Duration;
        for (var e = 0; e < def.Emitters.Count; e++)
        {
            var em = def.Emitters[e];
            if (em.Burst > 0)
            {
                var due = em.Repeat > 0 && emitting ? 1 + (int)(s.Elapsed / em.Repeat) : 1;
                if (em.Repeat > 0 && def.Duration > 0) due = Math.Min(due, 1 + (int)(def.Duration / em.Repeat));
                while (s.Bursts[e] < due)
                {
                    for (var i = 0; i < em.Burst; i++) Spawn(s, em, e);
                    s.Bursts[e]++;
                }
            }
            if (em.Rate > 0 && emitting)
            {
                s.Accum[e] += em.Rate * dt;
                var n = (int)s.Accum[e];
                s.Accum[e] -= n;
                for (var i = 0; i < n; i++) Spawn(s, em, e);
            }
        }
    }

    private float Rand(State s)
    {
        // xorshift: cheap, and each effect has its own stream
        var x = s.Rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        s.Rng = x;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private Vector3 RandomUnit(State s)
    {
        var z = Rand(s) * 2 - 1;
        var a = Rand(s) * MathF.PI * 2;
        var r = MathF.Sqrt(Math.Max(0, 1 - z * z));
        return new Vector3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }

    private void Spawn(State s, EmitterDef em, int index)
    {
        if (s.Count >= MaxParticles) return;
        if (s.Count == s.Pool.Length) Array.Resize(ref s.Pool, s.Pool.Length * 2);
        var k = s.Size;
        var offset = V3(em.Offset) * k;
        Vector3 local = em.Shape switch
        {
            EmitShape.Sphere => RandomUnit(s) * em.Radius * k,
            EmitShape.Ring => RingPoint(s, em.Radius * k, 1),
            EmitShape.Disc => RingPoint(s, em.Radius * k, MathF.Sqrt(Rand(s))),
            _ => Vector3.Zero,
        };
        var dir = V3(em.Direction);
        if (dir.LengthSquared() < 1e-8f) dir = Vector3.UnitY;
        dir = Vector3.Normalize(dir);
        Vector3 vdir;
        if (em.Inward)
            vdir = local.LengthSquared() > 1e-8f ? -Vector3.Normalize(local) : -dir;
        else if (em.Spread >= 180)
            vdir = RandomUnit(s);
        else
            vdir = Cone(s, dir, em.Spread * MathF.PI / 180);
        var speed = Lerp(em.SpeedMin, em.SpeedMax, Rand(s)) * k;
        var colors = Colors(em);
        ref var p = ref s.Pool[s.Count++];
        p.Pos = offset + local;
        p.Vel = vdir * speed;
        p.Age = 0;
        p.Life = Math.Max(0.01f, Lerp(em.LifeMin, em.LifeMax, Rand(s)));
        p.Size0 = em.SizeStart * s.WorldScale;
        p.Size1 = em.SizeEnd * s.WorldScale;
        p.C0 = colors.c0;
        p.C1 = colors.c1;
        p.Emitter = (byte)index;
        p.World = em.World;
        p.Additive = em.Additive;
        p.Star = em.Star;
        p.Swirl = em.Swirl;
        if (em.World)
        {
            p.Pos = Vector3.Transform(p.Pos, s.World);
            p.Vel = Vector3.TransformNormal(p.Vel, s.World);
        }
    }

    private Vector3 RingPoint(State s, float radius, float f)
    {
        var a = Rand(s) * MathF.PI * 2;
        return new Vector3(MathF.Cos(a) * radius * f, 0, MathF.Sin(a) * radius * f);
    }

    private Vector3 Cone(State s, Vector3 dir, float half)
    {
        var cos = 1 - Rand(s) * (1 - MathF.Cos(half));
        var sin = MathF.Sqrt(Math.Max(0, 1 - cos * cos));
        var a = Rand(s) * MathF.PI * 2;
        var any = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t = Vector3.Normalize(Vector3.Cross(dir, any));
        var b = Vector3.Cross(dir, t);
        return dir * cos + (t * MathF.Cos(a) + b * MathF.Sin(a)) * sin;
    }

    private static void Simulate(State s, float dt)
    {
        var def = s.Def;
        var i = 0;
        while (i < s.Count)
        {
            ref var p = ref s.Pool[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                s.Pool[i] = s.Pool[--s.Count];
                continue;
            }
            var em = def.Emitters[p.Emitter];
            p.Vel.Y += em.Gravity * (p.World ? s.WorldScale : s.Size) * dt;
            if (em.Drag > 0) p.Vel *= Math.Max(0, 1 - em.Drag * dt);
            p.Pos += p.Vel * dt;
            if (p.Swirl != 0)
            {
                var a = p.Swirl * MathF.PI * 2 * dt;
                var c = MathF.Cos(a);
                var sn = MathF.Sin(a);
                p.Pos = new Vector3(p.Pos.X * c - p.Pos.Z * sn, p.Pos.Y, p.Pos.X * sn + p.Pos.Z * c);
            }
            i++;
        }
    }

    // Writes a state's particles as camera-facing dots into the additive or the painted batch.
    private static void DrawState(State s, QuadBatch additive, QuadBatch painted, in Vector3 camRight, in Vector3 camUp, Vector4 uv, Vector4 star)
    {
        for (var i = 0; i < s.Count; i++)
        {
            ref var p = ref s.Pool[i];
            var t = p.Age / p.Life;
            var pos = p.World ? p.Pos : Vector3.Transform(p.Pos, s.World);
            var size = Lerp(p.Size0, p.Size1, t);
            var c = Vector4.Lerp(p.C0, p.C1, t);
            if (size <= 0.0005f || c.W <= 0.004f) continue;
            (p.Additive ? additive : painted).Billboard(pos, size, camRight, camUp, p.Star ? star : uv, QuadBatch.Pack(c));
        }
    }

    /// <summary>Farthest particle of an effect from <paramref name="point"/>, in world units (0 when none).</summary>
    internal float Reach(object key, Vector3 point)
    {
        if (!_states.TryGetValue(key, out var s)) return 0;
        var max = 0f;
        for (var i = 0; i < s.Count; i++)
        {
            var p = s.Pool[i].World ? s.Pool[i].Pos : Vector3.Transform(s.Pool[i].Pos, s.World);
            max = Math.Max(max, Vector3.Distance(p, point));
        }
        return max;
    }

    private (Vector4 c0, Vector4 c1) Colors(EmitterDef em)
    {
        if (_colors.TryGetValue(em, out var c)) return c;
        var c0 = ToVec(em.Color);
        var c1 = em.Color2 != null ? ToVec(em.Color2) : c0 with { W = 0 };
        c = (c0, c1);
        _colors[em] = c;
        return c;
    }

    public static Vector4 ToVec(string hex)
    {
        var (r, g, b, a) = ColorHex.Parse(hex);
        return new Vector4(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    private static Vector3 V3(float[] a) => a.Length >= 3 ? new Vector3(a[0], a[1], a[2]) : Vector3.Zero;
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
