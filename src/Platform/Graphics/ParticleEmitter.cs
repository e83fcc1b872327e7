using System.Numerics;
using Purrstack.Platform.Core;

namespace Purrstack.Platform.Graphics;

/// <summary>
/// A simple particle effect: each time its object is shown it throws out a burst (and, with a
/// rate, keeps emitting while shown). Particles live in a fixed pool, so emitting allocates nothing.
/// </summary>
public sealed class ParticleEmitter : Component
{
    // Rented, as break effects come and go by the hundred in a level; handed back on removal.
    private Particle[] _pool = Array.Empty<Particle>();
    private int _size;

    /// <summary>The particle picture; a plain square without one.</summary>
    public Picture? Picture { get; set; }
    /// <summary>Particles thrown out when the object is shown (see <see cref="BurstOnShow"/>).</summary>
    public int Burst { get; set; } = 12;
    /// <summary>Whether showing the object throws out a <see cref="Burst"/>; off for an effect that is told when to burst with <see cref="Emit"/>.</summary>
    public bool BurstOnShow { get; set; } = true;
    /// <summary>Particles per second while shown (0 for bursts only).</summary>
    public float Rate { get; set; }
    /// <summary>Largest number alive at once.</summary>
    public int MaxParticles { get; set; } = 64;
    /// <summary>Lifetime range in seconds.</summary>
    public Vector2 Lifetime { get; set; } = new(0.4f, 0.8f);
    /// <summary>Speed range in world units per second.</summary>
    public Vector2 Speed { get; set; } = new(1f, 3f);
    /// <summary>Direction in degrees and spread either side.</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Half-angle of the spray in degrees (180 throws in every direction).</summary>
    public float Spread { get; set; } = 180f;
    /// <summary>Size range in world units.</summary>
    public Vector2 StartSize { get; set; } = new(0.1f, 0.25f);
    /// <summary>Gravity on the particles, units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0, -4f);
    /// <summary>Colours to pick from.</summary>
    public Rgba[] Colors { get; set; } = [Rgba.White];
    /// <summary>Spin in degrees per second, at most.</summary>
    public float Spin { get; set; }
    /// <summary>Draw order among world sprites.</summary>
    public int SortingOrder { get; set; } = 50;
    /// <summary>Particles alive now.</summary>
    public int AliveCount { get; private set; }
    private float _emitDebt;

    /// <summary>The particle slots (renderers read the live ones).</summary>
    public ReadOnlySpan<Particle> Particles => _pool.AsSpan(0, _size);

    /// <inheritdoc/>
    protected internal override void OnAttached() => Scene.Graphics.Add(this);
    /// <inheritdoc/>
    protected internal override void OnRemoved()
    {
        Scene.Graphics.Remove(this);
        // A kept copy keeps its particle slots for its next burst (taken when it is first put
        // away, as the scene loads); the shared pool would run dry with a tower's worth of effects
        // out at once, and allocate in play.
        if (GameObject.KeepsParts)
        {
            TakePool();
            Clear();
        }
        else ReturnPool();
        AliveCount = 0;
    }

    /// <inheritdoc/>
    protected internal override void OnRestored() => Scene.Graphics.Add(this);

    private void TakePool()
    {
        if (_size == MaxParticles) return;
        ReturnPool();
        _pool = System.Buffers.ArrayPool<Particle>.Shared.Rent(MaxParticles);
        _size = MaxParticles;
        Array.Clear(_pool, 0, _size);
    }

    private void ReturnPool()
    {
        if (_pool.Length > 0) System.Buffers.ArrayPool<Particle>.Shared.Return(_pool);
        _pool = Array.Empty<Particle>();
        _size = 0;
    }

    /// <inheritdoc/>
    protected internal override void OnActiveChanged(bool active)
    {
        if (active && BurstOnShow) Emit(Burst);
        // Hidden, an effect is over: a burst thrown while it was built must not wait to be seen later.
        if (!active) Clear();
    }

    private void Clear()
    {
        for (var i = 0; i < _size; i++) _pool[i].Life = 0f;
        AliveCount = 0;
    }

    /// <summary>Throws out <paramref name="count"/> particles now; none while the player asks for reduced motion.</summary>
    public void Emit(int count)
    {
        if (Engine.Display.ReduceMotion) return;
        TakePool();
        var rnd = Engine.Random;
        var origin = Transform.Position;
        for (var n = 0; n < count; n++)
        {
            var slot = -1;
            for (var i = 0; i < _size; i++)
                if (_pool[i].Life <= 0f) { slot = i; break; }
            if (slot < 0) return;
            var angle = (Direction + rnd.Range(-Spread, Spread)) * MathF.PI / 180f;
            var speed = rnd.Range(Speed.X, Speed.Y);
            var life = rnd.Range(Lifetime.X, Lifetime.Y);
            _pool[slot] = new Particle
            {
                Position = new Vector2(origin.X, origin.Y),
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Life = life,
                MaxLife = life,
                Size = rnd.Range(StartSize.X, StartSize.Y),
                Rotation = rnd.Range(0f, 360f),
                SpinSpeed = rnd.Range(-Spin, Spin),
                Color = Colors[rnd.Range(0, Colors.Length)],
            };
            AliveCount++;
        }
    }

    internal void Step(float dt)
    {
        if (Rate > 0f && GameObject.ActiveInHierarchy)
        {
            _emitDebt += Rate * dt;
            if (_emitDebt >= 1f)
            {
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
        }
        if (AliveCount == 0) return;
        var alive = 0;
        for (var i = 0; i < _size; i++)
        {
            ref var p = ref _pool[i];
            if (p.Life <= 0f) continue;
            p.Life -= dt;
            if (p.Life <= 0f) continue;
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.SpinSpeed * dt;
            alive++;
        }
        AliveCount = alive;
    }
}

/// <summary>One particle of a <see cref="ParticleEmitter"/>.</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector2 Position;
    /// <summary>World units per second.</summary>
    public Vector2 Velocity;
    /// <summary>Seconds left; 0 or less is a free slot.</summary>
    public float Life;
    /// <summary>Seconds it started with.</summary>
    public float MaxLife;
    /// <summary>Size in world units.</summary>
    public float Size;
    /// <summary>Degrees.</summary>
    public float Rotation;
    /// <summary>Degrees per second.</summary>
    public float SpinSpeed;
    /// <summary>Colour.</summary>
    public Rgba Color;
}
