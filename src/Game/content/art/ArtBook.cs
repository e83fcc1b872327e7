using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Content.Art;

/// <summary>
/// Every picture the game uses, painted in code once per process. Sprites are 96 pixels per world
/// unit; backdrops and panels are painted smaller and meant to be stretched.
/// </summary>
public sealed class ArtBook
{
    private static readonly Lazy<ArtBook> Instance = new(() => new ArtBook(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The one shared book, painted the first time it is asked for.</summary>
    public static ArtBook Shared => Instance.Value;

    /// <summary>
    /// Starts painting the shared book on the thread pool, so a launch can open its window
    /// meanwhile; whoever asks for <see cref="Shared"/> first waits for the rest (and gets any failure).
    /// </summary>
    public static void StartPainting() => _ = Task.Run(() => Instance.Value);

    // Parallel.Invoke returns only once every painter has set its picture; the compiler can't see into the lambdas.
#pragma warning disable CS8601, CS8618
    private ArtBook()
    {
        // Every painter works from fixed inputs into its own picture, so they can paint side by side:
        // the same pixels as one after another, in a fraction of the start-up wait. Longest first.
        Parallel.Invoke(
            () =>
            {
                var cat = CatPainter.Paint(CatColors.OrangeTabby);
                CatBody = cat.Body;
                CatHeadIdle = cat.HeadIdle;
                CatHeadRun = cat.HeadRun;
                CatHeadDead = cat.HeadDead;
                CatLeg = cat.Leg;
                CatRig = cat.Rig;
            },
            () => House1 = HousePainter.House1(),
            () => House2 = HousePainter.House2(),
            () => House3 = HousePainter.House3(),
            () => House4 = HousePainter.House4(),
            () => House5 = HousePainter.House5(),
            () => SkyMeadow = BackdropPainter.SkyMeadow(),
            () => CloudsMeadow = BackdropPainter.CloudsMeadow(),
            () => HillsFar = BackdropPainter.HillsFar(),
            () => HillsNear = BackdropPainter.HillsNear(),
            () => SkyMountain = BackdropPainter.SkyMountain(),
            () => MountainsFar = BackdropPainter.MountainsFar(),
            () => MountainsNear = BackdropPainter.MountainsNear(),
            () => Snowcaps = BackdropPainter.Snowcaps(),
            () => StackBlock = BlockPainter.StackBlock(),
            () => GroundTop = BlockPainter.GroundTop(),
            () => GroundFill = BlockPainter.GroundFill(),
            () => Wall = BlockPainter.Wall(),
            () => WallColumn = BlockPainter.WallColumn(),
            () => ShootableBlock = BlockPainter.ShootableBlock(),
            () => Spikes = HazardPainter.Spikes(),
            () => DeadlyBlock = HazardPainter.DeadlyBlock(),
            () => SawBall = HazardPainter.SawBall(),
            () => Snowflake = PickupPainter.Snowflake(),
            () => Coin = PickupPainter.Coin(),
            () => Treat = PickupPainter.Treat(),
            () => ScoreGate = MarkerPainter.ScoreGate(),
            () => FinishFlag = MarkerPainter.FinishFlag(),
            () => StopLine = MarkerPainter.StopLine(),
            () => Bench = HomePainter.Bench(),
            () => Sign = HomePainter.Sign(),
            () => LootBoxClosed = LootBoxPainter.LootBoxClosed(),
            () => LootBoxOpen = LootBoxPainter.LootBoxOpen(),
            () => Hand = HandPainter.Hand(),
            () => Panel = UiPainter.Panel(),
            () => ButtonGreen = UiPainter.Button("ButtonGreen", Palette.ButtonGreen),
            () => ButtonOrange = UiPainter.Button("ButtonOrange", Palette.ButtonOrange),
            () => ButtonBlue = UiPainter.Button("ButtonBlue", Palette.ButtonBlue),
            () => ButtonPurple = UiPainter.Button("ButtonPurple", Palette.ButtonPurple),
            () => ButtonGray = UiPainter.Button("ButtonGray", Palette.ButtonGray),
            () => RoundButton = UiPainter.RoundButton(),
            () => IconPlay = IconPainter.Play(),
            () => IconRestart = IconPainter.Restart(),
            () => IconNext = IconPainter.Next(),
            () => IconSettings = IconPainter.Settings(),
            () => IconSkins = IconPainter.Skins(),
            () => IconBullets = IconPainter.Bullets(),
            () => IconClose = IconPainter.Close(),
            () => IconVideo = IconPainter.Video(),
            () => IconTrash = IconPainter.Trash(),
            () => IconCoin = IconPainter.Coin(),
            () => IconStar = IconPainter.Star(),
            () => IconHouse = HomePainter.IconHouse(),
            () => Shine = UiPainter.Shine(),
            () => BarBack = UiPainter.Bar("BarBack", 4, 0.4f, null),
            () => BarFill = UiPainter.Bar("BarFill", 4, 0.4f, Palette.BarFill),
            () => SnowIndicatorOff = UiPainter.SnowIndicator(false),
            () => SnowIndicatorOn = UiPainter.SnowIndicator(true),
            () => TimerBarBack = UiPainter.Bar("TimerBarBack", 4, 0.3f, null),
            () => TimerBarFill = UiPainter.Bar("TimerBarFill", 4, 0.3f, Palette.TimerFill),
            () => HintBubble = UiPainter.HintBubble(),
            () => BulletSnow = ProjectilePainter.Snowball(),
            () => BulletClew = ProjectilePainter.Clew(),
            () => BulletBubble = ProjectilePainter.Bubble(),
            () => BulletFish = ProjectilePainter.Fish(),
            () => BulletShuriken = ProjectilePainter.Shuriken(),
            () => Spark = EffectPainter.Spark(),
            () => Puff = EffectPainter.Puff(),
            () => Confetti = EffectPainter.Confetti(),
            () => Glow = EffectPainter.Glow(),
            () => Ring = EffectPainter.Ring());

        All =
        [
            CatBody, CatHeadIdle, CatHeadRun, CatHeadDead, CatLeg,
            StackBlock, GroundTop, GroundFill, Wall, WallColumn, ShootableBlock, Spikes, DeadlyBlock, SawBall,
            Snowflake, Coin, Treat, ScoreGate, FinishFlag, StopLine, House1, House2, House3, House4, House5,
            Bench, Sign, LootBoxClosed, LootBoxOpen, IconHouse,
            SkyMeadow, CloudsMeadow, HillsFar, HillsNear, SkyMountain, MountainsFar, MountainsNear, Snowcaps,
            Hand, Panel, ButtonGreen, ButtonOrange, ButtonBlue, ButtonPurple, ButtonGray, RoundButton,
            IconPlay, IconRestart, IconNext, IconSettings, IconSkins, IconBullets, IconClose, IconVideo,
            IconTrash, IconCoin, IconStar, Shine, BarBack, BarFill, SnowIndicatorOff, SnowIndicatorOn,
            TimerBarBack, TimerBarFill, HintBubble,
            BulletSnow, BulletClew, BulletBubble, BulletFish, BulletShuriken,
            Spark, Puff, Confetti, Glow, Ring,
        ];
    }
#pragma warning restore CS8601, CS8618

    /// <summary>Every picture in the book, for preloading.</summary>
    public IReadOnlyList<Picture> All { get; }

    // Cat
    public Picture CatBody { get; private set; }
    public Picture CatHeadIdle { get; private set; }
    public Picture CatHeadRun { get; private set; }
    public Picture CatHeadDead { get; private set; }
    public Picture CatLeg { get; private set; }
    public CatRig CatRig { get; private set; }

    // Level pieces (1x1 unless noted)
    public Picture StackBlock { get; private set; }
    public Picture GroundTop { get; private set; }
    public Picture GroundFill { get; private set; }
    public Picture Wall { get; private set; }
    /// <summary>1x<see cref="CeilingRows"/>: wall blocks stacked, for ceilings reaching out of sight.</summary>
    public Picture WallColumn { get; private set; }
    public const int CeilingRows = BlockPainter.CeilingRows;
    public Picture ShootableBlock { get; private set; }
    public Picture Spikes { get; private set; }
    public Picture DeadlyBlock { get; private set; }
    public Picture SawBall { get; private set; }
    /// <summary>0.7 unit.</summary>
    public Picture Snowflake { get; private set; }
    /// <summary>0.5 unit.</summary>
    public Picture Coin { get; private set; }
    /// <summary>0.6 unit.</summary>
    public Picture Treat { get; private set; }
    /// <summary>1 x 3 units.</summary>
    public Picture ScoreGate { get; private set; }
    /// <summary>1 x 4 units.</summary>
    public Picture FinishFlag { get; private set; }
    /// <summary>0.2 x 4 units.</summary>
    public Picture StopLine { get; private set; }
    /// <summary>The cat's home, 3 x 3 units, standing on the bottom edge; grander each level.</summary>
    public Picture House1 { get; private set; }
    public Picture House2 { get; private set; }
    public Picture House3 { get; private set; }
    public Picture House4 { get; private set; }
    public Picture House5 { get; private set; }
    /// <summary>The five house levels, level 1 first.</summary>
    public IReadOnlyList<Picture> Houses => [House1, House2, House3, House4, House5];
    /// <summary>1.6 x 0.8 units: the bench of the empty home plot.</summary>
    public Picture Bench { get; private set; }
    /// <summary>1 x 1.4 units: the signpost of the empty home plot.</summary>
    public Picture Sign { get; private set; }
    /// <summary>1.2 x 1.2 units: a loot-box chest, shut and thrown open.</summary>
    public Picture LootBoxClosed { get; private set; }
    public Picture LootBoxOpen { get; private set; }

    // Backdrops: tile horizontally, stretch to fit.
    /// <summary>8 x 16 units at 16 px per unit.</summary>
    public Picture SkyMeadow { get; private set; }
    /// <summary>16 x 4 units at 32 px per unit, transparent between clouds.</summary>
    public Picture CloudsMeadow { get; private set; }
    /// <summary>16 x 6 units at 32 px per unit, transparent top.</summary>
    public Picture HillsFar { get; private set; }
    public Picture HillsNear { get; private set; }
    public Picture SkyMountain { get; private set; }
    public Picture MountainsFar { get; private set; }
    public Picture MountainsNear { get; private set; }
    public Picture Snowcaps { get; private set; }

    /// <summary>Tutorial pointing hand, about 1 unit, fingertip at the top middle.</summary>
    public Picture Hand { get; private set; }

    // Interface
    /// <summary>8 x 6 units at 48 px per unit; stretch it.</summary>
    public Picture Panel { get; private set; }
    /// <summary>3 x 1 pill buttons.</summary>
    public Picture ButtonGreen { get; private set; }
    public Picture ButtonOrange { get; private set; }
    public Picture ButtonBlue { get; private set; }
    public Picture ButtonPurple { get; private set; }
    public Picture ButtonGray { get; private set; }
    /// <summary>1 x 1 round button base, near white for tinting.</summary>
    public Picture RoundButton { get; private set; }
    /// <summary>1 x 1 icons: white glyphs, except the coin, star and yarn ball.</summary>
    public Picture IconPlay { get; private set; }
    public Picture IconRestart { get; private set; }
    public Picture IconNext { get; private set; }
    public Picture IconSettings { get; private set; }
    public Picture IconSkins { get; private set; }
    public Picture IconBullets { get; private set; }
    public Picture IconClose { get; private set; }
    public Picture IconVideo { get; private set; }
    public Picture IconTrash { get; private set; }
    public Picture IconCoin { get; private set; }
    public Picture IconStar { get; private set; }
    /// <summary>White house glyph of the house offers.</summary>
    public Picture IconHouse { get; private set; }
    /// <summary>0.6 x 2 soft diagonal stripe to sweep over buttons.</summary>
    public Picture Shine { get; private set; }
    /// <summary>4 x 0.4 rounded bar and its fill (same shape, so the fill can be cropped or scaled).</summary>
    public Picture BarBack { get; private set; }
    public Picture BarFill { get; private set; }
    /// <summary>0.6 unit.</summary>
    public Picture SnowIndicatorOff { get; private set; }
    public Picture SnowIndicatorOn { get; private set; }
    /// <summary>4 x 0.3 timer bar and its fill.</summary>
    public Picture TimerBarBack { get; private set; }
    public Picture TimerBarFill { get; private set; }
    /// <summary>4 x 1.5 speech bubble, tail at the bottom left.</summary>
    public Picture HintBubble { get; private set; }

    // Projectiles (about 0.45 unit)
    public Picture BulletSnow { get; private set; }
    public Picture BulletClew { get; private set; }
    public Picture BulletBubble { get; private set; }
    public Picture BulletFish { get; private set; }
    public Picture BulletShuriken { get; private set; }
    /// <summary>The five projectiles in the projectile catalogue's order: Snow, Clew, Bubble, Fish, Shuriken.</summary>
    public IReadOnlyList<Picture> Throwables => [BulletSnow, BulletClew, BulletBubble, BulletFish, BulletShuriken];

    // Effects: white, tint them in code.
    public Picture Spark { get; private set; }
    public Picture Puff { get; private set; }
    public Picture Confetti { get; private set; }
    public Picture Glow { get; private set; }
    public Picture Ring { get; private set; }
}
