using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Progress;

/// <summary>
/// Tells the player what the store cannot say for itself: a banner that stays while progress
/// cannot be saved (and goes once the waiting values are written), and a note for a few seconds
/// when a damaged save was reset or repaired at start, or the save folder made again mid-run.
/// Reads the store's state every frame; texts change only when the state does.
/// </summary>
public sealed class StoreNotice : Behaviour
{
    /// <summary>Seconds the reset or repair note stays up.</summary>
    public const float RepairSeconds = 8f;

    /// <summary>The banner's first line, above the cause.</summary>
    public const string SaveTitle = "Progress can't be saved:";

    public GameObject saveNotice = null!;
    public TextLabel saveNoticeText = null!;
    public GameObject repairNotice = null!;
    public TextLabel repairNoticeTitle = null!;
    public TextLabel repairNoticeText = null!;
    /// <summary>How long the note stays; the consent scene keeps it while its question is up.</summary>
    public float repairSeconds = RepairSeconds;
    private StoreFault _shown;
    private float _repairLeft;

    /// <summary>The cause the banner gives under <see cref="SaveTitle"/>.</summary>
    public static string SaveText(StoreFault fault) => fault switch
    {
        StoreFault.ReadOnly => "the save file is read-only",
        StoreFault.DiskFull => "the disk is full",
        StoreFault.Locked => "another program is using the save file",
        StoreFault.IoError => "the disk reports an error",
        _ => "",
    };

    /// <summary>The note's two lines after a reset or a repair at start.</summary>
    public static (string Title, string Text) RepairText(StoreRecovery recovery) => recovery switch
    {
        StoreRecovery.Reset => ("Your saved progress was damaged", "so it starts afresh; the old file is kept aside"),
        StoreRecovery.Repaired => ("A damaged saved value was dropped", "the rest of your progress is kept"),
        StoreRecovery.Mended => ("A damaged saved value was mended", "from its checksum; nothing was lost"),
        StoreRecovery.LatestLost => ("Your latest progress was damaged", "earlier progress is kept; a copy is kept aside"),
        StoreRecovery.Recreated => ("Your save folder was removed", "it was made again with all your progress"),
        _ => ("", ""),
    };

    protected override void OnStart()
    {
        _shown = Store.Fault;
        saveNoticeText.Text = SaveText(_shown);
        saveNotice.SetActive(_shown != StoreFault.None);

        // The store tells a recovery once, so only the first scene of a launch shows it.
        repairNotice.SetActive(false);
        ShowRecovery(Store.TakeRecovery());
    }

    private void ShowRecovery(StoreRecovery recovery)
    {
        if (recovery == StoreRecovery.None) return;
        (repairNoticeTitle.Text, repairNoticeText.Text) = RepairText(recovery);
        _repairLeft = repairSeconds;
        repairNotice.SetActive(true);
    }

    protected override void OnFrame()
    {
        var fault = Store.Fault;
        if (fault != _shown)
        {
            _shown = fault;
            if (fault != StoreFault.None) saveNoticeText.Text = SaveText(fault);
            saveNotice.SetActive(fault != StoreFault.None);
        }
        // A recovery made while the game runs (the save folder made again) is told at once.
        ShowRecovery(Store.TakeRecovery());
        if (_repairLeft <= 0) return;
        _repairLeft -= DeltaTime;
        if (_repairLeft <= 0) repairNotice.SetActive(false);
    }
}
