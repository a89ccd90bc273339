namespace VorekRun.Platform.Services;

/// <summary>
/// What is handed to the share sheet: files, a subject and a text. Setting the subject or the text
/// again replaces the earlier value.
/// </summary>
public sealed class ShareRequest
{
    private readonly List<string> _files = new();

    public IReadOnlyList<string> Files => _files;
    public string Subject { get; private set; } = "";
    public string Text { get; private set; } = "";

    public ShareRequest AddFile(string path)
    {
        _files.Add(path);
        return this;
    }

    public ShareRequest SetSubject(string subject)
    {
        Subject = subject ?? "";
        return this;
    }

    public ShareRequest SetText(string text)
    {
        Text = text ?? "";
        return this;
    }
}

/// <summary>The device's share sheet. The answer (shared, cancelled) is not reported back.</summary>
public interface IShareSheet
{
    void Share(ShareRequest request);
}
