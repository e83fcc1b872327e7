using System.Globalization;
using Purrstack.Game.Collections;
using Purrstack.Game.Menus;
using Purrstack.Game.Progress;
using Purrstack.Game.Setup;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;
using Purrstack.PurchaseChild;

// Helper for the purchase kill tests: seeds a store, makes one purchase (or opens one loot box)
// in the real game scene, and kills itself as the chosen write of it returns, or after the given
// frames of the loot box's flying coins. Without a kill it prints how many writes the purchase made.
if (args.Length != 4 || !int.TryParse(args[2], CultureInfo.InvariantCulture, out var killAfter)
    || !int.TryParse(args[3], CultureInfo.InvariantCulture, out var flightFrames))
{
    Console.Error.WriteLine("usage: Purrstack.PurchaseChild <data folder> <what> <kill after write, -1 for none> <frames after, -1 for none>");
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
using var runtime = new GameRuntime(PlayerRuntime.Options(folder, storage, seed: 7));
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
if (what == "lootbox") menu.LTBoxOpen();

store!.Arm(killAfter);
switch (what)
{
    case "Bet": On<SkinController>("PlayersSkin").BetSkin(); break;
    case "Spotted": On<SkinController>("PlayersSkin").SpottedSkin(); break;
    case "Gray": On<SkinController>("PlayersSkin").GraySkin(); break;
    case "Hide": On<SkinController>("PlayersSkin").HideSkin(); break;
    case "Shuriken": On<BulletManager>("PlayersBullet").ShurikenBullet(); break;
    case "LVL2HOUSE": On<PrefsManager>("PrefsManager").Buy2LVLHouse(); break;
    case "LVL4HOUSE": On<PrefsManager>("PrefsManager").Buy4LVLHouse(); break;
    case "lootbox":
        menu.box6();
        var label = engine.Scene!.FindIncludingHidden("bx6")!.Transform.FindChild("bx6Label")!.GameObject.GetComponent<TextLabel>()!;
        Console.Out.WriteLine("prize " + label.Text);
        break;
    default:
        Console.Error.WriteLine("unknown purchase " + what);
        return 64;
}
var writes = store.Writes;
store.Disarm();
for (var frame = 0; frame < Math.Max(flightFrames, 0); frame++)
{
    host.RunFrames(1);
    if (frame + 1 == flightFrames) KillingStore.Die();
}
Console.Out.WriteLine("writes " + writes.ToString(CultureInfo.InvariantCulture));
return 0;
