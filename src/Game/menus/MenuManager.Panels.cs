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
        panelSetting.SetActive(true);
        Analytics.LogEvent("SeenSettings");
    }

    public void CloseSetting() => panelSetting.SetActive(false);

    /// <summary>Wipes every stored key; the running scene keeps its copies until the next load.</summary>
    public void DeleteData() => Store.DeleteAll();
}
