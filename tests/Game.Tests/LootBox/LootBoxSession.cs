using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Tests.LootBox;

/// <summary>Shared steps of the loot-box tests: a short level, its finish, the visit's keys and labels.</summary>
internal static class LootBoxSession
{
    public static Action<IPreferenceStore> AtLevel(int level) => store =>
    {
        store.Set("NowLvl_ID", level);
        store.Set("NextLvl_ID", level + 1);
    };

    public static GameSession At(int level, Action<IPreferenceStore>? more = null, Purrstack.Platform.Services.Adverts.LocalAdvertOptions? adverts = null) =>
        new(TestLayouts.Only(TestLayouts.ShortRun), store => { AtLevel(level)(store); more?.Invoke(store); }, adverts: adverts);

    /// <summary>Plays the level to its stop line and returns the game time it was crossed.</summary>
    public static double RunToStopLine(GameSession s)
    {
        s.StartRun();
        s.RunUntil(() => !s.Menu.startCheck, 10, "the stop line");
        return s.Host.Time;
    }

    public static (int Box, int Count, int Rew) Keys(GameSession s) =>
        (s.Store.Get("box"), s.Store.Get("CountLootBox"), s.Store.Get("RewLootBox"));

    public static string Label(GameSession s, int box)
    {
        var chest = s.Host.Scene.FindIncludingHidden("bx" + box)!;
        return chest.Transform.FindChild("bx" + box + "Label")!.GameObject.GetComponent<TextLabel>()!.Text;
    }

    public static void Open(GameSession s, int box) => s.Press("bx" + box);
}
