using GobbleGrove.Engine.Platform;

namespace Korvid;

/// <summary>
/// The connection over the platform's game service. One sign-in attempt runs at a time: a <see cref="Connect"/> made
/// while one runs waits for that one, and an attempt that gets no answer within <see cref="SignInTimeoutSeconds"/>
/// counts as a failed sign-in.
/// </summary>
public sealed class GamePlayGames(Runtime runtime) : GameConnection(runtime)
{
    public const float SignInTimeoutSeconds = 10f;

    private Task? attempt;

    public override Task Connect()
    {
        if (attempt is { IsCompleted: false })
        {
            return attempt;
        }

        attempt = SignIn();
        return attempt;
    }

    private async Task SignIn()
    {
        IsLoggedIn = false;
        try
        {
            var result = await AuthenticateAsync();
            var id = result ? Service.PlayerId ?? "" : "";
            AuthenticateUser(result, id);
        }
        catch (Exception e)
        {
            LogWarning("Failed to connect to " + Service.Name + ": " + e.Message);
        }
    }

    private async Task<bool> AuthenticateAsync()
    {
        var pending = new TaskCompletionSource<bool>();
        var dispatcher = MainThreadDispatcher.Instance
            ?? throw new InvalidOperationException("The main-thread dispatcher must exist before the sign-in.");
        dispatcher.Enqueue(() =>
        {
            try
            {
                Service.Authenticate(status => pending.TrySetResult(status == SignInStatus.Success));
            }
            catch (Exception e)
            {
                // Thrown on the dispatcher's turn: handed back to the attempt, which would otherwise wait forever.
                pending.TrySetException(e);
            }
        });

        try
        {
            return await RealTime.Within(Runtime, pending.Task, SignInTimeoutSeconds);
        }
        catch (TimeoutException e)
        {
            LogWarning("Sign-in: " + e.Message);
            return false;
        }
    }
}
