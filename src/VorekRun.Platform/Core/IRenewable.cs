namespace VorekRun.Platform.Core;

/// <summary>
/// A component that can be put back into the state its creation step left it in, for an object
/// that is laid again instead of built anew. A renewed component takes no step in the frame it is
/// renewed, as a new one takes none in the frame it is made.
/// </summary>
public interface IRenewable
{
    void Renew();
}
