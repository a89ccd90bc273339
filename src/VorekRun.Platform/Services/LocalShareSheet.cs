namespace VorekRun.Platform.Services;

/// <summary>
/// A share sheet for a desktop, which has no system one: it shows the picture, the subject and
/// the text of the request over the game, with two actions, copy the subject and text to the
/// clipboard, and open the folder that holds the picture, and a close button. The host draws it
/// and supplies the clipboard and the folder opener.
/// </summary>
public sealed class LocalShareSheet : IShareSheet, IModalScreen
{
    private readonly Func<string, bool> _copy;
    private readonly Func<string, bool> _openFolder;

    public LocalShareSheet(Func<string, bool> copyToClipboard, Func<string, bool> openFolder)
    {
        _copy = copyToClipboard;
        _openFolder = openFolder;
    }

    /// <summary>The request on show, null when the sheet is closed.</summary>
    public ShareRequest? Current { get; private set; }

    public bool IsShowing => Current is not null;

    /// <summary>
    /// The attached picture as the sheet names it: the file's name alone, since the folder it sits in
    /// is a temporary one that means nothing to a player ("Open folder" shows it).
    /// </summary>
    public string? FileCaption => Current is { Files.Count: > 0 } request ? Path.GetFileName(request.Files[0]) : null;

    /// <summary>Counts requests, so the host knows when the picture must be read again.</summary>
    public int ShareCount { get; private set; }

    /// <summary>What the last action did, for a line on the sheet; null until one runs.</summary>
    public ShareAction? LastAction { get; private set; }
    public bool LastActionSucceeded { get; private set; }

    public void Share(ShareRequest request)
    {
        Current = request;
        ShareCount++;
        LastAction = null;
    }

    /// <summary>The words that go to the clipboard: the subject, then the text on its own line.</summary>
    public static string ClipboardText(ShareRequest request) =>
        request.Text.Length == 0 ? request.Subject
        : request.Subject.Length == 0 ? request.Text
        : request.Subject + "\n" + request.Text;

    public bool CopyToClipboard()
    {
        if (Current is null) return false;
        return Done(ShareAction.Copy, _copy(ClipboardText(Current)));
    }

    public bool OpenFolder()
    {
        if (Current is null || Current.Files.Count == 0) return false;
        var folder = Path.GetDirectoryName(Path.GetFullPath(Current.Files[0]));
        return Done(ShareAction.OpenFolder, folder is not null && _openFolder(folder));
    }

    public void Close() => Current = null;

    private bool Done(ShareAction action, bool ok)
    {
        LastAction = action;
        LastActionSucceeded = ok;
        return ok;
    }
}

public enum ShareAction { Copy, OpenFolder }
