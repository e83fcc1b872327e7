using System.Globalization;
using Purrstack.Game;
using Purrstack.Game.Collections;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Game.Setup;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using Purrstack.PurchaseChild;

// Helper for the purchase kill tests: seeds a store, makes one purchase (or opens chest N of a
// loot box, "boxN") in the real game scene, and kills itself as the chosen write of it returns,
// or after the given frames of the loot box's flying coins. It prints how many writes the
// purchase made, the frame its coins landed, and "done" when it ends unkilled.
var seed = 7;
if (args.Length is not (4 or 5) || !int.TryParse(args[2], CultureInfo.InvariantCulture, out var killAfter)
    || !int.TryParse(args[3], CultureInfo.InvariantCulture, out var flightFrames)
    || (args.Length == 5 && !int.TryParse(args[4], CultureInfo.InvariantCulture, out seed)))
{
    Console.Error.WriteLine("usage: Purrstack.PurchaseChild <data folder> <what> <kill after write, -1 for none> <frames after, -1 for none> [seed]");
    return 64;
}
var (folder, what) = (args[0], args[1]);

KillingStore? store = null;
var storage = new PlayerStorage((dir, log) =>
{
    var opened = SqlitePreferenceStore.Opener(dir, log);
    store = new KillingStore(opened.Store);
    return new OpenedStore(store, opened.Warning);
}, AnalyticsOutbox.Opener);
using var runtime = new GameRuntime(PlayerRuntime.Options(folder, storage, seed: seed));
var engine = runtime.Engine;
var seeded = runtime.Store;
seeded.Set(Keys.ResultGdpr, 1);
seeded.Set(Keys.Coins, 2600);
seeded.Set(Keys.NowLvl, 5);
seeded.Set(Keys.NextLvl, 6);
seeded.Set(Keys.Main, 1);
seeded.Set(Keys.Snow, 1);
PurrstackGame.Setup(engine);
var host = new HeadlessHost(engine);
host.RunFrames(2);

T On<T>(string name) where T : class => engine.Scene!.FindIncludingHidden(name)!.GetComponent<T>()!;
var menu = On<MenuManager>("MenuController");
var chest = what is ['b', 'o', 'x', >= '1' and <= '9'] ? what[3] - '0' : 0;
if (chest > 0) menu.LTBoxOpen();

store!.Arm(killAfter);
switch (chest > 0 ? "box" : what)
{
    case "Bet": On<SkinController>("PlayersSkin").BetSkin(); break;
    case "Spotted": On<SkinController>("PlayersSkin").SpottedSkin(); break;
    case "Gray": On<SkinController>("PlayersSkin").GraySkin(); break;
    case "Hide": On<SkinController>("PlayersSkin").HideSkin(); break;
    case "Shuriken": On<BulletManager>("PlayersBullet").ShurikenBullet(); break;
    case "LVL2HOUSE": On<PrefsManager>("PrefsManager").Buy2LVLHouse(); break;
    case "LVL4HOUSE": On<PrefsManager>("PrefsManager").Buy4LVLHouse(); break;
    case "box":
        Action[] chests = [menu.box1, menu.box2, menu.box3, menu.box4, menu.box5, menu.box6, menu.box7, menu.box8, menu.box9];
        chests[chest - 1]();
        var name = ObjectNames.LootBoxChests[chest - 1];
        var label = engine.Scene!.FindIncludingHidden(name)!.Transform.FindChild(name + "Label")!.GameObject.GetComponent<TextLabel>()!;
        Console.Out.WriteLine("prize " + label.Text);
        break;
    default:
        Console.Error.WriteLine("unknown purchase " + what);
        return 64;
}
store.Disarm();
Console.Out.WriteLine("writes " + store.Writes.ToString(CultureInfo.InvariantCulture));
// The frame the last flying coin reached the counter, so a caller knows where its flight ends.
var coins = On<CoinManager>("Main Camera");
var landed = coins.InFlight == 0;
for (var frame = 0; frame < Math.Max(flightFrames, 0); frame++)
{
    host.RunFrames(1);
    if (!landed && coins.InFlight == 0)
    {
        landed = true;
        Console.Out.WriteLine("landed " + (frame + 1).ToString(CultureInfo.InvariantCulture));
    }
    if (frame + 1 == flightFrames) KillingStore.Die();
}
Console.Out.WriteLine("done");
return 0;
