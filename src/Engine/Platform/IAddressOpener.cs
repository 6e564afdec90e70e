namespace GobbleGrove.Engine.Platform;

/// <summary>Hands an address to the program the desktop opens it with: the mail program for "mailto:", the browser
/// for a web address.</summary>
public interface IAddressOpener
{
    /// <summary>Starts the opening and returns at once; the task tells whether the desktop's program took the address.
    /// A failure is logged and never thrown.</summary>
    Task<bool> Open(string address);
}
