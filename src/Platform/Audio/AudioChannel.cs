namespace Purrstack.Platform.Audio;

/// <summary>Which of the player's volumes a sound follows.</summary>
public enum AudioChannel : byte
{
    /// <summary>Sound effects: clicks, stacking, coins, the loot box.</summary>
    Effects,
    /// <summary>Background music.</summary>
    Music,
}
