using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Animation;

/// <summary>
/// A loot-box chest: shut, it rocks now and then to ask for a tap; when "open" turns on, the lid
/// flies back and the chest pops up and settles.
/// </summary>
public sealed class LootBoxAnimation : Behaviour
{
    public Picture closed = null!;
    public Picture opened = null!;
    /// <summary>Offsets the idle rock so the nine chests don't move in step.</summary>
    public float phase;

    public const float PopSeconds = 0.4f;

    private Animator _flags = null!;
    private UiImage _image = null!;
    private float _clock;
    private float _openFor = -1f;

    protected override void OnStart()
    {
        _flags = GameObject.GetComponent<Animator>()!;
        _image = GameObject.GetComponent<UiImage>()!;
    }

    protected override void OnFrame()
    {
        _clock += DeltaTime;
        if (!_flags.GetBool("open"))
        {
            _openFor = -1f;
            _image.Picture = closed;
            _image.Scale = System.Numerics.Vector2.One;
            // A short rock every few seconds, quiet in between; still with reduced motion.
            var t = (_clock + phase) % 3f;
            Transform.LocalRotation = t < 0.5f && !Engine.Display.ReduceMotion ? MathF.Sin(t / 0.5f * MathF.Tau * 2f) * 6f * (1f - t / 0.5f) : 0f;
            return;
        }
        if (_openFor < 0f) _openFor = 0f;
        _openFor += DeltaTime;
        _image.Picture = opened;
        Transform.LocalRotation = 0f;
        var k = MathF.Min(_openFor / PopSeconds, 1f);
        // Up to a quarter larger, then back, with a little overshoot.
        var s = Engine.Display.ReduceMotion ? 1f : 1f + MathF.Sin(k * MathF.PI) * 0.25f * (1f - k * 0.5f);
        _image.Scale = new System.Numerics.Vector2(s, s);
    }
}
