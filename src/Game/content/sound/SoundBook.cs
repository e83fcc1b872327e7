using Purrstack.Platform.Audio;

namespace Purrstack.Game.Content.Sound;

/// <summary>Every sound the game plays, synthesised once per process at 22050 Hz.</summary>
public sealed class SoundBook
{
    /// <summary>Sample rate of every clip in the book.</summary>
    public const int SampleRate = 22050;

    private static readonly Lazy<SoundBook> Instance = new(() => new SoundBook(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one shared book, made the first time it is asked for.</summary>
    public static SoundBook Shared => Instance.Value;

    /// <summary>
    /// Starts making the shared book on the thread pool, so a launch can open its window meanwhile;
    /// whoever asks for <see cref="Shared"/> first waits for the rest (and gets any failure).
    /// </summary>
    public static void StartMaking() => _ = Task.Run(() => Instance.Value);

    private SoundBook()
    {
        Stack = EffectSounds.Stack();
        Coin = EffectSounds.Coin();
        Snowflake = EffectSounds.Snowflake();
        Fire = EffectSounds.Fire();
        Break = EffectSounds.Break();
        Die = EffectSounds.Die();
        Win = EffectSounds.Win();
        Click = EffectSounds.Click();
        LootBoxShow = RewardSounds.LootBoxShow();
        LootBoxPop = RewardSounds.LootBoxPop();
        LootBoxHide = RewardSounds.LootBoxHide();
        HouseUp = RewardSounds.HouseUp();
        Music = MusicComposer.Loop();
        All = [Stack, Coin, Snowflake, Fire, Break, Die, Win, Click, LootBoxShow, LootBoxPop, LootBoxHide, HouseUp, Music];
    }

    /// <summary>Soft plop when a block lands under the cat.</summary>
    public SoundClip Stack { get; }
    /// <summary>Bright two-note ding.</summary>
    public SoundClip Coin { get; }
    /// <summary>Sparkly chime for a snowflake.</summary>
    public SoundClip Snowflake { get; }
    /// <summary>Soft "pew" when the cat shoots.</summary>
    public SoundClip Fire { get; }
    /// <summary>Crunchy crack when a block breaks.</summary>
    public SoundClip Break { get; }
    /// <summary>Short sad falling tune.</summary>
    public SoundClip Die { get; }
    /// <summary>Short happy fanfare.</summary>
    public SoundClip Win { get; }
    /// <summary>UI tick.</summary>
    public SoundClip Click { get; }
    /// <summary>Whoosh and rising sparkle as the loot box comes up.</summary>
    public SoundClip LootBoxShow { get; }
    /// <summary>A chest's lid popping open on its prize.</summary>
    public SoundClip LootBoxPop { get; }
    /// <summary>Two falling notes as the loot box goes.</summary>
    public SoundClip LootBoxHide { get; }
    /// <summary>Hammer taps and a chord when a house is bought.</summary>
    public SoundClip HouseUp { get; }
    /// <summary>Cheerful background loop; its end runs straight into its start.</summary>
    public SoundClip Music { get; }
    /// <summary>Every clip, for preloading.</summary>
    public IReadOnlyList<SoundClip> All { get; }
}
