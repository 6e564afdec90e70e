using GobbleGrove.Engine.Platform;

namespace Game.Tests.Support;

/// <summary>The desktop's address opener as a list of the addresses it was handed; nothing is started.</summary>
public sealed class RecordingAddressOpener : IAddressOpener
{
    public List<string> Opened { get; } = [];

    public Task<bool> Open(string address)
    {
        Opened.Add(address);
        return Task.FromResult(true);
    }
}
