using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Animation;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Platform.Particles;

// Emission, motion and drawing. Motion under constant gravity is integrated exactly, and particles born inside a
// step are aged by the part of the step after their birth, so the result hardly depends on the step length.
public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;
    private const uint SizeSalt = 0x68E31DA4u;
    private const uint ColorSalt = 0xB5297A4Du;
    private const uint RotationSalt = 0x1B56C4E9u;

    // The run state lives in the system's run part, which every system that steps, emits or draws holds; the random
    // state and the loop clock stay on the system, since they carry over from one enabled spell to the next.
    private ref Particle[]? _particles => ref _run!.Particles;
    private ref int _count => ref _run!.Count;
    private ref float _delayLeft => ref _run!.DelayLeft;
    private ref float _emitCarry => ref _run!.EmitCarry;
    private ref bool _running => ref _run!.Running;
    private ref bool _emitting => ref _run!.Emitting;
    private ref bool _paused => ref _run!.Paused;
    private ParticleWorld? _world => _run!.World;
    private ParticleRandom _random;
    private float _time;

    // Read and written by the world while the system is parked out of the walk.
    internal float DelayLeft
    {
        get => _delayLeft;
        set => _delayLeft = value;
    }

    // Playing, waiting out its start delay with nothing alive: what the world parks out of the walk.
    internal bool WaitsOutDelay => _count == 0 && _emitting && _running && !_paused && _delayLeft > 0f;

    private float NormalizedTime => _s.main.duration > 0f ? _time / _s.main.duration : 0f;

    /// <summary>One frame of the particle phase.</summary>
    internal void StepFrame(float deltaTime, float unscaledDeltaTime)
    {
        if (_paused || (!_running && _count == 0)) return;
        var settings = _s.main;
        float dt = (settings.useUnscaledTime ? unscaledDeltaTime : deltaTime) * settings.simulationSpeed;
        if (!(dt > 0f)) return;
        // Waiting out its start delay with nothing alive: the step only counts the delay down.
        if (_count == 0 && _emitting && _delayLeft >= dt)
        {
            _delayLeft -= dt;
            return;
        }
        Advance(dt);
    }

    private void Advance(float dt)
    {
        // The emitter's transform is only worked out when the step emits; gravity and the over-lifetime settings
        // when it ages or emits a particle (an emitter waiting for its next burst reads neither).
        var step = default(StepState);
        if (_count > 0) AgeAll(dt, ref step);
        if (_emitting) EmitOver(dt, ref step);
        if (_running && !_emitting && _count == 0) _running = false;
    }

    private ref readonly LifeModules Ready(ref StepState step)
    {
        if (!step.LifeReady)
        {
            step.Gravity = GravityInSpace();
            step.Life = new LifeModules(this);
            step.LifeReady = true;
        }
        return ref step.Life;
    }

    private void EnsureRandom()
    {
        if (_random.IsSeeded) return;
        _random = new ParticleRandom(useAutoRandomSeed ? unchecked((uint)Sequence * 0x9E3779B1u) : randomSeed);
    }

    // Gravity in the simulation space.
    private Vector3 GravityInSpace()
    {
        var g = new Vector3(0f, -Gravity * _s.main.gravityModifier, 0f);
        var node = NodeOrNull;
        if (node is null) return g;
        switch (_s.main.simulationSpace)
        {
            case ParticleSystemSimulationSpace.Local:
                return g == Vector3.Zero ? g : Vector3.Transform(g, Quaternion.Inverse(node.Rotation));
            case ParticleSystemSimulationSpace.World:
                return g;
            default:
                var custom = _s.main.customSimulationSpace;
                return Obj.IsMissing(custom) || ReferenceEquals(custom, node) ? g : Vector3.Transform(g, Quaternion.Inverse(custom!.Rotation));
        }
    }

    // The emitter's transform into the simulation space, for the particles born in this step.
    private void PrepareEmitter(ref StepState step)
    {
        step.EmitterReady = true;
        var node = NodeOrNull;
        if (node is null)
        {
            step.EmitterToSpace = Matrix4x4.Identity;
            step.EmitterTurn = Quaternion.Identity;
            return;
        }
        switch (_s.main.simulationSpace)
        {
            case ParticleSystemSimulationSpace.Local:
                step.EmitterTurn = Quaternion.Identity;
                step.EmitterToSpace = _s.main.scalingMode == ParticleSystemScalingMode.Shape ? Matrix4x4.CreateScale(node.LossyScale) : Matrix4x4.Identity;
                break;
            case ParticleSystemSimulationSpace.World:
                step.EmitterToSpace = EmitterToWorld(node);
                step.EmitterTurn = node.Rotation;
                break;
            default:
                var custom = _s.main.customSimulationSpace;
                if (Obj.IsMissing(custom) || ReferenceEquals(custom, node))
                {
                    step.EmitterToSpace = EmitterToWorld(node);
                    step.EmitterTurn = node.Rotation;
                    break;
                }
                Matrix4x4.Invert(custom!.WorldMatrix, out var toCustom);
                var inverseTurn = Quaternion.Inverse(custom.Rotation);
                step.EmitterToSpace = EmitterToWorld(node) * toCustom;
                step.EmitterTurn = Quaternion.Concatenate(node.Rotation, inverseTurn);
                break;
        }
    }

    private Matrix4x4 EmitterToWorld(Node node) => _s.main.scalingMode switch
    {
        ParticleSystemScalingMode.Hierarchy => node.WorldMatrix,
        ParticleSystemScalingMode.Local => Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position),
        _ => Matrix4x4.CreateScale(node.LossyScale) * Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position),
    };

    private void AgeAll(float dt, ref StepState state)
    {
        ref readonly var life = ref Ready(ref state);
        if (life.Plain)
        {
            AgePlain(dt, in life, state.Gravity);
            return;
        }
        var live = _particles.AsSpan(0, _count);
        int write = 0;
        var step = new Motion(dt, state.Gravity);
        for (int i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            if (!Live(ref p, in step, in life)) continue;
            if (write != i) live[write] = p;
            write++;
        }
        _count = write;
    }

    // AgeAll for the common settings (no spin over life, a size span or none, a gradient of one colour or none): the
    // same arithmetic as Live and UpdateLook in the same order, so every particle comes out bit for bit as there.
    // Motion and deaths go particle by particle; the ages and the curve and alpha read at them go a vector of
    // particles at a time over lanes copied out for it (the divisions and the cubic are most of a particle's cost).
    private void AgePlain(float dt, in LifeModules life, Vector3 gravity)
    {
        var live = _particles.AsSpan(0, _count);
        var step = new Motion(dt, gravity);
        var fall = step.Fall;
        var gain = step.Gain;
        bool size = life.Size;
        bool color = life.Color;
        bool look = size || color;
        var lanes = AgeLanes.For(live.Length);
        var left = lanes.Left;
        var whole = lanes.Whole;
        int write = 0;
        for (int i = 0; i < live.Length; i++)
        {
            float remaining = live[i].remainingLifetime - dt;
            if (remaining <= 0f) continue;
            // Moved down before it changes: copying a particle just written field by field stalls on its stores.
            if (write != i) live[write] = live[i];
            ref var p = ref live[write];
            p.remainingLifetime = remaining;
            p.position += p.velocity * dt + fall;
            p.velocity += gain;
            p.rotation += p.angularVelocity * dt;
            if (!look)
            {
                p.size = p.startSize;
                p.color = p.startColor;
            }
            left[write] = remaining;
            whole[write] = p.startLifetime;
            write++;
        }
        _count = write;
        if (!look || write == 0) return;
        int padded = AgeLanes.Padded(write);
        // The spare lanes of the last vector get a finite age; nothing reads what they give.
        for (int j = write; j < padded; j++)
        {
            left[j] = 0f;
            whole[j] = 1f;
        }
        var ages = MemoryMarshal.Cast<float, Vector<float>>(lanes.Ages.AsSpan(0, padded));
        var lefts = MemoryMarshal.Cast<float, Vector<float>>(left.AsSpan(0, padded));
        var wholes = MemoryMarshal.Cast<float, Vector<float>>(whole.AsSpan(0, padded));
        var sizes = MemoryMarshal.Cast<float, Vector<float>>(lanes.Sizes.AsSpan(0, padded));
        var alphas = MemoryMarshal.Cast<float, Vector<float>>(lanes.Alphas.AsSpan(0, padded));
        var span = life.SizeSpan;
        var multiplier = new Vector<float>(life.SizeCurve.curveMultiplier);
        ReadOnlySpan<GradientAlphaKey> alphaKeys = color ? life.ColorSoleGradient!.SortedAlphaKeys : default;
        bool steps = color && life.ColorSoleGradient!.Steps;
        for (int v = 0; v < ages.Length; v++)
        {
            var age = Vector<float>.One - lefts[v] / wholes[v];
            ages[v] = age;
            if (size) sizes[v] = span.Evaluate(age) * multiplier;
            if (color) alphas[v] = Gradient.Alpha(alphaKeys, steps, age);
        }
        var ageOf = lanes.Ages;
        var sizeOf = lanes.Sizes;
        var alphaOf = lanes.Alphas;
        var oneColor = life.ColorOne;
        bool undefinedAge = false;
        live = live[..write];
        for (int i = 0; i < live.Length; i++)
        {
            ref var p = ref live[i];
            p.size = size ? p.startSize * sizeOf[i] : p.startSize;
            if (color)
            {
                // An endless life has no age; its colour is looked up the long way below.
                undefinedAge |= float.IsNaN(ageOf[i]);
                var c = oneColor with { a = alphaOf[i] };
                var s = p.startColor;
                p.color = new Color(s.r * c.r, s.g * c.g, s.b * c.b, s.a * c.a);
            }
            else
            {
                p.color = p.startColor;
            }
        }
        if (undefinedAge) RecolourUndefinedAges(in life);
    }

    private void RecolourUndefinedAges(in LifeModules life)
    {
        foreach (ref var p in _particles.AsSpan(0, _count))
        {
            float age = 1f - p.remainingLifetime / p.startLifetime;
            if (float.IsNaN(age)) UpdateLook(ref p, age, in life);
        }
    }

    // Ages one particle by the step; false when it died within it.
    private static bool Live(ref Particle p, in Motion step, in LifeModules life)
    {
        float dt = step.Dt;
        p.remainingLifetime -= dt;
        if (p.remainingLifetime <= 0f) return false;
        p.position += p.velocity * dt + step.Fall;
        p.velocity += step.Gain;
        float age = 1f - p.remainingLifetime / p.startLifetime;
        float spin = p.angularVelocity;
        if (life.Rotation) spin += life.AngularVelocity.Evaluate(age, life.RotationPicks ? ParticleRandom.Fraction(p.randomSeed, RotationSalt) : 1f);
        p.rotation += spin * dt;
        UpdateLook(ref p, age, in life);
        return true;
    }

    private static void UpdateLook(ref Particle p, float age, in LifeModules life)
    {
        if (!life.Size) p.size = p.startSize;
        else if (life.SizeIsSpan) p.size = p.startSize * (life.SizeSpan.Evaluate(age) * life.SizeCurve.curveMultiplier);
        else if (life.SizeSoleCurve is { } curve) p.size = p.startSize * (curve.EvaluateSorted(age) * life.SizeCurve.curveMultiplier);
        else p.size = p.startSize * life.SizeCurve.Evaluate(age, life.SizePicks ? ParticleRandom.Fraction(p.randomSeed, SizeSalt) : 1f);
        if (life.Color)
        {
            var c = life.ColorIsOne && !float.IsNaN(age)
                ? life.ColorOne with { a = life.ColorSoleGradient!.EvaluateAlpha(age) }
                : life.ColorSoleGradient is { } gradient
                ? gradient.EvaluatePrepared(age)
                : life.ColorGradient.Evaluate(age, life.ColorPicks ? ParticleRandom.Fraction(p.randomSeed, ColorSalt) : 1f);
            var s = p.startColor;
            p.color = new Color(s.r * c.r, s.g * c.g, s.b * c.b, s.a * c.a);
        }
        else
        {
            p.color = p.startColor;
        }
    }

    private void EmitOver(float dt, ref StepState step)
    {
        float left = dt;
        float offset = 0f;
        if (_delayLeft > 0f)
        {
            float wait = MathF.Min(_delayLeft, left);
            _delayLeft -= wait;
            left -= wait;
            offset += wait;
            if (left <= 0f) return;
        }
        float duration = MathF.Max(_s.main.duration, 1e-4f);
        for (int guard = 0; left > 0f && _emitting && guard < 10000; guard++)
        {
            float end = MathF.Min(_time + left, duration);
            float span = end - _time;
            if (span <= 0f && end < duration) break;
            EmitSegment(_time, end, offset, dt, duration, ref step);
            offset += span;
            left -= span;
            _time = end;
            if (_time < duration) continue;
            if (_s.main.loop) _time = 0f;
            else _emitting = false;
        }
    }

    // Emits what falls in [from, to) of the loop clock; a particle born at loop time tb is aged by the rest of the step.
    private void EmitSegment(float from, float to, float offset, float dt, float duration, ref StepState step)
    {
        if (!_s.emission.enabled) return;
        float tn = from / duration;
        float rate = _s.emission.rateOverTime.Evaluate(tn, _random.NextFloat());
        if (rate > 0f)
        {
            float total = _emitCarry + rate * (to - from);
            int n = (int)total;
            for (int k = 1; k <= n; k++)
            {
                float born = (k - _emitCarry) / rate;
                EmitOne(tn, dt - offset - born, ref step);
            }
            _emitCarry = total - n;
        }
        var bursts = _s.emission.bursts;
        if (bursts is null) return;
        for (int b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            if (burst is null) continue;
            float interval = MathF.Max(burst.repeatInterval, 1e-4f);
            int cycles = burst.cycleCount <= 0 ? int.MaxValue : burst.cycleCount;
            int k = from > burst.time ? (int)MathF.Ceiling((from - burst.time) / interval) : 0;
            for (; k < cycles; k++)
            {
                float at = burst.time + k * interval;
                if (at >= to) break;
                if (at < from) continue;
                if (burst.probability < 1f && _random.NextFloat() >= burst.probability) continue;
                int count = (int)MathF.Round(burst.count.Evaluate(tn, _random.NextFloat()));
                float age = dt - offset - (at - from);
                // Size the buffer for the whole burst at once rather than doubling through it.
                if (count > 0) EnsureCapacity(Math.Min(_count + count, _s.main.maxParticles));
                for (int i = 0; i < count; i++) EmitOne(tn, age, ref step);
            }
        }
    }

    private void EmitOne(float tn, float age, ref StepState step)
    {
        ref readonly var life = ref Ready(ref step);
        int max = _s.main.maxParticles;
        if (_count >= max || !EnsureCapacity(_count + 1)) return;
        if (!step.EmitterReady) PrepareEmitter(ref step);
        ref var p = ref _particles![_count];
        p.randomSeed = _random.NextUInt();
        _s.shape.Sample(ref _random, out var position, out var direction);
        float speed = _s.main.startSpeed.Evaluate(tn, _random.NextFloat());
        float lifetime = _s.main.startLifetime.Evaluate(tn, _random.NextFloat());
        p.startSize = _s.main.startSize.Evaluate(tn, _random.NextFloat());
        p.rotation = _s.main.startRotation.Evaluate(tn, _random.NextFloat());
        p.startColor = _s.main.startColor.Evaluate(tn, _random.NextFloat());
        p.angularVelocity = 0f;
        if (lifetime <= 0f) return;
        p.startLifetime = lifetime;
        p.remainingLifetime = lifetime;
        var velocity = direction * speed;
        if (_s.main.simulationSpace == ParticleSystemSimulationSpace.Local)
        {
            p.position = _s.main.scalingMode == ParticleSystemScalingMode.Shape ? Vector3.Transform(position, step.EmitterToSpace) : position;
            p.velocity = velocity;
        }
        else
        {
            p.position = Vector3.Transform(position, step.EmitterToSpace);
            p.velocity = Vector3.Transform(velocity, step.EmitterTurn);
        }
        if (age > 0f)
        {
            if (!Live(ref p, new Motion(age, step.Gravity), in life)) return;
        }
        else
        {
            UpdateLook(ref p, 0f, in life);
        }
        _count++;
    }

    private bool EnsureCapacity(int needed)
    {
        if (_particles is not null && _particles.Length >= needed) return true;
        int max = _s.main.maxParticles;
        if (needed > max) return false;
        int capacity = Math.Min(max, Math.Max(16, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)needed)));
        var fresh = _world?.Rent(capacity) ?? new Particle[capacity];
        if (_particles is not null)
        {
            Array.Copy(_particles, fresh, Math.Min(_count, fresh.Length));
            _world?.Return(_particles);
        }
        _particles = fresh;
        return true;
    }

    internal void ReleaseBuffer()
    {
        if (_particles is null) return;
        _world?.Return(_particles);
        _particles = null;
        _count = 0;
    }

    /// <summary>Adds a billboard per live particle to <paramref name="draws"/> when the renderer on the node is enabled.</summary>
    internal void Draw(List<BillboardDraw> draws)
    {
        if (_count == 0) return;
        var renderer = Renderer;
        if (renderer is null || !renderer.IsActiveAndEnabled) return;
        var node = Node;
        Matrix4x4 toWorld;
        float scale = 1f;
        switch (_s.main.simulationSpace)
        {
            case ParticleSystemSimulationSpace.Local:
                toWorld = _s.main.scalingMode switch
                {
                    ParticleSystemScalingMode.Hierarchy => node.WorldMatrix,
                    ParticleSystemScalingMode.Local => Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position),
                    _ => Matrix4x4.CreateFromQuaternion(node.Rotation) * Matrix4x4.CreateTranslation(node.Position),
                };
                scale = _s.main.scalingMode switch
                {
                    ParticleSystemScalingMode.Hierarchy => MathF.Abs(node.LossyScale.X),
                    ParticleSystemScalingMode.Local => MathF.Abs(node.LocalScale.X),
                    _ => 1f,
                };
                break;
            case ParticleSystemSimulationSpace.World:
                toWorld = Matrix4x4.Identity;
                break;
            default:
                var custom = _s.main.customSimulationSpace;
                toWorld = Obj.IsMissing(custom) || ReferenceEquals(custom, node) ? Matrix4x4.Identity : custom!.WorldMatrix;
                break;
        }
        scale *= renderer.sizeScale;
        var sheet = _s.textureSheetAnimation;
        bool tiles = sheet.FrameCount > 0;
        var whole = new Vector4(0f, 0f, 1f, 1f);
        var ps = _particles!;
        var texture = renderer.texture;
        bool additive = renderer.additive;
        bool moved = toWorld != Matrix4x4.Identity;
        // Grow the frame's list once and fill the new slots in place.
        int start = draws.Count;
        int n = _count;
        if (draws.Capacity < start + n) draws.Capacity = Math.Max(draws.Capacity * 2, start + n);
        CollectionsMarshal.SetCount(draws, start + n);
        var slots = CollectionsMarshal.AsSpan(draws).Slice(start, n);
        var live = ps.AsSpan(0, n);
        // The plain values first, in a loop with no call in it; the texture reference (a store the collector must
        // see) and the sheet's tiles after, only when there are any.
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            ref var d = ref slots[i];
            d.Position = moved ? Vector3.Transform(p.position, toWorld) : p.position;
            d.Size = p.size * scale;
            d.Rotation = p.rotation;
            d.Color = p.color;
            d.Texture = null;
            d.Uv = whole;
            d.Additive = additive;
        }
        if (texture is not null)
        {
            for (int i = 0; i < slots.Length; i++) slots[i].Texture = texture;
        }
        if (tiles)
        {
            for (int i = 0; i < slots.Length; i++) slots[i].Uv = sheet.GetTileRect(in live[i]);
        }
    }

    // What one step works out on first need and uses only within it: the over-lifetime settings and gravity in the
    // simulation space (see Ready), and the emitter's transform into that space (see PrepareEmitter). On the step's
    // stack rather than in thread statics, which cost a lookup at every read.
    private struct StepState
    {
        public LifeModules Life;
        public Vector3 Gravity;
        public Matrix4x4 EmitterToSpace;
        public Quaternion EmitterTurn;
        public bool LifeReady;
        public bool EmitterReady;
    }

    // One step's gravity terms, the same for every particle of the system.
    private readonly struct Motion(float dt, Vector3 gravity)
    {
        public readonly float Dt = dt;
        public readonly Vector3 Fall = gravity * (0.5f * dt * dt);
        public readonly Vector3 Gain = gravity * dt;
    }

    // The over-lifetime settings read once per step instead of once per particle. The per-particle random pick
    // between two curves or colours is only worked out for the modes that use it.
    private readonly struct LifeModules
    {
        public readonly bool Size;
        public readonly bool Color;
        public readonly bool Rotation;
        public readonly MinMaxCurve SizeCurve;
        public readonly MinMaxGradient ColorGradient;
        public readonly MinMaxCurve AngularVelocity;
        public readonly bool SizePicks;
        public readonly bool ColorPicks;
        public readonly bool RotationPicks;

        // The single curve or gradient of the plain modes, readied once here and evaluated without checks per particle.
        public readonly AnimationCurve? SizeSoleCurve;
        public readonly Gradient? ColorSoleGradient;

        // The sole size curve when it is a single span (two keys, ends held): evaluated inline per particle.
        public readonly HermiteSpan SizeSpan;
        public readonly bool SizeIsSpan;

        // The sole gradient's colour when all its keys share it: only its alpha is looked up per particle.
        public readonly Color ColorOne;
        public readonly bool ColorIsOne;

        // Settings AgePlain covers.
        public readonly bool Plain;

        public LifeModules(ParticleSystem system)
        {
            Size = system._s.sizeOverLifetime.enabled;
            Color = system._s.colorOverLifetime.enabled;
            Rotation = system._s.rotationOverLifetime.enabled;
            SizeCurve = system._s.sizeOverLifetime.size;
            ColorGradient = system._s.colorOverLifetime.color;
            AngularVelocity = system._s.rotationOverLifetime.angularVelocity;
            SizePicks = SizeCurve.mode is not (ParticleSystemCurveMode.Constant or ParticleSystemCurveMode.Curve);
            ColorPicks = ColorGradient.mode is not (ParticleSystemGradientMode.Color or ParticleSystemGradientMode.Gradient);
            RotationPicks = AngularVelocity.mode is not (ParticleSystemCurveMode.Constant or ParticleSystemCurveMode.Curve);
            if (SizeCurve.mode == ParticleSystemCurveMode.Curve && SizeCurve.curveMax is { } curve)
            {
                curve.Prepare();
                SizeSoleCurve = curve;
                SizeIsSpan = curve.TryAsSpan(out SizeSpan);
            }
            if (ColorGradient.mode == ParticleSystemGradientMode.Gradient && ColorGradient.gradientMax is { } gradient)
            {
                gradient.Prepare();
                ColorSoleGradient = gradient;
                ColorIsOne = gradient.TryOneColor(out ColorOne);
            }
            Plain = !Rotation && (!Size || SizeIsSpan) && (!Color || ColorIsOne);
        }
    }
}
