using VorekRun.Platform.Storage;

namespace VorekRun.Ui;

/// <summary>The words of the line that says the progress cannot be saved, in both languages.</summary>
public static class SaveNoticeText
{
    public static readonly LocalizedText Lead = new("İlerleme kaydedilemiyor", "Progress can't be saved");
    public static readonly LocalizedText Retrying = new("Yeniden deneniyor.", "Trying again.");

    public static LocalizedText Reason(SaveProblemKind kind) => kind switch
    {
        SaveProblemKind.ReadOnly => new("veri klasörüne yazılamıyor", "the data folder can't be written to"),
        SaveProblemKind.DiskFull => new("disk dolu", "the disk is full"),
        SaveProblemKind.FolderMissing => new("veri klasörü bulunamıyor", "the data folder is missing"),
        SaveProblemKind.InTheWay => new("dosyanın yerinde başka bir şey var", "something else stands in the file's place"),
        SaveProblemKind.DamagedFileNotKept => new("bozuk dosya kenara alınamıyor", "the damaged file can't be kept aside"),
        _ => new("disk hatası", "a disk error"),
    };

    /// <summary>"Progress can't be saved: the disk is full. Trying again."</summary>
    public static string Line(SaveProblemKind kind, bool turkish) =>
        $"{Lead.Pick(turkish)}: {Reason(kind).Pick(turkish)}. {Retrying.Pick(turkish)}";
}
