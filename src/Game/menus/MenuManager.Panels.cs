/*
 * Opens and closes the menu's shop and settings panels, logging each opening; closing a shop
 * reloads the scene, while closing the settings only hides their panel.
 */
namespace Purrstack.Game.Menus;

public sealed partial class MenuManager
{
    public void OpenShopBullet()
    {
        panelShopBullet.SetActive(true);
        Analytics.LogEvent("SeenBulletCatalog");
    }

    public void CloseShopBullet() => Reload();

    public void OpenShopSkins()
    {
        panelShopSkins.SetActive(true);
        Analytics.LogEvent("OpenShopSkins");
        Analytics.LogEvent("SeenSkinCatalog");
    }

    public void CloseShopSkins() => Reload();

    public void OpenSetting()
    {
        // CloseSetting leaves an unanswered delete question active, so it is put away before the
        // settings show again.
        panelConfirmDelete.SetActive(false);
        panelSetting.SetActive(true);
        Analytics.LogEvent("SeenSettings");
    }

    public void CloseSetting() => panelSetting.SetActive(false);

    /// <summary>The reset button: asks first (see <see cref="ConfirmDelete"/>).</summary>
    public void DeleteData() => panelConfirmDelete.SetActive(true);
}
