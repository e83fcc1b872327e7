using Purrstack.Platform.Core;

namespace Purrstack.Game.Menus;

// What the rewarded adverts will call into here once they come; no control calls these. The other
// advert rewards live with what they grant: PrefsManager.AddCoin, Buy3LvlHouse and Buy5LvlHouse,
// ContinueLevel.
public sealed partial class MenuManager
{
    /// <summary>After the 100-coin advert: the same advance as the next-level button.</summary>
    public void RewardNextLevel() => StartRoutine(StartRewardNextLevel());

    /// <summary>The routine <see cref="RewardNextLevel"/> starts: the steps of <see cref="StartNextLevel"/>.</summary>
    public IEnumerator<Wait> StartRewardNextLevel() => StartNextLevel();
}
