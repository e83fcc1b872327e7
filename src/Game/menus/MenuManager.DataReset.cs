namespace Purrstack.Game.Menus;

public sealed partial class MenuManager
{
    /// <summary>Build position of the start-up scene, which a data reset opens.</summary>
    public const int StartupSceneIndex = 1;

    /// <summary>
    /// Yes on the reset question: every stored key goes, then the start-up scene opens. Staying in
    /// this scene would let its copies of the level and coins be written back by the next advance,
    /// and the consent question is asked again, as after a fresh install.
    /// </summary>
    public void ConfirmDelete()
    {
        Store.DeleteAll();
        // The settings are gone with the rest: their defaults (sound on, full volumes, text as
        // drawn, motion as made) hold from now, in the scenes that have no settings panel too.
        Progress.Settings.ApplyStored(Engine);
        Log.Info("every stored key deleted (reset progress)");
        Engine.LoadScene(StartupSceneIndex);
    }

    /// <summary>No on the reset question: nothing changes.</summary>
    public void CancelDelete() => panelConfirmDelete.SetActive(false);
}
