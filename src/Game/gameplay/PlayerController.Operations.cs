using Purrstack.Game.Collections;
using Purrstack.Game.Progress;

namespace Purrstack.Game.Gameplay;

public sealed partial class PlayerController
{
    /// <summary>Puts the cat and camera back at their start points and stores the advanced level numbers.</summary>
    public void ResetPos()
    {
        streak = 0;
        bulletStart = false;
        endEffect_1.SetActive(false);
        endEffect_2.SetActive(false);
        prefsManager.NextLevel();
        prefsManager.NowLevel();
        GameObject.SetActive(false);
        Transform.Position = startPlayerPos.Position;
        Scene.MainCamera!.Transform.Position = startCamPos.Position;
        endCheck = false;
        GameObject.SetActive(true);
    }

    public bool CheckStateSkin()
    {
        checkStateSkin = true;
        return true;
    }

    public void MoveSkinAnim() => animPlayer.SetBool("Die", false);

    /// <summary>A continue gives the cat a new life: the next deadly contact kills it again.</summary>
    public void NewLife() => isDead = false;

    public bool EndCheck() => endCheck;

    public bool EndLevel() => EndCheck();

    public bool CheckStreak() => bulletStart;

    /// <summary>The last chosen projectile type in the order Snow, Clew, Bubble, Fish, Shuriken wins.</summary>
    private void ChooseProjectileType()
    {
        var chosen = BulletCatalogue.Table.Keys;
        for (var i = 0; i < chosen.Count; i++)
            if (BulletManager.GetBoolBullet(Store, chosen[i])) indexTemplate = i;
    }
}
