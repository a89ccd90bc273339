namespace VorekRun.Menus;

/// <summary>A button that hands a recorded run to the host's viewer, shown only where there is one.</summary>
public interface IWatchButton
{
    bool IsShown { get; }

    /// <summary>Starts watching (or fetching the run to watch); false when nothing happened.</summary>
    bool Watch();
}
